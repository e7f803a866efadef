using Quillfin.Runtime;

namespace Quillfin;

/// <summary>What the confirm dialog opens on: a skill, its picture and title, and its stored level.</summary>
public sealed class UpgradeConfirmData
{
    public Sprite? ImageSprite { get; set; }

    public UpCategory Category { get; set; }

    public string Title { get; set; } = "";

    /// <summary>Raised by the dialog with each purchase.</summary>
    public int Level { get; set; }
}
