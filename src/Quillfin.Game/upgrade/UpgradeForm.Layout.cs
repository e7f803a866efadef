using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The upgrade screen's nodes, bound by path in UpgradeForm.template.</summary>
public sealed partial class UpgradeForm
{
    /// <summary>Back to the main screen.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Tab of the base section.</summary>
    public Toggle? BaseToggle { get; set; }

    /// <summary>Tab of the skill section.</summary>
    public Toggle? SkillToggle { get; set; }

    /// <summary>Tab of the tools section.</summary>
    public Toggle? ToolsToggle { get; set; }

    /// <summary>The base section.</summary>
    public Node? BasePanel { get; set; }

    /// <summary>The skill section.</summary>
    public Node? SkillPanel { get; set; }

    /// <summary>The tools section.</summary>
    public Node? ToolsPanel { get; set; }

    /// <summary>Hint on the base tab: something there is affordable.</summary>
    public Node? BaseTipObject { get; set; }

    /// <summary>Hint on the skill tab.</summary>
    public Node? SkillTipObject { get; set; }

    /// <summary>Hint on the tools tab.</summary>
    public Node? ToolTipObject { get; set; }

    /// <summary>Picture of a buy button that cannot be pressed.</summary>
    public Image? DisableImage { get; set; }

    /// <summary>Picture of a buy button that can be pressed.</summary>
    public Image? EnableImage { get; set; }

    /// <summary>The seven skills, recycled as the list scrolls.</summary>
    public ScrollList? SkillList { get; set; }

    /// <summary>Hurt: Buys the next level with coins.</summary>
    public Button? HurtButton { get; set; }

    /// <summary>Hurt: Price of the next level.</summary>
    public Text? HurtCostText { get; set; }

    /// <summary>Hurt: Unlock level of the next purchase.</summary>
    public Text? HurtLevelText { get; set; }

    /// <summary>Hurt: Effect now.</summary>
    public Text? HurtValueText { get; set; }

    /// <summary>Hurt: Effect after the next purchase.</summary>
    public Text? NextHurtValueText { get; set; }

    /// <summary>Hurt: Arrow from the effect now to the next.</summary>
    public Node? HurtArrow { get; set; }

    /// <summary>Hurt: Cover over the buy button while locked or at the top level.</summary>
    public Node? HurtBlockPanel { get; set; }

    /// <summary>Hurt: Padlock and unlock level on the cover.</summary>
    public Node? HurtUnlockPanel { get; set; }

    /// <summary>Hurt: Top-level mark on the cover.</summary>
    public Node? HurtMax { get; set; }

    /// <summary>Hurt: Level now.</summary>
    public Text? CurHurtLevelText { get; set; }

    /// <summary>Hurt: Light that sweeps over the panel after a purchase ("Light_Move").</summary>
    public Node? HurtImageLight { get; set; }

    /// <summary>SmallFishEarning: Buys the next level with coins.</summary>
    public Button? SEarningButton { get; set; }

    /// <summary>SmallFishEarning: Price of the next level.</summary>
    public Text? SEarningCostText { get; set; }

    /// <summary>SmallFishEarning: Unlock level of the next purchase.</summary>
    public Text? SEarningLevelText { get; set; }

    /// <summary>SmallFishEarning: Effect now.</summary>
    public Text? SEValueText { get; set; }

    /// <summary>SmallFishEarning: Effect after the next purchase.</summary>
    public Text? SENextValueText { get; set; }

    /// <summary>SmallFishEarning: Arrow from the effect now to the next.</summary>
    public Node? SEArrow { get; set; }

    /// <summary>SmallFishEarning: Cover over the buy button while locked or at the top level.</summary>
    public Node? SEBlockPanel { get; set; }

    /// <summary>SmallFishEarning: Padlock and unlock level on the cover.</summary>
    public Node? SEUnlockPanel { get; set; }

    /// <summary>SmallFishEarning: Top-level mark on the cover.</summary>
    public Node? SEMax { get; set; }

    /// <summary>SmallFishEarning: Level now.</summary>
    public Text? CurSELevelText { get; set; }

    /// <summary>SmallFishEarning: Light that sweeps over the panel after a purchase ("Light_Move").</summary>
    public Node? SImageLight { get; set; }

    /// <summary>MidFishEarning: Buys the next level with coins.</summary>
    public Button? MEarningButton { get; set; }

    /// <summary>MidFishEarning: Price of the next level.</summary>
    public Text? MEarningCostText { get; set; }

    /// <summary>MidFishEarning: Unlock level of the next purchase.</summary>
    public Text? MEarningLevelText { get; set; }

    /// <summary>MidFishEarning: Effect now.</summary>
    public Text? MEValueText { get; set; }

    /// <summary>MidFishEarning: Effect after the next purchase.</summary>
    public Text? MENextValueText { get; set; }

    /// <summary>MidFishEarning: Arrow from the effect now to the next.</summary>
    public Node? MEArrow { get; set; }

    /// <summary>MidFishEarning: Cover over the buy button while locked or at the top level.</summary>
    public Node? MEBlockPanel { get; set; }

    /// <summary>MidFishEarning: Padlock and unlock level on the cover.</summary>
    public Node? MEUnlockPanel { get; set; }

    /// <summary>MidFishEarning: Top-level mark on the cover.</summary>
    public Node? MEMax { get; set; }

    /// <summary>MidFishEarning: Level now.</summary>
    public Text? CurMELevelText { get; set; }

    /// <summary>MidFishEarning: Light that sweeps over the panel after a purchase ("Light_Move").</summary>
    public Node? MImageLight { get; set; }

    /// <summary>BossFishEarning: Buys the next level with coins.</summary>
    public Button? BEarningButton { get; set; }

    /// <summary>BossFishEarning: Price of the next level.</summary>
    public Text? BEarningCostText { get; set; }

    /// <summary>BossFishEarning: Unlock level of the next purchase.</summary>
    public Text? BEarningLevelText { get; set; }

    /// <summary>BossFishEarning: Effect now.</summary>
    public Text? BEValueText { get; set; }

    /// <summary>BossFishEarning: Effect after the next purchase.</summary>
    public Text? BENextValueText { get; set; }

    /// <summary>BossFishEarning: Arrow from the effect now to the next.</summary>
    public Node? BEArrow { get; set; }

    /// <summary>BossFishEarning: Cover over the buy button while locked or at the top level.</summary>
    public Node? BEBlockPanel { get; set; }

    /// <summary>BossFishEarning: Padlock and unlock level on the cover.</summary>
    public Node? BEUnlockPanel { get; set; }

    /// <summary>BossFishEarning: Top-level mark on the cover.</summary>
    public Node? BEMax { get; set; }

    /// <summary>BossFishEarning: Level now.</summary>
    public Text? CurBELevelText { get; set; }

    /// <summary>BossFishEarning: Light that sweeps over the panel after a purchase ("Light_Move").</summary>
    public Node? BImageLight { get; set; }

    /// <summary>Electrified: Cover over the icon while locked.</summary>
    public Node? EleIconBlock { get; set; }

    /// <summary>Electrified: Level now.</summary>
    public Text? EleLevelText { get; set; }

    /// <summary>Electrified: Shown in place of the duration while locked.</summary>
    public Text? EleDurationLockText { get; set; }

    /// <summary>Electrified: Shown in place of the size while locked.</summary>
    public Text? EleRangeLockText { get; set; }

    /// <summary>Electrified: Duration now.</summary>
    public Text? EleDurationLowText { get; set; }

    /// <summary>Electrified: Duration after the next purchase.</summary>
    public Text? EleDurationHighText { get; set; }

    /// <summary>Electrified: Size now.</summary>
    public Text? EleRangeLowText { get; set; }

    /// <summary>Electrified: Size after the next purchase.</summary>
    public Text? EleRangeHighText { get; set; }

    /// <summary>Electrified: Cover over the buy button while locked or at the top level.</summary>
    public Node? EleButtonBlock { get; set; }

    /// <summary>Electrified: Light that sweeps over the panel after a purchase ("Light_Move").</summary>
    public Node? EleImageLight { get; set; }

    /// <summary>Electrified: Buys the next level with diamonds.</summary>
    public Button? EleButton { get; set; }

    /// <summary>Electrified: Unlock level.</summary>
    public Text? EleReqText { get; set; }

    /// <summary>Electrified: Padlock on the cover while locked.</summary>
    public Node? EleUnlockStatic { get; set; }

    /// <summary>Electrified: Top-level mark on the cover.</summary>
    public Node? EleMaxText { get; set; }

    /// <summary>Electrified: Diamond price of the next level.</summary>
    public Text? EleDiamondText { get; set; }

    /// <summary>Electrified: Arrow between the durations.</summary>
    public Node? EleDurationArrow { get; set; }

    /// <summary>Electrified: Arrow between the sizes.</summary>
    public Node? EleRangeArrow { get; set; }

    /// <summary>Laser: Cover over the icon while locked.</summary>
    public Node? LaserIconBlock { get; set; }

    /// <summary>Laser: Level now.</summary>
    public Text? LaserLevelText { get; set; }

    /// <summary>Laser: Shown in place of the duration while locked.</summary>
    public Text? LaserDurationLockText { get; set; }

    /// <summary>Laser: Shown in place of the size while locked.</summary>
    public Text? LaserRangeLockText { get; set; }

    /// <summary>Laser: Duration now.</summary>
    public Text? LaserDurationLowText { get; set; }

    /// <summary>Laser: Duration after the next purchase.</summary>
    public Text? LaserDurationHighText { get; set; }

    /// <summary>Laser: Size now.</summary>
    public Text? LaserRangeLowText { get; set; }

    /// <summary>Laser: Size after the next purchase.</summary>
    public Text? LaserRangeHighText { get; set; }

    /// <summary>Laser: Cover over the buy button while locked or at the top level.</summary>
    public Node? LaserButtonBlock { get; set; }

    /// <summary>Laser: Light that sweeps over the panel after a purchase ("Light_Move").</summary>
    public Node? LaserImageLight { get; set; }

    /// <summary>Laser: Buys the next level with diamonds.</summary>
    public Button? LaserButton { get; set; }

    /// <summary>Laser: Unlock level.</summary>
    public Text? LaserReqText { get; set; }

    /// <summary>Laser: Padlock on the cover while locked.</summary>
    public Node? LaserUnlockStatic { get; set; }

    /// <summary>Laser: Top-level mark on the cover.</summary>
    public Node? LaserMaxText { get; set; }

    /// <summary>Laser: Diamond price of the next level.</summary>
    public Text? LaserDiamondText { get; set; }

    /// <summary>Laser: Arrow between the durations.</summary>
    public Node? LaserDurationArrow { get; set; }

    /// <summary>Laser: Arrow between the sizes.</summary>
    public Node? LaserRangeArrow { get; set; }

    /// <summary>PolluteWeak: Cover over the icon while locked.</summary>
    public Node? WeakIconBlock { get; set; }

    /// <summary>PolluteWeak: Level now.</summary>
    public Text? WeakLevelText { get; set; }

    /// <summary>PolluteWeak: Shown in place of the duration while locked.</summary>
    public Text? WeakDurationLockText { get; set; }

    /// <summary>PolluteWeak: Shown in place of the size while locked.</summary>
    public Text? WeakRangeLockText { get; set; }

    /// <summary>PolluteWeak: Duration now.</summary>
    public Text? WeakDurationLowText { get; set; }

    /// <summary>PolluteWeak: Duration after the next purchase.</summary>
    public Text? WeakDurationHighText { get; set; }

    /// <summary>PolluteWeak: Size now.</summary>
    public Text? WeakRangeLowText { get; set; }

    /// <summary>PolluteWeak: Size after the next purchase.</summary>
    public Text? WeakRangeHighText { get; set; }

    /// <summary>PolluteWeak: Cover over the buy button while locked or at the top level.</summary>
    public Node? WeakButtonBlock { get; set; }

    /// <summary>PolluteWeak: Light that sweeps over the panel after a purchase ("Light_Move").</summary>
    public Node? WeakImageLight { get; set; }

    /// <summary>PolluteWeak: Buys the next level with diamonds.</summary>
    public Button? WeakButton { get; set; }

    /// <summary>PolluteWeak: Unlock level.</summary>
    public Text? WeakReqText { get; set; }

    /// <summary>PolluteWeak: Padlock on the cover while locked.</summary>
    public Node? WeakUnlockStatic { get; set; }

    /// <summary>PolluteWeak: Top-level mark on the cover.</summary>
    public Node? WeakMaxText { get; set; }

    /// <summary>PolluteWeak: Diamond price of the next level.</summary>
    public Text? WeakDiamondText { get; set; }

    /// <summary>PolluteWeak: Arrow between the durations.</summary>
    public Node? WeakDurationArrow { get; set; }

    /// <summary>PolluteWeak: Arrow between the sizes.</summary>
    public Node? WeakRangeArrow { get; set; }
}
