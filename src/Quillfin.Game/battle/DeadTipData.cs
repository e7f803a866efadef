namespace Quillfin;

public sealed class DeadTipData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    /// <summary>The coins shown.</summary>
    public BigInteger Price { get; set; } = BigInteger.Zero;
}
