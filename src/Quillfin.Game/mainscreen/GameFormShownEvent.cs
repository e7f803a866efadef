using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The main form is opening; the fire slots learn its canvas from the sender.</summary>
public sealed class GameFormShownEvent : GameEvent<GameFormShownEvent>
{
    public static GameFormShownEvent Create() => Acquire();
}
