using Quillfin.Runtime;

namespace Quillfin;

/// <summary>One row of the skill list. Rows are recycled as the list scrolls, so a row holds no state of its own.</summary>
public sealed class UpgradeSkillItem : Behaviour
{
    /// <summary>Cover with a padlock and the unlock level while the skill is locked.</summary>
    public Node? Block { get; set; }

    public Text? ReqLevelText { get; set; }

    /// <summary>Opens the confirm dialog.</summary>
    public Button? Button { get; set; }

    public Text? LevelText { get; set; }

    public Image? Image { get; set; }

    public Text? TitleText { get; set; }

    public Text? DescText { get; set; }

    /// <summary>Shown while the next level is affordable.</summary>
    public Node? Tip { get; set; }

    /// <summary>Shown in place of the button's label at the top level.</summary>
    public Node? MaxMark { get; set; }

    /// <summary>The button's label while a next level exists.</summary>
    public Node? BuyLabel { get; set; }

    /// <summary>The category the row shows now.</summary>
    public UpCategory Category { get; set; }
}
