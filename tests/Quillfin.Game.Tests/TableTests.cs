/*
 * Parses tab-separated text into typed rows and checks the results, the failures and the values
 * that parsing sets elsewhere. Most tests go through the Table helper, which builds a fresh table
 * from a string, so no row leaks from one case to the next. The shipped tables are checked
 * differently: a whole game is started and its loaded tables are read, with the links between rows
 * followed. The small fish scale lives in the shared Global bounds, which parsing a parameter row
 * overwrites.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class TableTests
{
    /// <summary>
    /// The text takes the same path as a real table, with the row type's name as table name. Data
    /// lines begin with a tab, so their cell 0 is empty and the id sits in cell 1.
    /// </summary>
    private static DataTable<T> Table<T>(string text) where T : class, IDataRow, new()
    {
        var t = new DataTable<T>("");
        t.ParseText(text, null, typeof(T).Name);
        return t;
    }

    /// <summary>
    /// The same content comes with CRLF, LF and bare CR endings, the last without a final line
    /// break. The "#" line and the empty line must add no rows.
    /// </summary>
    [Theory]
    [InlineData("#\tId\tName\r\n\t1\tA\r\n\r\n\t2\tB\r\n")]
    [InlineData("#\tId\tName\n\t1\tA\n\n\t2\tB\n")]
    [InlineData("#\tId\tName\r\t1\tA\r\r\t2\tB")]
    public void Line_endings_comments_and_empty_lines_give_the_same_rows(string text)
    {
        var t = Table<DREntity>(text);
        Assert.Equal(new[] { (1, "A"), (2, "B") }, t.Rows.Select(r => (r.Id, r.AssetName)));
    }

    /// <summary>
    /// One or two pairs of quotes around a number are dropped before it is read, and the sign
    /// inside them is kept.
    /// </summary>
    [Theory]
    [InlineData("\"12\"", 12)]
    [InlineData("\"\"-7\"\"", -7)]
    public void Quoted_int_cells_read_as_numbers(string cell, int expected)
    {
        var t = Table<DREntity>($"\t{cell}\tX");
        Assert.Equal(expected, t.Rows[0].Id);
    }

    /// <summary>
    /// Fractions are cut, not rounded: 150.75 gives 150. An empty cell or a lone minus reads as 0,
    /// and the 30-digit case would overflow a long.
    /// </summary>
    [Theory]
    [InlineData("150.75", "150")]
    [InlineData("-20", "-20")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    [InlineData("7.", "7")]
    [InlineData("-", "0")]
    [InlineData("", "0")]
    [InlineData(" 12 ", "12")]
    public void Big_integer_cells_keep_the_whole_part(string cell, string expected)
    {
        var t = Table<DRFish>($"\t1\t2\t1\t1,2\t{cell}\t0\t0\t\t1");
        Assert.Equal(expected, t.Rows[0].Blood.ToString());
    }

    [Theory]
    [InlineData(".5")]
    [InlineData("1e5")]
    [InlineData("12a")]
    public void Bad_big_integer_cells_fail_the_table_with_place_and_message(string cell)
    {
        var ex = Assert.Throws<DataTableException>(() => Table<DRFish>($"#h\n\t1\t2\t1\t1,2\t{cell}\t0\t0\t\t1"));
        Assert.Equal(2, ex.Line);
        Assert.Equal(5, ex.Cell);
        Assert.EndsWith("Invalid numeric string.", ex.Message);
    }

    [Fact]
    public void A_failing_table_keeps_none_of_its_rows_and_duplicate_ids_fail()
    {
        var t = new DataTable<DREntity>("");
        // Two good rows come before the bad id "x", so a count of 0 shows that rows already read
        // are dropped again. That also means the next parse fails on its own repeated id 1, not on
        // a leftover.
        Assert.Throws<DataTableException>(() => t.ParseText("\t1\tA\n\t2\tB\n\tx\tC", null, "Entity"));
        Assert.Equal(0, t.Count);
        var dup = Assert.Throws<DataTableException>(() => t.ParseText("\t1\tA\n\t1\tB", null, "Entity"));
        Assert.Contains("already in the table", dup.Message);
        Assert.Equal(0, t.Count);
    }

    private const string FishRows = "\t11\t2\t1\t1,2\t1\t0\t0\t\t1\n\t12\t3\t1\t1,2\t1\t0\t0\t\t1\n\t13\t4\t1\t1,2\t1\t0\t0\t\t1\n";

    /// <summary>
    /// The weights are summed until they reach the draw. With 0.5 and 0.3, a draw of 0.6 is past
    /// 0.5 but within 0.8 and gives 12, while 0.9 is past both and gives the last id. A draw equal
    /// to a bound stays on the lower side, so 0.5 gives 11. Id 0 has no row here, yet the draw in
    /// its share still yields fish 12.
    /// </summary>
    [Theory]
    [InlineData("11,12,13", "0.5,0.3", 0.9f, 13)]
    [InlineData("11,12,13", "0.5,0.3", 0.6f, 12)]
    [InlineData("11,12,13", "0.5,0.3", 0.5f, 11)]
    [InlineData("11,12,13", "0.5,0.3", 0.0f, 11)]
    [InlineData("0,12", "0.5,0.5", 0.2f, 12)]
    [InlineData("13", "1", 1.0f, 13)]
    public void Weighted_fish_pick_walks_the_weights_and_falls_back_to_the_last(string ids, string weights, float draw, int expected)
    {
        var fish = Table<DRFish>(FishRows);
        Assert.Equal(expected, DRChapter.PickFish(ids, weights, draw, fish).Id);
    }

    [Fact]
    public void Shipped_tables_chain_levels_and_cannons_and_set_the_small_fish_scale()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var chapters = game.Framework.DataTable.GetDataTable<DRChapter>()!;
        var ordered = chapters.Rows.OrderBy(r => r.Id).ToList();
        for (int i = 0; i + 1 < ordered.Count; i++) Assert.Equal(ordered[i + 1].Id, ordered[i].NextChapter()!.Id);
        // Past the last chapter the levels go on, made from the last chapters in turn.
        Assert.Equal(1701, ordered[^1].NextChapter()!.Id);
        // Ids are chapter times 100 plus level, so 105 is followed by 201 and not by 106.
        Assert.Contains(ordered, r => r.Id == 201 && chapters.GetDataRow(105)!.NextChapter()!.Id == 201);

        var cannons = game.Framework.DataTable.GetDataTable<DRCannon>()!;
        Assert.Equal(2, cannons.GetDataRow(1)!.NextCannon()!.Id);
        // Using the row count as the last id relies on cannon ids running from 1 without gaps.
        Assert.Null(cannons.GetDataRow(cannons.Count)!.NextCannon());

        var scale = game.Framework.DataTable.GetDataTable<DRParam>()!.GetDataRow(r => r.Name == "SmallFish_Scale")!.Value.Split(',');
        Assert.Equal(float.Parse(scale[0], System.Globalization.CultureInfo.InvariantCulture), Global.SFScaleLow);
        Assert.Equal(float.Parse(scale[1], System.Globalization.CultureInfo.InvariantCulture), Global.SFScaleHigh);

        // Every level can spawn: its small and middle fish exist.
        foreach (var row in chapters.Rows)
        {
            Assert.NotNull(DRChapter.FetchSFish(row.Id));
            Assert.NotNull(DRChapter.FetchMFish(row.Id));
            Assert.NotNull(row.FetchBFish());
        }
    }

    [Fact]
    public void Small_fish_scale_row_sets_the_bounds_while_parsing()
    {
        // Both bounds are first set to 1, a value the row does not contain, so the asserts can
        // pass only if parsing wrote them. The table itself is not needed.
        Global.SFScaleLow = Global.SFScaleHigh = 1f;
        Table<DRParam>("\t7\tSmallFish_Scale\t0.8,1.2");
        Assert.Equal(0.8f, Global.SFScaleLow);
        Assert.Equal(1.2f, Global.SFScaleHigh);
    }
}
