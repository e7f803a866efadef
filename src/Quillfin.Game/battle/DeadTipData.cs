namespace Quillfin;

public sealed class DeadTipData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    /// <summary>The coins shown.</summary>
    public BigInteger Price { get; set; } = BigInteger.Zero;

    private static readonly Stack<DeadTipData> s_pool = new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static DeadTipData Take(int entityId, int typeId)
    {
        var d = s_pool.Count > 0 ? s_pool.Pop() : new DeadTipData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.Price = BigInteger.Zero;
        return d;
    }

    protected override void OnRecycle() => s_pool.Push(this);
}
