namespace Quillfin;

public sealed class FishNetData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    public BigInteger Damage { get; set; } = BigInteger.Zero;

    public int Level { get; set; }

    private static readonly Stack<FishNetData> s_pool = new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static FishNetData Take(int entityId, int typeId)
    {
        var d = s_pool.Count > 0 ? s_pool.Pop() : new FishNetData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.Damage = BigInteger.Zero;
        d.Level = 0;
        return d;
    }

    protected override void OnRecycle() => s_pool.Push(this);
}
