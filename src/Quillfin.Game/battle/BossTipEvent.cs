using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The boss's coin tip went away; the dying boss answers with its diamonds.</summary>
public sealed class BossTipEvent : GameEvent<BossTipEvent>
{
    public static BossTipEvent Create() => Acquire();
}
