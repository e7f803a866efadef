using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Coins (flag 1) or diamonds (flag 2) were stored.</summary>
public sealed class ResourceChangedEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ResourceChangedEvent>();

    public override int Id => EventId;

    public int ResFlag { get; set; }

    public BigInteger CoinCount { get; set; } = BigInteger.Zero;

    public int DiamondCount { get; set; }

    public static ResourceChangedEvent Create(int resFlag, BigInteger coins, int diamonds)
    {
        var e = ReferencePool.Acquire<ResourceChangedEvent>();
        e.ResFlag = resFlag;
        e.CoinCount = coins;
        e.DiamondCount = diamonds;
        return e;
    }

    public override void Clear() { }
}
