using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// State that lives only while the game runs and that several parts share: boost flags, armed tools, earning
/// factors, the small-fish scale range and the preload progress. Nothing here is stored, and each game in the process
/// has its own.
/// </summary>
public static partial class Global
{
    // One per game, fresh for each: the accessors below read the game that runs on the calling flow.
    private sealed class State
    {
        public Node? SdkManager;
        public bool SDKOfflineNotified;
        public bool OfflineFormShown;
        public bool ShortFireDuration;
        public int DoubleEarning = 1;
        public bool MoreFish;
        public DateTime IntAdShowTime = DateTime.MinValue;
        public bool ElecToolReady, LaserToolReady, WeakToolReady;
        public float SFEarningFac = 1f, MFEarningFac = 1f, BFEarningFac = 1f;
        public int TotalPreloadCount, PreloadCount;
        public float SFScaleLow, SFScaleHigh;
        public readonly List<string> PreloadFailures = new();
        public string StartupProblemTerm = "Splash.Failed";
        public string StartupProblemDetail = string.Empty;
    }

    private static State S => GameScope.Of<State>();

    public static bool SDKOfflineNotified { get => S.SDKOfflineNotified; set => S.SDKOfflineNotified = value; }

    public static bool OfflineFormShown { get => S.OfflineFormShown; set => S.OfflineFormShown = value; }

    /// <summary>Fire slots fire at half their gap while the double-bullet boost runs.</summary>
    public static bool ShortFireDuration { get => S.ShortFireDuration; set => S.ShortFireDuration = value; }

    /// <summary>2 while the double-earning boost runs, else 1.</summary>
    public static int DoubleEarning { get => S.DoubleEarning; set => S.DoubleEarning = value; }

    public static bool MoreFish { get => S.MoreFish; set => S.MoreFish = value; }

    public static DateTime IntAdShowTime { get => S.IntAdShowTime; set => S.IntAdShowTime = value; }

    /// <summary>Armed on the main screen; the battle scene starts the tool in its next frame and disarms it.</summary>
    public static bool ElecToolReady { get => S.ElecToolReady; set => S.ElecToolReady = value; }
    public static bool LaserToolReady { get => S.LaserToolReady; set => S.LaserToolReady = value; }
    public static bool WeakToolReady { get => S.WeakToolReady; set => S.WeakToolReady = value; }

    public static float SFEarningFac { get => S.SFEarningFac; set => S.SFEarningFac = value; }
    public static float MFEarningFac { get => S.MFEarningFac; set => S.MFEarningFac = value; }
    public static float BFEarningFac { get => S.BFEarningFac; set => S.BFEarningFac = value; }

    public static int TotalPreloadCount { get => S.TotalPreloadCount; set => S.TotalPreloadCount = value; }
    public static int PreloadCount { get => S.PreloadCount; set => S.PreloadCount = value; }

    public static float SFScaleLow { get => S.SFScaleLow; set => S.SFScaleLow = value; }

    public static float SFScaleHigh { get => S.SFScaleHigh; set => S.SFScaleHigh = value; }

    /// <summary>Names of preload assets that failed; the splash shows that the game cannot go on.</summary>
    public static List<string> PreloadFailures => S.PreloadFailures;

    /// <summary>"mm:ss", or "hh:mm:ss" when there are hours (within the day).</summary>
    public static string FormatSeconds(int seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return t.Hours == 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }

    public static void PreloadAssetLoaded(int count)
    {
        if (PreloadCount >= TotalPreloadCount) return;
        PreloadCount += count;
        FireProgressUpdateEvent((float)PreloadCount / TotalPreloadCount);
    }

    public static void FireProgressUpdateEvent(float value) => GameEntry.Event.Fire(typeof(Global), ProgressUpdateEvent.Create(value));

    /// <summary>Start-up cannot go on: the splash shows the term and the detail (file, line, reason) under it.</summary>
    internal static void ReportStartupProblem(string name, string term, string detail)
    {
        var s = S;
        s.PreloadFailures.Add(name);
        s.StartupProblemTerm = term;
        s.StartupProblemDetail = detail;
        GameEntry.Event.Fire(typeof(Global), PreloadFailedEvent.Create(name));
    }

    /// <summary>What the splash says when start-up stopped, and the file and line behind it.</summary>
    public static string StartupProblemTerm => S.StartupProblemTerm;

    public static string StartupProblemDetail => S.StartupProblemDetail;

    /// <summary>
    /// Offers the offline earnings once per run, when there are any. An offer the player has not taken (the game was
    /// closed with it open) is kept until taken and offered again, with what this absence earns added.
    /// </summary>
    public static void CheckOfflineReward(int interval)
    {
        if (OfflineFormShown) return;
        var earnings = GetDeactiveReward(interval);
        if (GameEntry.PersistentData.GetOfflineOffer() is { } kept) earnings = kept.Plus(earnings);
        if (earnings.Coins > BigInteger.Zero)
        {
            GameEntry.PersistentData.SetOfflineOffer(earnings);
            UIExtension.OpenUIForm(UIFormId.OfflineEarning, earnings);
            OfflineFormShown = true;
        }
    }

    /// <summary>Whether an offline offer waits to be taken.</summary>
    public static bool HasKeptOfflineOffer => GameEntry.PersistentData.GetOfflineOffer() != null;

    /// <summary>
    /// Coins earned while away for <paramref name="interval"/> seconds: the level's offline reward for a full capped
    /// absence, its share for a shorter one. Seconds during which a double-earning boost that was started before
    /// leaving still ran count twice. A zero or negative interval (a clock set back) earns nothing.
    /// </summary>
    public static BigInteger GetDeactiveRewardCoinCount(int interval) => GetDeactiveReward(interval).Coins;

    /// <summary>The offline earnings with what the dialog tells about them.</summary>
    public static OfflineEarnings GetDeactiveReward(int interval)
    {
        if (interval <= 60) return new OfflineEarnings(BigInteger.Zero, Math.Max(0, interval), 0, 0);
        var sdk = SDK;
        sdk.OfflineReward!.QF_level = GameEntry.PersistentData.GetPlayerLevel();
        sdk.OfflineReward.QF_time = interval;
        sdk.SendEvent(SDKStatisticsEventType.OfflineReward);
        long cap = GameParams.OfflineRewardCapSeconds;
        int levelId = GameEntry.PersistentData.GetCurrentLevelId();
        var chapter = DRChapter.Get(levelId)
            ?? throw new InvalidOperationException($"There is no level {levelId} in the chapter table.");
        long away = Math.Min(cap, interval);
        long doubled = DoubledSeconds(interval, away);
        long earning = away + doubled;
        return new OfflineEarnings(new BigInteger(earning) * chapter.OfflineReward / new BigInteger(cap), interval, cap, doubled);
    }

    /// <summary>Seconds of the counted absence covered by a double-earning boost started before the player left.</summary>
    private static long DoubledSeconds(int interval, long counted)
    {
        var started = GameEntry.PersistentData.GetEarningDate();
        if (started == DateTime.MinValue) return 0;
        int duration = GameParams.DoubleIncomeSeconds;
        if (duration <= 0) return 0;
        var left = GameEntry.Clock.UtcNow.AddSeconds(-interval);
        if (started >= left) return 0;
        var boostEnds = started.AddSeconds(duration);
        var countedEnds = left.AddSeconds(counted);
        var end = boostEnds < countedEnds ? boostEnds : countedEnds;
        return end <= left ? 0 : (long)(end - left).TotalSeconds;
    }

    /// <summary>The flags of play (boosts, armed tools, earning factors) as at a start, before the main screen sets them from the save.</summary>
    internal static void ResetPlay()
    {
        ShortFireDuration = false;
        DoubleEarning = 1;
        MoreFish = false;
        ElecToolReady = LaserToolReady = WeakToolReady = false;
        SFEarningFac = MFEarningFac = BFEarningFac = 1f;
    }
}
