using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The named parameters of the Param table. Every accessor looks its row up and parses it anew, so a reloaded
/// table takes effect at once.
/// </summary>
public static class GameParams
{
    // Names as the table spells them; "Defalut_Resource" is misspelt in every shipped table, so it stays.
    public const string DefaultResourceName = "Defalut_Resource";
    public const string OfflineRewardName = "Offline_Reward";
    public const string SmallFishScaleName = "SmallFish_Scale";
    public const string PoisonGoldName = "Poison_Gold";
    public const string BossChallengeCdName = "Boss_ChallengeCD";
    public const string LevelPassVideoMultipleName = "LevelPass_VideoMultiple";
    public const string DiamondExchangeCdTimeName = "DiamondExchange_CDTime";
    public const string DiamondExchangeQtyName = "DiamondExchange_Qty";
    public const string DoubleIncomeDurationName = "DoubleIncome_Duration";
    public const string DoubleBulletDurationName = "DoubleBullet_Duration";
    public const string DoubleFishDurationName = "DoubleFish_Duration";
    public const string AutoCombineDurationName = "Auto_Combine_Duration";
    public const string AutoCombineDiamondName = "Auto_Combine_Diamond";
    public const string ItemCdReduceDiamondName = "Item_CD_Reduce_Diamond";
    public const string ItemCdReduceTimeName = "Item_CD_Reduce_Time";
    public const string SaleCannonRatioName = "Sale_Cannon_Ratio";
    public const string BonusRatioName = "Bonus_Ratio";
    public const string BonusShowName = "Bonus_Show";
    public const string ComboName = "Combo";
    public const string WeakenReduceRatioName = "Weaken_ReduceRatio";
    public const string LaserDamageName = "Laser_Damage";
    public const string FishGroupRowName = "Fish_GroupRow";
    public const string FishGroupColumnName = "Fish_GroupColumn";
    public const string FishGroupGapName = "Fish_GroupGap";
    public const string FishGroupRowGapName = "Fish_GroupRowGap";
    public const string FishGroupShowName = "FishGroup_Show";
    public const string UnlockCannonSlotName = "Unlock_Cannon_Slot";
    public const string UnlockFireSlotName = "Unlock_Fire_Slot";
    public const string AdUnlockCannonSlotName = "ADUnlock_Cannon_Slot";
    public const string DiamondUnlockCannonSlotName = "DiamondUnlock_Cannon_Slot";
    public const string AdUnlockFireSlotName = "ADUnlock_Fire_Slot";
    public const string DiamondUnlockFireSlotName = "DiamondUnlock_Fire_Slot";
    public const string BuyCannonGapName = "Buy_Cannon_Gap";
    public const string ShopCannonGapName = "Shop_Cannon_Gap";
    public const string EndlessCycleName = "Endless_Cycle";
    public const string EndlessGrowthName = "Endless_Growth";
    public const string EndlessBossBloodName = "Endless_BossBlood";

    /// <summary>Every name the game reads.</summary>
    public static IReadOnlyList<string> AllNames { get; } =
    [
        DefaultResourceName, OfflineRewardName, SmallFishScaleName, PoisonGoldName, BossChallengeCdName,
        LevelPassVideoMultipleName, DiamondExchangeCdTimeName, DiamondExchangeQtyName, DoubleIncomeDurationName, DoubleBulletDurationName,
        DoubleFishDurationName, AutoCombineDurationName, AutoCombineDiamondName, ItemCdReduceDiamondName,
        ItemCdReduceTimeName, SaleCannonRatioName, BonusRatioName, BonusShowName, ComboName, WeakenReduceRatioName,
        LaserDamageName, FishGroupRowName, FishGroupColumnName, FishGroupGapName, FishGroupRowGapName,
        FishGroupShowName, UnlockCannonSlotName, UnlockFireSlotName, AdUnlockCannonSlotName,
        DiamondUnlockCannonSlotName, AdUnlockFireSlotName, DiamondUnlockFireSlotName, BuyCannonGapName,
        ShopCannonGapName, EndlessCycleName, EndlessGrowthName, EndlessBossBloodName,
    ];

    /// <summary>
    /// The names a table may leave out: the start amounts and the offline cap have defaults, the buy button and the shop
    /// keep their old gaps, and without the three chapter rows the levels end with the table's last chapter.
    /// </summary>
    public static IReadOnlyList<string> OptionalNames { get; } =
    [
        DefaultResourceName, OfflineRewardName, BuyCannonGapName, ShopCannonGapName, EndlessCycleName, EndlessGrowthName,
        EndlessBossBloodName, LevelPassVideoMultipleName,
    ];

    /// <summary>Board slots below this index are open from the start; the slot lists begin here.</summary>
    public const int FirstLockedCannonSlot = 5;

    // Lookup and typed readers

    // Each game indexes its own table.
    private sealed class Index
    {
        public DataTable<DRParam>? Indexed;
        public int IndexedVersion;
        public readonly Dictionary<string, DRParam> ByName = new(StringComparer.Ordinal);
        public string? DefaultResourceText;
        public (int Coins, int Diamonds) DefaultResource;
    }

    /// <summary>The first row with exactly this name, or none. Indexed by name: fish and tips read parameters as they show.</summary>
    public static DRParam? Find(string name)
    {
        var table = GameEntry.DataTable.GetDataTable<DRParam>();
        if (table == null) return null;
        var index = GameScope.Require.Get<Index>();
        if (!ReferenceEquals(table, index.Indexed) || table.Version != index.IndexedVersion)
        {
            index.ByName.Clear();
            foreach (var r in table.Rows) index.ByName.TryAdd(r.Name, r);
            index.Indexed = table;
            index.IndexedVersion = table.Version;
        }
        return index.ByName.GetValueOrDefault(name);
    }

    public static bool Has(string name) => Find(name) != null;

    public static string Text(string name) =>
        Find(name)?.Value ?? throw new InvalidOperationException($"The parameter '{name}' is not in the Param table.");

    public static int Int(string name) => ParseInt(name, Text(name));

    public static float Float(string name) => ParseFloat(name, Text(name));

    /// <summary>"a,b,c".</summary>
    public static int[] IntList(string name)
    {
        var text = Text(name);
        return Array.ConvertAll(text.Split(','), part => ParseInt(name, part, text));
    }

    /// <summary>"c,s;c,s" as level ids c × 100 + s.</summary>
    public static int[] LevelList(string name)
    {
        var text = Text(name);
        return Array.ConvertAll(text.Split(';'), entry =>
        {
            var cs = entry.Split(',');
            if (cs.Length != 2) throw BadFormat(name, text, "chapter,sub-level pairs separated by ';'");
            return ParseInt(name, cs[0], text) * 100 + ParseInt(name, cs[1], text);
        });
    }

    // Player start

    /// <summary>Coins and diamonds of a new player; 0 coins and −1 diamonds without the row.</summary>
    public static (int Coins, int Diamonds) DefaultResource
    {
        get
        {
            var text = Find(DefaultResourceName)?.Value;
            if (text == null) return (0, -1);
            // A new player's diamonds are read at every change of coins until the first diamond is stored.
            var index = GameScope.Require.Get<Index>();
            if (ReferenceEquals(text, index.DefaultResourceText)) return index.DefaultResource;
            var parts = Parts(DefaultResourceName, text, ',', 2);
            index.DefaultResource = (ParseInt(DefaultResourceName, parts[0], text), ParseInt(DefaultResourceName, parts[1], text));
            index.DefaultResourceText = text;
            return index.DefaultResource;
        }
    }

    /// <summary>The longest absence that earns offline coins.</summary>
    public static int OfflineRewardCapSeconds =>
        Find(OfflineRewardName) is { } row ? ParseInt(OfflineRewardName, row.Value) * 60 : 60 * 60;

    // Fish

    public static (float Low, float High) SmallFishScale => ParseSmallFishScale(Text(SmallFishScaleName));

    /// <summary>"low,high"; the row's reader applies it while the table loads, before the table can be asked.</summary>
    public static (float Low, float High) ParseSmallFishScale(string text)
    {
        var parts = Parts(SmallFishScaleName, text, ',', 2);
        return (ParseFloat(SmallFishScaleName, parts[0], text), ParseFloat(SmallFishScaleName, parts[1], text));
    }

    /// <summary>The diamond drop of a killed fish: amounts and their weights, in table order.</summary>
    public static (int Diamonds, int Weight)[] DeadDiamondEntries
    {
        get
        {
            var text = Text(PoisonGoldName);
            return Array.ConvertAll(text.Split(';'), entry =>
            {
                var dw = entry.Split(',');
                if (dw.Length != 2) throw BadFormat(PoisonGoldName, text, "diamonds,weight entries separated by ';'");
                return (ParseInt(PoisonGoldName, dw[0], text), ParseInt(PoisonGoldName, dw[1], text));
            });
        }
    }

    public static float WeakenReduceRatio => Float(WeakenReduceRatioName);
    public static float LaserDamage => Float(LaserDamageName);
    public static int FishGroupRows => Int(FishGroupRowName);
    public static int FishGroupColumns => Int(FishGroupColumnName);
    public static float FishGroupGap => Float(FishGroupGapName);
    public static float FishGroupRowGapSeconds => Float(FishGroupRowGapName);
    public static int FishGroupIntervalSeconds => Int(FishGroupShowName);
    public static float ComboFactor => Float(ComboName);

    /// <summary>Seconds between treasure chests, and the lowest level id at which they appear.</summary>
    public static (int IntervalSeconds, int MinLevelId) BonusShow
    {
        get
        {
            var text = Text(BonusShowName);
            var parts = Parts(BonusShowName, text, ';', 2);
            return (ParseInt(BonusShowName, parts[0], text), ParseInt(BonusShowName, parts[1], text));
        }
    }

    /// <summary>Probability that a chest holds coins rather than diamonds.</summary>
    public static float BonusRatio => Float(BonusRatioName);

    // Levels and boss

    public static int BossChallengeCooldownMinutes => Int(BossChallengeCdName);

    public static int BossChallengeCooldownSeconds => BossChallengeCooldownMinutes * 60;

    /// <summary>Without the row the level-pass video takes four times the reward, as it always did.</summary>
    public const int DefaultLevelPassVideoMultiple = 4;

    /// <summary>How many times the level's reward its pass dialog grants for a video; its button says so.</summary>
    public static int LevelPassVideoMultiple
    {
        get
        {
            if (Find(LevelPassVideoMultipleName) is not { } row) return DefaultLevelPassVideoMultiple;
            int k = ParseInt(LevelPassVideoMultipleName, row.Value);
            return k >= 1 ? k : throw BadFormat(LevelPassVideoMultipleName, row.Value, "a multiple of 1 or more");
        }
    }

    // Boosts

    public static int DiamondBonusCooldownSeconds => Int(DiamondExchangeCdTimeName);
    public static int DiamondBonusAmount => Int(DiamondExchangeQtyName);
    public static int DoubleIncomeSeconds => Int(DoubleIncomeDurationName);
    public static int DoubleBulletSeconds => Int(DoubleBulletDurationName);
    public static int DoubleFishSeconds => Int(DoubleFishDurationName);
    public static int AutoMergeSeconds => Int(AutoCombineDurationName);
    public static int AutoMergeDiamonds => Int(AutoCombineDiamondName);
    public static int ToolCooldownEndDiamonds => Int(ItemCdReduceDiamondName);

    /// <summary>Read by the cool-down dialog but has no effect on it.</summary>
    public static int ToolCooldownReduceTime => Int(ItemCdReduceTimeName);

    // Cannons

    /// <summary>Share of a cannon's cost paid back on sale, before the sale upgrade.</summary>
    public static float SaleCannonRatio => Float(SaleCannonRatioName);

    /// <summary>Without the row the buy button trails the highest cannon by five levels.</summary>
    public const int DefaultBuyCannonGap = 5;

    /// <summary>
    /// How many levels below the highest cannon reached the buy button sells: entries "highest,gap" separated by ';',
    /// each applying from its highest level on (the last entry at or below the level counts).
    /// </summary>
    public static int BuyCannonGap(int highest)
    {
        if (Find(BuyCannonGapName) is not { } row) return DefaultBuyCannonGap;
        int gap = DefaultBuyCannonGap, from = int.MinValue;
        foreach (var entry in row.Value.Split(';'))
        {
            var hg = entry.Split(',');
            if (hg.Length != 2) throw BadFormat(BuyCannonGapName, row.Value, "highest,gap entries separated by ';'");
            int h = ParseInt(BuyCannonGapName, hg[0], row.Value), g = ParseInt(BuyCannonGapName, hg[1], row.Value);
            if (g < 0) throw BadFormat(BuyCannonGapName, row.Value, "gaps of 0 or more");
            if (h <= highest && h >= from) (gap, from) = (g, h);
        }
        return from == int.MinValue ? DefaultBuyCannonGap : gap;
    }

    /// <summary>Without the row the shop sells four levels below the highest for coins, three for diamonds, two for a video.</summary>
    public static readonly (int Coin, int Diamond, int Video) DefaultShopCannonGap = (4, 3, 2);

    /// <summary>"coin,diamond,video": the shop sells for coins at and below the highest level less the first, for diamonds and a video exactly that far below.</summary>
    public static (int Coin, int Diamond, int Video) ShopCannonGap
    {
        get
        {
            if (Find(ShopCannonGapName) is not { } row) return DefaultShopCannonGap;
            var parts = Parts(ShopCannonGapName, row.Value, ',', 3);
            var gaps = (ParseInt(ShopCannonGapName, parts[0], row.Value), ParseInt(ShopCannonGapName, parts[1], row.Value), ParseInt(ShopCannonGapName, parts[2], row.Value));
            if (gaps.Item3 < 1 || gaps.Item2 < 1 || gaps.Item1 < 1) throw BadFormat(ShopCannonGapName, row.Value, "three gaps of 1 or more");
            return gaps;
        }
    }

    // Chapters past the end of the table

    /// <summary>How many of the table's last chapters the chapters past its end take their seas, fish and bosses from, in turn.</summary>
    public static int EndlessCycle
    {
        get
        {
            int k = Int(EndlessCycleName);
            return k >= 1 ? k : throw BadFormat(EndlessCycleName, Text(EndlessCycleName), "a count of 1 or more");
        }
    }

    /// <summary>Factor on targets and rewards from chapter <paramref name="past"/> − 1 past the table's end to chapter <paramref name="past"/> past it.</summary>
    public static float EndlessGrowth(int past) => Steps(EndlessGrowthName)(past);

    /// <summary>Factor on the boss's blood from chapter <paramref name="past"/> − 1 past the table's end to chapter <paramref name="past"/> past it.</summary>
    public static float EndlessBossBlood(int past) => Steps(EndlessBossBloodName)(past);

    /// <summary>
    /// A factor per chapter past the table's end: one number for every chapter, or entries "past,factor" separated
    /// by ';', each from that many chapters past the end on (the last entry at or below counts, the first before it),
    /// so the first steps can follow the table's own steep ones and the later settle.
    /// </summary>
    public static Func<int, float> Steps(string name)
    {
        var text = Text(name);
        if (!text.Contains(',', StringComparison.Ordinal) && !text.Contains(';', StringComparison.Ordinal))
        {
            float f = AtLeastOne(name, text, text);
            return _ => f;
        }
        var entries = Array.ConvertAll(text.Split(';'), entry =>
        {
            var pf = entry.Split(',');
            if (pf.Length != 2) throw BadFormat(name, text, "past,factor entries separated by ';'");
            int past = ParseInt(name, pf[0], text);
            if (past < 1) throw BadFormat(name, text, "entries from 1 chapter past the end on");
            return (Past: past, Factor: AtLeastOne(name, pf[1], text));
        });
        Array.Sort(entries, (a, b) => a.Past.CompareTo(b.Past));
        return past =>
        {
            float f = entries[0].Factor;
            foreach (var e in entries)
                if (e.Past <= past) f = e.Factor;
            return f;
        };
    }

    private static float AtLeastOne(string name, string part, string whole)
    {
        float f = ParseFloat(name, part, whole);
        return f >= 1f ? f : throw BadFormat(name, whole, "a factor of 1 or more");
    }

    // Slots

    public static int[] UnlockCannonSlotLevels => LevelList(UnlockCannonSlotName);
    public static int[] UnlockFireSlotLevels => LevelList(UnlockFireSlotName);

    /// <summary>Level id at which board slot <paramref name="slotIndex"/> (5 and above) unlocks.</summary>
    public static int UnlockCannonSlotLevel(int slotIndex) =>
        Entry(UnlockCannonSlotName, UnlockCannonSlotLevels, CannonSlotEntry(slotIndex));

    /// <summary>Level id of entry <paramref name="entry"/>: fire slot i for the level pass; see <see cref="FireSlotEntry"/> for the unlock dialog.</summary>
    public static int UnlockFireSlotLevel(int entry) => Entry(UnlockFireSlotName, UnlockFireSlotLevels, entry);

    public static int AdUnlockCannonSlot(int slotIndex) =>
        Entry(AdUnlockCannonSlotName, IntList(AdUnlockCannonSlotName), CannonSlotEntry(slotIndex));

    public static int DiamondUnlockCannonSlot(int slotIndex) =>
        Entry(DiamondUnlockCannonSlotName, IntList(DiamondUnlockCannonSlotName), CannonSlotEntry(slotIndex));

    public static int AdUnlockFireSlot(int fireSlot) =>
        Entry(AdUnlockFireSlotName, IntList(AdUnlockFireSlotName), FireSlotEntry(fireSlot));

    public static int DiamondUnlockFireSlot(int fireSlot) =>
        Entry(DiamondUnlockFireSlotName, IntList(DiamondUnlockFireSlotName), FireSlotEntry(fireSlot));

    /// <summary>The early-unlock lists of fire slots hold slot 0, slot 2, then one entry for every other slot.</summary>
    public static int FireSlotEntry(int fireSlot) => fireSlot switch
    {
        < 0 => throw new ArgumentOutOfRangeException(nameof(fireSlot), fireSlot, "A fire slot index is never negative."),
        0 => 0,
        2 => 1,
        _ => 2,
    };

    private static int CannonSlotEntry(int slotIndex) => slotIndex >= FirstLockedCannonSlot
        ? slotIndex - FirstLockedCannonSlot
        : throw new ArgumentOutOfRangeException(nameof(slotIndex), slotIndex, "Board slots 0 to 4 are always open.");

    private static int Entry(string name, int[] values, int entry)
    {
        if (entry < 0 || entry >= values.Length)
            throw new InvalidOperationException(
                $"The parameter '{name}' has {values.Length.ToString(CultureInfo.InvariantCulture)} entries; entry {entry.ToString(CultureInfo.InvariantCulture)} is missing.");
        return values[entry];
    }

    private static string[] Parts(string name, string text, char separator, int count)
    {
        var parts = text.Split(separator);
        if (parts.Length != count)
            throw BadFormat(name, text, $"{count.ToString(CultureInfo.InvariantCulture)} values separated by '{separator}'");
        return parts;
    }

    private static int ParseInt(string name, string part, string? whole = null) =>
        int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw BadFormat(name, whole ?? part, "whole numbers");

    private static float ParseFloat(string name, string part, string? whole = null) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw BadFormat(name, whole ?? part, "numbers");

    private static FormatException BadFormat(string name, string text, string expected) =>
        new($"The parameter '{name}' holds '{text}', which is not {expected}.");
}
