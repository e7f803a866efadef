namespace Quillfin;

public sealed class DeadTipData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    /// <summary>The coins shown.</summary>
    public BigInteger Price { get; set; } = BigInteger.Zero;

    // Blank records only: one pool per thread, so games side by side need no lock.
    [ThreadStatic] private static Stack<DeadTipData>? t_pool;
    private static Stack<DeadTipData> Pool => t_pool ??= new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static DeadTipData Take(int entityId, int typeId)
    {
        var d = Pool.Count > 0 ? Pool.Pop() : new DeadTipData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.Price = BigInteger.Zero;
        return d;
    }

    protected override void OnRecycle() => Pool.Push(this);
}
