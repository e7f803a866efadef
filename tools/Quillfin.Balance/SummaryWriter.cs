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
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine("# Balance run");
        w.WriteLine();
        double played = runs.Sum(r => r.Played);
        double single = runs.Count == 0 ? 0 : runs.Average(r => r.Speed);
        w.WriteLine(string.Create(inv, $"{runs.Count} runs, {played / 3600:0.0} h of game time in {wallSeconds:0.0} s of wall time: {played / Math.Max(1e-6, wallSeconds):0} game seconds per wall second in all, {single:0} per process."));
        w.WriteLine();
        var names = runs.SelectMany(r => r.Milestones.Select(m => m.Name)).Distinct()
            .OrderBy(n => runs.Select(r => r.When(n) ?? double.MaxValue).Min()).ToList();
        w.WriteLine("## Milestones");
        w.WriteLine();
        w.WriteLine("| milestone | goal | " + string.Join(" | ", runs.Select(Label)) + " |");
        w.WriteLine("|---|---|" + string.Concat(runs.Select(_ => "---|")));
        foreach (var n in names)
        {
            var goal = Goals.FirstOrDefault(g => g.Name == n).Goal;
            w.WriteLine($"| {n} | {(goal > 0 ? "≤ " + RunRecord.Clock(goal) : "")} | " + string.Join(" | ", runs.Select(r => r.When(n) is { } t ? RunRecord.Clock(t) : "—")) + " |");
        }
        foreach (var (n, goal) in Goals.Where(g => !names.Contains(g.Name)))
            w.WriteLine($"| {n} | ≤ {RunRecord.Clock(goal)} | " + string.Join(" | ", runs.Select(_ => "never")) + " |");
        w.WriteLine();
        w.WriteLine("## Levels");
        w.WriteLine();
        foreach (var r in runs)
        {
            var passes = LevelTimes(r);
            w.WriteLine($"- {Label(r)}: " + (passes.Count == 0 ? "no level passed" : string.Join(", ", passes.Select(p => $"{RunRecord.Level(p.Level)} at {RunRecord.Clock(p.Seconds)}"))));
        }
        w.WriteLine();
        w.WriteLine("## Stalls");
        w.WriteLine();
        foreach (var r in runs)
        {
            w.WriteLine($"### {Label(r)}");
            w.WriteLine();
            var groups = r.Stalls.GroupBy(s => Cause(s.Reason)).OrderBy(g => g.Min(s => s.Start)).ToList();
            if (groups.Count == 0) w.WriteLine("None.");
            foreach (var g in groups)
            {
                double total = g.Sum(s => s.Length);
                string span = total > 0 ? string.Create(inv, $", {RunRecord.Clock(total)} in all, longest {RunRecord.Clock(g.Max(s => s.Length))}") : "";
                w.WriteLine($"- {g.Key}: {g.Count()}× from {RunRecord.Clock(g.Min(s => s.Start))}{span}");
            }
            var unspent = UnspentOverThree(r);
            w.WriteLine(string.Create(inv, $"- unspent coins above three times the next useful price: {RunRecord.Clock(unspent)} in all"));
            w.WriteLine();
        }
    }

    public static string Label(RunRecord r) => $"{Name(r.Options.Strategy)} #{r.Options.Seed}";

    public static string Name(Strategy s) => s switch { Strategy.NoVideo => "no-video", _ => s.ToString().ToLowerInvariant() };

    /// <summary>Level changes seen in the series: (new level, when).</summary>
    public static List<(int Level, double Seconds)> LevelTimes(RunRecord r)
    {
        var list = new List<(int, double)>();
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
            if (dt > 120) continue; // an absence
            if (s.NextUsefulPrice > 0 && s.Coins > 3 * s.NextUsefulPrice) total += dt;
        }
        return total;
    }

    /// <summary>A stall's cause without its changing numbers, so that repeats group together.</summary>
    private static string Cause(string reason)
    {
        int cut = reason.IndexOf(" (score", StringComparison.Ordinal);
        return cut < 0 ? reason : reason[..cut];
    }
}
