using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A language was chosen in the settings dialog's list; the sender is the item.</summary>
public sealed class LangItemEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LangItemEvent>();

    public override int Id => EventId;

    public static LangItemEvent Create() => ReferencePool.Acquire<LangItemEvent>();

    public override void Clear() { }
}
