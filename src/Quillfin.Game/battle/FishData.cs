using System.Numerics;

namespace Quillfin;

/// <summary>A fish's show record: its row and the start and end of its swim path (none for a boss).</summary>
public sealed class FishData(int entityId, int typeId, DRFish drFish) : EntityData(entityId, typeId)
{
    // Blank records only: one pool per thread, so games side by side need no lock.
    [ThreadStatic] private static Stack<FishData>? t_pool;
    private static Stack<FishData> Pool => t_pool ??= new();

    public DRFish DRFish { get; private set; } = drFish;

    public Pair<Vector3, Vector3> TwoPoint { get; set; } = new(Vector3.Zero, Vector3.Zero);

    /// <summary>A record from the pool (it returns there when its fish is recycled): the sea spawns fish all the time.</summary>
    public static FishData Take(int entityId, int typeId, DRFish drFish)
    {
        var d = Pool.Count > 0 ? Pool.Pop() : new FishData(entityId, typeId, drFish);
        d.Renew(entityId, typeId);
        d.DRFish = drFish;
        d.TwoPoint.First = Vector3.Zero;
        d.TwoPoint.Second = Vector3.Zero;
        return d;
    }

    protected override void OnRecycle() => Pool.Push(this);
}
