/*
 * Checks the timed boosts, the waiting time of the diamond bonus and automatic merging on the main
 * screen. Start brings a game to that screen on a manual clock, and Grant fires the event that
 * sets a boost going. Within a run the countdown follows the frames, 30 to a second. Across a
 * restart the time gone by is taken from the clock, so those tests start a second game with the
 * same folder and clock after moving clock.Now.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class BoostTests
{
    /// <summary>
    /// A fixed start, so that stored dates and times left can be compared exactly.
    /// </summary>
    private static readonly DateTime T = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// Called again with the same folder and clock it acts as a restart. The 2 frames at the end
    /// already count against a boost that is still running.
    /// </summary>
    private static GameHarness Start(string? dir = null, ManualClock? clock = null)
    {
        var game = new GameHarness(dataDir: dir, clock: clock ?? new ManualClock(T));
        Assert.True(game.RunToMain());
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// The frame after the event is part of the result: a 40 s boost has 39.97 s left when Grant
    /// returns and so shows 0:39.
    /// </summary>
    private static void Grant(GameHarness game, GameFormEventType type)
    {
        game.Framework.Event.Fire(game, GameFormEvent.Create(type));
        game.Frames(1);
    }

    public static TheoryData<GameFormEventType> TimedBoosts => new() { GameFormEventType.DoubleBullet, GameFormEventType.DoubleEarning, GameFormEventType.MoreFish };

    /// <summary>
    /// The flag is a function because it must be read anew before, during and after the boost.
    /// DoubleEarning is a factor, 2 while boosted and 1 otherwise. Whatever is not one of the first
    /// two types falls to the fish boost.
    /// </summary>
    private static (Button Button, Image Slider, Text Text, Func<bool> Flag) Parts(GameForm f, GameFormEventType type) => type switch
    {
        GameFormEventType.DoubleBullet => (f.FireDurationButton!, f.FireDurationSlider!, f.FireDurationText!, () => Global.ShortFireDuration),
        GameFormEventType.DoubleEarning => (f.DoubleEarningButton!, f.DoubleEarningSlider!, f.DoubleEarningText!, () => Global.DoubleEarning == 2),
        _ => (f.MoreFishButton!, f.MoreFishSlider!, f.MoreFishText!, () => Global.MoreFish),
    };

    [Theory]
    [MemberData(nameof(TimedBoosts))]
    public void A_granted_boost_counts_down_from_its_length_sets_its_flag_and_ends_on_time(GameFormEventType type)
    {
        using var game = Start();
        var p = Parts(Form(game), type);
        Assert.True(p.Button.Interactable);
        Assert.False(p.Flag());
        // Each of the three runs 40 s in the table.
        Grant(game, type);
        Assert.Equal("0:39", p.Text.Value);
        Assert.True(p.Flag());
        Assert.False(p.Button.Interactable);
        Assert.InRange(p.Slider.FillAmount, 0.97f, 1f);
        // 601 frames are about 20.03 s, which leaves 19.97 of 40: the text drops the fraction and
        // the slider stands near a half.
        game.Frames(600);
        Assert.Equal("0:19", p.Text.Value);
        Assert.InRange(p.Slider.FillAmount, 0.49f, 0.51f);
        // 1203 frames in all are 40.1 s, just past the end.
        game.Frames(600 + 2);
        Assert.False(p.Flag());
        Assert.True(p.Button.Interactable);
        Assert.Equal(string.Empty, p.Text.Value);
        Assert.Equal(0f, p.Slider.FillAmount);
    }

    [Fact]
    public void A_boost_goes_on_after_a_restart_with_the_time_left_and_is_idle_once_its_time_is_over()
    {
        using var dir = TestFolder.Unmade();
        var clock = new ManualClock(T);
        using (var game = Start(dir, clock))
            Grant(game, GameFormEventType.DoubleEarning);

        // 40 - 30 leaves 10 s, and the frames run by Start bring that just under, hence 0:09.
        clock.Now = T.AddSeconds(30);
        using (var game = Start(dir, clock))
        {
            Assert.Equal(2, Global.DoubleEarning);
            Assert.Equal("0:09", Form(game).DoubleEarningText!.Value);
        }

        // Exactly at its length the boost already counts as over.
        clock.Now = T.AddSeconds(40);
        using (var game = Start(dir, clock))
        {
            Assert.Equal(1, Global.DoubleEarning);
            Assert.True(Form(game).DoubleEarningButton!.Interactable);
            Assert.Equal(string.Empty, Form(game).DoubleEarningText!.Value);
        }

        // A clock set back before the start does not stretch the boost beyond its length.
        clock.Now = T;
        using (var game = Start(dir, clock))
            Grant(game, GameFormEventType.DoubleEarning);
        // Taken as it is, the time gone by would be minus an hour and leave 3640 s; the time left
        // is held to the full 40 s.
        clock.Now = T.AddHours(-1);
        using (var game = Start(dir, clock))
            Assert.Equal("0:39", Form(game).DoubleEarningText!.Value);
    }

    [Fact]
    public void The_diamond_bonus_button_hides_for_its_waiting_time_also_across_a_restart()
    {
        using var dir = TestFolder.Unmade();
        var clock = new ManualClock(T);
        using (var game = Start(dir, clock))
        {
            var button = Form(game).DiamondBonusButton!;
            Assert.True(button.Node.ActiveSelf);
            Grant(game, GameFormEventType.DiamondBonus);
            game.Frames(2);
            Assert.False(button.Node.ActiveSelf);
            // The date is exactly T although frames have run: the manual clock moves only when a
            // test sets it.
            Assert.Equal(T, GameEntry.PersistentData.GetDiamondBonusDate());
        }
        clock.Now = T.AddSeconds(590);
        using (var game = Start(dir, clock))
        {
            var button = Form(game).DiamondBonusButton!;
            Assert.False(button.Node.ActiveSelf);
            // 11 s of frames on top of 590 s: the button has to return somewhere between 590 and
            // about 601 s after the bonus.
            game.Frames(11 * 30);
            Assert.True(button.Node.ActiveSelf);
        }
    }

    [Fact]
    public void Automatic_merge_merges_the_lowest_pair_first_one_at_a_time_and_never_the_top_level()
    {
        using var game = Start();
        var form = Form(game);
        // Clears the cannons the game began with. The keys are copied first because the loop
        // removes from the same dictionary; the setter takes the level, then the index.
        foreach (var i in form.Batteries.Keys.ToList()) { form.Batteries[i].Node.Destroy(); form.Batteries.Remove(i); GameEntry.PersistentData.SetCannonLevelByIndex(0, i); }
        int max = game.Framework.DataTable.GetDataTable<DRCannon>()!.GetAllDataRows().Max(r => r.Id);
        form.AddBatteryAtSlot(0, 3);
        form.AddBatteryAtSlot(1, 1);
        form.AddBatteryAtSlot(2, 3);
        form.AddBatteryAtSlot(3, 1);
        form.AddBatteryAtSlot(4, max);
        form.AddBatteryAtSlot(5, max);
        Grant(game, GameFormEventType.AutoCombineEvent);
        Assert.True(form.InCompound);
        Assert.False(form.AutoCompoundButton!.Interactable);
        // The pair of level 1 in slots 1 and 3 goes first, although the pair of level 3 starts at
        // slot 0. The result lands in the lower slot.
        Assert.True(game.RunUntil(() => form.Batteries.Count == 5, 60));
        var levels = () => form.Batteries.OrderBy(kv => kv.Key).Select(kv => (kv.Key, kv.Value.Level)).ToArray();
        Assert.Equal(new[] { (0, 3), (1, 2), (2, 3), (4, max), (5, max) }, levels());
        Assert.True(game.RunUntil(() => form.Batteries.Count == 4 && !form.InCompound, 60));
        Assert.Equal(new[] { (0, 4), (1, 2), (4, max), (5, max) }, levels());
        // 200 s outlast the boost, so this also covers its end: the two top cannons are still
        // apart and the button can be pressed again.
        game.Frames(200 * 30);
        Assert.Equal(4, form.Batteries.Count);
        Assert.False(form.AutoCompoundRunning);
        Assert.True(form.AutoCompoundButton.Interactable);
    }
}
