using System.Globalization;
using System.Runtime.CompilerServices;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A tool level: how long the effect lasts, its size (or laser width), and the cool-down in whole seconds.</summary>
public readonly record struct ToolEffect(float Duration, float Size, int CoolDown);

public sealed partial class DRUpgrade
{
    // Effective levels of the skill and tool categories. Level 1 is free but stays locked (0) until the player
    // reaches the unlock level of the category's first row; reqLevel then tells that level as "chapter-sub".

    public static int GetNetProbabilityLevel(out string? reqLevel) => EffectiveLevel(UpCategory.NetProbability, out reqLevel);
    public static int GetNetRangeLevel(out string? reqLevel) => EffectiveLevel(UpCategory.NetRange, out reqLevel);
    public static int GetLowerCostLevel(out string? reqLevel) => EffectiveLevel(UpCategory.LowerCost, out reqLevel);
    public static int GetHigherPriceLevel(out string? reqLevel) => EffectiveLevel(UpCategory.HigherPrice, out reqLevel);
    public static int GetFireVelocityLevel(out string? reqLevel) => EffectiveLevel(UpCategory.FireVelocity, out reqLevel);
    public static int GetCriticalProbLevel(out string? reqLevel) => EffectiveLevel(UpCategory.CriticalProbability, out reqLevel);
    public static int GetBoundsProbLevel(out string? reqLevel) => EffectiveLevel(UpCategory.Bounds, out reqLevel);
    public static int GetElectrifiedLevel(out string? reqLevel) => EffectiveLevel(UpCategory.Electrified, out reqLevel);
    public static int GetLaserLevel(out string? reqLevel) => EffectiveLevel(UpCategory.Laser, out reqLevel);
    public static int GetWeakLevel(out string? reqLevel) => EffectiveLevel(UpCategory.PolluteWeak, out reqLevel);

    public static SectionType SectionOf(UpCategory category) => category switch
    {
        UpCategory.Hurt or UpCategory.SmallFishEarning or UpCategory.MidFishEarning or UpCategory.BossFishEarning => SectionType.BaseSection,
        UpCategory.Electrified or UpCategory.Laser or UpCategory.PolluteWeak => SectionType.ToolsSection,
        _ => SectionType.SkillSection,
    };

    /// <summary>
    /// The level kept in the player data, held to the table: base categories run 0 … max, skills and tools 1 … max.
    /// A stored level outside that (an old save, a shortened table, a damaged store) reads as the nearest valid
    /// level, with one warning per category, and is left in the store untouched.
    /// </summary>
    public static int GetStoredLevel(UpCategory category)
    {
        int stored = StoredValue(category);
        int floor = SectionOf(category) == SectionType.BaseSection ? 0 : 1;
        int level = stored < floor ? floor : stored;
        if (level > floor && TryGetMaxLevel(category, out int max) && level > max) level = Math.Max(max, floor);
        if (level != stored) WarnOnce(category, stored, level);
        return level;
    }

    private static int StoredValue(UpCategory category)
    {
        var p = GameEntry.PersistentData;
        return category switch
        {
            UpCategory.Hurt => p.GetHurtLevel(),
            UpCategory.SmallFishEarning => p.GetSFEarningLevel(),
            UpCategory.MidFishEarning => p.GetMFEarningLevel(),
            UpCategory.BossFishEarning => p.GetBFEarningLevel(),
            UpCategory.NetProbability => p.GetNetProbabilityLevel(),
            UpCategory.NetRange => p.GetNetRangeLevel(),
            UpCategory.LowerCost => p.GetLowerCostLevel(),
            UpCategory.HigherPrice => p.GetHigherPriceLevel(),
            UpCategory.FireVelocity => p.GetFireVelocityLevel(),
            UpCategory.CriticalProbability => p.GetCriticalProbLevel(),
            UpCategory.Bounds => p.GetBoundsLevel(),
            UpCategory.Electrified => p.GetElectrifiedLevel(),
            UpCategory.Laser => p.GetLaserLevel(),
            UpCategory.PolluteWeak => p.GetPolluteWeakLevel(),
            _ => throw new ArgumentOutOfRangeException(nameof(category), category, "Unknown upgrade category."),
        };
    }

    // Warned categories per loaded table, so a new game (or a reloaded table) tells again.
    private static readonly ConditionalWeakTable<DataTable<DRUpgrade>, HashSet<UpCategory>> s_warned = new();

    private static void WarnOnce(UpCategory category, int stored, int used)
    {
        if (!s_warned.GetOrCreateValue(Table).Add(category)) return;
        Log.Warning("The stored level {0} of upgrade {1} is outside its table; level {2} is used instead.",
            stored.ToString(CultureInfo.InvariantCulture), category, used.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The level whose effect applies now. Base categories give their stored level (0 is no effect); skills and
    /// tools give 0 while their free first level is still locked.
    /// </summary>
    public static int EffectiveLevel(UpCategory category, out string? reqLevel)
    {
        reqLevel = null;
        int stored = GetStoredLevel(category);
        var section = SectionOf(category);
        if (stored != 1 || section == SectionType.BaseSection) return stored;

        int unlock = GetRow(section, category, 1).UnlockChapter;
        reqLevel = FormatLevelId(unlock);
        return GameEntry.PersistentData.GetCurrentLevelId() >= unlock ? 1 : 0;
    }

    [ThreadStatic] private static Dictionary<int, string>? t_levelTexts;

    /// <summary>Level id 302 reads "3-2". The few unlock levels are asked for on every shot, so their texts are kept.</summary>
    public static string FormatLevelId(int levelId)
    {
        var texts = t_levelTexts ??= new();
        if (texts.TryGetValue(levelId, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", levelId / 100, levelId % 100);
        if (texts.Count < 1024) texts[levelId] = text;
        return text;
    }

    public static int GetMaxLevel(UpCategory category) =>
        TryGetMaxLevel(category, out int max) ? max : throw new InvalidOperationException($"The upgrade table has no rows for {category}.");

    private static bool TryGetMaxLevel(UpCategory category, out int max) => Index.TryGetMaxLevel(category, out max);

    private static bool ScanMaxLevel(DataTable<DRUpgrade> table, UpCategory category, out int max)
    {
        max = int.MinValue;
        foreach (var row in table.Rows)
            if (row.Category == category && row.Level > max) max = row.Level;
        return max != int.MinValue;
    }

    public static DRUpgrade GetRow(UpCategory category, int level) =>
        FindRow(category, level) ?? throw MissingRow(category, level);

    public static DRUpgrade GetRow(SectionType section, UpCategory category, int level) =>
        Index.Find(section, category, level)
        ?? throw new InvalidOperationException(
            $"The upgrade table has no row for {category} level {level.ToString(CultureInfo.InvariantCulture)} in the {section}.");

    public static DRUpgrade? FindRow(UpCategory category, int level) => Index.Find(category, level);

    // Each game indexes its own table.
    private sealed class IndexHolder { public UpgradeIndex? Index; }

    /// <summary>Rows by category and level, rebuilt when the table changes: battle look-ups run on every shot and hit.</summary>
    private static UpgradeIndex Index
    {
        get
        {
            var table = Table;
            var holder = GameScope.Require.Get<IndexHolder>();
            if (holder.Index == null || !holder.Index.IsFor(table)) holder.Index = new UpgradeIndex(table);
            return holder.Index;
        }
    }

    private sealed class UpgradeIndex
    {
        private readonly DataTable<DRUpgrade> _table;
        private readonly int _version;
        private readonly Dictionary<(UpCategory, int), DRUpgrade> _byLevel = new();
        private readonly Dictionary<(SectionType, UpCategory, int), DRUpgrade> _bySectionLevel = new();
        private readonly Dictionary<UpCategory, int> _maxLevel = new();

        public UpgradeIndex(DataTable<DRUpgrade> table)
        {
            _table = table;
            _version = table.Version;
            // The first row in table order wins, as a search from the top would find it.
            foreach (var r in table.Rows)
            {
                _byLevel.TryAdd((r.Category, r.Level), r);
                _bySectionLevel.TryAdd((r.Section, r.Category, r.Level), r);
            }
        }

        public bool IsFor(DataTable<DRUpgrade> table) => ReferenceEquals(table, _table) && table.Version == _version;

        public DRUpgrade? Find(UpCategory category, int level) => _byLevel.GetValueOrDefault((category, level));

        /// <summary>The highest level of a category; the upgrade hints ask for every category at every change of coins.</summary>
        public bool TryGetMaxLevel(UpCategory category, out int max)
        {
            if (_maxLevel.TryGetValue(category, out max)) return max != int.MinValue;
            ScanMaxLevel(_table, category, out max);
            _maxLevel[category] = max;
            return max != int.MinValue;
        }

        public DRUpgrade? Find(SectionType section, UpCategory category, int level) => _bySectionLevel.GetValueOrDefault((section, category, level));
    }

    /// <summary>The row of the effective level, or none while the category has no effect (level 0 or locked).</summary>
    public static DRUpgrade? CurrentRow(UpCategory category)
    {
        int level = EffectiveLevel(category, out _);
        return level > 0 ? GetRow(category, level) : null;
    }

    /// <summary>The row that the next purchase buys, or none at the maximum level.</summary>
    public static DRUpgrade? NextRow(UpCategory category)
    {
        int next = GetStoredLevel(category) + 1;
        if (next > GetMaxLevel(category)) return null;
        return GetRow(category, next);
    }

    /// <summary>The effect of every category but Bounds and the tools.</summary>
    public float GetFloatEffect()
    {
        if (!TryFloat(Effect, out var value)) throw BadEffect("a number");
        return value;
    }

    /// <summary>The number of bounces of a Bounds row.</summary>
    public int GetIntEffect()
    {
        if (!TryInt(Effect, out var value)) throw BadEffect("a whole number");
        return value;
    }

    /// <summary>Tool rows hold "duration,size;cool-down".</summary>
    public ToolEffect GetToolEffect()
    {
        var halves = Effect.Split(';');
        if (halves.Length != 2) throw BadEffect("of the form duration,size;cool-down");
        var ab = halves[0].Split(',');
        if (ab.Length != 2 || !TryFloat(ab[0], out var duration) || !TryFloat(ab[1], out var size) || !TryInt(halves[1], out var coolDown))
            throw BadEffect("of the form duration,size;cool-down");
        return new ToolEffect(duration, size, coolDown);
    }

    private static DataTable<DRUpgrade> Table =>
        GameEntry.DataTable.GetDataTable<DRUpgrade>() ?? throw new InvalidOperationException("The upgrade table is not loaded.");

    private static InvalidOperationException MissingRow(UpCategory category, int level) =>
        new($"The upgrade table has no row for {category} level {level.ToString(CultureInfo.InvariantCulture)}.");

    private FormatException BadEffect(string expected) =>
        new($"The effect '{Effect}' of {Category} level {Level.ToString(CultureInfo.InvariantCulture)} (row {Id.ToString(CultureInfo.InvariantCulture)}) is not {expected}.");

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
