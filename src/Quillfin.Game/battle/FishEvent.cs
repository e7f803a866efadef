using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A fish was shown, hidden, started dying or finished dying; the sender is the fish.</summary>
public sealed class FishEvent : GameEvent<FishEvent>
{
    public FishEventType EventType { get; set; }

    // Set for a kill: what it was worth and where, taken when the fish died. By the time the queued event
    // arrives the fish may already be back from the pool as another fish.
    public BigInteger KillValue { get; set; } = BigInteger.Zero;

    public System.Numerics.Vector3 KillPosition { get; set; }

    public FishType KillType { get; set; }

    public bool KilledWeakened { get; set; }

    public static FishEvent Create(FishEventType type)
    {
        var e = Acquire();
        e.EventType = type;
        return e;
    }
}
