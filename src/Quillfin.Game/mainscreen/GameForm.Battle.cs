using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>What the battle scene calls on the main form.</summary>
public sealed partial class GameForm
{
    /// <summary>Every fire-slot cannon aims at the finger instead of the nearest fish.</summary>
    public void ManualFire(Vector3 target)
    {
        foreach (var slot in FireSlotList) slot.Cannon?.ManualFire(target);
    }

    public void ResetManulFire()
    {
        foreach (var slot in FireSlotList)
            if (slot.Cannon != null) slot.Cannon.ManualTargetPos = Vector3.Zero;
    }

    public void LaserFire(Vector3 target)
    {
        foreach (var slot in FireSlotList) slot.Cannon?.LaserFire(target);
    }

    /// <summary>Raised after every booked kill; the level panel refreshes its score.</summary>
    public event Action? LevelPanelChanged;


    /// <summary>Raised when a level is passed with its reward.</summary>
    public event Action<BigInteger>? LevelPassed;


    /// <summary>Where flying coins land: the coin counter's node.</summary>
    public Node? GetCoinTextTransform() => CoinText?.Node;

    /// <summary>Where the upgrade button stands (the next-level dialog flies a new upgrade there).</summary>
    public Node? GetUpgradeButtonPosition() => UpgradeButton?.Node;
}
