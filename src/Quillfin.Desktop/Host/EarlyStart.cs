using Quillfin.Runtime;

namespace Quillfin.Desktop;

/// <summary>
/// What a window start does with the game before the window takes it: the command line's language stored, loads
/// given a frame's budget, and the start-up chain stepped until the main screen is open or the window's thread is
/// ready to run the game (its first frame drawn).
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

    /// <summary>Runs on the thread that made the game, while the window opens and draws its first frame; answers the steps taken.</summary>
    /// <param name="settingsRead">Called once the settings hold what the command line says, before any step.</param>
    public static int Run(GameApp app, string? language, Func<bool> windowReady, Action? settingsRead = null)
    {
        StartLanguage.Store(app.Framework.Setting, language);
        settingsRead?.Invoke();
        app.Framework.Resource.ColdReadBudget = ReadBudget;
        long before = app.Frames;
        app.RunUntil(() => windowReady() || app.CurrentProcedure is ProcedureMain { GameForm: not null }, MaxSteps);
        return (int)(app.Frames - before);
    }

    /// <summary>The language the launch will set from the stored settings (one it cannot read falls back as the launch does).</summary>
    public static Language LanguageOf(GameApp app) =>
        ProcedureLaunch.StoredLanguage(app.Framework.Setting.GetString(Constant.Setting.Language)) ?? Language.ChineseSimplified;
}
