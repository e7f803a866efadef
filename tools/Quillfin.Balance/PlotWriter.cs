/*
 * Turns a list of finished runs into four PNG files in one directory, with game hours along the x
 * axis and the runs told apart by colour and legend label. Write is the entry: it creates the
 * directory, then each helper gets a fresh plot from NewPlot, adds its series run by run and saves
 * it. The axes stay linear, so the log plots hold log10 of the values, and LogTicks only relabels
 * the left axis with the real amounts. Data must therefore be transformed before it is added.
 */
using ScottPlot;

namespace Quillfin.Balance;

/// <summary>PNG plots of a set of runs: coins (log), level, income per minute, unspent coins, milestones marked.</summary>
public static class PlotWriter
{
    public static void Write(string dir, IReadOnlyList<RunRecord> runs)
    {
        Directory.CreateDirectory(dir);
        // The floor of 1 keeps log10 finite when there are no coins: 0 and 1 both plot at height
        // 0, and 1000 plots at 3.
        Line(runs, Path.Combine(dir, "coins.png"), "Coins (log scale)", "coins", s => Math.Log10(Math.Max(1, s.Coins)), log: true);
        Levels(runs, Path.Combine(dir, "level.png"));
        Line(runs, Path.Combine(dir, "income.png"), "Income per minute (log scale)", "coins per minute", s => Math.Log10(Math.Max(1, s.IncomePerMinute)), log: true);
        Unspent(runs, Path.Combine(dir, "unspent.png"));
    }

    private static double Hours(double seconds) => seconds / 3600.0;

    /// <summary>
    /// Every plot picks a colour by the run's index modulo the length, so a run keeps its colour
    /// across the files and a ninth run starts again at the first colour.
    /// </summary>
    private static readonly Color[] Palette =
    {
        Colors.RoyalBlue, Colors.OrangeRed, Colors.SeaGreen, Colors.Purple, Colors.DarkOrange, Colors.Teal, Colors.Brown, Colors.DeepPink,
    };

    private static Plot NewPlot(string title, string y)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel("game time (hours)");
        plot.YLabel(y);
        plot.ShowLegend(Alignment.UpperLeft);
        return plot;
    }

    /// <summary>
    /// With log set, value must already return a log10, because the flag changes nothing but the
    /// tick labels.
    /// </summary>
    private static void Line(IReadOnlyList<RunRecord> runs, string file, string title, string y, Func<Sample, double> value, bool log)
    {
        var plot = NewPlot(title, y);
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            var xs = r.Samples.Select(s => Hours(s.Seconds)).ToArray();
            var ys = r.Samples.Select(value).ToArray();
            var sc = plot.Add.ScatterLine(xs, ys, Palette[i % Palette.Length]);
            sc.LegendText = SummaryWriter.Label(r);
            sc.LineWidth = 1.5f;
        }
        if (log) LogTicks(plot);
        plot.SavePng(file, 1200, 600);
    }

    /// <summary>
    /// Ticks fall on whole exponents only, so labels are powers of ten: position 4 becomes 10000
    /// and reads "10k".
    /// </summary>
    private static void LogTicks(Plot plot)
    {
        var ticks = new ScottPlot.TickGenerators.NumericAutomatic
        {
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            IntegerTicksOnly = true,
            LabelFormatter = v => BigLabel(Math.Pow(10, v)),
        };
        plot.Axes.Left.TickGenerator = ticks;
    }

    /// <summary>
    /// Divides by 1000 until the number is below 1000, moving one unit on each time: 2500000 takes
    /// two steps and gives "2.5M". At the last unit the loop stops and the number itself grows, so
    /// the index stays inside the array.
    /// </summary>
    private static string BigLabel(double v)
    {
        string[] units = { "", "k", "M", "B", "T", "aa", "ab", "ac", "ad" };
        int u = 0;
        while (v >= 1000 && u < units.Length - 1) { v /= 1000; u++; }
        return v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + units[u];
    }

    /// <summary>Levels as a count of levels passed, with the main milestones of the no-video run marked.</summary>
    private static void Levels(IReadOnlyList<RunRecord> runs, string file)
    {
        var plot = NewPlot("Level over time", "level (chapter-sub-level)");
        // The y value is a level's position in this sorted list, not its id, so the jump between
        // chapters takes one step: ids 101, 102 and 201 plot at 0, 1 and 2. The list spans all
        // runs, which puts a level at the same height for each of them.
        var ids = runs.SelectMany(r => r.Samples.Select(s => s.LevelId)).Distinct().Order().ToList();
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            var xs = r.Samples.Select(s => Hours(s.Seconds)).ToArray();
            var ys = r.Samples.Select(s => (double)ids.IndexOf(s.LevelId)).ToArray();
            var sc = plot.Add.ScatterLine(xs, ys, Palette[i % Palette.Length]);
            sc.LegendText = SummaryWriter.Label(r);
            sc.LineWidth = 2f;
            sc.ConnectStyle = ConnectStyle.StepHorizontal;
        }
        var positions = Enumerable.Range(0, ids.Count).Select(i => (double)i).ToArray();
        // Thins the labels by integer division: 45 levels give a step of 2 and 23 labels. Below 20
        // levels the division gives 0, and the floor of 1 keeps the modulo below from dividing by
        // zero.
        var step = Math.Max(1, ids.Count / 20);
        var shown = Enumerable.Range(0, ids.Count).Where(i => i % step == 0).ToArray();
        plot.Axes.Left.SetTicks(shown.Select(i => (double)i).ToArray(), shown.Select(i => RunRecord.Level(ids[i])).ToArray());
        // The milestones of the player the goals are written for, when it is among the runs.
        if (runs.Count > 0) MarkMilestones(plot, runs.FirstOrDefault(r => r.Options.Strategy == Strategy.NoVideo) ?? runs[0]);
        plot.SavePng(file, 1200, 700);
    }

    /// <summary>The milestones worth a line: the goals' own, bosses and chapters; the rest are in the summary.</summary>
    private static bool Marked(string name) =>
        name is "first merge" or "first level pass" or "first boss started" or "first boss won" or "first boss lost" or "first tool" or "first upgrade"
        || name.StartsWith("chapter ", StringComparison.Ordinal);

    private static void MarkMilestones(Plot plot, RunRecord r)
    {
        foreach (var m in r.Milestones)
        {
            if (!Marked(m.Name)) continue;
            var line = plot.Add.VerticalLine(Hours(m.Seconds), 1, Colors.Gray.WithAlpha(0.6));
            line.LinePattern = LinePattern.Dotted;
            line.Text = m.Name;
            line.LabelFontSize = 10;
            line.LabelRotation = -90;
            line.LabelAlignment = Alignment.UpperRight;
            // Keeps the legend to the runs; the marker carries its name beside the line instead.
            line.ExcludeFromLegend = true;
        }
    }

    private static void Unspent(IReadOnlyList<RunRecord> runs, string file)
    {
        var plot = NewPlot("Unspent coins and three times the next useful price (log scale)", "coins");
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            var xs = r.Samples.Select(s => Hours(s.Seconds)).ToArray();
            var c = Palette[i % Palette.Length];
            var coins = plot.Add.ScatterLine(xs, r.Samples.Select(s => Math.Log10(Math.Max(1, s.Coins))).ToArray(), c);
            coins.LegendText = SummaryWriter.Label(r) + " unspent";
            coins.LineWidth = 1.5f;
            // Shares the colour of the run's coins at half opacity. Where the solid line is above
            // this dashed one, the player holds more than three times the next price; a price of 0
            // is drawn at height 0.
            var limit = plot.Add.ScatterLine(xs, r.Samples.Select(s => Math.Log10(Math.Max(1, 3 * s.NextUsefulPrice))).ToArray(), c.WithAlpha(0.5));
            limit.LegendText = SummaryWriter.Label(r) + " 3× next price";
            limit.LinePattern = LinePattern.Dashed;
        }
        LogTicks(plot);
        plot.SavePng(file, 1200, 600);
    }
}
