/*
 * Checks what the tutorial puts on screen: the mask with its hole, the hand, the ring and the
 * hints, and where they stand against the buttons they explain. StartTutorial opens a game on a
 * folder, optionally after a first game has stored the last passed step there, and the tests then
 * compare rectangles and positions. The current step is the stored value plus one. The static
 * GuideHelper and GameEntry belong to the running game, so one game is closed before the next is
 * opened on the same folder.
 */
using System.Numerics;
using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

public sealed class TutorialTests
{
    /// <summary>
    /// Without a stored step the game goes on from whatever the folder holds: a new player in an
    /// empty one, a restart in a used one.
    /// </summary>
    private static GameHarness StartTutorial(string dir, int? stored = null)
    {
        if (stored.HasValue)
        {
            // Disposed at the end of this block, before the second game opens the folder. The step
            // is written after Start, which would otherwise mark the tutorial passed over it.
            using var first = Start(dir);
            GameEntry.PersistentData.SetIntValue(GuideHelper.SeqGuideKey, stored.Value);
        }
        var game = new GameHarness(dataDir: dir, tutorial: true);
        Assert.True(game.RunToMain());
        game.Frames(15);
        return game;
    }

    private static GameForm MainForm(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    private static GuideMaskForm? Mask(GameHarness game) => game.Framework.UI.GetUIForm(UIFormId.GuideMaskForm) as GuideMaskForm;

    private static Vector2 At(Node n) => new(n.Position.X, n.Position.Y);

    /// <summary>
    /// A node's position is that of its pivot, so the corner lies pivot times size before it. A
    /// node at x 540, 200 wide with pivot 0.5, runs from 440 to 640.
    /// </summary>
    private static RectF RectOf(Node n)
    {
        var s = n.Size;
        return new RectF(n.Position.X - n.Pivot.X * s.X, n.Position.Y - n.Pivot.Y * s.Y, s.X, s.Y);
    }

    [Fact]
    public void A_new_player_gets_a_hole_over_the_buy_button_and_two_buys_move_on_to_merging_which_a_restart_resumes()
    {
        using var dir = NewDataDir();
        using (var game = StartTutorial(dir))
        {
            var main = MainForm(game);
            var mask = Mask(game);
            Assert.NotNull(mask);
            // The hole must match the button exactly: touches get through only there.
            Assert.Equal(RectOf(main.GetBuyButton()!), mask.ClickRect);
            var hand = GuideHelper.Instance.HandOf(GuideStep.BuyCannon)!;
            Assert.Equal(At(main.GetBuyButton()!), At(hand));

            // Outside the hole the mask takes the touch: the shop does not open.
            Tap(game, main.ShopButton!);
            game.Frames(5);
            Assert.Null(game.Framework.UI.GetUIForm(UIFormId.ShopForm));

            Tap(game, main.BuyButton!);
            Assert.Equal(GuideStep.BuyCannon, GuideHelper.Instance.GetCurrentStep());
            // The first buy puts down one cannon but keeps the step, since merging needs two.
            Assert.Single(main.Batteries);
            Tap(game, main.BuyButton!);
            Assert.Equal(GuideStep.CannonCompound, GuideHelper.Instance.GetCurrentStep());
            Assert.Equal(2, main.Batteries.Count);
            Assert.True(hand.IsDestroyed);
            // This is the same mask as before: it stays open between the steps and only its hole
            // moves.
            Assert.Equal(RectOf(main.GetCompoundGuideObject()!), mask.ClickRect);
            Assert.NotNull(GuideHelper.Instance.HandOf(GuideStep.CannonCompound));
        }
        // No step is passed in, so the second game can know it only from what the first one saved.
        using (var game = StartTutorial(dir))
        {
            Assert.Equal(GuideStep.CannonCompound, GuideHelper.Instance.GetCurrentStep());
            Assert.Equal(RectOf(MainForm(game).GetCompoundGuideObject()!), Mask(game)!.ClickRect);
            Assert.NotNull(GuideHelper.Instance.HandOf(GuideStep.CannonCompound));
        }
    }

    [Fact]
    public void Resumed_at_manual_fire_the_mask_goes_and_ring_and_hand_stand_above_the_centre_until_the_sea_is_touched()
    {
        using var folder = NewDataDir();
        using var game = StartTutorial(folder, stored: 3);
        Assert.True(game.RunUntil(() => Mask(game) == null, 30), "the mask closes with its animation");
        var hand = GuideHelper.Instance.HandOf(GuideStep.ManualFire)!;
        var ring = GuideHelper.Instance.CircleObj!;
        Assert.Equal(new Vector2(540, 1460), At(hand));
        Assert.Equal(new Vector2(540, 1460), At(ring));
        // The ring stays until the player acts; it does not run out by itself.
        game.Frames(30);
        Assert.True(ring.ActiveSelf);

        Tap(game, hand);
        Assert.Equal(GuideStep.Levelup, GuideHelper.Instance.GetCurrentStep());
        Assert.True(hand.IsDestroyed && ring.IsDestroyed);
        // The reference is cleared along with the node, so later code does not find a destroyed
        // ring.
        Assert.Null(GuideHelper.Instance.CircleObj);
    }

    [Fact]
    public void A_dialog_over_the_mask_dims_the_hole_like_the_rest_and_the_hole_opens_again_when_it_closes()
    {
        using var game = StartTutorial(NewDataDir());
        var main = MainForm(game);
        var mask = Mask(game)!;
        Tap(game, main.BuyButton!);
        Tap(game, main.BuyButton!);
        // The mask is four dark pieces around a gap, so the hole is simply where none of them
        // lies.
        var pieces = new[] { mask.MaskTop!, mask.MaskBottom!, mask.MaskLeft!, mask.MaskRight! };
        // A point is dark if an active piece covers it. InHole reads ClickRect afresh at each
        // call, because the hole moves with the step and a stored point would go stale.
        bool Dark(Vector2 p) => pieces.Any(n => n.ActiveInHierarchy && RectOf(n).Contains(p));
        Vector2 InHole() => new(mask.ClickRect.X + mask.ClickRect.Width / 2f, mask.ClickRect.Y + mask.ClickRect.Height / 2f);
        Assert.False(Dark(InHole()));
        // A point 40 units past the hole's edge shows that the mask is really up; otherwise the
        // check before it would pass with no mask at all.
        Assert.True(Dark(new Vector2(InHole().X, mask.ClickRect.YMax + 40f)));

        // The merge's new-cannon dialog comes up over the mask, whose hole has moved on to the fire slot.
        Pointer.Drag(game, Pointer.Centre(main.SlotList[1]), Pointer.Centre(main.SlotList[0]));
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm) != null, 60));
        // The mask gets two frames to notice that a dialog has come over it, and again after the
        // dialog closes.
        game.Frames(2);
        Assert.Equal(GuideStep.PutCannon, GuideHelper.Instance.GetCurrentStep());
        Assert.True(Dark(InHole()), "under the dialog the hole is as dark as the rest");

        Tap(game, ((CannonUnlockForm)game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm)!).NormalButton!);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm) == null, 60));
        game.Frames(2);
        Assert.False(Dark(InHole()));
    }

    /// <summary>
    /// Step 8 is the last to play, so a stored 8 means Done, and 9 is the value an ordinary start
    /// leaves.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    public void With_every_step_passed_nothing_is_shown(int stored)
    {
        using var folder = NewDataDir();
        using var game = StartTutorial(folder, stored);
        Assert.Null(Mask(game));
        foreach (var step in Enum.GetValues<GuideStep>()) Assert.Null(GuideHelper.Instance.HandOf(step));
    }

    [Fact]
    public void Ordinary_start_marks_the_tutorial_passed_before_the_main_screen_opens()
    {
        using var game = Start();
        game.Frames(15);
        Assert.Null(Mask(game));
        // Step 10 corresponds to a stored 9, past every step that has a hand.
        Assert.Equal((GuideStep)10, GuideHelper.Instance.GetCurrentStep());
    }

    [Fact]
    public void The_tool_step_points_at_the_net_button_and_its_hint_stays_on_screen_at_the_edge()
    {
        using var dir = NewDataDir();
        // The level is saved by a game of its own, then StartTutorial runs another to store the
        // step, so three games use the folder in turn. Each must keep what the one before it
        // saved.
        using (Start(dir)) GameEntry.PersistentData.SetCurrentLevel(1, 5);
        using var game = StartTutorial(dir, stored: 5);
        var net = MainForm(game).ElecToolButton!;
        Assert.True(game.RunUntil(() => GuideHelper.Instance.HandOf(GuideStep.UseTool) != null, 30));
        var hand = GuideHelper.Instance.HandOf(GuideStep.UseTool)!;
        Assert.Equal(At(net.Node), At(hand));

        Tap(game, net);
        game.Frames(15);
        var tip = hand.Find(GuideHelper.HandTip)!;
        Assert.Equal(game.Framework.Localization.GetRawString(GuideHelper.ToolTipTerm), tip.GetComponentInChildren<Text>()!.Value);
        var r = RectOf(tip);
        // Both edges are checked, because the net button is near the side and a hint centred on it
        // could run off the 1080 wide screen.
        Assert.InRange(r.X, 0f, 1080f);
        Assert.InRange(r.XMax, 0f, 1080f);
        // Below the level panel: over it, the hint would cover the level button's lower edge.
        var level = RectOf(MainForm(game).LevelupButton!.Node);
        Assert.False(r.Overlaps(level), $"hint {r} over the level button {level}");
    }
    [Fact]
    public void The_boss_step_hand_points_at_the_level_button_and_leaves_its_callout_readable()
    {
        using var dir = NewDataDir();
        using (Start(dir)) GameEntry.PersistentData.SetCurrentLevel(1, 5);
        using var game = StartTutorial(dir, stored: 7);
        var main = MainForm(game);
        // The hand appears only when the boss level's score is full, so the target is written to
        // the data and the panel refreshed.
        GameEntry.PersistentData.SetScore(main.Chapter!.Target);
        main.UpdateLevelPanel();
        Assert.True(game.RunUntil(() => GuideHelper.Instance.HandOf(GuideStep.BossChanllenge) != null, 30));
        game.Frames(20);
        var hand = GuideHelper.Instance.HandOf(GuideStep.BossChanllenge)!;
        var callout = main.TextBoss!;
        Assert.True(callout.ActiveInHierarchy);
        // The picture is measured apart from the hand node: the node's position is the fingertip,
        // which must be on the button, while the picture around it must keep off the callout.
        var picture = RectOf(hand.Find(GuideHelper.HandPicture)!);
        Assert.False(picture.Overlaps(RectOf(callout)), $"hand {picture} over the callout {RectOf(callout)}");
        Assert.True(RectOf(main.LevelupButton!.Node).Contains(At(hand)), "the fingertip is on the button");
        Assert.InRange(picture.YMax, 0f, 1920f);
        Assert.InRange(picture.X, 0f, 1080f);
        Assert.InRange(picture.XMax, 0f, 1080f);
    }
}
