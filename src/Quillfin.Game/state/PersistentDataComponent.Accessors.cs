using System.Globalization;

namespace Quillfin;

public sealed partial class PersistentDataComponent
{
    // Results of pure work only: one memo per thread, so games side by side need no lock.
    [ThreadStatic] private static Dictionary<(string, int), string>? t_keys;
    private static Dictionary<(string, int), string> MemoKeys => t_keys ??= new();

    /// <summary>A numbered key ("...{0}..."); the few there are get built once.</summary>
    private static string Key(string pattern, int index)
    {
        if (MemoKeys.TryGetValue((pattern, index), out var key)) return key;
        key = string.Format(CultureInfo.InvariantCulture, pattern, index);
        MemoKeys[(pattern, index)] = key;
        return key;
    }

    // Coins and diamonds

    /// <summary>The coins, changed in place on every kill; <see cref="GetCoinCount"/> is its value as a number.</summary>
    public RunningTotal Coins
    {
        get
        {
            if (_coins != null) return _coins;
            // Never stored: a new player's coins follow the table until the first change writes them.
            if (!Store.Has(kCoinCount)) return new RunningTotal(DefaultCoins());
            return _coins = new RunningTotal(GetBigInteger(kCoinCount, DefaultCoins));
        }
    }

    public BigInteger GetCoinCount() => Coins.Value;

    private static BigInteger DefaultCoins() => new(GameParams.DefaultResource.Coins);

    public void SetCoinCount(BigInteger coins)
    {
        var total = _coins ??= new RunningTotal(GetBigInteger(kCoinCount, DefaultCoins));
        if (total.CompareTo(coins) < 0) AddCoinsEarned(coins - total.Value);
        total.Set(coins);
        WriteTotal(kCoinCount, total);
        GameEntry.Event.Fire(this, ResourceChangedEvent.Create(ResourceChangedEvent.CoinFlag, total, 0));
    }

    /// <summary>Adds coins (or takes them, with a negative amount), held at the capacity instead of failing there.</summary>
    public void AddCoinCount(BigInteger amount)
    {
        var total = _coins ??= new RunningTotal(GetBigInteger(kCoinCount, DefaultCoins));
        total.Add(amount);
        AddCoinsEarned(amount);
        WriteTotal(kCoinCount, total);
        GameEntry.Event.Fire(this, ResourceChangedEvent.Create(ResourceChangedEvent.CoinFlag, total, 0));
    }

    public int GetDiamondCount()
    {
        int stored = GetIntValue(kDiamondCount, -1);
        if (stored >= 0) return stored;
        if (Store.Get(kDiamondCount) is { } raw && IsWholeNumber(raw))
        {
            // A stored negative count is no count at all: the purse is empty, not "never filled".
            WarnOnce(kDiamondCount, raw, "is negative; 0 is used");
            return 0;
        }
        return GameParams.DefaultResource.Diamonds;
    }

    /// <summary>Adds diamonds, held at the largest count instead of wrapping round to a negative one.</summary>
    public void AddDiamondCount(int amount)
    {
        long sum = (long)GetDiamondCount() + amount;
        SetDiamondCount((int)Math.Clamp(sum, 0L, int.MaxValue));
    }

    public void SetDiamondCount(int diamonds)
    {
        SetIntValue(kDiamondCount, diamonds);
        GameEntry.Event.Fire(this, ResourceChangedEvent.Create(ResourceChangedEvent.DiamondFlag, BigInteger.Zero, diamonds));
    }

    /// <summary>
    /// Pays a price in coins, diamonds or both when all of it is there: each named count is stored once and its change
    /// fired once (a price of 0 too). A price that is not all there changes nothing and fires nothing.
    /// </summary>
    public bool TrySpend(BigInteger? coins = null, int? diamonds = null)
    {
        if (coins is { IsNegative: true }) throw new ArgumentOutOfRangeException(nameof(coins), "A price is not negative.");
        if (diamonds < 0) throw new ArgumentOutOfRangeException(nameof(diamonds), "A price is not negative.");
        int ownDiamonds = diamonds != null ? GetDiamondCount() : 0;
        if (coins != null && Coins.CompareTo(coins) < 0) return false;
        if (diamonds != null && ownDiamonds < diamonds) return false;
        if (coins != null) AddCoinCount(BigInteger.Zero - coins);
        if (diamonds != null) SetDiamondCount(ownDiamonds - diamonds.Value);
        return true;
    }

    /// <summary>The level score, changed in place on every kill.</summary>
    public RunningTotal Score => _score ??= new RunningTotal(GetBigInteger(kScore, static () => BigInteger.Zero));

    public BigInteger GetScore() => Score.Value;

    public void SetScore(BigInteger score)
    {
        Score.Set(score);
        WriteTotal(kScore, Score);
    }

    /// <summary>Adds a kill's value to the level score, held at the capacity.</summary>
    public void AddScore(BigInteger amount)
    {
        Score.Add(amount);
        WriteTotal(kScore, Score);
    }

    // Level

    /// <summary>(chapter, sub-level); the level id is chapter × 100 + sub-level.</summary>
    /// <remarks>A stored level with no chapter row reads as the nearest row below it (else the first level).</remarks>
    public (int Level, int SubLevel) GetCurrentLevel()
    {
        int c = GetIntValue(kCurrentLevel, 1), s = GetIntValue("SubLevel", 1);
        long id = (long)c * 100 + s;
        var chapters = GameEntry.Framework?.DataTable.GetDataTable<DRChapter>();
        if (chapters == null || chapters.Count == 0) return (c, s);
        if (s is >= 1 and <= 99 && id <= int.MaxValue && (chapters.HasDataRow((int)id) || DRChapter.Exists((int)id))) return (c, s);
        return NearestLevel(chapters, c, s, id);
    }

    // Apart from the look-up above, which runs at every shot: its closures are only made for a level without a row.
    private (int Level, int SubLevel) NearestLevel(Quillfin.Runtime.DataTable<DRChapter> chapters, int c, int s, long id)
    {
        // Within the stored chapter when it exists (a sub-level past its end is its last one), else the row below.
        DRChapter? nearest = null;
        var sameChapter = c > DRChapter.LastTableChapter(chapters) && id <= int.MaxValue
            ? DRChapter.SubLevels(c).Select(sub => DRChapter.Get(c * 100 + sub)!).ToList()
            : chapters.Rows.Where(r => r.Id / 100 == c).ToList();
        if (sameChapter.Count > 0)
            nearest = s < 1 ? sameChapter.MinBy(r => r.Id) : sameChapter.Where(r => r.Id <= id).MaxBy(r => r.Id) ?? sameChapter.MinBy(r => r.Id);
        else
            foreach (var row in chapters.Rows)
                if (row.Id <= id && (nearest == null || row.Id > nearest.Id)) nearest = row;
        nearest ??= chapters.Rows.MinBy(r => r.Id)!;
        WarnOnce(kCurrentLevel, string.Create(CultureInfo.InvariantCulture, $"{c}-{s}"), $"has no chapter row; level {nearest.Id / 100}-{nearest.Id % 100} is used");
        return (nearest.Id / 100, nearest.Id % 100);
    }

    public int GetCurrentLevelId()
    {
        var (c, s) = GetCurrentLevel();
        return c * 100 + s;
    }

    public string GetCurrentLevelString()
    {
        var (c, s) = GetCurrentLevel();
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1}", c, s);
    }

    public void SetCurrentLevel(int level, int subLevel)
    {
        SetIntValue(kCurrentLevel, level);
        SetIntValue("SubLevel", subLevel);
    }

    public int GetPlayerLevel() => GetIntValue("Player_Level", 1);

    // Timers (moments in UTC)

    public DateTime GetDiamondBonusDate() => GetDate("DiamondBonusTime");
    public void SetDiamondBonusDate() => SetDate("DiamondBonusTime", Now);
    public DateTime GetDoubleBulletDate() => GetDate("DoubleBulletSetTime");
    public void SetDoubleBulletDate() => SetDate("DoubleBulletSetTime", Now);
    public DateTime GetEarningDate() => GetDate("EarningSetTime");
    public void SetEarningDate() => SetDate("EarningSetTime", Now);
    public DateTime GetMoreFishDate() => GetDate("MoreFishSetTime");
    public void SetMoreFishDate() => SetDate("MoreFishSetTime", Now);
    public DateTime GetElecNetDate() => GetDate("ElecNetSetTime");
    public void SetElecNetDate(DateTime time) => SetDate("ElecNetSetTime", time);
    public DateTime GetLaserDate() => GetDate("LaserSetTime");
    public void SetLaserDate(DateTime time) => SetDate("LaserSetTime", time);
    public DateTime GetWeakDate() => GetDate("WeakSetTime");
    public void SetWeakDate(DateTime time) => SetDate("WeakSetTime", time);
    public DateTime GetAutoComTime() => GetDate("AutoComTime");
    public void SetAutoComTime() => SetDate("AutoComTime", Now);

    /// <summary>The last failed boss challenge of the current level.</summary>
    public DateTime GetChapterFailedTime() => GetDate(Key("ChapterFailedTime_{0}", GetCurrentLevelId()));
    public void SetChapterFailedTime() => SetDate(Key("ChapterFailedTime_{0}", GetCurrentLevelId()), Now);

    // Flags

    public bool GetReviewFlag() => GetBoolValue("GameReviewed", false);
    public void SetReviewFlag(bool value) => SetBoolValue("GameReviewed", value);
    public bool GetVibrateOn() => GetBoolValue("VibrateOn", true);
    public void SetVibrateOn(bool value) => SetBoolValue("VibrateOn", value);

    // Board and fire slots

    /// <summary>Board slots 0 to 4 are always open; their keys are never read.</summary>
    public bool SlotIsUnlock(int index) => index < 5 || GetBoolValue(Key("SlotIsUnlock_{0}", index), false);
    public void SetSlotUnlock(int index) => SetBoolValue(Key("SlotIsUnlock_{0}", index), true);
    public int GetCannonLevelByIndex(int index) => CannonLevel(Key("CannonLevel_{0}", index), 0, 0);
    public void SetCannonLevelByIndex(int level, int index) => SetIntValue(Key("CannonLevel_{0}", index), level);
    public int GetCannonLevelBySlotIndex(int index) => CannonLevel(Key("SlotCannonLevel_{0}", index), 0, 0);
    public void SetCannonLevelBySlotIndex(int level, int index) => SetIntValue(Key("SlotCannonLevel_{0}", index), level);

    /// <summary>Fire slots 1 and 3 are open from the start.</summary>
    public bool FireCannonIsUnlock(int index) => GetBoolValue(Key("SceneCannonIsUnlock_{0}", index), index == 1 || index == 3);
    public void SetFireCannonUnlock(int index) => SetBoolValue(Key("SceneCannonIsUnlock_{0}", index), true);

    /// <summary>The level the buy button sells: five below the highest unlocked, at least 1.</summary>
    public int GetDefaultCannonLevel()
    {
        int stored = GetStoredDefaultCannonLevel();
        int sold = stored - GameParams.BuyCannonGap(stored);
        return sold > 1 ? sold : 1;
    }

    public int GetStoredDefaultCannonLevel() => CannonLevel("DefaultCannonLevel", 1, 1);

    public void SetDefaultCannonLevel(int level)
    {
        SetIntValue("DefaultCannonLevel", level);
        Global.SDK.SendCannonUnlock(level);
    }

    public int GetCannonMaxLevel() => CannonLevel("CannonMaxLevel", 1, 1);
    public void SetCannonMaxLevel(int level) => SetIntValue("CannonMaxLevel", level);

    public int GetSlotAdTimes(int index) => AtLeast(Key("SlotAdTimes{0}", index), 0);
    public void SetSlotAdTimes(int index, int count) => SetIntValue(Key("SlotAdTimes{0}", index), count);
    public int GetFireSlotAdTimes(int index) => AtLeast(Key("FireSlotAdTimes{0}", index), 0);
    public void SetFireSlotAdTimes(int index, int count) => SetIntValue(Key("FireSlotAdTimes{0}", index), count);

    // Upgrade levels: the base ones start at 0, skills and tools at 1

    public int GetHurtLevel() => GetIntValue("HurtLevel", 0);
    public void SetHurtLevel(int level) => SetIntValue("HurtLevel", level);

    public int GetSFEarningLevel() => GetIntValue("SFEarningLevel", 0);
    public void SetSFEarningLevel(int level)
    {
        SetIntValue("SFEarningLevel", level);
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.SFEarningLevelup, level));
    }

    public int GetMFEarningLevel() => GetIntValue("MFEarningLevel", 0);
    public void SetMFEarningLevel(int level)
    {
        SetIntValue("MFEarningLevel", level);
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.MFEarningLevelup, level));
    }

    public int GetBFEarningLevel() => GetIntValue("BFEarningLevel", 0);
    public void SetBFEarningLevel(int level)
    {
        SetIntValue("BFEarningLevel", level);
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.BFEarningLevelup, level));
    }

    public int GetNetProbabilityLevel() => GetIntValue("NetProbabilityLevel", 1);
    public void SetNetProbabilityLevel(int level) => SetIntValue("NetProbabilityLevel", level);
    public int GetNetRangeLevel() => GetIntValue("NetRangeLevel", 1);
    public void SetNetRangeLevel(int level) => SetIntValue("NetRangeLevel", level);
    public int GetLowerCostLevel() => GetIntValue("LowerCostLevel", 1);
    public void SetLowerCostLevel(int level) => SetIntValue("LowerCostLevel", level);
    public int GetHigherPriceLevel() => GetIntValue("HigherPriceLevel", 1);
    public void SetHigherPriceLevel(int level) => SetIntValue("HigherPriceLevel", level);
    public int GetFireVelocityLevel() => GetIntValue("FireVelocityLevel", 1);
    public void SetFireVelocityLevel(int level) => SetIntValue("FireVelocityLevel", level);
    public int GetCriticalProbLevel() => GetIntValue("CriticalProbabilityLevel", 1);
    public void SetCriticalProbabilityLevel(int level) => SetIntValue("CriticalProbabilityLevel", level);
    public int GetBoundsLevel() => GetIntValue("BoundsLevel", 1);
    public void SetBoundsLevel(int level) => SetIntValue("BoundsLevel", level);
    public int GetElectrifiedLevel() => GetIntValue("ElectrifiedLevel", 1);
    public void SetElectrifiedLevel(int level) => SetIntValue("ElectrifiedLevel", level);
    public int GetLaserLevel() => GetIntValue("LaserLevel", 1);
    public void SetLaserLevel(int level) => SetIntValue("LaserLevel", level);
    public int GetPolluteWeakLevel() => GetIntValue("PolluteWeakLevel", 1);
    public void SetPolluteWeakLevel(int level) => SetIntValue("PolluteWeakLevel", level);
}
