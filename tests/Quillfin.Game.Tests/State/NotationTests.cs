/*
 * Checks the three ways an amount can be written: with suffix letters, in scientific and in
 * engineering form. The table of cases is run against parsed numbers, computed numbers and running
 * totals, and two further tests follow the setting through the game's screen, its store and a
 * restart. The notation is a static property of BigInteger and the culture belongs to the thread,
 * so code that changes them for a check puts them back afterwards.
 */
using System.Globalization;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

public sealed class NotationTests
{
    /// <summary>
    /// Takes a function, not a finished text, because the text must be made while the chosen
    /// notation and culture are in force. The finally block restores both even when the call
    /// throws, since later tests share the static notation.
    /// </summary>
    private static string Show(NumberNotation notation, Func<string> text, string culture = "en-US")
    {
        var (before, saved) = (CultureInfo.CurrentCulture, BigInteger.Notation);
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            BigInteger.Notation = notation;
            return text();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            BigInteger.Notation = saved;
        }
    }

    /// <summary>
    /// Suffixes round to two decimals, so 999999 becomes 1000.00k without moving to the next
    /// letter. The other two cut digits off: 9.99e5 keeps three and 999.9e3 keeps four, with an
    /// engineering exponent that is a multiple of three. For 4567 followed by 2000 zeros there are
    /// 2004 digits, giving 4.56e2003 and 456.7e2001.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // amount, suffixes, scientific, engineering
        { "999", "999", "999", "999" },
        { "1000", "1.00k", "1.00e3", "1.000e3" },
        { "999999", "1000.00k", "9.99e5", "999.9e3" },
        { "123456789012", "123.46b", "1.23e11", "123.4e9" },
        { "-1234", "-1.23k", "-1.23e3", "-1.234e3" },
        { "-123", "-0.12k", "-123", "-123" },
        { "1" + new string('0', 40), "10.00ai", "1.00e40", "10.00e39" },
        { "1" + new string('0', 59), "100.00ao", "1.00e59", "100.0e57" },
        // past the table of suffixes: the letters are full, the powers of ten go on
        { "1" + new string('0', 60), "full", "1.00e60", "1.000e60" },
        { "1" + new string('0', 100), "full", "1.00e100", "10.00e99" },
        { "4567" + new string('0', 2000), "full", "4.56e2003", "456.7e2001" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_notation_writes_its_worked_examples(string amount, string suffix, string scientific, string engineering)
    {
        var value = new BigInteger(amount);
        string[] expected = [suffix, scientific, engineering];
        foreach (var n in Enum.GetValues<NumberNotation>())
        {
            // The enum's number picks the column, so the order of NumberNotation and of this array
            // must stay the same.
            var want = expected[(int)n];
            // Parsed (text kept) and computed (no text yet) numbers, and the running total of the coins, agree.
            Assert.Equal(want, Show(n, value.CustomString));
            // Doubling and halving gives the same amount as a result of arithmetic, without the
            // text it was parsed from.
            Assert.Equal(want, Show(n, (value * BigInteger.Two / BigInteger.Two).CustomString));
            if (!value.IsNegative) Assert.Equal(want, Show(n, new RunningTotal(value).CustomString));
            // The prefix is put in front as it is, even before a minus sign: -1234 becomes
            // +-1.23k.
            Assert.Equal("+" + want, Show(n, () => value.CustomString("+")));
        }
    }

    [Fact]
    public void A_purse_at_the_capacity_is_full_in_every_notation_and_the_decimal_separator_follows_the_culture()
    {
        // The word is tied to the capacity here, not to the suffix table: a number of 2004 digits
        // still has a scientific form, the largest value does not.
        foreach (var n in Enum.GetValues<NumberNotation>())
        {
            Assert.Equal("full", Show(n, BigInteger.MaxValue.CustomString));
            Assert.Equal("full", Show(n, new RunningTotal(BigInteger.MaxValue).CustomString));
        }
        Assert.Equal("1,23e11", Show(NumberNotation.Scientific, new BigInteger("123456789012").CustomString, "de-DE"));
        Assert.Equal("123,4e9", Show(NumberNotation.Engineering, new BigInteger("123456789012").CustomString, "de-DE"));
    }

    [Fact]
    public void The_notation_button_rewrites_the_screen_at_once_and_is_kept_after_a_restart()
    {
        using var dir = NewDataDir();
        using (var game = Start(dir))
        {
            var main = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;
            GameEntry.PersistentData.SetCoinCount(new BigInteger("123456789012"));
            game.Frames(2);
            var before = CultureInfo.CurrentCulture;
            // Fixes the decimal point for the texts below, whatever culture the machine runs in.
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            try
            {
                Assert.Equal("123.46b", main.CoinText!.Value);
                var form = Open<SettingForm>(game, UIFormId.SettingForm);
                Assert.Equal("123.46b", form.NotationSample!.Value);
                // Kept to compare with after the notation has gone once round and is back at the
                // suffixes.
                var cost = main.CostText!.Value;

                // Each tap moves one step on: suffixes, scientific, engineering, then suffixes
                // again. The setting is stored by name at once.
                Tap(game, form.NotationButton!);
                Assert.Equal("Scientific", Setting(game, "Setting.Notation"));
                Assert.Equal("1.23e11", form.NotationSample.Value);
                Assert.Equal(game.Framework.Localization.GetRawString("Notation.Scientific"), form.NotationText!.Value);
                // Behind the dialog, without any change of coins.
                Assert.Equal("1.23e11", main.CoinText.Value);
                // The expected cost is made under the new notation, so this fails if the label
                // still shows its old text.
                Assert.Equal(main.CannonCost.CustomString(), main.CostText.Value);

                Tap(game, form.NotationButton!);
                Assert.Equal("123.4e9", main.CoinText.Value);
                Assert.Equal("Engineering", Setting(game, "Setting.Notation"));
                // The stored amount is the same number whatever it is shown as.
                Assert.Equal("123456789012", game.Framework.Database.Table("player").Get("Fish_CoinCount"));

                Tap(game, form.NotationButton!);
                Assert.Equal("123.46b", main.CoinText.Value);
                Assert.Equal(cost, main.CostText.Value);
                // A fourth tap leaves the setting at scientific, which differs from the suffixes
                // the game began with, so the restart below can tell a stored choice from a
                // default.
                Tap(game, form.NotationButton!);
            }
            finally
            {
                CultureInfo.CurrentCulture = before;
            }
        }
        using (var game = Start(dir))
        {
            Assert.Equal(NumberNotation.Scientific, BigInteger.Notation);
            var main = ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;
            // Just the exponent is compared, since the thread's own culture is back and may write
            // another decimal separator.
            Assert.EndsWith("e11", main.CoinText!.Value);
        }
    }

    /// <summary>
    /// "2" is the position of the engineering form, yet it is refused like any unknown word: a
    /// number is not accepted in place of a name.
    /// </summary>
    [Theory]
    [InlineData("Engineering", NumberNotation.Engineering, false)]
    [InlineData("Suffix", NumberNotation.Suffix, false)]
    [InlineData("2", NumberNotation.Suffix, true)]
    [InlineData("99", NumberNotation.Suffix, true)]
    [InlineData("Roman", NumberNotation.Suffix, true)]
    public void A_stored_notation_is_read_by_its_name_and_anything_else_is_the_suffixes_with_a_warning(string stored, NumberNotation expected, bool warned)
    {
        using var dir = NewDataDir();
        // The first game writes the raw text and is disposed at the end of the statement, so the
        // second one reads it from the store at its start.
        using (var first = Start(dir)) first.Framework.Setting.SetString("Setting.Notation", stored);
        using var game = Start(dir);
        Assert.Equal(expected, BigInteger.Notation);
        Assert.Equal(warned, game.Warnings.Any(w => w.Contains("Setting.Notation")));
    }
}
