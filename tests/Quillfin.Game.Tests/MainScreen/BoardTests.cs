/*
 * Plays the cannon board of the main screen inside a running game. A test takes a harness that
 * stands on the main screen, fills slots by buying or by AddBatteryAtSlot, then acts by pointer,
 * method call or event and runs frames where the result needs time. Two sides have to agree
 * afterwards: the levels in GameEntry.PersistentData, where 0 is an empty slot, and the form's
 * Batteries, keyed by slot index, whose nodes hang under the slots. Preorder and
 * WhereTheLowerBarrelReachesUp serve the tests where drawing order matters.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class BoardTests
{
    /// <summary>
    /// Usable only while the main screen's procedure is the current one; during another procedure
    /// the cast throws.
    /// </summary>
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// The tests that expect a new level to be announced pass veteran: false; the others take the
    /// default.
    /// </summary>
    private static GameHarness Rich(string? dataDir = null, bool veteran = true) => Players.Rich(dataDir, veteran);

    [Fact]
    public void Buy_two_merge_them_by_drag_put_the_result_in_a_fire_slot_and_find_it_after_a_restart()
    {
        // Declared before the games, so it is disposed after them: the folder has to outlive both
        // runs.
        using var dir = TestFolder.Unmade();
        BigInteger coinsAfter;
        using (var game = Rich(dir, veteran: false))
        {
            var form = Form(game);
            var data = GameEntry.PersistentData;
            var buy = Pointer.Centre(form.BuyButton!.Node);
            Pointer.Tap(game, buy);
            Pointer.Tap(game, buy);
            Assert.Equal((1, 1), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1)));
            Assert.Equal(2, form.Batteries.Count);
            // Read after both purchases, so the sum below also demands that buying two cannons of
            // level 1 left the price where it was.
            var price = form.CannonCost;
            Assert.Equal(new BigInteger("1000000000") - price - price, data.GetCoinCount());

            // Slot 1 is dropped on slot 0, both at level 1: the target takes level 1 + 1 = 2 and
            // the source becomes empty. The 12 frames, 0.4 s at 30 frames a second, let the merge
            // finish before the board is read.
            Pointer.Drag(game, Pointer.Centre(form.SlotList[1]), Pointer.Centre(form.SlotList[0]));
            game.Frames(12);
            Assert.Equal((2, 0), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1)));
            Assert.Single(form.Batteries);
            Assert.Equal(2, form.Batteries[0].Level);
            Assert.Equal(2, data.GetCannonMaxLevel());
            // The new level is celebrated; taking the reward clears the way.
            CannonUnlockForm? unlock = null;
            // The form does not open at once, so the condition looks for it again each time and
            // keeps what it found in unlock for the click that follows.
            Assert.True(game.RunUntil(() => (unlock = game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm) as CannonUnlockForm) != null, 30));
            unlock!.NormalButton!.Click();
            Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.CannonUnlockForm) == null, 60));

            var fire = form.FireSlotList[1];
            // Board and fire slots are stored apart: the level leaves index 0 of the board and
            // appears under index 1 of the fire slots. Batteries holds board cannons only, so it
            // ends up empty.
            Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), Pointer.Centre(fire.Node));
            game.Frames(2);
            Assert.Equal(0, data.GetCannonLevelByIndex(0));
            Assert.Equal(2, data.GetCannonLevelBySlotIndex(1));
            Assert.NotNull(fire.Cannon);
            Assert.True(fire.Cannon!.Firing);
            Assert.Empty(form.Batteries);
            coinsAfter = data.GetCoinCount();
        }
        // The first game is disposed by now, so the cannon in the fire slot and the coins can only
        // come from what was stored in the folder.
        using var again = new GameHarness(dataDir: dir);
        Assert.True(again.RunToMain());
        again.Frames(3);
        var f = Form(again);
        Assert.Empty(f.Batteries);
        Assert.Equal(2, f.FireSlotList[1].Cannon!.Level);
        Assert.Equal(coinsAfter, GameEntry.PersistentData.GetCoinCount());
    }

    [Fact]
    public void Drops_on_nothing_go_back_and_different_levels_swap()
    {
        using var game = Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        form.AddBatteryAtSlot(0, 3);
        form.AddBatteryAtSlot(2, 5);
        game.Frames(2);
        Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), new Vector2(540, 1300)); // the open sea: no UI there
        game.Frames(6); // it slides home
        Assert.Equal(3, data.GetCannonLevelByIndex(0));
        // Checking the parent as well as the stored level shows that the node really hangs in its
        // slot again and was not left where the drag dropped it.
        Assert.Same(form.SlotList[0], form.Batteries[0].Node.Parent);

        // Levels 3 and 5 differ, so nothing merges: slot 0 ends with 5 and slot 2 with 3.
        // Batteries has to be keyed anew as well, which the two asserts on the form check.
        Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), Pointer.Centre(form.SlotList[2]));
        Assert.Equal((5, 3), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(2)));
        Assert.Equal(5, form.Batteries[0].Level);
        Assert.Same(form.SlotList[2], form.Batteries[2].Node.Parent);

        // An empty target is the plain case: the level 3 cannon moves over and leaves 0 behind.
        Pointer.Drag(game, Pointer.Centre(form.SlotList[2]), Pointer.Centre(form.SlotList[3]));
        Assert.Equal((0, 3), (data.GetCannonLevelByIndex(2), data.GetCannonLevelByIndex(3)));
    }

    /// <summary>
    /// A point in the top cell that both the top cannon's badge and the barrel of the cannon below cover: the barrel
    /// is drawn over the badge there, so a ray that stops at the first picture finds the wrong cannon.
    /// </summary>
    internal static System.Numerics.Vector2 WhereTheLowerBarrelReachesUp(GameForm form, int top, int below)
    {
        var cell = form.SlotList[top];
        var badge = form.Batteries[top].Node.Find("Badge")!;
        var barrel = form.Batteries[below].CannonImage!.Node;
        var x = cell.Position.X;
        // Walks up the middle of the cell from just above its lower edge to just below its centre
        // and returns the lowest point that fits. A cell 200 high centred at y = 1000 is tried
        // from 901 to 999.
        for (float y = cell.Position.Y - cell.Size.Y / 2 + 1; y < cell.Position.Y; y += 1f)
        {
            var p = new System.Numerics.Vector2(x, y);
            if (barrel.ContainsPoint(p) && badge.ContainsPoint(p)) return p;
        }
        // Throwing keeps the calling test honest: with a changed layout it would otherwise press a
        // point that no longer shows the overlap.
        throw new Xunit.Sdk.XunitException("the lower barrel no longer reaches the top cannon's badge: the case is gone");
    }

    [Fact]
    public void A_press_on_a_top_row_cannon_lifts_it_even_where_the_barrel_below_reaches_into_its_cell()
    {
        using var game = Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        form.AddBatteryAtSlot(0, 3);
        form.AddBatteryAtSlot(4, 5);
        game.Frames(12);
        var press = WhereTheLowerBarrelReachesUp(form, 0, 4);
        // The inspector asks the same ray: the top cannon is reachable.
        var cannon = new UIInspector(game.Framework.Stage).Collect().Single(e => e.Path.EndsWith("Image_CombineBoard1/Cannon", StringComparison.Ordinal));
        Assert.True(cannon.Interactable);

        // Slot 4 lies in the row under slot 0. Had the press caught the lower cannon, its level 5
        // would have moved and the result would be 3, 5, 0 instead of 0, 3, 5.
        Pointer.Drag(game, press, Pointer.Centre(form.SlotList[1]));
        game.Frames(6);
        Assert.Equal((0, 3, 5), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1), data.GetCannonLevelByIndex(4)));
        // A drop there counts for the top cell too: the lower cannon's barrel is no target.
        Pointer.Drag(game, Pointer.Centre(form.SlotList[1]), press);
        game.Frames(6);
        // If the barrel had taken the drop, levels 3 and 5 would have swapped and left 0, 5, 3.
        Assert.Equal((3, 0, 5), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1), data.GetCannonLevelByIndex(4)));
    }

    [Fact]
    public void Two_cannons_of_the_top_level_never_merge()
    {
        using var game = Rich();
        var form = Form(game);
        // The number of rows stands for the highest level, which holds as long as the table's
        // levels run from 1 without a gap.
        int max = game.Framework.DataTable.GetDataTable<DRCannon>()!.Count;
        form.AddBatteryAtSlot(0, max);
        form.AddBatteryAtSlot(1, max);
        game.Frames(2);
        Pointer.Drag(game, Pointer.Centre(form.SlotList[1]), Pointer.Centre(form.SlotList[0]));
        game.Frames(12);
        var data = GameEntry.PersistentData;
        // Two equal levels look the same whether they swapped or went home. What is ruled out is a
        // merge, which would leave one cannon and an empty slot.
        Assert.Equal((max, max), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1)));
        Assert.Equal(2, form.Batteries.Count);
    }

    [Fact]
    public void New_levels_are_announced_in_order_and_level_one_never()
    {
        using var game = Rich(veteran: false);
        var form = Form(game);
        form.AddBatteryAtSlot(0, 1);
        Assert.Empty(form.UnlockLevelList);
        form.AddBatteryAtSlot(1, 2);
        form.AddBatteryAtSlot(2, 3);
        Assert.Equal(new[] { 2, 3 }, form.UnlockLevelList);
        // Stands in for the player closing the announcement of level 2. That level leaves the list
        // and 3 is next; a frame is run before the list is read.
        game.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.CannonUnlockFormClosed, 2));
        game.Frames(1);
        Assert.Equal(new[] { 3 }, form.UnlockLevelList);
    }

    [Fact]
    public void A_full_board_refuses_to_buy_and_too_few_coins_take_nothing()
    {
        using var game = Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        // Counted from the store, not written as a number, so the loop fills the board however
        // many slots are open.
        int open = Enumerable.Range(0, form.SlotList.Count).Count(data.SlotIsUnlock);
        for (int i = 0; i < open; i++) form.BuyCannon();
        var coins = data.GetCoinCount();
        Assert.Equal(-1, form.EmptySlotIndex());
        form.BuyCannon();
        Assert.Equal(coins, data.GetCoinCount());
        TipMessageForm? tip = null;
        Assert.True(game.RunUntil(() => (tip = game.Framework.UI.GetUIForms(AssetUtility.GetUIFormAsset("TipMessageForm")).OfType<TipMessageForm>().FirstOrDefault()) != null, 30));
        Assert.Equal("合成区没有空位了！", tip!.TextTip!.Value); // "Tips_NoEmpty"

        // Slot 0 is emptied by hand in the store, the node tree and the dictionary. All three are
        // needed: with the board still full the next purchase would be refused for lack of room,
        // not of coins.
        data.SetCannonLevelByIndex(0, 0);
        form.Batteries[0].Node.Destroy();
        form.Batteries.Remove(0);
        // One coin short is the closest case that must be refused; the board and the purse have to
        // stay as they are.
        data.SetCoinCount(form.CannonCost - new BigInteger(1));
        form.BuyCannon();
        Assert.Equal(0, data.GetCannonLevelByIndex(0));
        Assert.Equal(form.CannonCost - new BigInteger(1), data.GetCoinCount());
    }

    /// <summary>
    /// The level sold is the highest reached minus the gap, but at least 1: reached 4 gives 4 - 3 =
    /// 1, reached 1 would give -2 and still sells 1. Reached 9 and 10 both give 6, as 9 - 3 and 10
    /// - 4, where the gap widens.
    /// </summary>
    [Theory]
    // At 1-1 the cheaper-cannon upgrade is still locked: the price is the cannon row's cost. The gap is 3 up to
    // level 9 and 4 from level 10 on ("Buy_Cannon_Gap" 1,3;10,4).
    [InlineData(1, 1, 1000)]
    [InlineData(4, 1, 1000)]
    [InlineData(6, 3, 3760)]
    [InlineData(9, 6, 27500)]
    [InlineData(10, 6, 27500)]
    [InlineData(12, 8, 103000)]
    public void The_buy_button_sells_the_table_gap_below_the_highest(int reached, int sold, int cost)
    {
        using var game = Rich();
        var data = GameEntry.PersistentData;
        // The level is set straight in the store, so the button is told to work out its offer
        // again before the price is read.
        data.SetDefaultCannonLevel(reached);
        var form = Form(game);
        form.UpdateBuyButton();
        Assert.Equal(new BigInteger(cost), form.CannonCost);
        var coins = data.GetCoinCount();
        Pointer.Tap(game, Pointer.Centre(form.BuyButton!.Node));
        Assert.Equal(sold, data.GetCannonLevelByIndex(0));
        Assert.Equal(coins - new BigInteger(cost), data.GetCoinCount());
    }

    [Fact]
    public void A_drop_on_the_retrieve_button_offers_the_sale_and_the_answer_is_carried_out()
    {
        using var game = Rich();
        var form = Form(game);
        var data = GameEntry.PersistentData;
        form.AddBatteryAtSlot(0, 4);
        form.AddBatteryAtSlot(1, 2);
        game.Frames(2);
        var retrieve = form.Node.Find(GameFormLayout.RetrieveButtonPath)!;
        var sales = new List<DragEventType>();
        game.Framework.Event.Subscribe(DragEvent.EventId, (_, e) => sales.Add(((DragEvent)e).EventType));
        Pointer.Drag(game, Pointer.Centre(form.SlotList[0]), Pointer.Centre(retrieve));
        Assert.Contains(DragEventType.Sale, sales);
        // An offer does not yet take the cannon off the board: it stays under its slot's key until
        // the answer arrives.
        var cannon = form.Batteries[0];
        // Offered, it is drawn after (over) the button's icon and its sale badge: the tree is drawn in order.
        var drawn = Preorder(form.Node).ToList();
        // The last node of the badge's subtree is compared, so the cannon lies over the whole
        // badge. A cannon outside the form would have index -1 and fail.
        Assert.True(drawn.IndexOf(cannon.Node) > drawn.IndexOf(Preorder(form.SaleEffect!).Last()), "the badge draws over the offered cannon");
        Assert.True(drawn.IndexOf(cannon.Node) > drawn.IndexOf(retrieve.Find("Image_Retrive")!));

        // Cancelled: back in its slot, still stored.
        game.Framework.Event.Fire(this, SaleEvent.Create(false, form.SlotList[0], cannon.Node));
        game.Frames(1);
        Assert.Same(form.SlotList[0], cannon.Node.Parent);
        Assert.Equal(4, data.GetCannonLevelByIndex(0));

        // Confirmed: gone from the board and the store, and paid for.
        var coins = data.GetCoinCount();
        // The answer is fired without a drag before it, for slot 1. The coins paid are the amount
        // carried by the event, 250 here.
        game.Framework.Event.Fire(this, SaleEvent.Create(true, form.SlotList[1], form.Batteries[1].Node, new BigInteger(250)));
        game.Frames(1);
        Assert.Equal(0, data.GetCannonLevelByIndex(1));
        Assert.False(form.Batteries.ContainsKey(1));
        Assert.Equal(coins + new BigInteger(250), data.GetCoinCount());
    }

    /// <summary>
    /// Each node comes before its children and siblings keep their order: A with children B and D,
    /// and C below B, gives A, B, C, D.
    /// </summary>
    private static IEnumerable<Node> Preorder(Node n) => new[] { n }.Concat(n.Children.SelectMany(Preorder));
}
