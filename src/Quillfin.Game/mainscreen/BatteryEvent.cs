using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A cannon became active; the battle background answers by introducing itself.</summary>
public sealed class BatteryEvent : GameEvent<BatteryEvent>
{
    public BatteryEventType EventType { get; set; }

    public static BatteryEvent Create(BatteryEventType type)
    {
        var e = Acquire();
        e.EventType = type;
        return e;
    }
}
