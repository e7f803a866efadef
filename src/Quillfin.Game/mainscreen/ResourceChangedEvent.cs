using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Coins (<see cref="CoinFlag"/>) or diamonds (<see cref="DiamondFlag"/>) were stored.</summary>
public sealed class ResourceChangedEvent : GameEvent<ResourceChangedEvent>
{
    /// <summary>The <see cref="ResFlag"/> of a coin change; the shop's price covers take the same numbers.</summary>
    public const int CoinFlag = 1;

    public const int DiamondFlag = 2;

    public int ResFlag { get; set; }

    private BigInteger _coinCount = BigInteger.Zero;
    private RunningTotal? _coinTotal;

    /// <summary>The coins; after a change of the running total, its value when first read.</summary>
    public BigInteger CoinCount
    {
        get
        {
            if (_coinTotal != null)
            {
                _coinCount = _coinTotal.Value;
                _coinTotal = null;
            }
            return _coinCount;
        }
        set
        {
            _coinCount = value;
            _coinTotal = null;
        }
    }

    public int DiamondCount { get; set; }

    public static ResourceChangedEvent Create(int resFlag, BigInteger coins, int diamonds)
    {
        var e = Acquire();
        e.ResFlag = resFlag;
        e.CoinCount = coins;
        e.DiamondCount = diamonds;
        return e;
    }

    /// <summary>A change of the coins' running total: its number is made only if a handler asks for it.</summary>
    public static ResourceChangedEvent Create(int resFlag, RunningTotal coins, int diamonds)
    {
        var e = Create(resFlag, BigInteger.Zero, diamonds);
        e._coinTotal = coins;
        return e;
    }

    public override void Clear()
    {
        _coinTotal = null;
        _coinCount = BigInteger.Zero;
    }
}
