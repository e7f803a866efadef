/*
 * Carries the per-fish price that GroupCombo copies into UnitPrice when shown.
 */
namespace Quillfin;

public sealed class GroupComboData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public BigInteger PricePerFish { get; set; } = BigInteger.Zero;
}
