namespace Quillfin;

public sealed class FishNetData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public BigInteger Damage { get; set; } = BigInteger.Zero;

    public int Level { get; set; }

    // Blank records only: one pool per thread, so games side by side need no lock.
    [ThreadStatic] private static Stack<FishNetData>? t_pool;
    private static Stack<FishNetData> Pool => t_pool ??= new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static FishNetData Take(int entityId, int typeId)
    {
        var d = Pool.Count > 0 ? Pool.Pop() : new FishNetData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.Damage = BigInteger.Zero;
        d.Level = 0;
        return d;
    }

    protected override void OnRecycle() => Pool.Push(this);
}
