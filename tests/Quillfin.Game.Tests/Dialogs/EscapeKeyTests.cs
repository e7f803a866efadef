/*
 * Feeds Esc, which reaches the stage as InputKey.Back, into a running game and checks which layer
 * reacts to it. The tests cover the next-level dialog, the settings dialog above the main screen,
 * and the sponsor screen above a dialog. A test starts a harness, brings up its form, calls
 * PressEsc and then polls frames until the form has gone or reads its state at once.
 */
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

public sealed class EscapeKeyTests
{
    private static void PressEsc(GameHarness game)
    {
        // Feeding the key is followed by one frame, so the game has run with it before the caller
        // asserts.
        game.Framework.Stage.Input.FeedKey(InputKey.Back);
        game.Frames(1);
    }

    [Fact]
    public void Esc_takes_the_next_level_as_soon_as_its_button_can_be_pressed()
    {
        using var game = Start();
        LevelDialogTests.PressLevelButton(game);
        ChapterPassForm? pass = null;
        Assert.True(game.RunUntil(() => (pass = game.Framework.UI.GetUIForm(UIFormId.LevelPassForm) as ChapterPassForm) != null, 10));
        // Forty frames outlast the reward's entrance and count-up, which take under a second at 30
        // frames a second.
        game.Frames(40);
        pass!.NormalButton!.Click();
        NewChapterForm? next = null;
        Assert.True(game.RunUntil(() => (next = game.Framework.UI.GetAllLoadedUIForms().OfType<NewChapterForm>().FirstOrDefault(f => f.Available)) != null, 60));
        // The first frame the mouse could press it, Esc does the same.
        Assert.True(game.RunUntil(() => next!.PanelTip!.ActiveInHierarchy && next.CloseButton!.IsInteractable(), 60));
        PressEsc(game);
        // The dialog takes up to 90 frames to go, so the button losing its interactable state is
        // the immediate sign that the key was taken.
        Assert.False(next!.CloseButton!.IsInteractable(), "Esc pressed the button");
        Assert.True(game.RunUntil(() => !next.Available, 90), "and the dialog goes");
    }

    [Fact]
    public void Esc_closes_the_settings_dialog_once_and_leaves_the_main_screen_alone()
    {
        using var game = Start();
        var ui = game.Framework.UI;
        PressEsc(game);
        Assert.NotNull(ui.GetUIForm(UIFormId.GameForm));

        Open<SettingForm>(game, UIFormId.SettingForm);
        PressEsc(game);
        PressEsc(game); // a second press while it closes changes nothing
        Assert.True(game.RunUntil(() => ui.GetUIForm(UIFormId.SettingForm) == null, 60), "the dialog closes");
        Assert.NotNull(ui.GetUIForm(UIFormId.GameForm));
        Assert.Empty(game.Warnings);

        // And it opens and closes by Esc again.
        Open<SettingForm>(game, UIFormId.SettingForm);
        PressEsc(game);
        Assert.True(game.RunUntil(() => ui.GetUIForm(UIFormId.SettingForm) == null, 60));
    }

    [Fact]
    public void Esc_ends_the_sponsor_screen_early_even_over_a_dialog()
    {
        using var game = Start();
        Open<SettingForm>(game, UIFormId.SettingForm);
        // A length of 5 keeps the sponsor screen up far beyond the 10 frames run below, so it
        // cannot have ended by itself when Esc arrives.
        game.Framework.Setting.SetInt(SponsorPlugin.LengthKey, 5);
        var source = new RecordingSource();
        Global.SDK.ShowRewardVideo(source, AdType.Offline);
        game.Frames(10);
        Assert.True(game.App.Sponsor!.Showing);

        PressEsc(game);
        game.Frames(2);
        Assert.False(game.App.Sponsor.Showing);
        // The requester hears one report, and its false says that the video was not watched to its
        // end.
        Assert.Equal(new[] { (false, AdType.Offline) }, source.Heard);
        Assert.NotNull(game.Framework.UI.GetUIForm(UIFormId.SettingForm)); // the next Esc is for the dialog
    }
}
