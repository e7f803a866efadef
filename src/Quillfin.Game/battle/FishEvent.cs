using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A fish was shown, hidden, started dying or finished dying; the sender is the fish.</summary>
public sealed class FishEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<FishEvent>();

    public override int Id => EventId;

    public FishEventType EventType { get; set; }

    public static FishEvent Create(FishEventType type)
    {
        var e = ReferencePool.Acquire<FishEvent>();
        e.EventType = type;
        return e;
    }

    public override void Clear() { }
}
