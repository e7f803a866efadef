namespace Quillfin.Balance;

/// <summary>
/// The designed start of the game for the active player without videos, with the margin a table change may move it
/// before it counts as broken. The guard test plays a short seeded run and checks it against these.
/// </summary>
public static class EarlyCurve
{
    /// <summary>How far a milestone may slip past its goal.</summary>
    public const double Margin = 1.5;

    public static readonly TimeSpan GuardLength = TimeSpan.FromMinutes(8);

    /// <summary>Milestones and their goals; the level pass is only required once its dialog exists.</summary>
    public static readonly (string Milestone, double Goal)[] Goals =
    {
        ("first merge", 15),
        ("first level ready", 120),
    };

    public static SimulationOptions GuardOptions(string assetsRoot, string dataDirectory) => new()
    {
        Strategy = Strategy.NoVideo,
        Seed = 1,
        Duration = GuardLength,
        VideoProbability = 0,
        AssetsRoot = assetsRoot,
        DataDirectory = dataDirectory,
    };

    /// <summary>Every way the run missed the curve by more than the margin; empty when it kept to it.</summary>
    public static List<string> Broken(RunRecord run)
    {
        var broken = new List<string>();
        foreach (var (name, goal) in Goals) Check(run, name, goal, broken);
        // A level that can be passed must be passed in time too.
        if (run.When("first level ready") != null && run.Stalls.All(s => !s.Reason.Contains("ChapterPassForm did not open", StringComparison.Ordinal)))
            Check(run, "first level pass", 120, broken);
        foreach (var s in run.Stalls)
            if (s.Reason.StartsWith("nothing worth doing", StringComparison.Ordinal) && s.Length > Player.StallSeconds * Margin)
                broken.Add($"{RunRecord.Clock(s.Length)} with nothing worth doing from {RunRecord.Clock(s.Start)}: {s.Reason}");
        return broken;
    }

    private static void Check(RunRecord run, string name, double goal, List<string> broken)
    {
        var t = run.When(name);
        if (t == null) broken.Add($"{name}: never (goal {RunRecord.Clock(goal)})");
        else if (t > goal * Margin) broken.Add($"{name}: {RunRecord.Clock(t.Value)} (goal {RunRecord.Clock(goal)}, at most {RunRecord.Clock(goal * Margin)})");
    }
}
