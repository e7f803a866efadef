/*
 * Exercises the cannon shop in a headless game: the bars and offers of a cell, buying for coins or
 * by video, and closing. OpenShop prepares the player's data before the dialog opens and hands the
 * running game to the test, which must dispose it. Tests about particular levels give one visible
 * cell another row through SetCannon and read what it then shows. Purchases are checked against
 * the persistent data, and the coin test also looks at the board and the newest tip. Video results
 * are fed in by hand through Global.SDK, so the test decides when and how a video ends.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class ShopTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    /// <summary>
    /// Reaches the main procedure first, then sets the highest level and the coins, and only then
    /// opens the shop, so the form starts from these values. The trillion coins keep price from
    /// deciding an outcome. It returns once cell 0 has its row, so callers may use that cell at
    /// once.
    /// </summary>
    private static (GameHarness Game, ShopForm Shop) OpenShop(int maxLevel)
    {
        var game = new GameHarness(plugin: new RecordingPlugin());
        Assert.True(game.RunToMain());
        var data = GameEntry.PersistentData;
        data.SetCannonMaxLevel(maxLevel);
        data.SetCoinCount(new BigInteger("1000000000000"));
        var shop = DialogDriver.Open<ShopForm>(game, UIFormId.ShopForm);
        Assert.True(game.RunUntil(() => Cell(shop, 0)?.DRCannon != null, 30), "the first cell is filled");
        return (game, shop);
    }

    /// <summary>The text of the newest tip message.</summary>
    private static string? Tip(GameHarness game) =>
        game.Framework.UI.GetUIForms(AssetUtility.GetUIFormAsset("TipMessageForm")).OfType<TipMessageForm>().LastOrDefault()?.TextTip?.Value;

    /// <summary>
    /// The index counts from zero while levels count from one: cell 2 of a freshly opened shop
    /// holds level 3. The result is null while the list has no item there.
    /// </summary>
    private static CannonListItem? Cell(ShopForm shop, int index) => shop.CannonList!.GetItem(index)?.GetComponent<CannonListItem>();

    /// <summary>
    /// The first active control in this order names the offer, so a visible button wins over a
    /// lock. "uncovered" means that none of the five is active, a result no test expects.
    /// </summary>
    private static string Offer(CannonListItem cell) =>
        cell.CoinButton!.Node.ActiveSelf ? "coins"
        : cell.DiamondButton!.Node.ActiveSelf ? "diamonds"
        : cell.AdButton!.Node.ActiveSelf ? "video"
        : cell.ImageLock!.ActiveSelf ? "silhouette"
        : cell.DiamondLock!.ActiveSelf ? "none"
        : "uncovered";

    [Fact]
    public void The_power_and_income_bars_of_the_first_levels_differ_at_a_glance_and_the_top_level_still_fits()
    {
        var (game, shop) = OpenShop(8);
        using var _ = game;
        GameEntry.PersistentData.SetHurtLevel(3);
        var fills = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(game.RunUntil(() => Cell(shop, i)?.DRCannon != null, 30));
            var cell = Cell(shop, i)!;
            // The damage upgrade was set after the shop had opened, so the cell is given its row
            // again to draw the bars with it.
            cell.SetCannon(cell.DRCannon!, 8);
            Assert.Equal(cell.CurDamageSlider!.FillAmount, cell.CurIncomeSlider!.FillAmount);
            Assert.True(cell.AddDamageSlider!.FillAmount > cell.CurDamageSlider.FillAmount, "a bought damage upgrade shows beyond the bar");
            fills.Add(cell.CurDamageSlider.FillAmount);
        }
        // Level 1 reads as a bar, not a sliver, and each next level is a visible step longer (4 % of the bar).
        Assert.True(fills[0] >= 0.1f, $"level 1 fills {fills[0]:P0}");
        for (int i = 1; i < fills.Count; i++) Assert.True(fills[i] - fills[i - 1] >= 0.04f, $"level {i} to {i + 1}: {fills[i - 1]:0.000} to {fills[i]:0.000}");
        // The row count serves as the highest level: with 60 levels the call below is BarFill(60,
        // 90).
        int top = game.Framework.DataTable.GetDataTable<DRCannon>()!.Count;
        // The top level leaves room for an upgrade to show beyond its bar.
        Assert.InRange(CannonListItem.BarFill(top, top * 1.5f), 0.8f, 0.95f);
    }

    /// <summary>
    /// With 10 as the highest level and gaps of 4, 2 and 3, coins reach up to level 6 (10 - 4), the
    /// video is level 7 (10 - 3) and diamonds level 8 (10 - 2). Levels 9 and 10 have no offer, and
    /// those above 10 are silhouettes. Level 1 sells for coins even when the subtraction falls
    /// below 1.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { "coins", "coins", "coins", "coins", "coins", "coins", "video", "diamonds", "none", "none", "silhouette", "silhouette" })]
    [InlineData(2, new[] { "coins", "none", "silhouette" })]
    [InlineData(1, new[] { "coins", "silhouette" })]
    public void Each_level_is_offered_by_the_rule_of_its_distance_from_the_highest_reached(int max, string[] offers)
    {
        var (game, shop) = OpenShop(max);
        using var _ = game;
        var cell = Cell(shop, 0)!;
        for (int i = 0; i < offers.Length; i++)
        {
            cell.SetCannon(shop.DRCannons[i], shop.MaxLevel);
            Assert.True(offers[i] == Offer(cell), $"level {i + 1}: expected {offers[i]}, got {Offer(cell)}");
        }
        // The three top levels of the table (58 to 60) can only be merged, as the video level is three below the
        // highest ("Shop_Cannon_Gap" 4,2,3); below them the cover says what to reach.
        foreach (int top in new[] { 60, 59, 58 })
        {
            cell.SetCannon(shop.DRCannons[top - 1], shop.MaxLevel);
            Assert.True(cell.LevelLock!.ActiveSelf);
            Assert.False(cell.NeedLevelText!.Node.ActiveSelf);
        }
        // Index 56 is level 57, the last that can still be offered: 57 + 3 = 60, the top of the
        // table.
        cell.SetCannon(shop.DRCannons[56], shop.MaxLevel);
        Assert.False(cell.LevelLock!.ActiveSelf);
        Assert.Equal("达到60级", cell.NeedLevelText!.Value);
        // Level 3 gives 3 + 3 = 6. The text is the same in all three runs, even with a highest
        // level of 10, where this cannon already sells for coins.
        cell.SetCannon(shop.DRCannons[2], shop.MaxLevel);
        Assert.Equal("达到6级", cell.NeedLevelText.Value);
    }

    [Fact]
    public void Buying_for_coins_places_the_cannon_on_the_first_free_slot_and_a_full_board_keeps_the_coins()
    {
        var (game, shop) = OpenShop(10);
        using var _ = game;
        var data = GameEntry.PersistentData;
        var cell = Cell(shop, 2)!;
        Assert.Equal(3, cell.DRCannon!.Id);
        var coins = data.GetCoinCount();
        // Coins and price are both read before the tap, so the sum deducted is compared with the
        // price valid at that moment.
        var price = cell.GetRealCost();
        DialogDriver.Tap(game, cell.CoinButton!);
        game.Frames(3);
        Assert.Equal(coins - price, data.GetCoinCount());
        Assert.Equal(3, data.GetCannonLevelByIndex(0));
        Assert.Equal(3, Form(game).Batteries[0].Level);
        Assert.Equal("购买了一门3级炮台！", Tip(game));

        // Slot 0 holds the bought cannon; filling slots 1 to 4 leaves the board full, which
        // EmptySlotIndex reports as -1.
        for (int i = 1; i < 5; i++) Form(game).AddBatteryAtSlot(i, 1);
        coins = data.GetCoinCount();
        DialogDriver.Tap(game, cell.CoinButton!);
        game.Frames(3);
        Assert.Equal(coins, data.GetCoinCount());
        Assert.Equal(-1, Form(game).EmptySlotIndex());
        Assert.Equal("合成区没有空位了！", Tip(game));
    }

    [Fact]
    public void A_video_cannon_arrives_only_when_the_video_was_watched_and_never_over_a_cannon_placed_meanwhile()
    {
        var (game, shop) = OpenShop(10);
        using var _ = game;
        var data = GameEntry.PersistentData;
        var cell = Cell(shop, 0)!;
        cell.SetCannon(shop.DRCannons[6], shop.MaxLevel); // level 7: the video level
        DialogDriver.Tap(game, cell.AdButton!);
        Global.SDK.ReceiveMessage("OnVideoFailed", "");
        game.Frames(3);
        Assert.Equal(0, data.GetCannonLevelByIndex(0));

        // A failed video must leave the offer usable, so the same button is tapped again.
        DialogDriver.Tap(game, cell.AdButton!);
        Form(game).AddBatteryAtSlot(0, 2); // the slot chosen at the tap fills before the video ends
        Global.SDK.ReceiveMessage("OnRewardVideoCompleted", "");
        game.Frames(3);
        // Slot 0 keeps the level 2 cannon placed meanwhile, and the level 7 reward moves on to
        // slot 1.
        Assert.Equal((2, 7), (data.GetCannonLevelByIndex(0), data.GetCannonLevelByIndex(1)));
    }

    [Fact]
    public void The_close_button_and_escape_leave_the_shop()
    {
        var (game, shop) = OpenShop(3);
        using var _ = game;
        DialogDriver.Tap(game, shop.CloseButton!);
        // The form has to be gone before it is opened again, otherwise the second half could be
        // looking at the first shop still closing.
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.ShopForm) == null, 30));
        DialogDriver.Open<ShopForm>(game, UIFormId.ShopForm);
        game.Framework.Stage.Input.FeedKey(InputKey.Back);
        Assert.True(game.RunUntil(() => game.Framework.UI.GetUIForm(UIFormId.ShopForm) == null, 30));
    }
}
