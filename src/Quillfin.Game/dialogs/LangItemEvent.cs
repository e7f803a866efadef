using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A language was chosen in the settings dialog's list; the sender is the item.</summary>
public sealed class LangItemEvent : GameEvent<LangItemEvent>
{
    public static LangItemEvent Create() => Acquire();
}
