/*
 * Follows the three tool buttons through being locked, armed, cooling down and ready again, also
 * across a restart. AtUnlock and AllCoolingDown each run one game to store a level, dispose it,
 * and open a second on the same folder, whose form starts from that save. Releases come as events,
 * and a cool-down is ended by an event or by paying in the dialog, with a few frames run before
 * the form is read. Tests with a ManualClock decide how much time has passed.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class ToolButtonTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>A game at a level where the electric net is open, reopened so the form reads it.</summary>
    private static GameHarness AtUnlock(string dir)
    {
        using (var first = new GameHarness(dataDir: dir))
        {
            Assert.True(first.RunToMain());
            int unlock = DRUpgrade.GetRow(UpCategory.Electrified, 1).UnlockChapter;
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
            // The expected visibility comes from the upgrade data, so the test holds whether or
            // not a new game starts with the net open.
            bool open = DRUpgrade.GetElectrifiedLevel(out _) > 0;
            Assert.Equal(open, Form(fresh).ElecToolButton!.Node.ActiveSelf);
        }
        using var dir = DialogDriver.NewDataDir();
        using var game = AtUnlock(dir);
        var form = Form(game);
        Assert.True(form.ElecToolButton!.Node.ActiveSelf);
        Assert.False(form.EleCdBlock!.ActiveSelf);
        Assert.True(form.ElecCircle!.ActiveSelf);
    }

    [Fact]
    public void A_tap_arms_the_tool_its_release_cools_it_down_and_the_dialog_can_end_it()
    {
        using var dir = TestFolder.Unmade();
        using (var game = AtUnlock(dir))
        {
            var form = Form(game);
            form.ElecToolButton!.Click();
            Assert.True(Global.ElecToolReady);
            Assert.False(form.ElecToolButton.Interactable);

            // The cool-down starts with the release event, not with the tap: until then the tool
            // stays armed and its button cannot be pressed.
            game.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.ElecReleased));
            game.Frames(2);
            Assert.True(form.ElecToolButton.Interactable);
            Assert.True(form.EleCdBlock!.ActiveSelf);
            // The label is expected one second below the full time: an ElecCD of 90 gives 89,
            // shown as 1:29, and D2 pads the seconds so that 65 would read 1:05.
            int r = form.ElecCD - 1;
            Assert.Equal($"{r / 60}:{r % 60:D2}", form.ElecCdText!.Value);
        }
        // The cool-down survives a restart, and ending it through the dialog makes the tool ready at once.
        using var again = new GameHarness(dataDir: dir);
        Assert.True(again.RunToMain());
        again.Frames(2);
        var f = Form(again);
        Assert.True(f.EleCdBlock!.ActiveSelf);
        // The 1 picks the electric tool, the same number the dialog holds in Flag.
        again.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.ReduceCD, 1));
        again.Frames(2);
        Assert.False(f.EleCdBlock.ActiveSelf);
        // DateTime.MinValue as the stored release date means that no cool-down is running.
        Assert.Equal(DateTime.MinValue, GameEntry.PersistentData.GetElecNetDate());
    }

    private static readonly DateTime T = new(2026, 3, 1, 12, 0, 0);

    /// <summary>All three tools open (the weakening cloud at 3-3, upgrade row 1401), each just released.</summary>
    private static GameHarness AllCoolingDown(string dir, ManualClock clock)
    {
        using (var first = new GameHarness(dataDir: dir, clock: clock))
        {
            Assert.True(first.RunToMain());
            GameEntry.PersistentData.SetCurrentLevel(3, 3);
            GameEntry.PersistentData.SetDiamondCount(100);
        }
        var game = new GameHarness(dataDir: dir, clock: clock);
        Assert.True(game.RunToMain());
        game.Frames(2);
        foreach (var released in new[] { GameFormEventType.ElecReleased, GameFormEventType.LaserReleased, GameFormEventType.WeakReleased })
            game.Framework.Event.Fire(game, GameFormEvent.Create(released));
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// The order electric, laser, weak matches flags 1 to 3, so a tool's place is its flag minus
    /// one.
    /// </summary>
    private static bool[] Cooling(GameForm form) => [form.EleCdBlock!.ActiveSelf, form.LaserCDBlock!.ActiveSelf, form.WeakCDBlock!.ActiveSelf];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Paying_in_the_cool_down_dialog_of_one_tool_ends_that_tools_cool_down_only(int flag)
    {
        using var folder = DialogDriver.NewDataDir();
        using var game = AllCoolingDown(folder, new ManualClock(T));
        var form = Form(game);
        Assert.Equal([true, true, true], Cooling(form));
        var button = flag == 1 ? form.ElecToolButton! : flag == 2 ? form.LaserToolButton! : form.WeakToolButton!;
        DialogDriver.Tap(game, button);
        ReduceCDForm? dialog = null;
        Assert.True(game.RunUntil(() => (dialog = game.Framework.UI.GetUIForm(UIFormId.ReduceCDForm) as ReduceCDForm) != null, 30));
        game.Frames(12);
        Assert.Equal(flag, dialog!.Flag);
        DialogDriver.Tap(game, dialog.DiamondButton!);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.ReduceCDForm) == null, 60));
        Assert.Equal(100 - 10, GameEntry.PersistentData.GetDiamondCount()); // "Item_CD_Reduce_Diamond"
        // One array serves both checks: flag 2 gives true, false, true for the blocks and for the
        // dates. The clock is not advanced, so a tool still cooling keeps exactly T as its date.
        var expected = new[] { true, true, true };
        expected[flag - 1] = false;
        Assert.Equal(expected, Cooling(form));
        var data = GameEntry.PersistentData;
        Assert.Equal(expected, new[] { data.GetElecNetDate() == T, data.GetLaserDate() == T, data.GetWeakDate() == T });
    }

    [Fact]
    public void Each_tool_resumes_its_cool_down_with_the_time_left_after_a_restart()
    {
        using var dir = DialogDriver.NewDataDir();
        var clock = new ManualClock(T);
        // The empty block is enough: the game is set up, its three releases are stored, and it is
        // closed before the clock moves.
        using (AllCoolingDown(dir, clock)) { }
        // Time passes while no game runs, so the rest must come from the stored dates. The labels
        // read one second under the time left: 90 - 30 = 60 shows as 0:59.
        clock.Advance(TimeSpan.FromSeconds(30));
        using var game = new GameHarness(dataDir: dir, clock: clock);
        Assert.True(game.RunToMain());
        game.Frames(2);
        var form = Form(game);
        Assert.Equal([true, true, true], Cooling(form));
        // Level 1 cool-downs: net 90 s, laser 150 s, cloud 120 s (upgrade rows 1201, 1301, 1401); 30 s have gone.
        Assert.Equal(("0:59", "1:59", "1:29"), (form.ElecCdText!.Value, form.LaserCDText!.Value, form.WeakCDText!.Value));
    }
}
