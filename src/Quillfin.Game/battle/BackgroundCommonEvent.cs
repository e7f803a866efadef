/*
 * Carries a background event kind and an optional payload in an instance taken from the reference
 * pool.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Something the battle background reacts to; <see cref="ExtraData"/> depends on the type.</summary>
public sealed class BackgroundCommonEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<BackgroundCommonEvent>();

    public override int Id => EventId;

    public BgCommonEventType EventType { get; set; }

    public object? ExtraData { get; set; }

    public static BackgroundCommonEvent Create(BgCommonEventType type, object? extra = null)
    {
        var e = ReferencePool.Acquire<BackgroundCommonEvent>();
        // Both properties are assigned on every Create, because Clear leaves a reused instance's
        // old values in place.
        e.EventType = type;
        e.ExtraData = extra;
        return e;
    }

    public override void Clear() { }
}
