using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// What a window start does with the game before the window is there: the command line's language stored, loads
/// given a frame's budget, and the start-up chain stepped until the main screen is open or the window is ready.
/// </summary>
public static class EarlyStart
{
    /// <summary>Enough for the chain on a slow disk; a start-up that stops (a broken table) is not stepped on unseen.</summary>
    public const int MaxSteps = 30;

    /// <summary>
    /// The start-up's dozen small tables come in a frame or two rather than one frame each; a slow disk still leaves
    /// the splash a frame every few milliseconds to show its progress.
    /// </summary>
    public static readonly TimeSpan ReadBudget = TimeSpan.FromMilliseconds(10);

    /// <summary>Runs on the thread that made the game, while the window opens; answers the steps taken.</summary>
    public static int Run(GameApp app, string? language, Func<bool> windowReady)
    {
        StartLanguage.Store(app.Framework.Setting, language);
        app.Framework.Resource.ColdReadBudget = ReadBudget;
        long before = app.Frames;
        app.RunUntil(() => windowReady() || app.CurrentProcedure is ProcedureMain { GameForm: not null }, MaxSteps);
        return (int)(app.Frames - before);
    }
}
