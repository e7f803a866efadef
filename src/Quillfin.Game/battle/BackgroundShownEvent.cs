using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The battle background is set up; the sender is the background.</summary>
public sealed class BackgroundShownEvent : GameEvent<BackgroundShownEvent>
{
    public static BackgroundShownEvent Create() => Acquire();
}
