/*
 * Runs the four base upgrades, one panel each, through shared code that differs only in the
 * BasePanelUI it is given. BuildBasePanels has to come first, because the other methods find their
 * nodes in _base; InitBaseSection then binds the buttons and draws the panels. Each drawing starts
 * from the stored level and shows the upgrade as topped out, locked by chapter or for sale.
 * BuyBase spends, stores the new level and redraws its own panel, while UpdateBaseTip rechecks
 * prices and shows the BaseTip flag that UpdateBaseButton raises.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class UpgradeForm
{
    /// <summary>The nodes of one base panel.</summary>
    private sealed class BasePanelUI
    {
        public required UpCategory Category;
        public Button? Button;
        /// <summary>
        /// LevelText holds the chapter that unlocks the next level, handed over as Int1 and Int2;
        /// the upgrade's own level goes to CurLevelText.
        /// </summary>
        public Text? CostText, LevelText, ValueText, NextValueText, CurLevelText;
        public Node? Arrow, BlockPanel, UnlockPanel, Max, Light;
    }

    /// <summary>
    /// Each category here needs its panel in _base: PanelOf throws when it finds none.
    /// </summary>
    private static readonly UpCategory[] BaseOrder =
        [UpCategory.Hurt, UpCategory.SmallFishEarning, UpCategory.MidFishEarning, UpCategory.BossFishEarning];

    private BasePanelUI[] _base = [];

    /// <summary>
    /// Copies the node references as they are now, so the form's node properties must be set before
    /// this runs.
    /// </summary>
    private void BuildBasePanels() => _base =
    [
        new() { Category = UpCategory.Hurt, Button = HurtButton, CostText = HurtCostText, LevelText = HurtLevelText, ValueText = HurtValueText,
            NextValueText = NextHurtValueText, Arrow = HurtArrow, BlockPanel = HurtBlockPanel, UnlockPanel = HurtUnlockPanel, Max = HurtMax,
            CurLevelText = CurHurtLevelText, Light = HurtImageLight },
        new() { Category = UpCategory.SmallFishEarning, Button = SEarningButton, CostText = SEarningCostText, LevelText = SEarningLevelText,
            ValueText = SEValueText, NextValueText = SENextValueText, Arrow = SEArrow, BlockPanel = SEBlockPanel, UnlockPanel = SEUnlockPanel,
            Max = SEMax, CurLevelText = CurSELevelText, Light = SImageLight },
        new() { Category = UpCategory.MidFishEarning, Button = MEarningButton, CostText = MEarningCostText, LevelText = MEarningLevelText,
            ValueText = MEValueText, NextValueText = MENextValueText, Arrow = MEArrow, BlockPanel = MEBlockPanel, UnlockPanel = MEUnlockPanel,
            Max = MEMax, CurLevelText = CurMELevelText, Light = MImageLight },
        new() { Category = UpCategory.BossFishEarning, Button = BEarningButton, CostText = BEarningCostText, LevelText = BEarningLevelText,
            ValueText = BEValueText, NextValueText = BENextValueText, Arrow = BEArrow, BlockPanel = BEBlockPanel, UnlockPanel = BEUnlockPanel,
            Max = BEMax, CurLevelText = CurBELevelText, Light = BImageLight },
    ];

    private BasePanelUI PanelOf(UpCategory category) => _base.First(p => p.Category == category);

    /// <summary>Binds the four buy buttons and refreshes the panels.</summary>
    public void InitBaseSection()
    {
        foreach (var panel in _base)
        {
            if (panel.Button != null)
            {
                var p = panel;
                // Calling InitBaseSection again must not leave two listeners, or one tap would buy
                // twice.
                panel.Button.RemoveAllListeners();
                panel.Button.AddListener(() => Guarded(() => BuyBase(p)));
            }
            UpdateBasePanel(panel);
        }
    }

    public void UpdateHurtPanel() => UpdateBasePanel(PanelOf(UpCategory.Hurt));
    public void UpdateSEarningPanel() => UpdateBasePanel(PanelOf(UpCategory.SmallFishEarning));
    public void UpdateMFEarningPanel() => UpdateBasePanel(PanelOf(UpCategory.MidFishEarning));
    public void UpdateBFEarningPanel() => UpdateBasePanel(PanelOf(UpCategory.BossFishEarning));

    private void UpdateBasePanel(BasePanelUI p)
    {
        int level = DRUpgrade.GetStoredLevel(p.Category);
        int max = DRUpgrade.GetMaxLevel(p.Category);
        // Tested first, because the top level has no next row to price: with a top of 50, level 49
        // still offers 50, and level 50 only shows Max.
        if (level >= max)
        {
            p.Arrow?.SetActive(false);
            p.NextValueText?.Node.SetActive(false);
            p.BlockPanel?.SetActive(true);
            p.Max?.SetActive(true);
            p.CostText?.Node.SetActive(false);
            p.UnlockPanel?.SetActive(false);
            p.LevelText?.Node.SetActive(false);
            SetButton(p.Button, false);
        }
        else
        {
            p.Arrow?.SetActive(true);
            p.Max?.SetActive(false);
            var next = DRUpgrade.GetRow(SectionType.BaseSection, p.Category, level + 1);
            p.CostText?.Node.SetActive(true);
            if (p.CostText != null) p.CostText.Value = next.Cost.CustomString();
            // The lock ends at the named chapter itself: with UnlockChapter 203 it holds at
            // CurLevel 202 and is gone at 203.
            if (CurLevel < next.UnlockChapter)
            {
                p.UnlockPanel?.SetActive(true);
                p.BlockPanel?.SetActive(true);
                if (p.LevelText != null)
                {
                    p.LevelText.Node.SetActive(true);
                    // The number is split at the hundreds: 203 gives Int1 "2" and Int2 "3",
                    // without a leading zero.
                    p.LevelText.SetParameter("Int1", (next.UnlockChapter / 100).ToString(CultureInfo.InvariantCulture));
                    p.LevelText.SetParameter("Int2", (next.UnlockChapter % 100).ToString(CultureInfo.InvariantCulture));
                }
                SetButton(p.Button, false);
                ShowLockedPrice(p.CostText);
            }
            else
            {
                UpdateBaseButton(next);
                p.BlockPanel?.SetActive(false);
            }
            if (p.NextValueText != null)
            {
                p.NextValueText.Node.SetActive(true);
                p.NextValueText.Value = BaseValue(next);
            }
        }
        // No row is asked for at level 0; the fixed 100% equals what BaseValue gives for an effect
        // of 0.
        if (level <= 0)
        {
            if (p.ValueText != null) p.ValueText.Value = "100%";
            p.CurLevelText?.ShowLevel(0);
        }
        else
        {
            var current = DRUpgrade.GetRow(SectionType.BaseSection, p.Category, level);
            if (p.ValueText != null) p.ValueText.Value = BaseValue(current);
            p.CurLevelText?.ShowLevel(current.Level);
        }
    }

    /// <summary>An effect of 0.25 shows 125%: e × 100 + 100, rounded half to even.</summary>
    public static string BaseValue(DRUpgrade row)
    {
        float e = row.GetFloatEffect();
        // Halves go to the even neighbour: an effect of 0.125 makes 112.5 and shows 112%, 0.375
        // makes 137.5 and shows 138%.
        double value = Math.Round((double)(e * 100f + 100f), MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, "{0}%", (long)value);
    }

    /// <summary>The buy button of the row's category can be pressed exactly while its coin price is affordable.</summary>
    public void UpdateBaseButton(DRUpgrade next)
    {
        // The chapter lock is not tested here; UpdateBasePanel and UpdateBaseTip test it before
        // they call.
        var p = PanelOf(next.Category);
        bool affordable = GameEntry.PersistentData.GetCoinCount() >= next.Cost;
        SetButton(p.Button, affordable);
        ShowPrice(p.CostText, affordable);
        // Raised but not lowered here: one affordable upgrade is enough, and a dearer one checked
        // later must not undo it.
        if (affordable) BaseTip = true;
    }

    private void BuyBase(BasePanelUI p)
    {
        var data = GameEntry.PersistentData;
        // Read at the tap, not at binding, so one listener serves each later level.
        int level = DRUpgrade.GetStoredLevel(p.Category);
        PlaySound(Constant.Sound.ButtonTap);
        if (level >= DRUpgrade.GetMaxLevel(p.Category)) return;
        var next = DRUpgrade.GetRow(SectionType.BaseSection, p.Category, level + 1);
        // The button is only pressable while this holds; a click that slips through changes nothing.
        if (CurLevel < next.UnlockChapter || !data.TrySpend(coins: next.Cost)) return;
        PlaySound(Constant.Sound.Upgrade);
        SendUpgrade(manager, p.Category, level + 1);
        // Must come before UpdateBasePanel, which reads the stored level back and would otherwise
        // draw the old one.
        StoreLevel(p.Category, level + 1);
        UpdateBasePanel(p);
        PlayLight(p.Light);
    }

    /// <summary>Whether an unlocked base upgrade is affordable; refreshes those buy buttons on the way.</summary>
    public void UpdateBaseTip()
    {
        foreach (var category in BaseOrder)
        {
            int level = DRUpgrade.GetStoredLevel(category);
            if (level >= DRUpgrade.GetMaxLevel(category)) continue;
            var next = DRUpgrade.GetRow(category, level + 1);
            if (CurLevel >= next.UnlockChapter) UpdateBaseButton(next);
        }
        // Shows the flag as it stands, so an affordable price found by an earlier panel refresh
        // counts too, as long as BaseTip has not been lowered since.
        BaseTipObject?.SetActive(BaseTip);
    }
}
