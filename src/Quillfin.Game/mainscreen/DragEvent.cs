using Quillfin.Runtime;

namespace Quillfin;

/// <summary>How a cannon drag ended; the sender is the dragged cannon's item.</summary>
public sealed class DragEvent : GameEvent<DragEvent>
{
    public Node? SrcSlot { get; set; }

    /// <summary>
    /// Null for DragStart, Invalide and Sale.
    /// </summary>
    public Node? TargetSlot { get; set; }

    public DragEventType EventType { get; set; }

    public static DragEvent Create(DragEventType type, Node? src, Node? target = null)
    {
        var e = Acquire();
        e.EventType = type;
        e.SrcSlot = src;
        e.TargetSlot = target;
        return e;
    }
}
