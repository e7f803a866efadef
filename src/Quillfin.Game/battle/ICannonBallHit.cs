namespace Quillfin;

/// <summary>What a fish reads from the cannon ball that hit it.</summary>
public interface ICannonBallHit
{
    /// <summary>Level of the cannon that fired it.</summary>
    int Level { get; }

    /// <summary>Its damage now: the critical multiple while the critical flag is still set.</summary>
    BigInteger CurrentDamage { get; }

    /// <summary>Reads and clears the critical flag.</summary>
    bool TakeCritical();

    /// <summary>A ball opens at most one net, on its first fish.</summary>
    bool NetOpened { get; set; }
}
