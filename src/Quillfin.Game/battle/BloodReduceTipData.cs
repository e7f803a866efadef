namespace Quillfin;

public sealed class BloodReduceTipData(int entityId, int typeId) : EntityData(entityId, typeId)
{
    // Added to in place: under steady fire a number takes several hits a second, and a new sum per hit was most of
    // what a busy frame allocated.
    private readonly RunningTotal _blood = new(BigInteger.Zero);

    /// <summary>Damage shown; 0 when the hit was critical.</summary>
    public BigInteger Blood
    {
        get => _blood.Value;
        set => _blood.Set(value);
    }

    /// <summary>Critical damage shown.</summary>
    public BigInteger Critical { get; set; } = BigInteger.Zero;

    /// <summary>Another hit's damage into the number shown, without a new number per hit.</summary>
    public void AddBlood(BigInteger blood) => _blood.Add(blood);

    /// <summary>The damage's display text after a prefix, as <see cref="BigInteger.CustomString(string)"/> writes it.</summary>
    public string BloodText(string prefix) => _blood.CustomString(prefix);

    /// <summary>The damage's display text (at most 64 characters) into <paramref name="into"/>, for a number that takes characters.</summary>
    public int FormatBlood(Span<char> into) => _blood.FormatCustom(into);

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
