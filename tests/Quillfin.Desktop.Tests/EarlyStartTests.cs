/*
 * Runs the game's start without a window through EarlyStart.Run, which steps the app until the
 * main form is open or the given check says a window is there. The tests cover the language
 * chosen, the number of steps and the handover.
 */
using Quillfin.Runtime;

namespace Quillfin.Desktop.Tests;

public sealed class EarlyStartTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts with its own data folder and
    /// no stored language. The app is disposed at the end of the test method, before Dispose
    /// removes the folder.
    /// </summary>
    private readonly TestFolder _data = TestFolder.Create("early");

    private GameApp NewGame() => new(new GameAppOptions
    {
        AssetsRoot = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!,
        DataDirectory = _data.Path,
    });

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Before_the_window_the_chain_reaches_the_open_main_form_in_the_language_of_the_command_line()
    {
        using var app = NewGame();
        int steps = EarlyStart.Run(app, "English", () => false);
        Assert.True(app.CurrentProcedure is ProcedureMain { GameForm: not null }, $"stopped in {app.CurrentProcedure?.GetType().Name}");
        Assert.Equal(Language.English, app.Framework.Localization.Language);
        // Reached, not cut off: even a table a frame (a slow disk) leaves room under the cap.
        Assert.InRange(steps, 1, EarlyStart.MaxSteps - 1);
    }

    /// <summary>
    /// No language and an unknown one both end in Simplified Chinese.
    /// </summary>
    [Theory]
    [InlineData(null, Language.ChineseSimplified)]
    [InlineData("English", Language.English)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("Klingon", Language.ChineseSimplified)]
    public void The_language_told_before_the_first_step_is_the_one_the_game_then_shows(string? commandLine, Language shown)
    {
        using var app = NewGame();
        Language? told = null;
        // The callback runs before any step, shown by the frame count of 0, and the language it
        // sees must match the one in use afterwards.
        EarlyStart.Run(app, commandLine, () => false, () =>
        {
            Assert.Equal(0, app.Frames);
            told = EarlyStart.LanguageOf(app);
        });
        Assert.Equal(shown, told);
        Assert.Equal(shown, app.Framework.Localization.Language);
    }

    [Fact]
    public void A_window_that_is_already_there_takes_the_game_over_at_once()
    {
        using var app = NewGame();
        Assert.Equal(0, EarlyStart.Run(app, null, () => true));
        Assert.Null(app.CurrentProcedure);

        // The check is asked before each step: the first two answers are false and allow a step
        // each, the third is true and stops the run at 2 frames.
        int asked = 0;
        EarlyStart.Run(app, null, () => ++asked > 2);
        Assert.Equal(2, app.Frames);
    }
}
