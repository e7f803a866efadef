/*
 * Checks the electric net button: hidden or shown by unlock level, armed by a tap, cooling down
 * after release, and ready again once the cool-down is ended. The release and the dialog's answer
 * are fired as GameFormEvent messages, so neither a net nor a dialog has to be opened. State that
 * must outlast a session is checked by starting a second harness on the same data folder.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class ToolButtonTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>A game at a level where the electric net is open, reopened so the form reads it.</summary>
    private static GameHarness AtUnlock(string dir)
    {
        // The inner block disposes the first game before the second one opens the same folder.
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            int unlock = DRUpgrade.GetRow(UpCategory.Electrified, 1).UnlockChapter;
            // Splits the table value into two numbers: 203 becomes (2, 3). A value such as 200 has
            // remainder 0 and is raised to 1.
            GameEntry.PersistentData.SetCurrentLevel(unlock / 100, Math.Max(1, unlock % 100));
        }
        var game = new GameHarness(dataDir: dir);
        Assert.True(game.RunToMain());
        game.Frames(2);
        return game;
    }

    [Fact]
    public void Tools_stay_hidden_until_unlocked_and_a_never_used_tool_is_ready()
    {
        using (var fresh = new GameHarness())
        {
            Assert.True(fresh.RunToMain());
            fresh.Frames(2);
            // Taken from the table, so the check holds whether or not a new player starts with the
            // tool.
            bool open = DRUpgrade.GetElectrifiedLevel(out _) > 0;
            Assert.Equal(open, Form(fresh).ElecToolButton!.Node.ActiveSelf);
        }
        using var game = AtUnlock(Path.Combine(Path.GetTempPath(), "quillfin-tests", Guid.NewGuid().ToString("N")));
        var form = Form(game);
        Assert.True(form.ElecToolButton!.Node.ActiveSelf);
        Assert.False(form.EleCdBlock!.ActiveSelf);
        Assert.True(form.ElecCircle!.ActiveSelf);
    }

    [Fact]
    public void A_tap_arms_the_tool_its_release_cools_it_down_and_the_dialog_can_end_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillfin-tests", Guid.NewGuid().ToString("N"));
        using (var game = AtUnlock(dir))
        {
            var form = Form(game);
            form.ElecToolButton!.Click();
            Assert.True(Global.ElecToolReady);
            Assert.False(form.ElecToolButton.Interactable);

            game.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.ElecReleased));
            game.Frames(2);
            Assert.True(form.ElecToolButton.Interactable);
            Assert.True(form.EleCdBlock!.ActiveSelf);
            // The countdown has already begun, so one second less than the full time is shown: 90
            // would give r = 89 and the text "1:29".
            int r = form.ElecCD - 1;
            Assert.Equal($"{r / 60}:{r % 60:D2}", form.ElecCdText!.Value);
        }
        // The cool-down survives a restart, and ending it through the dialog makes the tool ready at once.
        using var again = new GameHarness(dataDir: dir);
        Assert.True(again.RunToMain());
        again.Frames(2);
        var f = Form(again);
        Assert.True(f.EleCdBlock!.ActiveSelf);
        again.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.ReduceCD, 1));
        again.Frames(2);
        Assert.False(f.EleCdBlock.ActiveSelf);
        // DateTime.MinValue is the stored mark for no cool-down running.
        Assert.Equal(DateTime.MinValue, GameEntry.PersistentData.GetElecNetDate());
    }
}
