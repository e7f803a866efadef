using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>What the battle scene calls on the main form.</summary>
public sealed partial class GameForm
{
    /// <summary>The aim of fire by hand while the finger is on the sea, or null.</summary>
    public Vector3? ManualTarget { get; private set; }

    /// <summary>Fire slots aim here instead of at the nearest fish while the finger is down.</summary>
    public void ManualFire(Vector3 target) => ManualTarget = target;

    public void ResetManulFire() => ManualTarget = null;

    /// <summary>Raised when the laser is released at a world point; the fire slots shoot it.</summary>
    public event Action<Vector3>? LaserFired;

    public void LaserFire(Vector3 target) => LaserFired?.Invoke(target);

    /// <summary>Raised after every booked kill; the level panel refreshes its score.</summary>
    public event Action? LevelPanelChanged;

    public void UpdateLevelPanel() => LevelPanelChanged?.Invoke();

    /// <summary>Raised when a level is passed with its reward.</summary>
    public event Action<BigInteger>? LevelPassed;

    public void LevelPass(BigInteger reward) => LevelPassed?.Invoke(reward);

    /// <summary>Where flying coins land: the coin counter's node.</summary>
    public Node? GetCoinTextTransform() => CoinText?.Node;
}
