namespace Quillfin;

/// <summary>An entity whose collider affects the fish it touches.</summary>
public interface IFishToucher
{
    FishTouchKind TouchKind { get; }

    /// <summary>The instance id tools report when they end.</summary>
    int InstanceId { get; }

    /// <summary>For nets: the damage they deal.</summary>
    BigInteger NetDamage { get; }
}
