using System.Numerics;

namespace Quillfin;

/// <summary>A fish's show record: its row and the start and end of its swim path (none for a boss).</summary>
public sealed class FishData(int entityId, int typeId, DRFish drFish) : EntityData(entityId, typeId)
{
    private static readonly Stack<FishData> s_pool = new();

    public DRFish DRFish { get; private set; } = drFish;

    public Pair<Vector3, Vector3> TwoPoint { get; set; } = new(Vector3.Zero, Vector3.Zero);

    /// <summary>A record from the pool (it returns there when its fish is recycled): the sea spawns fish all the time.</summary>
    public static FishData Take(int entityId, int typeId, DRFish drFish)
    {
        var d = s_pool.Count > 0 ? s_pool.Pop() : new FishData(entityId, typeId, drFish);
        d.Renew(entityId, typeId);
        d.DRFish = drFish;
        d.TwoPoint.First = Vector3.Zero;
        d.TwoPoint.Second = Vector3.Zero;
        return d;
    }

    protected override void OnRecycle() => s_pool.Push(this);
}
