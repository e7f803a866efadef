/*
 * Opens and closes the main screen, routes messages to it and decides when its upgrade hint and
 * sale badge show. OnOpen resets the per-opening state, subscribes to events and binds the
 * buttons; OnClose takes the subscriptions back and clears the board. In between, OnFormEvent
 * picks a handler by the message's type, and resource changes relayed by the base class refresh
 * the buy block and the hint. The hint rests on BaseTip, SkillTip and ToolTip, static checks that
 * compare stored upgrade levels and the upgrade table with the player's coins and diamonds.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The main screen over the battle scene.</summary>
public sealed partial class GameForm : ResourceBarBase
{
    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // The bridge is there from the main screen on: the plugin's messages need their receiver.
        _ = Global.SDKManager;
        buyCnt = 0;
        // These four subscriptions pair with the four removals in OnClose. A handler added here
        // needs its removal there, or it would stay registered after the form closes and be added
        // again at the next opening.
        GameEntry.Event.Subscribe(DragEvent.EventId, OnDragEvent);
        GameEntry.Event.Subscribe(SaleEvent.EventId, OnSaleEvent);
        GameEntry.Event.Subscribe(GameFormEvent.EventId, OnFormEvent);
        GameEntry.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, OnOpenFormFailure);
        InCompound = false;
        Batteries = new Dictionary<int, CannonUIItem>();
        UnlockLevelList = new List<int>(4);
        SetupBatteries();
        if (BuyButton != null)
        {
            // Bound directly rather than through BindWithTap, so no tap sound is played here
            // before BuyCannon; old listeners are still dropped, or a second opening would buy
            // twice per tap.
            BuyButton.RemoveAllListeners();
            BuyButton.AddListener(BuyCannon);
        }
        UpdateBuyButton();
        GameEntry.Event.Fire(this, GameFormShownEvent.Create());
        BindWithTap(UpgradeButton, () => UIExtension.OpenUIForm(UIFormId.UpgradeForm));
        bossAnimPlayed = false;
        LevelupPlaying = false;
        InitBossPanel();
        InitLevelPanel();
        InitFireSlot();
        BindWithTap(ShopButton, () => UIExtension.OpenUIForm(UIFormId.ShopForm));
        InitTools();
        InitBoosts();
        BindWithTap(SettingButton, () => UIExtension.OpenUIForm(UIFormId.SettingForm));
        UpdateSaleEffect();
        RequestSparkle();
        RefreshUpgradeTip();
        GuideHelper.Instance.Start(this);
        if (SaleButton != null && SaleTipPanel != null)
            BindWithTap(SaleButton, () => TweenAnimation.FindOwn(SaleTipPanel, "Text_In")?.Restart());
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        ClearBoard();
        TweenAnimation.RewindAll(Node);
        GameEntry.Event.Unsubscribe(SaleEvent.EventId, OnSaleEvent);
        GameEntry.Event.Unsubscribe(DragEvent.EventId, OnDragEvent);
        GameEntry.Event.Unsubscribe(GameFormEvent.EventId, OnFormEvent);
        GameEntry.Event.Unsubscribe(OpenUIFormFailureEventArgs.EventId, OnOpenFormFailure);
        PendingSale = null;
        DestroySparkle();
    }

    /// <summary>Every button first drops what an earlier opening bound, then gets the tap sound and its action.</summary>
    private static void BindWithTap(Button? button, Action action)
    {
        if (button == null) return;
        button.RemoveAllListeners();
        button.AddListener(() =>
        {
            SoundExtension.PlaySound(Constant.Sound.ButtonTap);
            action();
        });
    }

    protected override void OnResourceChanged(object? sender, ResourceChangedEvent e)
    {
        base.OnResourceChanged(sender, e);
        // Runs for coins and diamonds alike, because the hint depends on both: base upgrades cost
        // coins, tools cost diamonds and skills accept either.
        RefreshBuyBlock();
        RefreshUpgradeTip();
    }

    protected override void OnNotationChanged()
    {
        // The base rewrites the coin text; the buy button and the score are this form's own
        // amounts and must be rewritten here.
        base.OnNotationChanged();
        UpdateBuyButton();
        RefreshScoreText();
    }

    /// <summary>Shows the upgrade button's hint while any upgrade is affordable with the stored counts.</summary>
    public void RefreshUpgradeTip()
    {
        if (UpgradeTip == null) return;
        var data = GameEntry.PersistentData;
        var coins = data.Coins;
        int diamonds = data.GetDiamondCount();
        UpgradeTip.SetActive(BaseTip(coins) || SkillTip(coins, diamonds) || ToolTip(diamonds));
    }

    /// <summary>The events dialogs and the battle scene send to the main screen, each to its handler.</summary>
    private void OnFormEvent(object? sender, GameEventArgs e)
    {
        // The cast holds because this handler is subscribed under GameFormEvent.EventId only.
        var ne = (GameFormEvent)e;
        var extra = ne.ExtraData;
        switch (ne.EventType)
        {
            case GameFormEventType.AutoCombineEvent: OnAutoCombine(); break;
            case GameFormEventType.SlotUnlocked: OnSlotUnlocked(extra); break;
            case GameFormEventType.CannonBought: OnCannonBought(extra); break;
            case GameFormEventType.DoubleEarning: OnDoubleEarning(); break;
            case GameFormEventType.MoreFish: OnMoreFish(); break;
            // The payload must be a boxed int; with null or another type the message is dropped
            // without an error. CannonUnlockFormClosed follows the same rule.
            case GameFormEventType.ReduceCD: if (extra is int flag) OnReduceCD(flag); break;
            case GameFormEventType.BossKilled: OnBossKilled(); break;
            case GameFormEventType.BossGone: OnBossGone(); break;
            case GameFormEventType.BossFormFailed: OnBossFormFailed(); break;
            case GameFormEventType.CannonUnlockFormClosed: if (extra is int level) OnCannonUnlockFormClosed(level); break;
            case GameFormEventType.CannonLowerCost: OnCannonLowerCost(); break;
            // Needs no payload: the badge is worked out again from the upgrade level.
            case GameFormEventType.HigherSalePrice: UpdateSaleEffect(); break;
            case GameFormEventType.EleNetLevelup: OnToolLevelup(ToolNumber.ElecNet); break;
            case GameFormEventType.LaserLevelup: OnToolLevelup(ToolNumber.Laser); break;
            case GameFormEventType.WeakLevelup: OnToolLevelup(ToolNumber.Weak); break;
            case GameFormEventType.ElecReleased: OnToolReleased(ToolNumber.ElecNet); break;
            case GameFormEventType.LaserReleased: OnToolReleased(ToolNumber.Laser); break;
            case GameFormEventType.WeakReleased: OnToolReleased(ToolNumber.Weak); break;
            case GameFormEventType.DiamondBonus: OnDiamondBonus(); break;
            case GameFormEventType.GotCoin:
                if (GetCoinAnim != null) TweenAnimation.FindOwn(GetCoinAnim, "Get_Coin")?.Restart();
                break;
            case GameFormEventType.DoubleBullet: OnDoubleBullet(); break;
            // CannonLevelup and anything unknown: nothing to do.
        }
    }

    // Asked on every change of coins: the category lists are made once.
    private static readonly UpCategory[] BaseCategories = { UpCategory.Hurt, UpCategory.SmallFishEarning, UpCategory.MidFishEarning, UpCategory.BossFishEarning };
    private static readonly UpCategory[] SkillCategories =
        { UpCategory.NetProbability, UpCategory.LowerCost, UpCategory.NetRange, UpCategory.HigherPrice, UpCategory.CriticalProbability, UpCategory.FireVelocity, UpCategory.Bounds };
    private static readonly UpCategory[] ToolCategories = { UpCategory.Electrified, UpCategory.Laser, UpCategory.PolluteWeak };

    /// <summary>Whether a base upgrade's next level is unlocked and affordable in coins.</summary>
    public static bool BaseTip(IComparable<BigInteger> coins)
    {
        // The level id packs two numbers, as UpdateLevelText shows: 203 reads 2-3. Compared as a
        // whole, 203 meets an UnlockChapter of 201 but not one of 301.
        int levelId = GameEntry.PersistentData.GetCurrentLevelId();
        foreach (var c in BaseCategories)
        {
            int level = DRUpgrade.GetStoredLevel(c);
            // At the top level there is nothing left to buy, so the category can't raise the hint.
            if (level >= DRUpgrade.GetMaxLevel(c)) continue;
            var next = DRUpgrade.FindRow(c, level + 1);
            // One match is enough, so the search stops at the first. With 500 coins, a next level
            // costing exactly 500 counts as affordable.
            if (next != null && levelId >= next.UnlockChapter && coins.CompareTo(next.Cost) >= 0) return true;
        }
        return false;
    }

    /// <summary>Whether an unlocked skill's next level is affordable in coins or in diamonds.</summary>
    public static bool SkillTip(IComparable<BigInteger> coins, int diamonds)
    {
        foreach (var c in SkillCategories)
        {
            // Skills go by their effective level, where the base and tool checks read the stored
            // one.
            int level = DRUpgrade.EffectiveLevel(c, out _);
            // Zero or below means the skill is still locked. This test stands in for the chapter
            // comparison of the other two checks, so a locked skill gives no hint however rich the
            // player is.
            if (level <= 0 || level >= DRUpgrade.GetMaxLevel(c)) continue;
            var next = DRUpgrade.FindRow(c, level + 1);
            // Either currency is enough alone: with too few coins but diamonds equal to
            // DiamondCost, the hint still shows.
            if (next != null && (coins.CompareTo(next.Cost) >= 0 || diamonds >= next.DiamondCost)) return true;
        }
        return false;
    }

    /// <summary>Whether a tool's next level is unlocked and affordable in diamonds.</summary>
    public static bool ToolTip(int diamonds)
    {
        int levelId = GameEntry.PersistentData.GetCurrentLevelId();
        foreach (var c in ToolCategories)
        {
            int level = DRUpgrade.GetStoredLevel(c);
            if (level >= DRUpgrade.GetMaxLevel(c)) continue;
            var next = DRUpgrade.FindRow(c, level + 1);
            // Coins play no part for tools; the chapter and the diamond price must both be met.
            if (next != null && levelId >= next.UnlockChapter && diamonds >= next.DiamondCost) return true;
        }
        return false;
    }

    /// <summary>The sale-price badge: shown with "+n%" once the higher-price upgrade is unlocked.</summary>
    public void UpdateSaleEffect()
    {
        if (SaleEffect == null) return;
        int level = DRUpgrade.GetHigherPriceLevel(out _);
        // Hides the badge explicitly, since it may still be visible from an earlier call.
        if (level <= 0)
        {
            SaleEffect.SetActive(false);
            return;
        }
        SaleEffect.SetActive(true);
        // The level is above zero here, so a row is expected. The effect is a fraction:
        // SaleConfirmForm.PriceOf adds ratio times effect, so 0.25 would lift a ratio of 0.4 to
        // 0.5.
        float e = DRUpgrade.GetRow(UpCategory.HigherPrice, level).GetFloatEffect();
        var text = SaleEffect.GetComponentInChildren<Text>(true);
        if (text != null) text.Value = "+" + Percent.Of(e) + "%";
    }
}
