using System.Numerics;
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

/// <summary>The tutorial played with the mouse as a new player would, step by step, and resumed after restarts.</summary>
public sealed class TutorialPlayTests
{
    private static GameForm MainForm(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    private static GuideMaskForm? Mask(GameHarness game) => game.Framework.UI.GetUIForm(UIFormId.GuideMaskForm) as GuideMaskForm;

    private static GuideStep Current => GuideHelper.Instance.GetCurrentStep();

    private static Vector2 At(Node n) => new(n.Position.X, n.Position.Y);

    /// <summary>The steps reported so far, in order.</summary>
    private static List<string> GuideEvents(GameHarness game) => AnalyticsLines.Of(game, "QF_Guide");

    private static string Steps(params int[] steps) => string.Join(",", steps.Select(s => $"{{\"QF_Step\":{s}}}"));

    private static GameHarness Resume(string dir, int stored, Action? arrange = null, IClock? clock = null)
    {
        using (var first = Start(dir))
        {
            arrange?.Invoke();
            GameEntry.PersistentData.SetIntValue(GuideHelper.SeqGuideKey, stored);
        }
        File.Delete(Path.Combine(dir, "analytics.jsonl"));
        var game = new GameHarness(dataDir: dir, clock: clock, tutorial: true);
        Assert.True(game.RunToMain());
        game.Frames(15);
        return game;
    }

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
        using var game = new GameHarness(dataDir: NewDataDir(), tutorial: true);
        Assert.True(game.RunToMain());
        game.Frames(15);
        var main = MainForm(game);
        var data = GameEntry.PersistentData;
        Assert.Equal(GuideStep.BuyCannon, Current);

        Tap(game, main.BuyButton!);
        Tap(game, main.BuyButton!);
        Assert.Equal(GuideStep.CannonCompound, Current);
        Assert.Equal(Steps(1), string.Join(",", GuideEvents(game)));

        // Merge: the second cannon dropped on the first.
        Pointer.Drag(game, Pointer.Centre(main.SlotList[1]), Pointer.Centre(main.SlotList[0]));
        game.Frames(12);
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
        var fireHand = GuideHelper.Instance.HandOf(GuideStep.ManualFire)!;

        Tap(game, fireHand);
        Assert.Equal(GuideStep.Levelup, Current);
        Assert.True(fireHand.IsDestroyed);
        Assert.Equal(Steps(1, 2, 3, 4), string.Join(",", GuideEvents(game)));
    }

    private static int SortingOrder(Node n) => n.GetComponent<Canvas>()!.SortingOrder;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_offline_dialog_opening_in_the_first_steps_is_answered_with_the_mouse_and_the_step_goes_on(int stored)
    {
        var dir = NewDataDir();
        var t = new DateTime(2026, 3, 1, 12, 0, 0);
        var clock = new ManualClock(t);
        using (var first = new GameHarness(dataDir: dir, clock: clock, tutorial: true))
        {
            Assert.True(first.RunToMain());
            first.Frames(3);
            GameEntry.PersistentData.SetIntValue(GuideHelper.SeqGuideKey, stored);
            if (stored == 1)
            {
                GameEntry.PersistentData.SetCannonLevelByIndex(1, 0);
                GameEntry.PersistentData.SetCannonLevelByIndex(1, 1);
            }
        }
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

        var coins = GameEntry.PersistentData.GetCoinCount();
        Tap(game, offline.NormalButton!);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.OfflineEarning) == null, 60), "the offline dialog answers the mouse");
        Assert.Equal(coins + offline.Coins, GameEntry.PersistentData.GetCoinCount());

        var main = MainForm(game);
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
}
