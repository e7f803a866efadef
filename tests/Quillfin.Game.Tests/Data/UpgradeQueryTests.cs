/*
 * Checks how DRUpgrade turns a stored upgrade level and the player's current level into an
 * effective level, a table row and a parsed effect. Most tests start a whole game, swap the
 * shipped upgrade table for a small text one through GameWith, then change the saved state and ask
 * again. The effect tests need no game and parse a single row with Parsed. DRUpgrade and
 * GameEntry.PersistentData are reached statically, so a game must be running before a level is
 * stored or queried. The last test keeps the shipped table and checks its contents.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class UpgradeQueryTests
{
    // Section, category, level, unlock level id, effect.
    private static string Row(int id, int section, int category, int level, int unlock, string effect) =>
        $"\t{id}\t{section}\t{category}\t{level}\t{unlock}\t0\t{level * 100}\t{effect}\n";

    /// <summary>
    /// Category 1 is read as Hurt, 7 as LowerCost and 12 as Electrified. An unlock value holds
    /// chapter times 100 plus sub-level, so 302 is shown as "3-2" and 1001 as "10-1". Tests refer
    /// to these rows by id, so renumbering them breaks the assertions.
    /// </summary>
    private const string Fixture =
        "#\tId\tSection\tCategory\tLevel\tUnlockChapter\tDiamondCost\tCost\tEffect\n" +
        "\t1\t1\t1\t1\t101\t0\t100\t0.1\n" +
        "\t2\t1\t1\t2\t101\t0\t200\t0.2\n" +
        "\t3\t2\t7\t1\t302\t0\t0\t0.05\n" +
        "\t4\t2\t7\t2\t302\t0\t500\t0.1\n" +
        "\t5\t2\t7\t3\t302\t0\t900\t0.15\n" +
        "\t6\t3\t12\t1\t1001\t0\t0\t3,1.5;60\n" +
        "\t7\t3\t12\t2\t1001\t0\t800\t4,2;50\n";

    /// <summary>
    /// Wraps the out-parameter getters as functions returning a tuple, so one assertion compares
    /// level and requirement text together. Keys and Values enumerate in matching order, which the
    /// test of distinct stored levels relies on.
    /// </summary>
    private static readonly Dictionary<UpCategory, Func<(int, string?)>> Queries = new()
    {
        [UpCategory.NetProbability] = () => (DRUpgrade.GetNetProbabilityLevel(out var r), r),
        [UpCategory.NetRange] = () => (DRUpgrade.GetNetRangeLevel(out var r), r),
        [UpCategory.LowerCost] = () => (DRUpgrade.GetLowerCostLevel(out var r), r),
        [UpCategory.HigherPrice] = () => (DRUpgrade.GetHigherPriceLevel(out var r), r),
        [UpCategory.FireVelocity] = () => (DRUpgrade.GetFireVelocityLevel(out var r), r),
        [UpCategory.CriticalProbability] = () => (DRUpgrade.GetCriticalProbLevel(out var r), r),
        [UpCategory.Bounds] = () => (DRUpgrade.GetBoundsProbLevel(out var r), r),
        [UpCategory.Electrified] = () => (DRUpgrade.GetElectrifiedLevel(out var r), r),
        [UpCategory.Laser] = () => (DRUpgrade.GetLaserLevel(out var r), r),
        [UpCategory.PolluteWeak] = () => (DRUpgrade.GetWeakLevel(out var r), r),
    };

    private static void SetStored(UpCategory category, int level) => UpgradeForm.StoreLevel(category, level);

    /// <summary>
    /// The game must reach main first, because start-up loads the shipped table that is replaced
    /// here. The caller owns the returned harness and disposes it.
    /// </summary>
    private static GameHarness GameWith(string upgradeTable)
    {
        var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.Framework.DataTable.DestroyDataTable(typeof(DRUpgrade));
        game.Framework.DataTable.CreateDataTable(typeof(DRUpgrade)).ParseText(upgradeTable, null, "Upgrade");
        return game;
    }

    private static DRUpgrade Parsed(UpCategory category, string effect)
    {
        // A free-standing table is enough here, since reading an effect uses only the row itself.
        // The level is fixed at 4, which the bad-effect test expects to find in its messages.
        var t = new DataTable<DRUpgrade>("");
        t.ParseText(Row(9, (int)DRUpgrade.SectionOf(category), (int)category, 4, 101, effect), null, "Upgrade");
        return t.Rows[0];
    }

    /// <summary>
    /// The arguments are category, stored level, current chapter and sub-level, then the expected
    /// level and requirement text. Against an unlock value of 302, 3-1 is still locked, while 4-1
    /// is open although its sub-level is below 2, so the chapter counts first.
    /// </summary>
    [Theory]
    // A fresh player: locked until 3-2, then open; the requirement text comes with both.
    [InlineData(UpCategory.LowerCost, 1, 1, 1, 0, "3-2")]
    [InlineData(UpCategory.LowerCost, 1, 3, 1, 0, "3-2")]
    [InlineData(UpCategory.LowerCost, 1, 3, 2, 1, "3-2")]
    [InlineData(UpCategory.LowerCost, 1, 4, 1, 1, "3-2")]
    // Bought levels are never locked, whatever the current level.
    [InlineData(UpCategory.LowerCost, 2, 1, 1, 2, null)]
    [InlineData(UpCategory.LowerCost, 3, 9, 9, 3, null)]
    [InlineData(UpCategory.Electrified, 1, 9, 99, 0, "10-1")]
    [InlineData(UpCategory.Electrified, 1, 10, 1, 1, "10-1")]
    public void Free_first_level_is_locked_until_the_unlock_level(UpCategory category, int stored, int chapter, int sub, int expected, string? req)
    {
        using var game = GameWith(Fixture);
        SetStored(category, stored);
        GameEntry.PersistentData.SetCurrentLevel(chapter, sub);
        Assert.Equal((expected, req), Queries[category]());
        // The general lookup by category has to agree with the named query on both the level and
        // the text.
        Assert.Equal(expected, DRUpgrade.EffectiveLevel(category, out var viaCategory));
        Assert.Equal(req, viaCategory);
    }

    [Fact]
    public void Each_query_reads_its_own_stored_level_and_first_row()
    {
        // Distinct unlock levels and stored levels tell a query that reads a neighbour's key or row.
        // Each category has rows up to the level stored for it below, so that level is a valid one.
        var text = string.Concat(Queries.Keys.Select((c, i) =>
            Row(i * 100 + 1, (int)DRUpgrade.SectionOf(c), (int)c, 1, 201 + i, "1")
            + string.Concat(Enumerable.Range(2, 9 + i).Select(l => Row(i * 100 + l, (int)DRUpgrade.SectionOf(c), (int)c, l, 0, "1")))));
        // With i as the category's position, its rows run from level 1 to 10 + i, because Range(2,
        // 9 + i) ends there. Ids stay unique since the largest level, 19, is below the step of
        // 100.
        using var game = GameWith(text);
        int k = 0;
        // A fresh player is below all of these unlock levels, so each query gives 0 with its own
        // text, from "2-1" for 201 up to "2-10" for 210.
        foreach (var query in Queries.Values) Assert.Equal((0, $"2-{1 + k++}"), query());
        k = 0;
        // All levels are stored before the first is read back, so a write that lands on another
        // category's key shows up as a wrong number.
        foreach (var category in Queries.Keys) SetStored(category, 10 + k++);
        k = 0;
        foreach (var query in Queries.Values) Assert.Equal((10 + k++, (string?)null), query());
    }

    [Fact]
    public void Current_and_next_rows_follow_the_stored_level()
    {
        using var game = GameWith(Fixture);
        // Base level 0 is no effect: no current row, and the first purchase is level 1.
        Assert.Null(DRUpgrade.CurrentRow(UpCategory.Hurt));
        Assert.Equal(1, DRUpgrade.NextRow(UpCategory.Hurt)!.Id);
        SetStored(UpCategory.Hurt, 2);
        Assert.Equal(0.2f, DRUpgrade.CurrentRow(UpCategory.Hurt)!.GetFloatEffect());
        // Level 2 is the last Hurt row in the fixture, and at the top level there is no next row
        // and no error.
        Assert.Null(DRUpgrade.NextRow(UpCategory.Hurt));

        // A locked skill has no current row, but its next purchase is already known.
        Assert.Null(DRUpgrade.CurrentRow(UpCategory.LowerCost));
        // The next row follows the stored level, not the effective one: stored 1 is locked and
        // counts as 0, yet the next purchase is level 2, which is row 4.
        Assert.Equal(4, DRUpgrade.NextRow(UpCategory.LowerCost)!.Id);
        GameEntry.PersistentData.SetCurrentLevel(3, 2);
        Assert.Equal(3, DRUpgrade.CurrentRow(UpCategory.LowerCost)!.Id);

        Assert.Same(DRUpgrade.GetRow(UpCategory.Electrified, 2), DRUpgrade.GetRow(SectionType.ToolsSection, UpCategory.Electrified, 2));
    }

    [Fact]
    public void Base_level_zero_reads_no_row_even_when_the_category_has_none()
    {
        // The only row belongs to LowerCost, so a lookup for the four categories below would find
        // nothing.
        using var game = GameWith(Row(1, 2, 7, 1, 101, "0.05"));
        foreach (var c in new[] { UpCategory.Hurt, UpCategory.SmallFishEarning, UpCategory.MidFishEarning, UpCategory.BossFishEarning })
        {
            Assert.Equal(0, DRUpgrade.EffectiveLevel(c, out var req));
            Assert.Null(req);
            Assert.Null(DRUpgrade.CurrentRow(c));
        }
    }

    [Fact]
    public void Max_level_is_the_largest_level_in_any_row_order()
    {
        // Levels 30 down to 1, then another category's row: neither the last row nor a row count gives 30.
        using var game = GameWith(string.Concat(Enumerable.Range(1, 30).Reverse().Select(l => Row(l, 1, 2, l, 101, "0.1"))) + Row(99, 1, 1, 1, 101, "0.1"));
        Assert.Equal(30, DRUpgrade.GetMaxLevel(UpCategory.SmallFishEarning));
        Assert.Equal(1, DRUpgrade.GetMaxLevel(UpCategory.Hurt));
        // A category without rows has no largest level, so the call throws and names the category
        // instead of returning 0.
        var ex = Assert.Throws<InvalidOperationException>(() => DRUpgrade.GetMaxLevel(UpCategory.Laser));
        Assert.Contains("Laser", ex.Message);
    }

    [Fact]
    public void Missing_rows_are_table_errors()
    {
        // LowerCost has no level 1 and a gap at 3; Laser's first row sits in the wrong section.
        using var game = GameWith(Row(1, 2, 7, 2, 101, "0.1") + Row(2, 2, 7, 4, 101, "0.2") + Row(3, 2, 13, 1, 101, "1,1;1"));
        // The unlock level comes from the level 1 row, so the query cannot answer without it, even
        // though higher levels exist.
        Assert.Throws<InvalidOperationException>(() => DRUpgrade.GetLowerCostLevel(out _));
        Assert.Throws<InvalidOperationException>(() => DRUpgrade.GetLaserLevel(out _));
        SetStored(UpCategory.LowerCost, 2);
        // Level 4 exists, so the missing level 3 is a hole and not the end of the upgrades. That
        // is why this throws, where a category at its top level gives null.
        var gap = Assert.Throws<InvalidOperationException>(() => DRUpgrade.NextRow(UpCategory.LowerCost));
        Assert.Contains("LowerCost level 3", gap.Message);
    }

    [Fact]
    public void Effects_read_in_their_formats_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German uses the comma for decimals and the dot for grouping, so a parse that followed
        // the culture would read "0.05" as 5 and "1.1001" as 11001.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(new ToolEffect(3f, 1.5f, 60), Parsed(UpCategory.Electrified, "3,1.5;60").GetToolEffect());
            Assert.Equal(new ToolEffect(0.5f, 2f, -1), Parsed(UpCategory.Laser, "0.5,2;-1").GetToolEffect());
            Assert.Equal(0.05f, Parsed(UpCategory.LowerCost, "0.05").GetFloatEffect());
            Assert.Equal(1.1001f, Parsed(UpCategory.Hurt, "1.1001").GetFloatEffect());
            Assert.Equal(3, Parsed(UpCategory.Bounds, "3").GetIntEffect());
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even after a failed assertion,
            // or later tests on the same thread would run under it.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A tool effect needs exactly two numbers, a semicolon and a whole number. Single values take
    /// neither a decimal comma nor empty text, and "NaN" is refused although it is a valid float
    /// text in .NET.
    /// </summary>
    [Theory]
    [InlineData(UpCategory.Electrified, "3,1.5")]
    [InlineData(UpCategory.Electrified, "3;60")]
    [InlineData(UpCategory.Laser, "3,1.5;6.5")]
    [InlineData(UpCategory.Laser, "3,1.5,2;60")]
    [InlineData(UpCategory.PolluteWeak, "3,1.5;60;1")]
    [InlineData(UpCategory.PolluteWeak, "x,1;5")]
    [InlineData(UpCategory.Hurt, "0,5")]
    [InlineData(UpCategory.NetRange, "")]
    [InlineData(UpCategory.CriticalProbability, "NaN")]
    [InlineData(UpCategory.Bounds, "1.5")]
    public void Bad_effects_name_the_category_level_and_text(UpCategory category, string effect)
    {
        // Parsing the row must succeed with the bad text, because the format is checked only when
        // the effect is read.
        var row = Parsed(category, effect);
        Func<object> read = category switch
        {
            UpCategory.Electrified or UpCategory.Laser or UpCategory.PolluteWeak => () => row.GetToolEffect(),
            UpCategory.Bounds => () => row.GetIntEffect(),
            _ => () => row.GetFloatEffect(),
        };
        var ex = Assert.Throws<FormatException>(read);
        Assert.Contains($"'{effect}'", ex.Message);
        Assert.Contains($"{category} level 4", ex.Message);
    }

    [Fact]
    public void Shipped_upgrade_table_has_every_level_and_every_effect_parses()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var rows = game.Framework.DataTable.GetDataTable<DRUpgrade>()!.Rows;
        Assert.All(Enum.GetValues<UpCategory>(), category =>
        {
            var mine = rows.Where(r => r.Category == category).ToList();
            int max = DRUpgrade.GetMaxLevel(category);
            // Comparing the sorted levels with 1 to max catches both gaps and duplicates: for a
            // max of 3, the levels 1, 3 or 1, 2, 2, 3 would fail.
            Assert.Equal(Enumerable.Range(1, max), mine.Select(r => r.Level).Order());
            Assert.All(mine, r =>
            {
                Assert.Equal(DRUpgrade.SectionOf(category), r.Section);
                // The results are thrown away because a malformed effect throws, and that alone
                // fails the test.
                switch (category)
                {
                    case UpCategory.Electrified or UpCategory.Laser or UpCategory.PolluteWeak: r.GetToolEffect(); break;
                    case UpCategory.Bounds: r.GetIntEffect(); break;
                    default: r.GetFloatEffect(); break;
                }
            });
        });
        // A fresh player's queries all answer from the shipped rows.
        Assert.All(Queries.Values, q => Assert.NotNull(q().Item2));
    }
}
