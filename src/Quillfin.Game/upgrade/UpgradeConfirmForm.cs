/*
 * Shows one skill's present and next level side by side and sells the next one. OnOpen takes an
 * UpgradeConfirmData, brings its level into range and fills the view through InitUI; Buy then
 * spends, raises the level in that same object, fires UpgradeEvent and redraws. The dialog saves
 * nothing itself: storing the level is left to the event's receiver. Prices and covers come from
 * the row after the current level, and resource changes refresh the covers while the dialog is
 * open.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Buys skill levels one after another, for coins or for diamonds, until the top level.</summary>
public sealed class UpgradeConfirmForm : AnimateCloseFormBase
{
    public Text? TitleText { get; set; }

    public Text? CurLevelText { get; set; }

    /// <summary>Levels and effects now and next; hidden at the top level.</summary>
    public Node? CurLevelPanel { get; set; }

    public Text? NextLevelText { get; set; }

    public Text? CurValueText { get; set; }

    public Text? NextValueText { get; set; }

    public Button? CoinButton { get; set; }

    /// <summary>Cover over the coin button while the coins do not suffice.</summary>
    public Node? CoinBlock { get; set; }

    public Button? DiamondButton { get; set; }

    /// <summary>Cover over the diamond button while the diamonds do not suffice.</summary>
    public Node? DiamondBlock { get; set; }

    public Text? CoinText { get; set; }

    public Text? DiamondText { get; set; }

    public Image? SkillImage { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>Shown at the top level in place of the levels and the buttons.</summary>
    public Node? MaxPanel { get; set; }

    public Text? MaxLevelText { get; set; }

    public Text? MaxValueText { get; set; }

    /// <summary>Carries "Panel_Scale", a bump after each purchase.</summary>
    public Node? ImageBG { get; set; }

    public Text? DescText { get; set; }

    /// <summary>
    /// The opener's own object, not a copy, so levels bought here show up in it. Null while closed
    /// or when opened without a usable skill; UpdateUI, NextRow and Buy then do nothing.
    /// </summary>
    public UpgradeConfirmData? Data { get; private set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        TweenAnimation.Find(Node, UpgradeLayout.TweenFrameIn)?.Restart();
        if (CloseButton != null)
        {
            // Opening the same dialog again would otherwise stack a second listener, and one tap
            // would run the close twice.
            CloseButton.RemoveAllListeners();
            CloseButton.AddListener(() =>
            {
                PlaySound(Constant.Sound.ButtonTap);
                AnimateClose();
            });
        }
        Data = userData as UpgradeConfirmData;
        // Both ends of the enum range count as skills; null or an object of another type fails
        // here too, because the cast above gives null.
        if (Data == null || Data.Category < UpCategory.NetProbability || Data.Category > UpCategory.Bounds)
        {
            Log.Warning("The upgrade confirm dialog needs a skill to show and got '{0}'.", userData ?? "nothing");
            Data = null;
            ShowNothing();
        }
        else
        {
            // Must precede InitUI, which looks up the row of this very level; the corrected level
            // is written back into the opener's data.
            Data.Level = HeldToTable(Data.Category, Data.Level);
            if (SkillImage != null && Data.ImageSprite != null) SkillImage.Sprite = Data.ImageSprite;
            Guarded(InitUI);
        }
        // Subscribed with or without a skill, to match the unsubscribe in OnClose; with Data null
        // the handler changes nothing.
        GameEntry.Event.Subscribe(ResourceChangedEvent.EventId, OnResourceChangedHandler);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(ResourceChangedEvent.EventId, OnResourceChangedHandler);
        Data = null;
    }

    /// <summary>A level from outside the table opens on the nearest row that exists.</summary>
    private static int HeldToTable(UpCategory category, int level)
    {
        int max = DRUpgrade.GetMaxLevel(category);
        // With a top level of 10, level 0 opens as 1 and level 12 as 10; 1 to 10 pass unchanged
        // and unlogged.
        int held = Math.Clamp(level, 1, max);
        if (held != level) Log.Warning("The upgrade confirm dialog was opened on level {0} of {1}; level {2} is shown.", level, category, held);
        return held;
    }

    /// <summary>Without a skill the dialog offers nothing to buy and can only be closed.</summary>
    private void ShowNothing()
    {
        CurLevelPanel?.SetActive(false);
        MaxPanel?.SetActive(false);
        CoinButton?.Node.SetActive(false);
        DiamondButton?.Node.SetActive(false);
    }

    public void InitUI()
    {
        UpdateCoinBlock();
        UpdateDiamondBlock();
        if (CoinButton != null)
        {
            // The listeners carry only the currency: Buy asks for the next row at each tap, so
            // they need no rebinding after a purchase.
            CoinButton.RemoveAllListeners();
            CoinButton.AddListener(() => Guarded(() => Buy(false)));
        }
        if (DiamondButton != null)
        {
            DiamondButton.RemoveAllListeners();
            DiamondButton.AddListener(() => Guarded(() => Buy(true)));
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (Data == null) return;
        var category = Data.Category;
        int max = DRUpgrade.GetMaxLevel(category);
        var current = DRUpgrade.GetRow(SectionType.SkillSection, category, Data.Level);
        var tips = GameEntry.DataTable.GetDataTable<DRTips>()?.GetDataRow((int)category);
        if (DescText != null && tips != null) DescText.Term = tips.DetailDesc;
        if (TitleText != null) TitleText.Value = Data.Title;
        // Only below the top is there a next row to look up: with a top of 10, level 9 still
        // offers 10.
        if (Data.Level < max)
        {
            var next = DRUpgrade.GetRow(SectionType.SkillSection, category, Data.Level + 1);
            CurLevelPanel?.SetActive(true);
            CoinButton?.Node.SetActive(true);
            DiamondButton?.Node.SetActive(true);
            CurLevelText?.Node.SetActive(true);
            MaxPanel?.SetActive(false);
            CurLevelText?.ShowLevel(Data.Level);
            NextLevelText?.ShowLevel(next.Level);
            if (CurValueText != null) CurValueText.Value = EffectValue(current);
            if (NextValueText != null) NextValueText.Value = EffectValue(next);
            if (CoinText != null) CoinText.Value = next.Cost.CustomString();
            if (DiamondText != null) DiamondText.Value = next.DiamondCost.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            MaxPanel?.SetActive(true);
            CoinButton?.Node.SetActive(false);
            DiamondButton?.Node.SetActive(false);
            CurLevelPanel?.SetActive(false);
            if (MaxValueText != null) MaxValueText.Value = EffectValue(current);
            MaxLevelText?.ShowLevel(Data.Level);
        }
    }


    /// <summary>Chances and price changes as signed percentages, sizes, speeds and bounces as factors.</summary>
    public static string EffectValue(DRUpgrade row)
    {
        // Rounded to four places so that 0.14 reads 14, not the float's 14.000001.
        double e = row.GetFloatEffect();
        double percent = Math.Round(e * 100.0, 4);
        // An effect of 0.2 gives "-20%" for LowerCost and "+20%" for categories without a case of
        // their own; 1.5 gives "x1.5" for NetRange, FireVelocity and Bounds.
        return row.Category switch
        {
            UpCategory.LowerCost => string.Format(CultureInfo.InvariantCulture, "{0}{1}%", "-", percent),
            UpCategory.NetRange or UpCategory.FireVelocity or UpCategory.Bounds => string.Format(CultureInfo.InvariantCulture, "x{0}", Math.Round(e, 4)),
            _ => string.Format(CultureInfo.InvariantCulture, "{0}{1}%", "+", percent),
        };
    }

    /// <summary>
    /// Null means there is nothing to buy, without a skill or at the top level; callers then leave
    /// the covers alone or drop the purchase.
    /// </summary>
    private DRUpgrade? NextRow() =>
        Data == null || Data.Level >= DRUpgrade.GetMaxLevel(Data.Category)
            ? null
            : DRUpgrade.GetRow(SectionType.SkillSection, Data.Category, Data.Level + 1);

    public void UpdateCoinBlock()
    {
        var next = NextRow();
        // A count equal to the price is enough: at a price of 500 the cover shows at 499 coins and
        // goes at 500.
        if (next != null) CoinBlock?.SetActive(next.Cost > GameEntry.PersistentData.GetCoinCount());
    }

    public void UpdateDiamondBlock()
    {
        var next = NextRow();
        if (next != null) DiamondBlock?.SetActive(next.DiamondCost > GameEntry.PersistentData.GetDiamondCount());
    }

    private void Buy(bool withDiamonds)
    {
        PlaySound(Constant.Sound.ButtonTap);
        var next = NextRow();
        if (Data == null || next == null) return;
        var data = GameEntry.PersistentData;
        bool paid = withDiamonds ? data.TrySpend(diamonds: next.DiamondCost) : data.TrySpend(coins: next.Cost);
        // A refused payment ends here, with level, event and view untouched.
        if (!paid) return;
        PlaySound(Constant.Sound.Upgrade);
        UpgradeForm.SendUpgrade(Global.SDK, Data.Category, Data.Level);
        // Raised before the event and the redraw, since both read it: buying from level 3 sends 4,
        // and UpdateUI then offers 5.
        Data.Level++;
        GameEntry.Event.Fire(this, UpgradeEvent.Create(Data.Category, Data.Level));
        if (ImageBG != null) TweenAnimation.FindOwn(ImageBG, UpgradeLayout.TweenPanelScale)?.Restart();
        UpdateUI();
        // The price covers follow the new next row at once; the resource change refreshes them again.
        UpdateCoinBlock();
        UpdateDiamondBlock();
    }

    private void OnResourceChangedHandler(object? sender, GameEventArgs e)
    {
        var ne = (ResourceChangedEvent)e;
        Guarded(() =>
        {
            if (ne.ResFlag == ResourceChangedEvent.CoinFlag) UpdateCoinBlock();
            else UpdateDiamondBlock();
        });
    }

    private static void Guarded(Action action)
    {
        // Keeps these two exception types inside the dialog: the rest of the action is skipped and
        // the error logged, while what ran before stays in effect. Other exceptions pass through
        // to the caller.
        try
        {
            action();
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            Log.Error("The upgrade confirm dialog could not show the upgrade table: {0}", ex.Message);
        }
    }
}
