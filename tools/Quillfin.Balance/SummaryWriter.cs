/*
 * Turns finished run records into a Markdown report of milestones, curve, levels and stalls. Write
 * prints it from top to bottom, giving each run a column in the tables and an entry of its own
 * below them, while WriteCurve fills its table through small measuring helpers, several of which
 * return null or a dash when a run has no answer. The helpers only read the records, and the fixed
 * table of goals is the only shared state. Levels, Bosses and Samples are taken in list order, so
 * those lists must run forward in time. Level ids carry the chapter in their hundreds: 205 belongs
 * to chapter 2.
 */
using System.Globalization;

namespace Quillfin.Balance;

/// <summary>The one-page summary: milestones against the goals, stalls grouped by cause, the speed.</summary>
public static class SummaryWriter
{
    /// <summary>Milestones with a goal for the active player without videos, in seconds.</summary>
    public static readonly (string Name, double Goal)[] Goals =
    {
        ("first merge", 15),
        ("first level pass", 120),
        ("first boss started", 15 * 60),
        ("chapter 4", 3 * 3600),
    };

    public static void Write(TextWriter w, IReadOnlyList<RunRecord> runs, double wallSeconds)
    {
        // Figures with decimals are formatted with this culture, so the decimal point does not
        // change with the machine's settings.
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine("# Balance run");
        w.WriteLine();
        double played = runs.Sum(r => r.Played);
        // Average throws on an empty list, hence the zero for no runs. This is the mean of each
        // run's own speed, unlike the total below: two runs of 3600 s finished within 10 s of wall
        // time give 720 in all, whatever each reached alone.
        double single = runs.Count == 0 ? 0 : runs.Average(r => r.Speed);
        w.WriteLine(string.Create(inv, $"{runs.Count} runs, {played / 3600:0.0} h of game time in {wallSeconds:0.0} s of wall time: {played / Math.Max(1e-6, wallSeconds):0} game seconds per wall second in all, {single:0} per process."));
        w.WriteLine();
        // Rows follow the earliest time at which some run reached the milestone. A run that missed
        // it counts as MaxValue, so it cannot pull the row forward.
        var names = runs.SelectMany(r => r.Milestones.Select(m => m.Name)).Distinct()
            .OrderBy(n => runs.Select(r => r.When(n) ?? double.MaxValue).Min()).ToList();
        w.WriteLine("## Milestones");
        w.WriteLine();
        w.WriteLine("| milestone | goal | " + string.Join(" | ", runs.Select(Label)) + " |");
        w.WriteLine("|---|---|" + string.Concat(runs.Select(_ => "---|")));
        foreach (var n in names)
        {
            // A milestone without a goal yields the default tuple, whose Goal is 0, and its goal
            // cell stays empty.
            var goal = Goals.FirstOrDefault(g => g.Name == n).Goal;
            w.WriteLine($"| {n} | {(goal > 0 ? "≤ " + RunRecord.Clock(goal) : "")} | " + string.Join(" | ", runs.Select(r => r.When(n) is { } t ? RunRecord.Clock(t) : "—")) + " |");
        }
        // Goals that no run reached are absent from names and would vanish from the table, so they
        // are added here.
        foreach (var (n, goal) in Goals.Where(g => !names.Contains(g.Name)))
            w.WriteLine($"| {n} | ≤ {RunRecord.Clock(goal)} | " + string.Join(" | ", runs.Select(_ => "never")) + " |");
        w.WriteLine();
        WriteCurve(w, runs);
        w.WriteLine("## Levels");
        w.WriteLine();
        foreach (var r in runs)
        {
            // Recorded level changes come first; without them the times are read off the samples
            // and are only as fine as the sampling interval.
            var passes = r.Levels.Count > 0 ? r.Levels : LevelTimes(r);
            w.WriteLine($"- {Label(r)}: " + (passes.Count == 0 ? "no level passed" : string.Join(", ", passes.Select(p => $"{RunRecord.Level(p.LevelId)} at {RunRecord.Clock(p.Seconds)}"))));
        }
        w.WriteLine();
        w.WriteLine("## Stalls");
        w.WriteLine();
        foreach (var r in runs)
        {
            w.WriteLine($"### {Label(r)}");
            w.WriteLine();
            // Causes appear in the order in which each first struck the run.
            var groups = r.Stalls.GroupBy(s => Cause(s.Reason)).OrderBy(g => g.Min(s => s.Start)).ToList();
            if (groups.Count == 0) w.WriteLine("None.");
            foreach (var g in groups)
            {
                double total = g.Sum(s => s.Length);
                // Stalls without length, where Start equals End, get only their count and first
                // time, since a total and a longest would both be zero.
                string span = total > 0 ? string.Create(inv, $", {RunRecord.Clock(total)} in all, longest {RunRecord.Clock(g.Max(s => s.Length))}") : "";
                w.WriteLine($"- {g.Key}: {g.Count()}× from {RunRecord.Clock(g.Min(s => s.Start))}{span}");
            }
            var unspent = UnspentOverThree(r);
            w.WriteLine(string.Create(inv, $"- unspent coins above three times the next useful price: {RunRecord.Clock(unspent)} in all"));
            w.WriteLine();
        }
    }

    /// <summary>The curve's shape against the goals that are not single milestones, one column per run.</summary>
    private static void WriteCurve(TextWriter w, IReadOnlyList<RunRecord> runs)
    {
        w.WriteLine("## Curve");
        w.WriteLine();
        w.WriteLine("| measure | goal | " + string.Join(" | ", runs.Select(Label)) + " |");
        w.WriteLine("|---|---|" + string.Concat(runs.Select(_ => "---|")));
        void Row(string name, string goal, Func<RunRecord, string> cell) =>
            w.WriteLine($"| {name} | {goal} | " + string.Join(" | ", runs.Select(cell)) + " |");
        Row("first boss", "won at try 1–2", r => BossTries(r, FirstBoss(r)));
        // The highest chapter that some run reached sets the number of rows for every column. A
        // run without recorded levels counts as chapter 1, and so does an empty list of runs, on
        // which Max would throw.
        int chapters = runs.Select(r => r.Levels.Count == 0 ? 1 : r.Levels.Max(l => l.LevelId) / 100).DefaultIfEmpty(1).Max();
        for (int c = 1; c <= chapters; c++)
        {
            int chapter = c;
            Row($"chapter {c}", c == 1 ? "" : "a little longer than the one before", r => ChapterLength(r, chapter) is { } t ? RunRecord.Clock(t) : "—");
        }
        for (int c = 2; c <= chapters; c++)
        {
            // Gives the fifth level of the previous chapter: c = 2 gives 105, shown as boss 1-5,
            // and c = 3 gives 205. The highest chapter reached therefore gets no boss row of its
            // own here.
            int boss = c * 100 - 95;
            Row($"boss {c - 1}-5", "won at try 1–2", r => BossTries(r, boss));
        }
        Row("shortest level after chapter 1", "≥ 0:20", r => ShortestLevel(r) is { } s ? $"{RunRecord.Clock(s.Seconds)} ({RunRecord.Level(s.LevelId)})" : "—");
        Row("longest with nothing worth doing, first 2 h", "≤ 1:00", r => RunRecord.Clock(LongestIdle(r, 7200)));
        Row("longest with coins above 3× the next useful price", "≤ 5:00", r => RunRecord.Clock(LongestUnspent(r)));
        // The divisor is the time of the last sample, which includes time away, while gaps of more
        // than 120 s add nothing to the numerator. The floor of 1 avoids dividing by zero.
        Row("time with coins above 3× the next useful price", "≤ 10 %", r => string.Create(CultureInfo.InvariantCulture, $"{100 * UnspentOverThree(r) / Math.Max(1, r.Samples.Count > 0 ? r.Samples[^1].Seconds : 1):0.0} %"));
        foreach (double h in new[] { 1.0, 3.0, 6.0, 9.0, 12.0 })
            Row($"level at {h:0} h", "", r => LevelAt(r, h * 3600) is { } l ? RunRecord.Level(l) : "—");
        w.WriteLine();
    }

    /// <summary>The first boss level in the chapter table the run met.</summary>
    private static int FirstBoss(RunRecord r) => r.Bosses.Count > 0 ? r.Bosses.Min(b => b.LevelId) : 105;

    /// <summary>"try N at … (s left)" for one boss level, or what happened instead.</summary>
    public static string BossTries(RunRecord r, int level)
    {
        var fights = r.Bosses.Where(b => b.LevelId == level).ToList();
        if (fights.Count == 0) return "—";
        // FindIndex counts from zero, so two lost fights followed by a win give index 2 and print
        // as try 3. With no win it returns -1, and the number of losses is shown instead.
        int won = fights.FindIndex(b => b.Won);
        return won < 0 ? $"lost {fights.Count}×" : $"try {won + 1} at {RunRecord.Clock(fights[won].Seconds)} ({fights[won].Left:0} s left)";
    }

    /// <summary>Seconds from entering a chapter to entering the next.</summary>
    public static double? ChapterLength(RunRecord r, int chapter)
    {
        // The cast to a nullable double makes FirstOrDefault return null for a chapter never
        // entered; a plain double would give 0, which looks like a real time. Chapter 1 has no
        // entry to look up and starts at 0.
        double? start = chapter == 1 ? 0 : r.Levels.Where(l => l.LevelId / 100 == chapter).Select(l => (double?)l.Seconds).FirstOrDefault();
        double? end = r.Levels.Where(l => l.LevelId / 100 == chapter + 1).Select(l => (double?)l.Seconds).FirstOrDefault();
        // Entering chapter 2 at 900 s and chapter 3 at 2000 s gives 1100 s. A chapter whose
        // successor was not reached has no length yet.
        return start != null && end != null ? end - start : null;
    }

    /// <summary>The quickest level from chapter 2 on, from reaching it to reaching the next.</summary>
    public static (int LevelId, double Seconds)? ShortestLevel(RunRecord r)
    {
        (int, double)? best = null;
        // Stops one short of the end, because the last level reached has no next entry to measure
        // against.
        for (int i = 0; i + 1 < r.Levels.Count; i++)
        {
            if (r.Levels[i].LevelId < 200) continue;
            double d = r.Levels[i + 1].Seconds - r.Levels[i].Seconds;
            // The strict comparison keeps the earlier level when two are equally quick.
            if (best == null || d < best.Value.Item2) best = (r.Levels[i].LevelId, d);
        }
        return best;
    }

    /// <summary>The longest stretch with nothing worth doing that began before <paramref name="until"/>.</summary>
    public static double LongestIdle(RunRecord r, double until) =>
        r.Stalls.Where(s => s.Start < until && s.Reason.StartsWith("nothing worth doing", StringComparison.Ordinal)).Select(s => s.Length).DefaultIfEmpty(0).Max();

    /// <summary>The longest unbroken stretch with the purse above three times the next useful price.</summary>
    public static double LongestUnspent(RunRecord r)
    {
        double best = 0, run = 0;
        for (int i = 1; i < r.Samples.Count; i++)
        {
            var s = r.Samples[i - 1];
            double dt = r.Samples[i].Seconds - s.Seconds;
            // Each interval is judged by the sample that opens it. A gap over 120 s, a price of
            // zero or less, or a purse at or below the limit ends the stretch. At a price of 100,
            // three 10 s intervals opening with 400 coins reach 30 s; one opening with 250 resets
            // run, but best stays at 30.
            if (dt <= 120 && s.NextUsefulPrice > 0 && s.Coins > 3 * s.NextUsefulPrice) run += dt;
            else run = 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    /// <summary>
    /// Level at the last sample taken no later than the given time, or null when the run ended too
    /// early to tell. The end may fall up to 60 s short: for 3600 s, a series ending at 3550 s
    /// still answers, one ending at 3500 s does not.
    /// </summary>
    public static int? LevelAt(RunRecord r, double seconds)
    {
        if (r.Samples.Count == 0 || r.Samples[^1].Seconds < seconds - 60) return null;
        return r.Samples.LastOrDefault(s => s.Seconds <= seconds)?.LevelId;
    }

    public static string Label(RunRecord r) => $"{Name(r.Options.Strategy)} #{r.Options.Seed}";

    /// <summary>
    /// Only the two-word names need a hyphen put in; the others are the enum name in lower case.
    /// </summary>
    public static string Name(Strategy s) => s switch { Strategy.NoVideo => "no-video", Strategy.WindowOpen => "window-open", _ => s.ToString().ToLowerInvariant() };

    /// <summary>Level changes seen in the series: (new level, when).</summary>
    public static List<(int LevelId, double Seconds)> LevelTimes(RunRecord r)
    {
        var list = new List<(int, double)>();
        // Starting from the first sample's level keeps the opening level out of the list. Levels
        // 101, 101, 102 sampled at 0, 10 and 20 s give the single entry (102, 20).
        int last = r.Samples.Count > 0 ? r.Samples[0].LevelId : 0;
        foreach (var s in r.Samples)
        {
            if (s.LevelId != last) list.Add((s.LevelId, s.Seconds));
            last = s.LevelId;
        }
        return list;
    }

    /// <summary>Seconds during which the purse held more than three times the next useful price.</summary>
    public static double UnspentOverThree(RunRecord r)
    {
        double total = 0;
        for (int i = 1; i < r.Samples.Count; i++)
        {
            var s = r.Samples[i - 1];
            double dt = r.Samples[i].Seconds - s.Seconds;
            // A long gap is skipped here, whereas in LongestUnspent it also breaks the stretch.
            if (dt > 120) continue; // an absence
            if (s.NextUsefulPrice > 0 && s.Coins > 3 * s.NextUsefulPrice) total += dt;
        }
        return total;
    }

    /// <summary>A stall's cause without its changing numbers, so that repeats group together.</summary>
    private static string Cause(string reason)
    {
        // Everything from the score onward is dropped; a reason without one is its own group.
        int cut = reason.IndexOf(" (score", StringComparison.Ordinal);
        return cut < 0 ? reason : reason[..cut];
    }
}
