using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The boss's coin tip went away; the dying boss answers with its diamonds.</summary>
public sealed class BossTipEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<BossTipEvent>();

    public override int Id => EventId;

    public static BossTipEvent Create() => ReferencePool.Acquire<BossTipEvent>();

    public override void Clear() { }
}
