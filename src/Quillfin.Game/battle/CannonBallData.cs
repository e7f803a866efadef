using System.Numerics;

namespace Quillfin;

public sealed class CannonBallData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    /// <summary>Launch point and target point.</summary>
    public Pair<Vector3, Vector3> Path { get; set; } = new(Vector3.Zero, Vector3.Zero);

    public int Level { get; set; }

    // Blank records only: one pool per thread, so games side by side need no lock.
    [ThreadStatic] private static Stack<CannonBallData>? t_pool;
    private static Stack<CannonBallData> Pool => t_pool ??= new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static CannonBallData Take(int entityId, int typeId)
    {
        var d = Pool.Count > 0 ? Pool.Pop() : new CannonBallData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.Level = 0;
        d.Path.First = Vector3.Zero;
        d.Path.Second = Vector3.Zero;
        return d;
    }

    protected override void OnRecycle() => Pool.Push(this);
}
