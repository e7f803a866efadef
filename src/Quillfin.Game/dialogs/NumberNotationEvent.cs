using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The number notation was changed; texts already on screen write their amounts again.</summary>
public sealed class NumberNotationEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<NumberNotationEvent>();

    public override int Id => EventId;

    public static NumberNotationEvent Create() => ReferencePool.Acquire<NumberNotationEvent>();

    public override void Clear() { }
}
