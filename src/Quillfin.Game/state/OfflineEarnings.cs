namespace Quillfin;

/// <summary>What the offline dialog offers and tells: the coins, the time away, the cap and the doubled part.</summary>
public sealed record OfflineEarnings(BigInteger Coins, int SecondsAway, long CapSeconds, long DoubledSeconds)
{
    /// <summary>Whether the absence was longer than the time that earns, by at least the minute the dialog shows.</summary>
    public bool Capped => SecondsAway / 60 > CapSeconds / 60;
}
