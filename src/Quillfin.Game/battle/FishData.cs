using System.Numerics;

namespace Quillfin;

/// <summary>A fish's show record: its row and the start and end of its swim path (none for a boss).</summary>
public sealed class FishData(int entityId, int typeId, DRFish drFish) : EntityData(entityId, typeId)
{
    public DRFish DRFish { get; } = drFish;

    public Pair<Vector3, Vector3> TwoPoint { get; set; } = new(Vector3.Zero, Vector3.Zero);
}
