namespace Quillfin;

public sealed class BloodReduceTipData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    /// <summary>Damage shown; 0 when the hit was critical.</summary>
    public BigInteger Blood { get; set; } = BigInteger.Zero;

    /// <summary>Critical damage shown.</summary>
    public BigInteger Critical { get; set; } = BigInteger.Zero;
}
