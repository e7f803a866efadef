using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The battle background is set up; the sender is the background.</summary>
public sealed class BackgroundShownEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<BackgroundShownEvent>();

    public override int Id => EventId;

    public static BackgroundShownEvent Create() => ReferencePool.Acquire<BackgroundShownEvent>();

    public override void Clear() { }
}
