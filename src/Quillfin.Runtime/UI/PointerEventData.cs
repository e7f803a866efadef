using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>The pointer as a handler sees it; one instance is reused, so handlers must not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in design pixels (y up).</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node that received the press, if any.</summary>
    public Node? PressTarget { get; internal set; }

    /// <summary>The node being dragged, if a drag started.</summary>
    public Node? DragTarget { get; internal set; }

    /// <summary>Topmost UI node under the pointer right now.</summary>
    public Node? Hovered { get; internal set; }

    public bool Dragging { get; internal set; }

    public float ScrollDelta { get; internal set; }

    /// <summary>World point under the pointer, through the main camera.</summary>
    public Vector3 WorldPosition { get; internal set; }
}
