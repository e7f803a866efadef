using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// Levels past the table's last chapter. Chapter L + 1 takes the seas, fish and boss of chapter L − K + 1, the next
/// those of the one after, and so on in turn through the last K chapters ("Endless_Cycle"); its target and rewards are
/// the last chapter's of the same sub-level, grown by each chapter's "Endless_Growth" factor in turn, and its boss's
/// blood the last chapter's boss's, grown by "Endless_BossBlood" alike. The stored level is the plain chapter and sub-level.
/// </summary>
public sealed partial class DRChapter
{
    /// <summary>The table level this one copies its seas and fish from; its own id for a table level.</summary>
    public int SourceId { get; private set; }

    /// <summary>Made past the table's end rather than read from it.</summary>
    public bool Endless => SourceId != Id;

    /// <summary>Blood of this level's boss; none for a table level, whose boss has its fish row's blood.</summary>
    public BigInteger? BossBlood { get; private set; }

    private (BigInteger Numerator, BigInteger Denominator) _smallScale = (BigInteger.One, BigInteger.One);
    private (BigInteger Numerator, BigInteger Denominator) _midScale = (BigInteger.One, BigInteger.One);
    private (BigInteger Numerator, BigInteger Denominator) _bossScale = (BigInteger.One, BigInteger.One);

    /// <summary>
    /// The factor on the score of a fish of this kind here: a made level's fish pay on average what the last
    /// chapter's fish of their kind pay (the seas they come from are older and poorer), so the growing target is met
    /// only by a growing board. 1 in the table.
    /// </summary>
    public (BigInteger Numerator, BigInteger Denominator) ScoreScale(FishType type) => type switch
    {
        FishType.BossFish => _bossScale,
        FishType.MidFish => _midScale,
        _ => _smallScale,
    };

    // Each game makes its levels from its own tables.
    private sealed class MadeLevels
    {
        public DataTable<DRChapter>? For;
        public int ForVersion;
        public DataTable<DRParam>? With;
        public int WithVersion;
        public readonly Dictionary<int, DRChapter?> Rows = new();
    }

    /// <summary>The level with this id: the table's row, or past the table's last chapter a made one; none otherwise.</summary>
    public static DRChapter? Get(int id)
    {
        var table = GameEntry.DataTable.GetDataTable<DRChapter>();
        if (table == null) return null;
        if (table.GetDataRow(id) is { } row) return row;
        // Made rows follow both tables they come from.
        var param = GameEntry.DataTable.GetDataTable<DRParam>();
        var m = GameScope.Require.Get<MadeLevels>();
        if (!ReferenceEquals(table, m.For) || table.Version != m.ForVersion
            || !ReferenceEquals(param, m.With) || (param?.Version ?? 0) != m.WithVersion)
        {
            m.Rows.Clear();
            m.For = table;
            m.ForVersion = table.Version;
            m.With = param;
            m.WithVersion = param?.Version ?? 0;
        }
        if (m.Rows.TryGetValue(id, out var made)) return made;
        made = Make(table, id);
        if (m.Rows.Count >= 4096) m.Rows.Clear();
        m.Rows[id] = made;
        return made;
    }

    public static bool Exists(int id) => Get(id) != null;

    /// <summary>
    /// How many chapters past the table the numbers grow; later ones keep the numbers of the last that grew. Far
    /// beyond any play, and a stored chapter 2,000,000 opens at once instead of growing a target two million times.
    /// </summary>
    public const int GrowingChapters = 1000;

    /// <summary>A chapter past the table's last one that is made, not read.</summary>
    private static bool Made(int last, int chapter) => last > 0 && chapter > last && EndlessEnabled;

    /// <summary>The last chapter number of the table, or 0 for an empty one.</summary>
    public static int LastTableChapter(DataTable<DRChapter> table)
    {
        int last = 0;
        foreach (var r in table.Rows) last = Math.Max(last, r.Id / 100);
        return last;
    }

    /// <summary>The sub-levels of a chapter, in order: the table's, or those of the chapter a made one copies.</summary>
    public static List<int> SubLevels(int chapter)
    {
        var table = GameEntry.DataTable.GetDataTable<DRChapter>();
        var list = new List<int>();
        if (table == null) return list;
        int last = LastTableChapter(table);
        if (chapter > last && !Made(last, chapter)) return list;
        int from = chapter > last ? SourceChapter(last, chapter) : chapter;
        foreach (var r in table.Rows)
            if (r.Id / 100 == from) list.Add(r.Id % 100);
        list.Sort();
        return list;
    }

    /// <summary>A table without the three parameters ends with its last chapter, as it always did.</summary>
    private static bool EndlessEnabled =>
        GameParams.Has(GameParams.EndlessCycleName) && GameParams.Has(GameParams.EndlessGrowthName) && GameParams.Has(GameParams.EndlessBossBloodName);

    /// <summary>The table chapter a chapter past the end copies: the last K in turn.</summary>
    private static int SourceChapter(int last, int chapter)
    {
        int k = Math.Min(GameParams.EndlessCycle, last);
        return last - k + 1 + (chapter - last - 1) % k;
    }

    private static DRChapter? Make(DataTable<DRChapter> table, int id)
    {
        int chapter = id / 100, sub = id % 100;
        int last = LastTableChapter(table);
        if (sub < 1 || id < 0 || !Made(last, chapter)) return null;
        var source = table.GetDataRow(SourceChapter(last, chapter) * 100 + sub);
        if (source == null) return null;
        var model = table.GetDataRow(last * 100 + sub) ?? source;
        int past = Math.Min(chapter - last, GrowingChapters);
        var growth = Factors(GameParams.Steps(GameParams.EndlessGrowthName), past);
        var target = Grow(model.Target, growth);
        var lastBoss = LastBoss(table, last);
        return new DRChapter
        {
            Id = id,
            SourceId = source.Id,
            Icon = source.Icon,
            Reward = Grow(model.Reward, growth),
            OfflineReward = Grow(model.OfflineReward, growth),
            Target = target,
            Type = source.Type,
            BonusCoin = Grow(model.BonusCoin, growth),
            BonusDiamond = source.BonusDiamond,
            SFish = source.SFish,
            MFish = source.MFish,
            BFish = source.BFish,
            SFishFac = source.SFishFac,
            MFishFac = source.MFishFac,
            SFGenDuration = source.SFGenDuration,
            MFGenDuration = source.MFGenDuration,
            BossBlood = lastBoss == null ? null : Grow(lastBoss.Blood, Factors(GameParams.Steps(GameParams.EndlessBossBloodName), past)),
            _smallScale = Scale(Average(model.SFish, model.SFishFac), Average(source.SFish, source.SFishFac)),
            _midScale = Scale(Average(model.MFish, model.MFishFac), Average(source.MFish, source.MFishFac)),
            _bossScale = Scale(Score(model.BFish), Score(source.BFish)),
        };
    }

    private static (BigInteger, BigInteger) Scale(BigInteger modelScore, BigInteger sourceScore) =>
        sourceScore > BigInteger.Zero ? (modelScore, sourceScore) : (BigInteger.One, BigInteger.One);

    private static BigInteger Score(int fish) =>
        GameEntry.DataTable.GetDataTable<DRFish>()?.GetDataRow(fish)?.Score ?? BigInteger.Zero;

    /// <summary>The weighted score of a fish list, weights in thousandths (the list's sum of weights, not its mean).</summary>
    private static BigInteger Average(string fishList, string weightList)
    {
        var (ids, weights) = Lists(fishList, weightList);
        var sum = BigInteger.Zero;
        for (int i = 0; i < ids.Length && i < weights.Length; i++)
        {
            if (!int.TryParse(ids[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id)) continue;
            if (!float.TryParse(weights[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var w)) continue;
            sum += Score(id) * (long)(w * 1000);
        }
        return sum;
    }

    /// <summary>The boss of the table's last boss level: the one a made level's boss grows from.</summary>
    private static DRFish? LastBoss(DataTable<DRChapter> table, int last)
    {
        DRChapter? boss = null;
        foreach (var r in table.Rows)
            if (r.Id / 100 == last && r.Type == LevelType.Boss && (boss == null || r.Id > boss.Id)) boss = r;
        return boss == null ? null : GameEntry.DataTable.GetDataTable<DRFish>()?.GetDataRow(boss.BFish);
    }

    /// <summary>The factors of the steps into chapters 1 … <paramref name="past"/> past the table, in thousandths, as every float factor on an amount is applied.</summary>
    private static BigInteger[] Factors(Func<int, float> step, int past)
    {
        var factors = new BigInteger[past];
        for (int i = 0; i < past; i++) factors[i] = new BigInteger((long)(step(i + 1) * 1000));
        return factors;
    }

    /// <summary>The amount grown by each chapter's factor in turn, truncated each time as the game truncates.</summary>
    private static BigInteger Grow(BigInteger amount, BigInteger[] thousandths)
    {
        var thousand = new BigInteger(1000);
        foreach (var t in thousandths) amount = amount * t / thousand;
        return amount;
    }
}
