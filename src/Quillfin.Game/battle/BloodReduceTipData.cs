namespace Quillfin;

public sealed class BloodReduceTipData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    /// <summary>Damage shown; 0 when the hit was critical.</summary>
    public BigInteger Blood { get; set; } = BigInteger.Zero;

    /// <summary>Critical damage shown.</summary>
    public BigInteger Critical { get; set; } = BigInteger.Zero;

    // Blank records only: one pool per thread, so games side by side need no lock.
    [ThreadStatic] private static Stack<BloodReduceTipData>? t_pool;
    private static Stack<BloodReduceTipData> Pool => t_pool ??= new();

    /// <summary>A record from the pool (it returns there when its entity is recycled): busy frames show these many times a second.</summary>
    public static BloodReduceTipData Take(int entityId, int typeId)
    {
        var d = Pool.Count > 0 ? Pool.Pop() : new BloodReduceTipData(entityId, typeId);
        d.Renew(entityId, typeId);
        d.Blood = BigInteger.Zero;
        d.Critical = BigInteger.Zero;
        return d;
    }

    protected override void OnRecycle() => Pool.Push(this);
}
