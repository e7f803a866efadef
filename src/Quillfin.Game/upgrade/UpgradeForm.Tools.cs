/*
 * Drives the three tool panels of the upgrade screen: shows each as locked, upgradable or at its
 * top level, and sells the next level for diamonds. BuildToolPanels gathers the bound nodes into
 * one record per tool, so the same methods serve all three; it has to run before anything else
 * here. InitToolsSection then wires the buttons and draws the panels through UpdateToolPanel,
 * which a purchase in BuyTool calls again. UpdateToolButton and UpdateToolTip share the ToolTip
 * flag, which ends up as the hint on the tools tab.
 */
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class UpgradeForm
{
    /// <summary>The nodes of one tool panel.</summary>
    private sealed class ToolPanelUI
    {
        public required UpCategory Category;
        /// <summary>
        /// Fired by BuyTool once the new level is stored.
        /// </summary>
        public required GameFormEventType Levelup;
        public Button? Button;
        public Text? LevelText, DurationLockText, RangeLockText, DurationLowText, DurationHighText, RangeLowText, RangeHighText, ReqText, DiamondText;
        public Node? IconBlock, ButtonBlock, Light, UnlockStatic, MaxText, DurationArrow, RangeArrow;
    }

    /// <summary>
    /// Empty until BuildToolPanels runs; before that the loops over it do nothing and ToolOf
    /// throws.
    /// </summary>
    private ToolPanelUI[] _tools = [];

    /// <summary>
    /// Copies the node references as they are at the time of the call, so the layout properties
    /// must be bound first; nodes bound later are not picked up until it runs again.
    /// </summary>
    private void BuildToolPanels() => _tools =
    [
        new() { Category = UpCategory.Electrified, Levelup = GameFormEventType.EleNetLevelup, Button = EleButton, LevelText = EleLevelText,
            DurationLockText = EleDurationLockText, RangeLockText = EleRangeLockText, DurationLowText = EleDurationLowText,
            DurationHighText = EleDurationHighText, RangeLowText = EleRangeLowText, RangeHighText = EleRangeHighText, ReqText = EleReqText,
            DiamondText = EleDiamondText, IconBlock = EleIconBlock, ButtonBlock = EleButtonBlock, Light = EleImageLight,
            UnlockStatic = EleUnlockStatic, MaxText = EleMaxText, DurationArrow = EleDurationArrow, RangeArrow = EleRangeArrow },
        new() { Category = UpCategory.Laser, Levelup = GameFormEventType.LaserLevelup, Button = LaserButton, LevelText = LaserLevelText,
            DurationLockText = LaserDurationLockText, RangeLockText = LaserRangeLockText, DurationLowText = LaserDurationLowText,
            DurationHighText = LaserDurationHighText, RangeLowText = LaserRangeLowText, RangeHighText = LaserRangeHighText, ReqText = LaserReqText,
            DiamondText = LaserDiamondText, IconBlock = LaserIconBlock, ButtonBlock = LaserButtonBlock, Light = LaserImageLight,
            UnlockStatic = LaserUnlockStatic, MaxText = LaserMaxText, DurationArrow = LaserDurationArrow, RangeArrow = LaserRangeArrow },
        new() { Category = UpCategory.PolluteWeak, Levelup = GameFormEventType.WeakLevelup, Button = WeakButton, LevelText = WeakLevelText,
            DurationLockText = WeakDurationLockText, RangeLockText = WeakRangeLockText, DurationLowText = WeakDurationLowText,
            DurationHighText = WeakDurationHighText, RangeLowText = WeakRangeLowText, RangeHighText = WeakRangeHighText, ReqText = WeakReqText,
            DiamondText = WeakDiamondText, IconBlock = WeakIconBlock, ButtonBlock = WeakButtonBlock, Light = WeakImageLight,
            UnlockStatic = WeakUnlockStatic, MaxText = WeakMaxText, DurationArrow = WeakDurationArrow, RangeArrow = WeakRangeArrow },
    ];

    private ToolPanelUI ToolOf(UpCategory category) => _tools.First(t => t.Category == category);

    /// <summary>Binds the three buy buttons and refreshes the panels.</summary>
    public void InitToolsSection()
    {
        foreach (var tool in _tools)
        {
            if (tool.Button != null)
            {
                var t = tool;
                // Clearing first keeps a repeated InitToolsSection from stacking handlers, where
                // one tap would buy twice.
                tool.Button.RemoveAllListeners();
                tool.Button.AddListener(() => Guarded(() => BuyTool(t)));
            }
            UpdateToolPanel(tool);
        }
    }

    public void UpdateEleUI() => UpdateToolPanel(ToolOf(UpCategory.Electrified));
    public void UpdateLaserUI() => UpdateToolPanel(ToolOf(UpCategory.Laser));
    public void UpdateWeakUI() => UpdateToolPanel(ToolOf(UpCategory.PolluteWeak));

    private void UpdateToolPanel(ToolPanelUI t)
    {
        int level = DRUpgrade.EffectiveLevel(t.Category, out var requirement);
        // Locked: every node the unlocked branches may have shown is hidden again, and the lock
        // texts stand in for the effect values.
        if (level <= 0)
        {
            t.IconBlock?.SetActive(true);
            t.ButtonBlock?.SetActive(true);
            t.UnlockStatic?.SetActive(true);
            t.MaxText?.SetActive(false);
            if (t.ReqText != null)
            {
                t.ReqText.Node.SetActive(true);
                t.ReqText.SetParameter("Chap", requirement ?? "");
            }
            t.LevelText?.ShowLevel(0);
            t.DurationLockText?.Node.SetActive(true);
            t.RangeLockText?.Node.SetActive(true);
            foreach (var n in new Component?[] { t.DurationLowText, t.RangeLowText, t.DurationHighText, t.RangeHighText }) n?.Node.SetActive(false);
            t.DurationArrow?.SetActive(false);
            t.RangeArrow?.SetActive(false);
            t.DiamondText?.Node.SetActive(false);
            SetButton(t.Button, false);
            return;
        }

        t.IconBlock?.SetActive(false);
        t.DurationLockText?.Node.SetActive(false);
        t.RangeLockText?.Node.SetActive(false);
        int max = DRUpgrade.GetMaxLevel(t.Category);
        // Level lies between 1 and the top here; the row after it exists only while below is true,
        // so it is read inside that branch.
        var current = DRUpgrade.GetRow(SectionType.ToolsSection, t.Category, level);
        bool below = level < max;
        if (below)
        {
            var next = DRUpgrade.GetRow(SectionType.ToolsSection, t.Category, level + 1);
            // Finds this panel again through the row's category, sets button and price by the
            // diamond balance, and may raise ToolTip.
            UpdateToolButton(next);
            t.ButtonBlock?.SetActive(false);
            var n = next.GetToolEffect();
            if (t.DiamondText != null)
            {
                t.DiamondText.Node.SetActive(true);
                t.DiamondText.Value = next.DiamondCost.ToString(CultureInfo.InvariantCulture);
            }
            SetSeconds(t.DurationHighText, n.Duration);
            SetText(t.RangeHighText, Size(n.Size));
        }
        else
        {
            // Locked and top level share this cover, so the padlock and the top-level mark have to
            // be swapped explicitly.
            t.ButtonBlock?.SetActive(true);
            t.MaxText?.SetActive(true);
            t.UnlockStatic?.SetActive(false);
            t.ReqText?.Node.SetActive(false);
            t.DiamondText?.Node.SetActive(false);
            t.DurationHighText?.Node.SetActive(false);
            t.RangeHighText?.Node.SetActive(false);
            SetButton(t.Button, false);
        }
        t.DurationArrow?.SetActive(below);
        t.RangeArrow?.SetActive(below);
        var c = current.GetToolEffect();
        SetSeconds(t.DurationLowText, c.Duration);
        SetText(t.RangeLowText, Size(c.Size));
        t.LevelText?.ShowLevel(level);
    }

    private static void SetSeconds(Text? text, float seconds)
    {
        if (text == null) return;
        // Reactivates the node because the locked and top-level branches switch these texts off.
        text.Node.SetActive(true);
        text.ShowSeconds(seconds);
    }

    /// <summary>
    /// One decimal, with a point in every culture: 1.5 gives "x1.5" and 2 gives "x2.0".
    /// </summary>
    private static string Size(float s) => string.Format(CultureInfo.InvariantCulture, "x{0:F1}", s);

    private static void SetText(Text? text, string value)
    {
        if (text == null) return;
        text.Node.SetActive(true);
        text.Value = value;
    }

    /// <summary>The tool's buy button can be pressed exactly while its diamond price is affordable.</summary>
    public void UpdateToolButton(DRUpgrade next)
    {
        var t = ToolOf(next.Category);
        // An exact balance is enough: 20 diamonds buy a price of 20.
        bool affordable = GameEntry.PersistentData.GetDiamondCount() >= next.DiamondCost;
        SetButton(t.Button, affordable);
        ShowPrice(t.DiamondText, affordable);
        // Only ever raised here, so an unaffordable tool cannot cancel the hint an earlier one
        // earned.
        if (affordable) ToolTip = true;
    }

    private void BuyTool(ToolPanelUI t)
    {
        var data = GameEntry.PersistentData;
        // The stored level is what gets raised, while the effective level below decides whether
        // the tool is open at all.
        int level = DRUpgrade.GetStoredLevel(t.Category);
        PlaySound(Constant.Sound.ButtonTap);
        if (DRUpgrade.EffectiveLevel(t.Category, out _) <= 0 || level >= DRUpgrade.GetMaxLevel(t.Category)) return;
        var next = DRUpgrade.GetRow(SectionType.ToolsSection, t.Category, level + 1);
        // Payment comes before any change, so a refused spend leaves the level, the events and the
        // panel untouched.
        if (!data.TrySpend(diamonds: next.DiamondCost)) return;
        PlaySound(Constant.Sound.Upgrade);
        SendUpgrade(manager, t.Category, level + 1);
        // Must precede the event and the redraw, which would otherwise meet the old level: from
        // stored level 2, row 3 is paid for and 3 is stored.
        StoreLevel(t.Category, level + 1);
        GameEntry.Event.Fire(this, GameFormEvent.Create(t.Levelup));
        UpdateToolPanel(t);
        PlayLight(t.Light);
    }

    /// <summary>Whether an unlocked tool is affordable; refreshes those buy buttons on the way.</summary>
    public void UpdateToolTip()
    {
        foreach (var t in _tools)
        {
            int level = DRUpgrade.GetStoredLevel(t.Category);
            // The top level has no next row to price.
            if (level >= DRUpgrade.GetMaxLevel(t.Category)) continue;
            var next = DRUpgrade.GetRow(t.Category, level + 1);
            // Tests the unlock level of the next row itself: with row 2 opening at 5, a player at
            // 4 gets no hint, however many diamonds they hold.
            if (CurLevel >= next.UnlockChapter) UpdateToolButton(next);
        }
        // Set after the loop, so one affordable tool among the three lights the tab.
        ToolTipObject?.SetActive(ToolTip);
    }
}
