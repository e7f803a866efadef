/*
 * Plays through the dialogs around the cannon board in a running game, using real drags, taps and
 * key presses, and checks both the dialog and the stored player data behind it. Start brings a
 * game to its main procedure with a plugin that leaves video requests open, and VideoEnds then
 * reports their result, so a test taps the video button first and calls VideoEnds after it.
 * Dialogs open and close over several frames, which is why the tests wait with Closed or run a few
 * frames between steps. Two games started on the same data folder show what survives a restart.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>The dialogs of the board: selling, the automatic merge, a new cannon and opening slots early.</summary>
public sealed class BoardDialogTests
{
    /// <summary>
    /// With a folder, a second game can read what the first one stored.
    /// </summary>
    private static GameHarness Start(string? dir = null)
    {
        // A plugin that only records, so videos end when the test says.
        var game = new GameHarness(dataDir: dir, plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Works only while the main procedure is current, since the cast fails in any other state.
    /// </summary>
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// Sends the message the platform side would send. It answers the request made by the last tap
    /// on a video button, so calling it without one tests nothing.
    /// </summary>
    private static void VideoEnds(bool watched) =>
        Global.SDK.ReceiveMessage(watched ? "OnRewardVideoCompleted" : "OnVideoFailed", "");

    /// <summary>
    /// Gives null both when no such form is open and when the open one is of another type.
    /// </summary>
    private static T? Shown<T>(GameHarness game, UIFormId id) where T : UGuiForm => game.Framework.UI.GetUIForm(id) as T;

    /// <summary>
    /// Runs up to 60 frames and gives true as soon as the form is gone, so it also serves as the
    /// wait before the next step.
    /// </summary>
    private static bool Closed(GameHarness game, UIFormId id) => game.RunUntil(() => Shown<UGuiForm>(game, id) == null, 60);

    /// <summary>
    /// Drags the cannon from its board slot onto the retrieve button, which opens the sale dialog.
    /// The slot must hold a cannon, or no dialog appears and the wait fails.
    /// </summary>
    private static SaleConfirmForm OfferForSale(GameHarness game, int slot)
    {
        var form = Form(game);
        Pointer.Drag(game, Pointer.Centre(form.SlotList[slot]), Pointer.Centre(form.Node.Find(GameFormLayout.RetrieveButtonPath)!));
        SaleConfirmForm? sale = null;
        Assert.True(game.RunUntil(() => (sale = Shown<SaleConfirmForm>(game, UIFormId.SaleConfirmForm)) != null, 30));
        // Lets the new dialog run for a moment before the caller taps its buttons.
        game.Frames(12);
        return sale!;
    }

    [Fact]
    public void Selling_pays_the_offered_price_and_cancelling_or_escape_sends_the_cannon_home()
    {
        using var game = Start();
        var data = GameEntry.PersistentData;
        var form = Form(game);
        data.SetCannonMaxLevel(40); // no new-cannon dialog in the way
        form.AddBatteryAtSlot(0, 6);
        form.AddBatteryAtSlot(1, 6);
        form.AddBatteryAtSlot(2, 6);
        game.Frames(2);

        var sale = OfferForSale(game, 0);
        // Cannon row 6 costs 27500; "Sale_Cannon_Ratio" 0.5 and no sale upgrade at 1-1: 50 x 27500 / 100.
        Assert.Equal(new BigInteger(13750), sale.Price);
        Assert.Equal("13.75k", sale.CoinText!.Value);
        // Read after the drag and before the tap, so the difference below is the sale alone.
        var coins = data.GetCoinCount();
        DialogDriver.Tap(game, sale.ConfirmButton!);
        Assert.True(Closed(game, UIFormId.SaleConfirmForm));
        Assert.Equal(coins + sale.Price, data.GetCoinCount());
        // Level 0 in the stored data marks an empty slot.
        Assert.Equal(0, data.GetCannonLevelByIndex(0));
        Assert.False(form.Batteries.ContainsKey(0));

        sale = OfferForSale(game, 1);
        DialogDriver.Tap(game, sale.CancelButton!);
        Assert.True(Closed(game, UIFormId.SaleConfirmForm));
        game.Frames(2);
        // The drag took the cannon's node out of its slot, so having the slot as parent again
        // shows that it went home.
        Assert.Same(form.SlotList[1], form.Batteries[1].Node.Parent);

        OfferForSale(game, 2);
        // The Back key has to act like the cancel button: the dialog closes and nothing is sold.
        game.Framework.Stage.Input.FeedKey(InputKey.Back);
        game.Frames(2);
        Assert.True(Closed(game, UIFormId.SaleConfirmForm));
        game.Frames(2);
        Assert.Same(form.SlotList[2], form.Batteries[2].Node.Parent);
        Assert.Equal((6, 6), (data.GetCannonLevelByIndex(1), data.GetCannonLevelByIndex(2)));
        // This is the second offer's price, but it equals the first because the cannons are of the
        // same level, so the total shows that one sale was paid and two were not.
        Assert.Equal(coins + sale.Price, data.GetCoinCount());
    }

    [Fact]
    public void The_sale_price_is_the_ratio_as_whole_percent_of_the_cost_and_the_sale_upgrade_raises_it()
    {
        using var game = Start();
        var data = GameEntry.PersistentData;
        // No sale upgrade yet: its free first level is still locked at 1-1 (a stored 0 is no valid level and reads as 1).
        data.SetCurrentLevel(1, 1);
        data.SetHigherPriceLevel(1);
        game.ReplaceTable<DRParam>("\t1\tSale_Cannon_Ratio\t0.5");
        // A cost of 1001 makes the rounding visible: 50 x 1001 / 100 is 500.5 and gives 500. In
        // the next step an unrounded ratio of 0.525 would give 525, while cutting it to 52 percent
        // first gives 520.
        var row = game.ReplaceTable<DRCannon>("\t1\tCannon_01\tCannonBase_01\t10\t1\t8\t1\t1.5\t1001\t14\tBall_01\t2").GetDataRow(1)!;
        Assert.Equal(new BigInteger(500), SaleConfirmForm.PriceOf(row));
        data.SetCurrentLevel(99, 1); // the sale upgrade is unlocked
        // Its first level adds 0.05 (upgrade row 801): r = 0.525, whole percent 52, 52 x 1001 / 100 = 520.
        Assert.Equal(new BigInteger(520), SaleConfirmForm.PriceOf(row));
        // Level 4 adds 0.2 (row 804): r = 0.6, 60 x 1001 / 100 = 600.
        data.SetHigherPriceLevel(4);
        Assert.Equal(new BigInteger(600), SaleConfirmForm.PriceOf(row));
    }

    [Fact]
    public void The_automatic_merge_is_paid_once_by_diamonds_or_a_watched_video_and_a_failed_video_leaves_it_open()
    {
        using var game = Start();
        var data = GameEntry.PersistentData;
        int price = GameParams.AutoMergeDiamonds;
        int merges = 0;
        // Counts the merges by listening for their event. The count runs on through both openings
        // of the dialog, so the final 2 is one by video and one by diamonds.
        game.Framework.Event.Subscribe(GameFormEvent.EventId, (_, e) => { if (((GameFormEvent)e).EventType == GameFormEventType.AutoCombineEvent) merges++; });

        // One diamond short, so the cover shows and the tap on the diamond button must neither
        // take anything nor start a merge.
        data.SetDiamondCount(price - 1);
        var dialog = DialogDriver.Open<AutoCombineForm>(game, UIFormId.AutoCombineForm);
        Assert.True(dialog.DiamondBlock!.ActiveSelf);
        DialogDriver.Tap(game, dialog.DiamondButton!);
        Assert.Equal((price - 1, 0), (data.GetDiamondCount(), merges));

        DialogDriver.Tap(game, dialog.AdButton!);
        VideoEnds(false);
        game.Frames(3);
        Assert.Equal(0, merges);
        Assert.True(dialog.Available, "a failed video leaves the dialog open");
        DialogDriver.Tap(game, dialog.AdButton!);
        VideoEnds(true);
        VideoEnds(true); // a second completion for the same request grants nothing more
        Assert.True(Closed(game, UIFormId.AutoCombineForm));
        Assert.Equal(1, merges);

        // Five more than the price, so that exactly 5 must be left after a single payment.
        data.SetDiamondCount(price + 5);
        dialog = DialogDriver.Open<AutoCombineForm>(game, UIFormId.AutoCombineForm);
        Assert.False(dialog.DiamondBlock!.ActiveSelf);
        DialogDriver.Tap(game, dialog.DiamondButton!);
        Assert.True(Closed(game, UIFormId.AutoCombineForm));
        Assert.Equal((5, 2), (data.GetDiamondCount(), merges));
    }

    [Fact]
    public void A_new_cannon_is_recorded_and_pays_its_reward_once_plain_or_doubled_and_the_queue_moves_on()
    {
        using var game = Start();
        var data = GameEntry.PersistentData;
        var form = Form(game);
        var cannons = game.Framework.DataTable.GetDataTable<DRCannon>()!;
        // Levels 2 and 3 are both new to this player, so both join the queue in the order they
        // were placed and their dialogs come up one after the other.
        form.AddBatteryAtSlot(0, 2);
        form.AddBatteryAtSlot(1, 3);
        Assert.Equal(new[] { 2, 3 }, form.UnlockLevelList);
        CannonUnlockForm? dialog = null;
        Assert.True(game.RunUntil(() => (dialog = Shown<CannonUnlockForm>(game, UIFormId.CannonUnlockForm)) != null, 30));
        game.Frames(30);
        Assert.Equal(2, dialog!.Level);
        // The new level is already stored while the dialog is open, before a reward is taken, so
        // leaving the game here would not lose it.
        Assert.Equal("2", game.Framework.Database.Table("player").Get("DefaultCannonLevel"));
        int diamonds = data.GetDiamondCount();
        DialogDriver.Tap(game, dialog.NormalButton!);
        // The second tap comes while the dialog is closing and must not pay again.
        DialogDriver.Tap(game, dialog.NormalButton!);
        Assert.Equal(diamonds + cannons.GetDataRow(2)!.DiamondReward, data.GetDiamondCount());

        // Closing announces the level; the next in the queue comes up.
        Assert.True(game.RunUntil(() => Shown<CannonUnlockForm>(game, UIFormId.CannonUnlockForm) is { Level: 3 }, 90));
        Assert.Equal(new[] { 3 }, form.UnlockLevelList);
        dialog = Shown<CannonUnlockForm>(game, UIFormId.CannonUnlockForm)!;
        game.Frames(30);
        // Read again because the first reward has changed the count; the video must add twice the
        // reward of level 3.
        diamonds = data.GetDiamondCount();
        DialogDriver.Tap(game, dialog.AdButton!);
        VideoEnds(true);
        Assert.True(Closed(game, UIFormId.CannonUnlockForm));
        Assert.Equal(diamonds + 2 * cannons.GetDataRow(3)!.DiamondReward, data.GetDiamondCount());
        game.Frames(2);
        Assert.Empty(form.UnlockLevelList);
    }

    [Fact]
    public void Early_unlock_counts_videos_across_openings_and_refuses_short_diamonds()
    {
        // Declared outside both games so that the folder outlives the first one and the second
        // finds its data.
        using var dir = DialogDriver.NewDataDir();
        var slot = new EarlyUnlockData { IsFireSlot = false, SlotIndex = 7 };
        // Kept outside the first block because the second game compares its count with the same
        // number.
        int need = 0;
        using (var game = Start(dir))
        {
            var data = GameEntry.PersistentData;
            need = GameParams.AdUnlockCannonSlot(7);
            Assert.True(need >= 2, "the shipped table asks for more than one video for the third locked board slot");
            var dialog = DialogDriver.Open<EarlyUnlockForm>(game, UIFormId.EarlyUnlockForm, slot);
            Assert.Equal($"0/{need}", dialog.AdText!.Value);
            DialogDriver.Tap(game, dialog.AdButton!);
            VideoEnds(true);
            game.Frames(2);
            Assert.Equal($"1/{need}", dialog.AdText.Value);
            Assert.True(dialog.Available);

            // Again one diamond short: the tap must leave the diamonds, the dialog and the locked
            // slot as they were.
            data.SetDiamondCount(dialog.DiamondPrice - 1);
            DialogDriver.Tap(game, dialog.DiamondButton!);
            game.Frames(3);
            Assert.Equal(dialog.DiamondPrice - 1, data.GetDiamondCount());
            Assert.True(dialog.Available);
            Assert.False(data.SlotIsUnlock(7));
            DialogDriver.Tap(game, dialog.CloseButton!);
            Assert.True(Closed(game, UIFormId.EarlyUnlockForm));
        }
        using (var game = Start(dir))
        {
            var data = GameEntry.PersistentData;
            var dialog = DialogDriver.Open<EarlyUnlockForm>(game, UIFormId.EarlyUnlockForm, slot);
            Assert.Equal($"1/{need}", dialog.AdText!.Value);
            // Starts at 1 because the video watched in the first game still counts. If three are
            // needed, two more are played here, and the last one closes the dialog and opens the
            // slot.
            for (int i = 1; i < need; i++)
            {
                DialogDriver.Tap(game, dialog.AdButton!);
                VideoEnds(true);
                game.Frames(2);
            }
            Assert.True(Closed(game, UIFormId.EarlyUnlockForm));
            Assert.True(data.SlotIsUnlock(7));
            // An opened slot no longer shows its add button.
            Assert.False(Form(game).SlotList[7].Find(GameFormLayout.BoardSlotAddButton)!.ActiveSelf);

            data.SetDiamondCount(1000);
            var fire = new EarlyUnlockData { IsFireSlot = true, SlotIndex = 2 };
            var fireDialog = DialogDriver.Open<EarlyUnlockForm>(game, UIFormId.EarlyUnlockForm, fire);
            Assert.Equal(GameParams.DiamondUnlockFireSlot(2), fireDialog.DiamondPrice);
            DialogDriver.Tap(game, fireDialog.DiamondButton!);
            Assert.True(Closed(game, UIFormId.EarlyUnlockForm));
            // Paying with diamonds opens the slot in one step, without any video, and takes the
            // price once from the 1000.
            Assert.Equal(1000 - GameParams.DiamondUnlockFireSlot(2), data.GetDiamondCount());
            Assert.True(data.FireCannonIsUnlock(2));
        }
    }

    /// <summary>The three dialogs that take diamonds, opened for a price the player cannot pay.</summary>
    public static TheoryData<string> DiamondDialogs() => new() { "AutoCombineForm", "EarlyUnlockForm", "ReduceCDForm" };

    /// <summary>
    /// Names other than the first two open the cool-down dialog, so a new name in DiamondDialogs
    /// needs its own arm here. That dialog takes a pair of a number and a picture, and the picture
    /// may be null.
    /// </summary>
    private static UGuiForm OpenDiamondDialog(GameHarness game, string name) => name switch
    {
        "AutoCombineForm" => DialogDriver.Open<AutoCombineForm>(game, UIFormId.AutoCombineForm),
        "EarlyUnlockForm" => DialogDriver.Open<EarlyUnlockForm>(game, UIFormId.EarlyUnlockForm, new EarlyUnlockData { IsFireSlot = true, SlotIndex = 0 }),
        _ => DialogDriver.Open<ReduceCDForm>(game, UIFormId.ReduceCDForm, new Pair<int, Sprite?>(1, null)),
    };

    [Theory]
    [MemberData(nameof(DiamondDialogs))]
    public void Too_few_diamonds_grey_the_price_the_same_way_in_every_dialog_with_the_reason_clear_of_it(string name)
    {
        using var game = Start();
        GameEntry.PersistentData.SetDiamondCount(0);
        var form = OpenDiamondDialog(game, name);
        // The three forms are read here through their own types, so this collects the cover, the
        // reason and the price node once and lets the checks below serve all of them.
        var (block, note, price) = form switch
        {
            AutoCombineForm a => (a.DiamondBlock!, a.ShortNote!, a.DiamondText!.Node),
            EarlyUnlockForm e => (e.DiamondBlock!, e.ShortNote!, e.DiamondText!.Node),
            ReduceCDForm r => (r.DiamondBlock!, r.ShortNote!, r.DiamondText!.Node),
            _ => throw new InvalidOperationException(name),
        };
        Assert.True(block.ActiveInHierarchy && note.ActiveInHierarchy, "the cover and the reason show");
        Assert.True(price.ActiveInHierarchy, "the price still shows");
        // One look: the lock sits at the button's top-left corner, the reason above the button, off the price.
        var button = block.Parent!;
        // Measured from the button's centre, with Y growing upwards. On a button of 200 by 80 the
        // lock must lie between -100 and -50 across and between 20 and 40 up, which is the
        // top-left corner.
        var lockAt = block.FindRequired("Image_Lock").Position - button.Position;
        Assert.InRange(lockAt.X, -button.Size.X / 2, -button.Size.X / 4);
        Assert.InRange(lockAt.Y, button.Size.Y / 4, button.Size.Y / 2);
        // Compares the lower edge of the reason with the upper edge of the button, so the two may
        // touch but not overlap.
        Assert.True(note.Position.Y - note.Size.Y / 2 >= button.Position.Y + button.Size.Y / 2, "the reason stands above the button");
        Assert.Equal(button.Position.X, note.Position.X, 1);

        form.Close();
        // Gives the first dialog time to close before the same kind is opened again with enough
        // diamonds.
        game.Frames(20);
        GameEntry.PersistentData.SetDiamondCount(100000);
        form = OpenDiamondDialog(game, name);
        var again = form switch { AutoCombineForm a => (a.DiamondBlock!, a.ShortNote!), EarlyUnlockForm e => (e.DiamondBlock!, e.ShortNote!), ReduceCDForm r => (r.DiamondBlock!, r.ShortNote!), _ => default };
        Assert.False(again.Item1.ActiveSelf || again.Item2.ActiveSelf, "enough diamonds: no cover, no reason");
    }

    [Theory]
    [InlineData("en", "({0}s)")]
    [InlineData("zh", "（{0}秒）")]
    [InlineData("zh-TW", "（{0}秒）")]
    public void The_automatic_merge_says_how_long_it_lasts_in_the_language_unit(string language, string shape)
    {
        using var game = Start();
        // Set before the dialog opens, since the duration text is checked as it stands right after
        // opening.
        game.Framework.Localization.LanguageCode = language;
        var form = DialogDriver.Open<AutoCombineForm>(game, UIFormId.AutoCombineForm);
        // The expected text is built from the parameter, so a new duration in the table does not
        // break it; only the brackets and the unit are fixed for a language.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, shape, GameParams.AutoMergeSeconds), form.DurationText!.Value);
    }
}
