using System.Numerics;

namespace Quillfin;

public sealed class LaserData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public Vector3 TargetPoint { get; set; }

    /// <summary>Instance id of the firing cannon.</summary>
    public int CannonId { get; set; }
}
