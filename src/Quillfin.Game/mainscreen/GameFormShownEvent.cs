using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The main form is opening; the fire slots learn its canvas from the sender.</summary>
public sealed class GameFormShownEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<GameFormShownEvent>();

    public override int Id => EventId;

    public static GameFormShownEvent Create() => ReferencePool.Acquire<GameFormShownEvent>();

    public override void Clear() { }
}
