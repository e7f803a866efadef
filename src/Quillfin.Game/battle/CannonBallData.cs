using System.Numerics;

namespace Quillfin;

public sealed class CannonBallData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    /// <summary>Launch point and target point.</summary>
    public Pair<Vector3, Vector3> Path { get; set; } = new(Vector3.Zero, Vector3.Zero);

    public int Level { get; set; }
}
