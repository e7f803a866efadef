namespace Quillfin;

/// <summary>What the offline dialog offers and tells: the coins, the time away, the cap and the doubled part.</summary>
public sealed record OfflineEarnings(BigInteger Coins, int SecondsAway, long CapSeconds, long DoubledSeconds)
{
    /// <summary>Whether the absence was longer than the time that earns, by at least the minute the dialog shows.</summary>
    public bool Capped => SecondsAway / 60 > CapSeconds / 60;

    /// <summary>An offer not taken, with what a later absence adds to it: each absence earns up to the cap.</summary>
    public OfflineEarnings Plus(OfflineEarnings later) => new(
        Coins + later.Coins,
        (int)Math.Min(int.MaxValue, (long)SecondsAway + later.SecondsAway),
        Math.Max(CapSeconds, later.CapSeconds),
        DoubledSeconds + later.DoubledSeconds);
}
