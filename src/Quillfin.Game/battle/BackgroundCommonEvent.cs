using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Something the battle background reacts to; <see cref="ExtraData"/> depends on the type.</summary>
public sealed class BackgroundCommonEvent : GameEvent<BackgroundCommonEvent>
{
    public BgCommonEventType EventType { get; set; }

    public object? ExtraData { get; set; }

    public static BackgroundCommonEvent Create(BgCommonEventType type, object? extra = null)
    {
        var e = Acquire();
        e.EventType = type;
        e.ExtraData = extra;
        return e;
    }
}
