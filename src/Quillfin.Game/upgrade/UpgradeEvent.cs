using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A skill level was bought in the confirm dialog; the upgrade screen stores it.</summary>
public sealed class UpgradeEvent : GameEvent<UpgradeEvent>
{
    public UpCategory Category { get; set; }

    /// <summary>The level reached by the purchase.</summary>
    public int Level { get; set; }

    public static UpgradeEvent Create(UpCategory category, int level)
    {
        var e = Acquire();
        e.Category = category;
        e.Level = level;
        return e;
    }
}
