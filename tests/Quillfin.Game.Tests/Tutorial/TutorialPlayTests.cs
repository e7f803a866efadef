/*
 * Plays the tutorial through simulated taps and drags on a headless game and checks the step, the
 * hand, the mask and the reported events after each action. The saved value under SeqGuideKey is
 * the last step passed, so the current step is that value plus one. Resume and the restart tests
 * write it in a first game, close that game and open a second on the same folder.
 * GuideHelper.Instance and GameEntry.PersistentData are reached statically and belong to the
 * running game, so they are read only while one is open.
 */
using System.Numerics;
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

/// <summary>The tutorial played with the mouse as a new player would, step by step, and resumed after restarts.</summary>
public sealed class TutorialPlayTests
{
    /// <summary>
    /// Valid only once RunToMain has succeeded: before that the current procedure is not the main
    /// one and the cast fails.
    /// </summary>
    private static GameForm MainForm(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// Null means the mask is not open, which the tests use as the sign that a step has let go of
    /// the screen.
    /// </summary>
    private static GuideMaskForm? Mask(GameHarness game) => game.Framework.UI.GetUIForm(UIFormId.GuideMaskForm) as GuideMaskForm;

    private static GuideStep Current => GuideHelper.Instance.GetCurrentStep();

    private static Vector2 At(Node n) => new(n.Position.X, n.Position.Y);

    /// <summary>The steps reported so far, in order.</summary>
    private static List<string> GuideEvents(GameHarness game) => AnalyticsLines.Of(game, "QF_Guide");

    /// <summary>
    /// Builds the expected text of the events: Steps(1, 2) gives {"QF_Step":1},{"QF_Step":2}.
    /// Comparing whole texts makes a missing, repeated or misplaced report fail.
    /// </summary>
    private static string Steps(params int[] steps) => string.Join(",", steps.Select(s => $"{{\"QF_Step\":{s}}}"));

    /// <summary>
    /// Starts a tutorial game whose last passed step is the stored one, so stored: 4 begins at step
    /// 5. The arrange action prepares the save, such as the level, before that game opens.
    /// </summary>
    private static GameHarness Resume(string dir, int stored, Action? arrange = null, IClock? clock = null)
    {
        using (var first = Start(dir))
        {
            // Runs while the first game is open, because it writes through GameEntry. The step is
            // stored after Start, since an ordinary start marks the tutorial passed and would
            // overwrite it.
            arrange?.Invoke();
            GameEntry.PersistentData.SetIntValue(GuideHelper.SeqGuideKey, stored);
        }
        // The first game has been disposed by now. Its events are removed so that GuideEvents sees
        // only those of the resumed game.
        File.Delete(Path.Combine(dir, "analytics.jsonl"));
        var game = new GameHarness(dataDir: dir, clock: clock, tutorial: true);
        Assert.True(game.RunToMain());
        game.Frames(15);
        return game;
    }

    /// <summary>
    /// Waits for the form to exist and then runs 12 more frames, so that the caller's tap does not
    /// land in the very frame it opens. A form of another type under the same id counts as not
    /// open.
    /// </summary>
    private static T WaitFor<T>(GameHarness game, UIFormId id) where T : UGuiForm
    {
        T? form = null;
        Assert.True(game.RunUntil(() => (form = game.Framework.UI.GetUIForm(id) as T) != null, 60), $"{id} opens");
        game.Frames(12);
        return form!;
    }

    /// <summary>Which of the hand's moves runs once it is in.</summary>
    private static string? PlayingAnimation(Node hand) =>
        GuideHelper.HandAnimations.FirstOrDefault(id => TweenAnimation.Find(hand, id)?.IsPlaying == true);

    [Fact]
    public void A_new_player_buys_merges_places_and_fires_by_hand_through_the_first_four_steps_each_reported_once()
    {
        using var folder = NewDataDir();
        using var game = new GameHarness(dataDir: folder, tutorial: true);
        Assert.True(game.RunToMain());
        game.Frames(15);
        var main = MainForm(game);
        var data = GameEntry.PersistentData;
        Assert.Equal(GuideStep.BuyCannon, Current);

        // One buy is not enough to pass the first step: merging needs two cannons of the same
        // level, and these two land in slots 0 and 1.
        Tap(game, main.BuyButton!);
        Tap(game, main.BuyButton!);
        Assert.Equal(GuideStep.CannonCompound, Current);
        Assert.Equal(Steps(1), string.Join(",", GuideEvents(game)));

        // Merge: the second cannon dropped on the first.
        Pointer.Drag(game, Pointer.Centre(main.SlotList[1]), Pointer.Centre(main.SlotList[0]));
        game.Frames(12);
        // Two level 1 cannons became one of level 2, in the slot the drag ended on.
        Assert.Equal(2, data.GetCannonLevelByIndex(0));
        Assert.Equal(GuideStep.PutCannon, Current);
        // The new level's dialog opens over the mask and is answered with the mouse.
        var unlock = WaitFor<CannonUnlockForm>(game, UIFormId.CannonUnlockForm);
        Tap(game, unlock.NormalButton!);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm) == null, 60), "the new-cannon dialog answers the mouse");

        // Board slot 0 holds the cannon: the hand starts there and slides to the left fire slot.
        Assert.Equal("Guide_SettleL", PlayingAnimation(GuideHelper.Instance.HandOf(GuideStep.PutCannon)!));
        Pointer.Drag(game, Pointer.Centre(main.SlotList[0]), Pointer.Centre(main.FireSlotList[1].Node));
        game.Frames(3);
        Assert.Equal(2, data.GetCannonLevelBySlotIndex(1));
        Assert.Equal(GuideStep.ManualFire, Current);
        Assert.True(game.RunUntil(() => Mask(game) == null, 60), "the mask goes for the manual-fire step");
        // The hand is fetched before the tap, because the step it belongs to is over afterwards
        // and the test still has to see that this very node was destroyed.
        var fireHand = GuideHelper.Instance.HandOf(GuideStep.ManualFire)!;

        Tap(game, fireHand);
        Assert.Equal(GuideStep.Levelup, Current);
        Assert.True(fireHand.IsDestroyed);
        Assert.Equal(Steps(1, 2, 3, 4), string.Join(",", GuideEvents(game)));
    }

    /// <summary>
    /// Gives a hand's place in the drawing order, comparable with a form's Depth. The node itself
    /// must carry a Canvas.
    /// </summary>
    private static int SortingOrder(Node n) => n.GetComponent<Canvas>()!.SortingOrder;

    /// <summary>
    /// The two cases are the buy step (nothing passed yet) and the merge step (one passed).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_offline_dialog_opening_in_the_first_steps_is_answered_with_the_mouse_and_the_step_goes_on(int stored)
    {
        using var dir = NewDataDir();
        var t = new DateTime(2026, 3, 1, 12, 0, 0);
        var clock = new ManualClock(t);
        using (var first = new GameHarness(dataDir: dir, clock: clock, tutorial: true))
        {
            Assert.True(first.RunToMain());
            first.Frames(3);
            GameEntry.PersistentData.SetIntValue(GuideHelper.SeqGuideKey, stored);
            if (stored == 1)
            {
                // The merge step needs something to merge, so level 1 cannons are put at indexes 0
                // and 1, as two buys would have done.
                GameEntry.PersistentData.SetCannonLevelByIndex(1, 0);
                GameEntry.PersistentData.SetCannonLevelByIndex(1, 1);
            }
        }
        // The clock moves on between the two games, so the second one finds two hours of absence
        // and offers offline earnings.
        clock.Now = t.AddHours(2);
        using var game = new GameHarness(dataDir: dir, clock: clock, tutorial: true);
        Assert.True(game.RunToMain());
        var offline = WaitFor<OfflineForm>(game, UIFormId.OfflineEarning);
        var step = (GuideStep)(stored + 1);
        Assert.Equal(step, Current);
        var mask = Mask(game)!;
        Assert.NotNull(mask);
        // The dialog lies over the mask and the hand.
        Assert.True(offline.Depth > mask.Depth, $"dialog at {offline.Depth}, mask at {mask.Depth}");
        Assert.True(offline.Depth > SortingOrder(GuideHelper.Instance.HandOf(step)!));

        // Read before the tap, so that the difference afterwards is exactly what the dialog
        // promised.
        var coins = GameEntry.PersistentData.GetCoinCount();
        Tap(game, offline.NormalButton!);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.OfflineEarning) == null, 60), "the offline dialog answers the mouse");
        Assert.Equal(coins + offline.Coins, GameEntry.PersistentData.GetCoinCount());

        var main = MainForm(game);
        // Closing the dialog must leave the step playable, so its own action is carried out: two
        // buys, or a merge. Either one has to lead to the following step.
        if (stored == 0)
        {
            Tap(game, main.BuyButton!);
            Tap(game, main.BuyButton!);
        }
        else
        {
            Pointer.Drag(game, Pointer.Centre(main.SlotList[1]), Pointer.Centre(main.SlotList[0]));
            game.Frames(12);
        }
        Assert.Equal(step + 1, Current);
    }

    /// <summary>Fills the level score as kills would and waits for the level button to be ready.</summary>
    private static void FillScore(GameHarness game)
    {
        var main = MainForm(game);
        // The score goes straight into the saved data, so the panel is refreshed by hand
        // afterwards. The frames that follow give the button time to become pressable.
        GameEntry.PersistentData.SetScore(main.Chapter!.Target);
        main.UpdateLevelPanel();
        game.Frames(15);
        Assert.True(main.LevelupButton!.Interactable);
    }

    /// <summary>
    /// A point in open water on the middle column of the 1080 wide screen, clear of the buttons.
    /// Tapping it casts a readied net.
    /// </summary>
    private static Vector2 Sea => new(540, 1300);

    [Fact]
    public void The_level_step_points_at_the_level_button_once_the_score_is_full_and_its_press_passes_it()
    {
        using var folder = NewDataDir();
        using var game = Resume(folder, stored: 4);
        var main = MainForm(game);
        Assert.Equal(GuideStep.Levelup, Current);
        // With the score still short of the target there is nothing to press, so the step is
        // current without a hand.
        Assert.Null(GuideHelper.Instance.HandOf(GuideStep.Levelup));
        FillScore(game);
        var hand = GuideHelper.Instance.HandOf(GuideStep.Levelup)!;
        Assert.Equal(At(main.LevelupButton!.Node), At(hand));
        // The step passes with the press itself, before the level dialog has opened, which is why
        // that dialog is waited for only at the end.
        Tap(game, main.LevelupButton);
        Assert.Equal(GuideStep.UseTool, Current);
        Assert.True(hand.IsDestroyed);
        Assert.Equal([Steps(5)], GuideEvents(game));
        Assert.NotNull(WaitFor<ChapterPassForm>(game, UIFormId.LevelPassForm));
    }

    [Fact]
    public void On_a_boss_level_the_level_step_shows_no_hand_and_the_challenge_does_not_pass_it()
    {
        // A boss level cannot be passed by the level button, so the step waits for a common level instead of
        // pointing at a button that would not pass it.
        using var folder = NewDataDir();
        // Level 5 of chapter 1 is a boss level, as the assert on its type confirms.
        using var game = Resume(folder, stored: 4, arrange: () => GameEntry.PersistentData.SetCurrentLevel(1, 5));
        var main = MainForm(game);
        Assert.Equal(LevelType.Boss, main.Chapter!.Type);
        FillScore(game);
        Assert.Null(GuideHelper.Instance.HandOf(GuideStep.Levelup));
        Tap(game, main.LevelupButton!);
        Assert.Equal(GuideStep.Levelup, Current);
        // The boss fight starts from the same button, but the level step must neither advance nor
        // be reported.
        Assert.Empty(GuideEvents(game));
        Assert.True(main.BossFighting);
    }

    [Fact]
    public void The_net_steps_pass_on_the_sea_and_on_the_net_whether_it_still_cools_down_or_is_ready_again_and_the_hand_stays_under_dialogs()
    {
        using var dir = NewDataDir();
        using var game = Resume(dir, stored: 5, arrange: () => GameEntry.PersistentData.SetCurrentLevel(1, 5));
        var main = MainForm(game);
        var net = main.ElecToolButton!;
        Assert.True(game.RunUntil(() => GuideHelper.Instance.HandOf(GuideStep.UseTool) != null, 30));
        var hand = GuideHelper.Instance.HandOf(GuideStep.UseTool)!;

        // Step 6: the net, then the sea.
        Tap(game, net);
        // The first tap only readies the net, so the step stays. The tap on the sea uses it and
        // passes the step.
        Assert.True(Global.ElecToolReady);
        Assert.Equal(GuideStep.UseTool, Current);
        Pointer.Tap(game, Sea);
        Assert.Equal(GuideStep.ToolCDGuide, Current);
        Assert.True(hand.IsDestroyed);

        // Step 7: the hand points at the cooling net; a dialog opened meanwhile covers it.
        Assert.True(game.RunUntil(() => GuideHelper.Instance.HandOf(GuideStep.ToolCDGuide) != null, 30));
        hand = GuideHelper.Instance.HandOf(GuideStep.ToolCDGuide)!;
        // This block is active for as long as the net cools down, and its disappearance is used
        // below as the end of the wait.
        Assert.True(main.EleCdBlock!.ActiveSelf);
        Tap(game, main.SettingButton!);
        var settings = WaitFor<SettingForm>(game, UIFormId.SettingForm);
        Assert.True(settings.Depth > SortingOrder(hand), $"settings at {settings.Depth}, hand at {SortingOrder(hand)}");
        Assert.True(SortingOrder(hand) > main.Depth, "the hand is over the main screen");
        game.Framework.UI.PressBack();
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.SettingForm) == null, 60));
        // So does a screen such as the shop.
        Tap(game, main.ShopButton!);
        var shop = WaitFor<ShopForm>(game, UIFormId.ShopForm);
        Assert.True(shop.Depth > SortingOrder(hand), $"shop at {shop.Depth}, hand at {SortingOrder(hand)}");
        Tap(game, shop.CloseButton!);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.ShopForm) == null, 60));

        // The player waits the 90 s cool-down of net level 1 (upgrade row 1201) out and uses the net again.
        Assert.True(game.RunUntil(() => !main.EleCdBlock.ActiveSelf, 95 * 30), "the cool-down ends");
        // The end of the cool-down alone does not pass the step; the player has to tap the net.
        // The limit above, 95 * 30 = 2850, is sized to outlast the 90 seconds.
        Assert.Equal(GuideStep.ToolCDGuide, Current);
        Tap(game, net);
        Assert.Equal(GuideStep.BossChanllenge, Current);
        Assert.True(hand.IsDestroyed);
        Assert.Equal([Steps(6), Steps(7)], GuideEvents(game));
    }

    /// <summary>
    /// The other way through step 7: the net is tapped at once, while it still cools down. That tap
    /// passes the step and also opens the dialog for shortening the wait.
    /// </summary>
    [Fact]
    public void The_cool_down_step_passes_on_a_tap_while_the_net_cools_down_and_opens_the_cool_down_dialog()
    {
        using var folder = NewDataDir();
        using var game = Resume(folder, stored: 5, arrange: () => GameEntry.PersistentData.SetCurrentLevel(1, 5));
        var main = MainForm(game);
        Assert.True(game.RunUntil(() => GuideHelper.Instance.HandOf(GuideStep.UseTool) != null, 30));
        Tap(game, main.ElecToolButton!);
        Pointer.Tap(game, Sea);
        Assert.True(game.RunUntil(() => GuideHelper.Instance.HandOf(GuideStep.ToolCDGuide) != null, 30));
        var hand = GuideHelper.Instance.HandOf(GuideStep.ToolCDGuide)!;
        Tap(game, main.ElecToolButton!);
        Assert.Equal(GuideStep.BossChanllenge, Current);
        Assert.True(hand.IsDestroyed);
        Assert.Equal(1, WaitFor<ReduceCDForm>(game, UIFormId.ReduceCDForm).Flag);
    }

    /// <summary>
    /// Seven steps are passed, so step 8 is current. Here the challenge that leaves the level step
    /// alone does count, and it ends the tutorial at Done.
    /// </summary>
    [Fact]
    public void The_boss_step_points_at_the_level_button_on_a_full_boss_level_and_the_challenge_passes_it()
    {
        using var folder = NewDataDir();
        using var game = Resume(folder, stored: 7, arrange: () => GameEntry.PersistentData.SetCurrentLevel(1, 5));
        var main = MainForm(game);
        FillScore(game);
        Assert.NotNull(GuideHelper.Instance.HandOf(GuideStep.BossChanllenge));
        Tap(game, main.LevelupButton!);
        Assert.Equal(GuideStep.Done, Current);
        Assert.Null(GuideHelper.Instance.HandOf(GuideStep.BossChanllenge));
        Assert.Equal([Steps(8)], GuideEvents(game));
        Assert.True(main.BossFighting);
    }

    /// <summary>
    /// Each case gives the stored step, the level id, the hand expected and whether the mask is
    /// still open after 40 frames. UnKnown stands for no hand at all: at 4 and 7, for example, the
    /// score is not full yet, so the level button is not pointed at.
    /// </summary>
    [Theory]
    [InlineData(0, 101, GuideStep.BuyCannon, true)]
    [InlineData(1, 101, GuideStep.CannonCompound, true)]
    [InlineData(2, 101, GuideStep.PutCannon, true)]
    [InlineData(3, 101, GuideStep.ManualFire, false)]
    [InlineData(4, 101, GuideStep.UnKnown, false)]
    [InlineData(5, 105, GuideStep.UseTool, false)]
    [InlineData(6, 105, GuideStep.UnKnown, false)]
    [InlineData(7, 105, GuideStep.UnKnown, false)]
    public void A_restart_resumes_the_step_after_the_stored_one_with_its_hand_and_mask(int stored, int level, GuideStep hand, bool mask)
    {
        bool maskSeen = false;
        using var dir = NewDataDir();
        using (var first = Start(dir))
        {
            // Splits the id into chapter and level: 105 becomes 1 and 5.
            GameEntry.PersistentData.SetCurrentLevel(level / 100, level % 100);
            GameEntry.PersistentData.SetIntValue(GuideHelper.SeqGuideKey, stored);
        }
        using var game = new GameHarness(dataDir: dir, tutorial: true);
        Assert.True(game.RunToMain());
        // The mask is looked for in each frame, because at stored 3 it opens and closes again
        // before the loop ends and a single look afterwards would miss it.
        for (int i = 0; i < 40; i++)
        {
            maskSeen |= Mask(game) != null;
            game.Frames(1);
        }
        Assert.Equal((GuideStep)(stored + 1), Current);
        // Collects the hands of all steps, not just the expected one, so a stray second hand fails
        // the test too.
        var shown = Enum.GetValues<GuideStep>().Where(s => GuideHelper.Instance.HandOf(s) != null).ToArray();
        Assert.Equal(hand == GuideStep.UnKnown ? [] : new[] { hand }, shown);
        Assert.Equal(mask, Mask(game) != null);
        // The manual-fire step opens the mask and closes it again with its animation.
        Assert.Equal(stored <= 3, maskSeen);
        if (hand == GuideStep.PutCannon) Assert.Equal("Guide_SettleR", PlayingAnimation(GuideHelper.Instance.HandOf(hand)!)); // board slot 0 is empty
    }
}
