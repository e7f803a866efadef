using Quillfin.Runtime;
using static Quillfin.Tests.DialogDriver;

namespace Quillfin.Tests;

/// <summary>Prices as the buy button, the shop and the confirm dialog show and take them, at the edge of affording.</summary>
public sealed class PriceTests
{
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    private static PersistentDataComponent Data => GameEntry.PersistentData;

    /// <summary>A game started on a save prepared beforehand, so every screen opens on it.</summary>
    private static GameHarness Prepared(Action arrange)
    {
        var dir = NewDataDir();
        using (Start(dir)) arrange();
        var game = new GameHarness(dataDir: dir, plugin: new RecordingPlugin()).Owning(dir);
        Assert.True(game.RunToMain());
        game.Frames(2);
        return game;
    }

    private static CannonListItem ShopCell(GameHarness game, int level)
    {
        var shop = game.Framework.UI.GetUIForm(UIFormId.ShopForm) as ShopForm ?? Open<ShopForm>(game, UIFormId.ShopForm);
        shop.CannonList!.ScrollToIndex(level - 1);
        game.Frames(2);
        Assert.True(game.RunUntil(() => shop.CannonList!.GetItem(level - 1)?.GetComponent<CannonListItem>()?.DRCannon != null, 30));
        return shop.CannonList!.GetItem(level - 1)!.GetComponent<CannonListItem>()!;
    }

    /// <summary>
    /// A price out of reach reads as that, not as a level lock: the cover says so in words and shows no padlock, and
    /// the price and its icon are drawn over it, not faded under it.
    /// </summary>
    private static void AssertSaysShort(GameHarness game, Node button, Node cover, Text price)
    {
        var words = cover.GetComponentsInChildren<Text>().Select(t => t.Value);
        Assert.Contains(game.Framework.Localization.GetString("Upgrade.NotEnough"), words);
        Assert.DoesNotContain(button.GetComponentsInChildren<Image>(), i => i.Node.ActiveInHierarchy && i.Sprite?.Name == "Icon_Lock");
        Assert.True(price.Node.SiblingIndex > cover.SiblingIndex, "the price is drawn above the cover");
    }

    // Cannon row 2 costs 1940. The buy button takes the truncated whole percent off; the shop keeps the rounded rest.
    [Theory]
    [InlineData(1, "-2%", 1902, 1901)]  // upgrade row 701: 0.02
    [InlineData(2, "-4%", 1863, 1862)]  // row 702: 0.04
    [InlineData(5, "-10%", 1746, 1746)] // row 705: 0.1
    [InlineData(10, "-20%", 1552, 1552)] // row 710: 0.2, the top level
    public void The_cheaper_cannon_level_sets_the_buy_button_and_shop_prices(int lowerCost, string badge, int buyPrice, int shopPrice)
    {
        using var game = Prepared(() =>
        {
            Data.SetCurrentLevel(2, 5); // the upgrade opens at 2-5
            Data.SetLowerCostLevel(lowerCost);
            Data.SetDefaultCannonLevel(5); // the buy button sells level 2 (three below, "Buy_Cannon_Gap")
            Data.SetCannonMaxLevel(8);     // the shop sells it for coins
        });
        var form = Form(game);
        Assert.Equal(new BigInteger(buyPrice), form.CannonCost);
        Assert.Equal(badge, form.LowerCostEffect!.GetComponentInChildren<Text>(true)!.Value);
        var cell = ShopCell(game, 2);
        Assert.Equal(new BigInteger(shopPrice), cell.GetRealCost());
        Assert.Equal(badge, cell.TextEffect!.Value);
    }

    [Fact]
    public void The_buy_button_buys_with_exactly_its_price_and_one_coin_less_shows_the_cover_and_buys_nothing()
    {
        // 1-1 sells level 1 at its row cost, 1000: the discount is still locked.
        using var game = Prepared(() => Data.SetCoinCount(new BigInteger(999)));
        var form = Form(game);
        Assert.Equal(new BigInteger(1000), form.CannonCost);
        Assert.True(form.BuyBlock!.ActiveSelf, "a start short of the price shows the cover before any coin changes");
        Pointer.Tap(game, Pointer.Centre(form.BuyButton!.Node));
        Assert.Equal((0, new BigInteger(999)), (Data.GetCannonLevelByIndex(0), Data.GetCoinCount()));

        Data.SetCoinCount(new BigInteger(1000));
        game.Frames(2);
        Assert.False(form.BuyBlock.ActiveSelf);
        Pointer.Tap(game, Pointer.Centre(form.BuyButton.Node));
        Assert.Equal((1, BigInteger.Zero), (Data.GetCannonLevelByIndex(0), Data.GetCoinCount()));
        Assert.True(form.BuyBlock.ActiveSelf);
        Assert.Equal(["{\"QF_Lv\":1,\"QF_Source\":\"coin1\"}"], AnalyticsLines.Of(game, "QF_cannon_buy"));
    }

    [Fact]
    public void The_shop_takes_exactly_the_coin_or_diamond_price_shown_and_refuses_one_short()
    {
        // Highest level 10: level 2 sells for coins (row cost 1940, no discount at 1-1), level 8 for diamonds (row: 42).
        using var game = Prepared(() => Data.SetCannonMaxLevel(10));
        Data.SetCoinCount(new BigInteger(1939));
        Data.SetDiamondCount(41);
        var coinCell = ShopCell(game, 2);
        Assert.Equal("1.94k", coinCell.CoinText!.Value);
        Assert.True(coinCell.CoinBlock!.ActiveSelf);
        AssertSaysShort(game, coinCell.CoinButton!.Node, coinCell.CoinBlock, coinCell.CoinText);
        Tap(game, coinCell.CoinButton!);
        Assert.Equal((0, new BigInteger(1939)), (Data.GetCannonLevelByIndex(0), Data.GetCoinCount()));
        Data.SetCoinCount(new BigInteger(1940));
        game.Frames(2);
        Assert.False(coinCell.CoinBlock.ActiveSelf);
        Tap(game, coinCell.CoinButton!);
        game.Frames(3);
        Assert.Equal((2, BigInteger.Zero), (Data.GetCannonLevelByIndex(0), Data.GetCoinCount()));

        var diamondCell = ShopCell(game, 8);
        Assert.Equal("42", diamondCell.DiamondText!.Value);
        Assert.True(diamondCell.DiamondBlock!.ActiveSelf);
        AssertSaysShort(game, diamondCell.DiamondButton!.Node, diamondCell.DiamondBlock, diamondCell.DiamondText);
        Tap(game, diamondCell.DiamondButton!);
        Assert.Equal((0, 41), (Data.GetCannonLevelByIndex(1), Data.GetDiamondCount()));
        Data.SetDiamondCount(42);
        game.Frames(2);
        Assert.False(diamondCell.DiamondBlock.ActiveSelf);
        Tap(game, diamondCell.DiamondButton!);
        game.Frames(3);
        Assert.Equal((8, 0), (Data.GetCannonLevelByIndex(1), Data.GetDiamondCount()));
        Assert.Equal(["{\"QF_Lv\":2,\"QF_Source\":\"coin2\"}", "{\"QF_Lv\":8,\"QF_Source\":\"diamond\"}"], AnalyticsLines.Of(game, "QF_cannon_buy"));
    }

    [Theory]
    [InlineData("0.05", "1900", "1899", "-5%")] // 1999 - 1999 x 5 / 100 on the button, 1999 x 95 / 100 in the shop
    [InlineData("0.005", "1999", "1999", null)] // half a percent: no badge in the shop, and the button takes 0%
    public void A_small_table_shows_where_the_button_truncates_and_the_shop_rounds(string effect, string buyPrice, string shopPrice, string? shopBadge)
    {
        using var game = Prepared(() => Data.SetCannonMaxLevel(1));
        game.ReplaceTable<DRCannon>("\t1\tCannon_01\tCannonBase_01\t10\t1\t8\t1\t1.5\t1999\t14\tBall_01\t2");
        game.ReplaceTable<DRUpgrade>($"\t701\t2\t7\t1\t101\t0\t0\t{effect}");
        var form = Form(game);
        form.UpdateBuyButton();
        Assert.Equal(new BigInteger(buyPrice), form.CannonCost);
        var cell = Open<ShopForm>(game, UIFormId.ShopForm).CannonList!.GetItem(0)!.GetComponent<CannonListItem>()!;
        Assert.Equal(new BigInteger(shopPrice), cell.GetRealCost());
        Assert.Equal(shopBadge, cell.TextEffect!.Node.Parent!.ActiveSelf ? cell.TextEffect.Value : null);
    }
}
