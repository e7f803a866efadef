using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The number notation was changed; texts already on screen write their amounts again.</summary>
public sealed class NumberNotationEvent : GameEvent<NumberNotationEvent>
{
    public static NumberNotationEvent Create() => Acquire();
}
