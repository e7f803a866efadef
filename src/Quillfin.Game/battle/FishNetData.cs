namespace Quillfin;

public sealed class FishNetData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public BigInteger Damage { get; set; } = BigInteger.Zero;

    public int Level { get; set; }
}
