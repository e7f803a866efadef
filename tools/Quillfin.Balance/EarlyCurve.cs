namespace Quillfin.Balance;

/// <summary>
/// The designed start of the game for the active player without videos: the window each early milestone must fall
/// in, and the shape of the first chapters. The guard test plays a short seeded run and checks it against these; a
/// table change that moves a milestone out of its window, either way, breaks the curve.
/// </summary>
public static class EarlyCurve
{
    /// <summary>Long enough for the first boss and the whole of chapter 2.</summary>
    public static readonly TimeSpan GuardLength = TimeSpan.FromMinutes(42);

    /// <summary>
    /// Milestones and their windows in seconds. The tuned run (seed 1) has them at 0:04, 1:38, 11:12, 11:49 and
    /// 30:50; the windows leave room for small table changes and stop at the goals.
    /// </summary>
    public static readonly (string Milestone, double Earliest, double Latest)[] Windows =
    {
        ("first merge", 0, 15),
        ("first level pass", 55, 120),
        ("first boss started", 8 * 60, 14.5 * 60),
        ("chapter 2", 8.5 * 60, 17 * 60),
        ("chapter 3", 24 * 60, 40 * 60),
    };

    /// <summary>Chapter 2 is a little longer than chapter 1: at least this much longer...</summary>
    public const double ChapterGrowthMin = 1.1;

    /// <summary>...and not a wall.</summary>
    public const double ChapterGrowthMax = 2.2;

    /// <summary>No level from chapter 2 on passes quicker than this.</summary>
    public const double ShortestLevel = 20;

    /// <summary>The longest stretch with nothing worth doing the guard lets pass (the goal is a minute).</summary>
    public const double LongestIdle = Player.StallSeconds * 1.5;

    /// <summary>Coins above three times the next useful price for at most this share of the run...</summary>
    public const double UnspentShare = 0.10;

    /// <summary>...and never longer than this at a stretch (seconds).</summary>
    public const double LongestUnspent = 5 * 60;

    /// <summary>A chapter may come out this much shorter than the one before it and still count as as long.</summary>
    public const double ChapterShrink = 0.9;

    /// <summary>Videos speed each chapter up at least this much...</summary>
    public const double VideoGainMin = 1.3;

    /// <summary>...and at most this much (the no-video chapter's length over the video player's).</summary>
    public const double VideoGainMax = 2.0;

    /// <summary>Long enough for the video player's first two chapters.</summary>
    public static readonly TimeSpan VideoGuardLength = TimeSpan.FromMinutes(27);

    public static SimulationOptions GuardOptions(string assetsRoot, string dataDirectory, TimeSpan? length = null) => new()
    {
        Strategy = Strategy.NoVideo,
        Seed = 1,
        Duration = length ?? GuardLength,
        VideoProbability = 0,
        AssetsRoot = assetsRoot,
        DataDirectory = dataDirectory,
    };

    /// <summary>
    /// The seed of the video player's guard run. The player without videos comes out within a few percent on every
    /// seed, the one with videos within a third in the first chapters (half of a few offers is luck): seed 1 draws the
    /// unlucky end in chapter 1 (1.18×), seed 2 the middle, so a table change shows rather than the draw.
    /// </summary>
    public const int VideoGuardSeed = 2;

    /// <summary>The same player taking half the videos offered, for the chapters both runs finish.</summary>
    public static SimulationOptions VideoGuardOptions(string assetsRoot, string dataDirectory, TimeSpan? length = null) => new()
    {
        Strategy = Strategy.Active,
        Seed = VideoGuardSeed,
        Duration = length ?? VideoGuardLength,
        AssetsRoot = assetsRoot,
        DataDirectory = dataDirectory,
    };

    /// <summary>Each chapter both runs finished whose no-video length over the video player's is outside the window.</summary>
    public static List<string> VideoGainBroken(RunRecord noVideo, RunRecord video)
    {
        var broken = new List<string>();
        for (int c = 1; SummaryWriter.ChapterLength(noVideo, c) is { } slow && SummaryWriter.ChapterLength(video, c) is { } fast; c++)
        {
            double gain = slow / fast;
            if (gain < VideoGainMin || gain > VideoGainMax)
                broken.Add(FormattableString.Invariant($"videos: chapter {c} takes {RunRecord.Clock(fast)} with videos and {RunRecord.Clock(slow)} without, {gain:0.00}×, outside {VideoGainMin}–{VideoGainMax}×"));
        }
        return broken;
    }

    /// <summary>Every way the run left the curve; empty when it kept to it. Milestones after the run's end are not judged.</summary>
    public static List<string> Broken(RunRecord run)
    {
        var broken = new List<string>();
        double end = run.Options.Duration.TotalSeconds;
        foreach (var (name, earliest, latest) in Windows)
        {
            var t = run.When(name);
            if (t == null && latest <= end) broken.Add($"{name}: never (due by {RunRecord.Clock(latest)})");
            else if (t < earliest) broken.Add($"{name}: {RunRecord.Clock(t.Value)}, earlier than {RunRecord.Clock(earliest)}");
            else if (t > latest) broken.Add($"{name}: {RunRecord.Clock(t.Value)}, later than {RunRecord.Clock(latest)}");
        }
        var first = run.Bosses.Where(b => b.LevelId == 105).ToList();
        int won = first.FindIndex(b => b.Won);
        if (first.Count > 0 && (won < 0 ? first.Count : won + 1) > 2)
            broken.Add($"the first boss took more than two tries ({SummaryWriter.BossTries(run, 105)})");
        if (SummaryWriter.ChapterLength(run, 1) is { } c1 && SummaryWriter.ChapterLength(run, 2) is { } c2)
        {
            double growth = c2 / c1;
            if (growth < ChapterGrowthMin || growth > ChapterGrowthMax)
                broken.Add(FormattableString.Invariant($"chapter 2 ({RunRecord.Clock(c2)}) is {growth:0.00}× chapter 1 ({RunRecord.Clock(c1)}), outside {ChapterGrowthMin}–{ChapterGrowthMax}×"));
        }
        for (int c = 3; SummaryWriter.ChapterLength(run, c) is { } len; c++)
            if (SummaryWriter.ChapterLength(run, c - 1) is { } before && len < before * ChapterShrink)
                broken.Add($"chapter {c} ({RunRecord.Clock(len)}) is shorter than chapter {c - 1} ({RunRecord.Clock(before)})");
        double played = run.Samples.Count > 1 ? run.Samples[^1].Seconds - run.Samples[0].Seconds : 0;
        double unspent = SummaryWriter.UnspentOverThree(run);
        if (played > 0 && unspent > played * UnspentShare)
            broken.Add(FormattableString.Invariant($"unspent coins: above three times the next useful price for {RunRecord.Clock(unspent)}, {100 * unspent / played:0} % of the run"));
        if (SummaryWriter.LongestUnspent(run) is var longest && longest > LongestUnspent)
            broken.Add($"unspent coins: above three times the next useful price for {RunRecord.Clock(longest)} at a stretch");
        if (SummaryWriter.ShortestLevel(run) is { } s && s.Seconds < ShortestLevel)
            broken.Add($"level {RunRecord.Level(s.LevelId)} passed in {RunRecord.Clock(s.Seconds)}");
        foreach (var stall in run.Stalls)
        {
            if (stall.Reason.StartsWith("nothing worth doing", StringComparison.Ordinal) && stall.Length > LongestIdle)
                broken.Add($"{RunRecord.Clock(stall.Length)} with nothing worth doing from {RunRecord.Clock(stall.Start)}: {stall.Reason}");
            else if (stall.Reason.Contains("opened nothing", StringComparison.Ordinal) || stall.Reason.Contains("offered nothing", StringComparison.Ordinal))
                broken.Add($"{RunRecord.Clock(stall.Start)}: {stall.Reason}");
        }
        return broken;
    }
}
