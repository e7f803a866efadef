using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A cannon became active; the battle background answers by introducing itself.</summary>
public sealed class BatteryEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<BatteryEvent>();

    public override int Id => EventId;

    public BatteryEventType EventType { get; set; }

    public static BatteryEvent Create(BatteryEventType type)
    {
        var e = ReferencePool.Acquire<BatteryEvent>();
        e.EventType = type;
        return e;
    }

    public override void Clear() { }
}
