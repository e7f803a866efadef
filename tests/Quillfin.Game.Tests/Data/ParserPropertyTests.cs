/*
 * Feeds generated text to the game's BigInteger parser, to DataRowReader and to DataTable, looking
 * for two kinds of failure. Malformed input may raise only the error type meant for it; any other
 * exception escapes the catch and fails the sample. Well-formed input, written from known values,
 * must read back equal. System.Numerics.BigInteger, under the alias Num, supplies the reference
 * text for large numbers.
 */
using System.Globalization;
using CsCheck;
using Quillfin.Runtime;
using Num = System.Numerics.BigInteger;

namespace Quillfin.Tests;

/// <summary>Random text into the number parser and the table-row reader: only their documented errors ever come out, and what is written reads back the same.</summary>
public sealed class ParserPropertyTests
{
    // Texts near the grammar break it in the interesting places: signs, dots, spaces, quotes, tabs, digits.
    private static readonly Gen<string> NearNumbers = Gen.String[Gen.Char["0123456789-+. .e\"x\t٣"], 0, 30];
    /// <summary>
    /// Mixing in arbitrary strings also covers characters that the near-number alphabet leaves out.
    /// </summary>
    private static readonly Gen<string> AnyText = Gen.OneOf(NearNumbers, Gen.String);

    /// <summary>
    /// Random text may parse or fail with one of two fixed messages. Strings of 6170 or more nines
    /// must fail with the one for size.
    /// </summary>
    [Fact]
    public void The_number_parser_raises_only_its_own_two_errors()
    {
        AnyText.Sample(text =>
        {
            try
            {
                // Writing the number back is part of the check, so an error raised only by
                // ToString is caught too.
                _ = new BigInteger(text).ToString();
            }
            catch (BigIntegerException ex)
            {
                Assert.True(ex.Message is BigInteger.InvalidText or BigInteger.TooLarge, ex.Message);
            }
        }, iter: 20_000);
        // Past the capacity: the "too large" error, never an overflow of the library beneath.
        Gen.Int[6170, 7000].Sample(n => Assert.Equal(BigInteger.TooLarge, Assert.Throws<BigIntegerException>(() => new BigInteger(new string('9', n))).Message), iter: 50);
    }

    [Fact]
    public void A_number_written_as_text_reads_back_the_same()
    {
        Gen.Select(Gen.Byte.Array[0, 300], Gen.Bool).Sample((bytes, negative) =>
        {
            // Bytes are read as unsigned, so the sign comes only from the flag. An empty array
            // gives zero, which negation leaves unchanged, and 300 bytes are about 720 digits,
            // well inside the capacity.
            var n = new Num(bytes, isUnsigned: true);
            if (negative) n = -n;
            var text = n.ToString(CultureInfo.InvariantCulture);
            var read = new BigInteger(text);
            Assert.Equal(text, read.ToString());
            Assert.Equal(read, new BigInteger(read.ToString()));
        }, iter: 5_000);
    }

    [Fact]
    public void Typed_reads_of_random_cells_raise_only_cell_errors()
    {
        // Cell numbers up to 6 often lie past the end of a random row, so missing cells are tested
        // along with malformed ones.
        Gen.Select(AnyText, Gen.Int[0, 6]).Sample((row, cell) =>
        {
            var r = new DataRowReader(row);
            foreach (Func<object> read in new Func<object>[] { () => r.Int(cell), () => r.Float(cell), () => r.Bool(cell), () => r.String(cell), () => r.Parse(cell, s => new BigInteger(s)) })
            {
                try { read(); }
                catch (DataCellException) { }
            }
        }, iter: 10_000);
    }

    [Fact]
    public void A_table_of_random_text_fails_only_with_the_table_error_naming_a_line()
    {
        Gen.String[Gen.Char["0123456789\t\"\r\n#.-abTrue"], 0, 200].Sample(text =>
        {
            var table = new DataTable<DRCannon>("");
            try
            {
                table.ParseText(text, null, "Cannon");
            }
            catch (DataTableException ex)
            {
                // Lines are counted from 1, so a lower number would mean the error lost its place.
                Assert.True(ex.Line >= 1, ex.Message);
            }
        }, iter: 5_000);
    }

    [Fact]
    public void A_row_written_from_values_reads_back_the_same_values()
    {
        // Tabs and quotes are left out, since they would split or close a cell and change the
        // row's shape.
        var plainCell = Gen.String[Gen.Char["abcXYZ 019_-.,;:é中"], 0, 12];
        Gen.Select(Gen.Int, Gen.Float, Gen.Bool, plainCell, Gen.Long, Gen.Bool).Sample((i, f, b, s, big, quoted) =>
        {
            // NaN and the infinities are skipped; only finite values are expected to survive the
            // trip.
            if (!float.IsFinite(f)) return;
            string Q(string cell) => quoted ? "\"" + cell + "\"" : cell;
            // The empty first cell takes column 0, so the values sit in columns 1 to 5. The R
            // format writes a float so that it parses back to exactly the same value.
            var row = string.Join('\t', "", Q(i.ToString(CultureInfo.InvariantCulture)), Q(f.ToString("R", CultureInfo.InvariantCulture)),
                Q(b ? "True" : "false"), Q(s), Q(big.ToString(CultureInfo.InvariantCulture)));
            var r = new DataRowReader(row);
            Assert.Equal(i, r.Int(1));
            Assert.Equal(f, r.Float(2));
            Assert.Equal(b, r.Bool(3));
            Assert.Equal(s, r.String(4));
            Assert.Equal(big.ToString(CultureInfo.InvariantCulture), r.Parse(5, t => new BigInteger(t)).ToString());
        }, iter: 5_000);
    }
}
