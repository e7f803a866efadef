namespace Quillfin;

/// <summary>What touched a fish: nets hurt, the shock net paralyses, the laser burns, radiation weakens.</summary>
public enum FishTouchKind
{
    FishNet,
    ShockNet,
    Laser,
    Radiation,
}
