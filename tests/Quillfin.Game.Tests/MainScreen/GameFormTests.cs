/*
 * Checks that the counters, the upgrade hint and the sale badge of the main screen follow the
 * persistent store. A test starts its own GameHarness, runs it to the main procedure, changes
 * GameEntry.PersistentData, then either advances frames or calls an update method before reading
 * the form's nodes. The harness must be running first, because both the store and the form belong
 * to the game it starts.
 */
using Quillfin.Runtime;

namespace Quillfin.Tests;

public sealed class GameFormTests
{
    /// <summary>
    /// Works once RunToMain has succeeded: the cast throws while another procedure is current.
    /// </summary>
    private static GameForm Form(GameHarness game) => ((ProcedureMain)game.App.CurrentProcedure!).GameForm!;

    [Fact]
    public void Coin_and_diamond_changes_refresh_the_bar_from_the_store()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var form = Form(game);
        GameEntry.PersistentData.SetCoinCount(new BigInteger("12340000"));
        GameEntry.PersistentData.SetDiamondCount(77);
        game.Frames(1);
        Assert.Equal("12.34m", form.CoinText!.Value);
        Assert.Equal("77", form.DiamondText!.Value);
        Assert.Equal("1-1", form.LevelText!.Value);
    }

    [Fact]
    public void Events_without_a_handler_change_nothing()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        game.Frames(5);
        var coins = GameEntry.PersistentData.GetCoinCount();
        game.Framework.Event.Fire(this, GameFormEvent.Create(GameFormEventType.CannonLevelup));
        game.Framework.Event.Fire(this, GameFormEvent.Create((GameFormEventType)3));
        game.Framework.Event.Fire(this, GameFormEvent.Create((GameFormEventType)99, "anything"));
        game.Frames(3);
        Assert.Equal(coins, GameEntry.PersistentData.GetCoinCount());
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void The_upgrade_hint_follows_what_the_player_can_afford()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var form = Form(game);
        var data = GameEntry.PersistentData;
        data.SetDiamondCount(0);
        data.SetCoinCount(BigInteger.Zero);
        game.Frames(1);
        Assert.False(form.UpgradeTip!.ActiveSelf);

        var hurt2 = DRUpgrade.GetRow(UpCategory.Hurt, 1);
        // UnlockChapter packs a stage as chapter * 100 + level, so 205 would split into (2, 5).
        // Math.Max keeps the level at 1 or more when the remainder is 0.
        data.SetCurrentLevel(hurt2.UnlockChapter / 100, Math.Max(1, hurt2.UnlockChapter % 100));
        data.SetCoinCount(hurt2.Cost);
        game.Frames(1);
        Assert.True(form.UpgradeTip.ActiveSelf);
        data.SetCoinCount(BigInteger.Zero);
        game.Frames(1);
        Assert.False(form.UpgradeTip.ActiveSelf);

        // A skill whose next level is payable in diamonds lights it even without coins.
        data.SetCurrentLevel(20, 1);
        // SkillTip is called directly with no coins and exactly the diamond cost, so equality must
        // already count as affordable.
        var next = DRUpgrade.GetRow(UpCategory.LowerCost, 2);
        Assert.True(GameForm.SkillTip(BigInteger.Zero, next.DiamondCost));
    }

    [Fact]
    public void The_sale_badge_is_hidden_while_the_higher_price_upgrade_is_locked()
    {
        using var game = new GameHarness();
        Assert.True(game.RunToMain());
        var form = Form(game);
        form.UpdateSaleEffect();
        int unlock = DRUpgrade.GetRow(UpCategory.HigherPrice, 1).UnlockChapter;
        // Compared with the store instead of a fixed value, so it holds for whichever stage the
        // game starts at.
        Assert.Equal(GameEntry.PersistentData.GetCurrentLevelId() >= unlock, form.SaleEffect!.ActiveSelf);
        GameEntry.PersistentData.SetCurrentLevel(unlock / 100, unlock % 100);
        form.UpdateSaleEffect();
        Assert.True(form.SaleEffect.ActiveSelf);
        // The free first level of the sale upgrade (upgrade row 801) adds 0.05.
        Assert.Equal("+5%", form.SaleEffect.GetComponentInChildren<Text>(true)!.Value);
    }
}
