using System.Globalization;

namespace Quillfin;

/// <summary>
/// Values that parse but would hang or end the game later (a fish that is not in the fish table, an offline cap of
/// nothing, a cool-down past the whole-number range, a fish group of millions), found once the tables are loaded so
/// that the start stops on the splash naming the table, row and column instead.
/// </summary>
public static class DesignDataCheck
{
    /// <summary>Most fish one group may hold: a group is spawned in one go and must fit the draw budget.</summary>
    public const int MaxGroupFish = 500;

    /// <summary>The first problem as (table, "asset: Table 'T' row R column C: what"), or null when there is none.</summary>
    public static (string Table, string Detail)? FirstProblem()
    {
        try
        {
            CheckChapters();
            CheckParams();
            CheckTools();
        }
        catch (Problem p)
        {
            return (p.Table, p.Message);
        }
        return null;
    }

    private sealed class Problem(string table, string detail) : Exception(detail)
    {
        public string Table { get; } = table;
    }

    private static Problem At(string table, string row, string column, string what) =>
        new(table, $"{AssetUtility.GetDataTableAsset(table)}: Table '{table}' row {row} column {column}: {what}");

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static void CheckChapters()
    {
        var fish = GameEntry.DataTable.GetDataTable<DRFish>();
        var chapters = GameEntry.DataTable.GetDataTable<DRChapter>();
        if (fish == null || chapters == null) return;
        foreach (var row in chapters.Rows)
        {
            string id = N(row.Id);
            FishList(row.SFish, row.SFishFac, "SFish", "SFishFac");
            FishList(row.MFish, row.MFishFac, "MFish", "MFishFac");
            if ((row.BFish != 0 || row.Type == LevelType.Boss) && fish.GetDataRow(row.BFish) == null)
                throw At("Chapter", id, "BFish", $"fish {N(row.BFish)} is not in the table 'Fish'");

            void FishList(string ids, string weights, string idColumn, string weightColumn)
            {
                var parts = ids.Split(',', StringSplitOptions.TrimEntries);
                for (int i = 0; i < parts.Length; i++)
                {
                    if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var f))
                        throw At("Chapter", id, idColumn, $"'{parts[i]}' is not a fish id");
                    // 0 stands for "the last fish of the list", so the last one must be a real fish.
                    if ((f != 0 || i == parts.Length - 1) && fish.GetDataRow(f) == null)
                        throw At("Chapter", id, idColumn, $"fish {N(f)} is not in the table 'Fish'");
                }
                foreach (var w in weights.Split(',', StringSplitOptions.TrimEntries))
                    if (!float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0f)
                        throw At("Chapter", id, weightColumn, $"'{w}' is not a weight (a number of 0 or more)");
            }
        }
    }

    private static void CheckParams()
    {
        var table = GameEntry.DataTable.GetDataTable<DRParam>();
        if (table == null) return;
        // Only these may be left out; any other parameter the game reads would end the screen that reads it.
        foreach (var name in GameParams.AllNames)
            if (!GameParams.OptionalNames.Contains(name) && GameParams.Find(name) == null)
                throw new Problem("Param", $"{AssetUtility.GetDataTableAsset("Param")}: Table 'Param' has no row named '{name}'");
        // The buy button, the shop and the level pass past the table read these mid-game: a bad value stops the start instead.
        Parsed(GameParams.BuyCannonGapName, () => GameParams.BuyCannonGap(1));
        Parsed(GameParams.ShopCannonGapName, () => GameParams.ShopCannonGap);
        Parsed(GameParams.LevelPassVideoMultipleName, () => GameParams.LevelPassVideoMultiple);
        Parsed(GameParams.EndlessCycleName, () => GameParams.EndlessCycle);
        Parsed(GameParams.EndlessGrowthName, () => GameParams.EndlessGrowth(1));
        Parsed(GameParams.EndlessBossBloodName, () => GameParams.EndlessBossBlood(1));
        // Minutes are turned into seconds: the seconds must stay whole numbers too.
        Whole(GameParams.OfflineRewardName, 1, int.MaxValue / 60, "minutes");
        Whole(GameParams.BossChallengeCdName, 0, int.MaxValue / 60, "minutes");
        foreach (var name in new[]
                 {
                     GameParams.DiamondExchangeCdTimeName, GameParams.DoubleIncomeDurationName, GameParams.DoubleBulletDurationName,
                     GameParams.DoubleFishDurationName, GameParams.AutoCombineDurationName, GameParams.FishGroupShowName,
                 })
            Whole(name, 0, int.MaxValue, "seconds");
        int rows = Whole(GameParams.FishGroupRowName, 1, MaxGroupFish, "rows");
        int columns = Whole(GameParams.FishGroupColumnName, 1, MaxGroupFish, "fish");
        if (rows > 0 && columns > 0 && (long)rows * columns > MaxGroupFish && GameParams.Find(GameParams.FishGroupColumnName) is { } c)
            throw At("Param", $"{N(c.Id)} ({c.Name})", "Value",
                $"a group of {N(rows)} rows of {N(columns)} fish is more than {N(MaxGroupFish)} fish");

        void Parsed(string name, Func<object> read)
        {
            if (GameParams.Find(name) is not { } row) return;
            try
            {
                read();
            }
            catch (FormatException ex)
            {
                throw At("Param", $"{N(row.Id)} ({row.Name})", "Value", ex.Message);
            }
        }

        // The value of a row that is there; a missing row is the reader's own matter.
        int Whole(string name, int min, int max, string unit)
        {
            if (GameParams.Find(name) is not { } row) return 0;
            if (int.TryParse(row.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
            throw At("Param", $"{N(row.Id)} ({row.Name})", "Value", $"'{row.Value}' is not a whole number of {unit} from {N(min)} to {N(max)}");
        }
    }

    private static void CheckTools()
    {
        var table = GameEntry.DataTable.GetDataTable<DRUpgrade>();
        if (table == null) return;
        foreach (var row in table.Rows)
        {
            if (row.Section != SectionType.ToolsSection) continue;
            int cd;
            try
            {
                cd = row.GetToolEffect().CoolDown;
            }
            catch (FormatException ex)
            {
                throw At("Upgrade", N(row.Id), "Effect", ex.Message);
            }
            if (cd < 0) throw At("Upgrade", N(row.Id), "Effect", $"the cool-down {N(cd)} is below 0 seconds");
        }
    }
}
