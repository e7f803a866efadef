using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The main screen's nodes, bound by path in GameForm.template.</summary>
public sealed partial class GameForm
{
    /// <summary>Buys the cannon level on sale into the first free board slot.</summary>
    public Button? BuyButton { get; set; }

    /// <summary>Grey cover over the buy button while the price is out of reach.</summary>
    public Node? BuyBlock { get; set; }

    /// <summary>Price on the buy button.</summary>
    public Text? CostText { get; set; }

    /// <summary>Opens the automatic-merge offer.</summary>
    public Button? AutoCompoundButton { get; set; }

    /// <summary>Automatic-merge icon; carries the "Activate" tween.</summary>
    public Image? ImageAuto { get; set; }

    /// <summary>Remaining automatic-merge time as a filled bar.</summary>
    public Image? AutoComSlider { get; set; }

    /// <summary>Remaining automatic-merge time as m:ss.</summary>
    public Text? AutoComTickText { get; set; }

    /// <summary>Opens the upgrade screen.</summary>
    public Button? UpgradeButton { get; set; }

    /// <summary>Barrel picture of the cannon on sale.</summary>
    public Image? CannonImage { get; set; }

    /// <summary>Base picture of the cannon on sale.</summary>
    public Image? CannonBaseImage { get; set; }

    /// <summary>Passes the level or starts the boss challenge once the score is full.</summary>
    public Button? LevelupButton { get; set; }

    /// <summary>Holds the "Boss_Rotate" tween shown when the boss can be challenged.</summary>
    public Node? BossPanel { get; set; }

    /// <summary>Level score over target, filled horizontally.</summary>
    public Image? LevelSlider { get; set; }

    /// <summary>Opens the cannon shop.</summary>
    public Button? ShopButton { get; set; }

    /// <summary>Opens the diamond exchange; hidden while it waits.</summary>
    public Button? DiamondBonusButton { get; set; }

    /// <summary>Opens the double-bullet offer.</summary>
    public Button? FireDurationButton { get; set; }

    /// <summary>Double-bullet timer ring, radially filled.</summary>
    public Image? FireDurationSlider { get; set; }

    /// <summary>Double-bullet time left.</summary>
    public Text? FireDurationText { get; set; }

    /// <summary>Opens the double-earning offer.</summary>
    public Button? DoubleEarningButton { get; set; }

    /// <summary>Double-earning timer ring, radially filled.</summary>
    public Image? DoubleEarningSlider { get; set; }

    /// <summary>Double-earning time left.</summary>
    public Text? DoubleEarningText { get; set; }

    /// <summary>Opens the more-fish offer.</summary>
    public Button? MoreFishButton { get; set; }

    /// <summary>More-fish timer ring, radially filled.</summary>
    public Image? MoreFishSlider { get; set; }

    /// <summary>More-fish time left.</summary>
    public Text? MoreFishText { get; set; }

    /// <summary>Arms the electric net; hidden while the tool is locked.</summary>
    public Button? ElecToolButton { get; set; }

    /// <summary>Electric-net icon; its sprite goes to the cool-down dialog.</summary>
    public Image? ElecToolImage { get; set; }

    /// <summary>Ring shown while the electric net can be armed.</summary>
    public Node? ElecCircle { get; set; }

    /// <summary>Electric-net cool-down left.</summary>
    public Text? ElecCdText { get; set; }

    /// <summary>Cover over the electric-net button while it cools down.</summary>
    public Node? EleCdBlock { get; set; }

    /// <summary>Arms the laser; hidden while the tool is locked.</summary>
    public Button? LaserToolButton { get; set; }

    /// <summary>Laser icon; its sprite goes to the cool-down dialog.</summary>
    public Image? LaserToolImage { get; set; }

    /// <summary>Ring shown while the laser can be armed.</summary>
    public Node? LaserCircle { get; set; }

    /// <summary>Laser cool-down left.</summary>
    public Text? LaserCDText { get; set; }

    /// <summary>Cover over the laser button while it cools down.</summary>
    public Node? LaserCDBlock { get; set; }

    /// <summary>Arms the weakening radiation; hidden while the tool is locked.</summary>
    public Button? WeakToolButton { get; set; }

    /// <summary>Weakening icon; its sprite goes to the cool-down dialog.</summary>
    public Image? WeakToolImage { get; set; }

    /// <summary>Ring shown while the weakening tool can be armed.</summary>
    public Node? WeakCircle { get; set; }

    /// <summary>Weakening cool-down left.</summary>
    public Text? WeakCDText { get; set; }

    /// <summary>Cover over the weakening button while it cools down.</summary>
    public Node? WeakCDBlock { get; set; }

    /// <summary>Opens the settings.</summary>
    public Button? SettingButton { get; set; }

    /// <summary>Cover over the level-up button during the boss cool-down.</summary>
    public Node? BossCDBlock { get; set; }

    /// <summary>Boss cool-down left.</summary>
    public Text? BossCDText { get; set; }

    /// <summary>Callout shown when the boss can be challenged; its child image gives the glow colour.</summary>
    public Node? TextBoss { get; set; }

    /// <summary>Callout under the button while a boss fight runs, with the time left before the boss gets away.</summary>
    public Node? BossTimer { get; set; }

    /// <summary>The fight's remaining time as m:ss.</summary>
    public Text? BossTimerText { get; set; }

    /// <summary>Marker shown when a common level can be passed; carries "Edge_LVup".</summary>
    public Node? ImageLevel { get; set; }

    /// <summary>Glow behind the level-up button: images and a particle emitter.</summary>
    public Node? ImageShinning { get; set; }

    /// <summary>Sale-price badge on the retrieve button; its child text shows the bonus.</summary>
    public Node? SaleEffect { get; set; }

    /// <summary>Discount badge on the buy button; its child text shows the discount.</summary>
    public Node? LowerCostEffect { get; set; }

    /// <summary>Shown with its "Boss_Sparkling" tween while a boss fight runs.</summary>
    public Node? BossSparkling { get; set; }

    /// <summary>Picture of the current chapter's boss.</summary>
    public Image? BossIcon { get; set; }

    /// <summary>Hint on the upgrade button that something is affordable.</summary>
    public Node? UpgradeTip { get; set; }

    /// <summary>Covers the merge area for the tutorial mask.</summary>
    public Node? CompoundGuideObject { get; set; }

    /// <summary>Covers the board's top row and the fire slots for the tutorial mask.</summary>
    public Node? PutFireGuideObject { get; set; }

    /// <summary>Hint explaining the sale; plays "Text_In".</summary>
    public Node? SaleTipPanel { get; set; }

    /// <summary>Retrieve button: cannons dropped on it are offered for sale, a tap shows the hint.</summary>
    public Button? SaleButton { get; set; }

    /// <summary>Coin icon that bumps ("Get_Coin") when flying coins land.</summary>
    public Node? GetCoinAnim { get; set; }

    /// <summary>Shown while the current level is a boss level.</summary>
    public Node? BossIndicator { get; set; }
}
