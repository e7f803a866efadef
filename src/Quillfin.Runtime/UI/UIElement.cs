using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>Base of everything drawn on a canvas; carries colour and the raycast settings.</summary>
public abstract class UIElement : Component
{
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Extra per-element test of a hit at a canvas point; false lets the ray through.</summary>
    public Func<Vector2, bool>? RaycastFilter { get; set; }

    protected internal virtual bool HitTest(Vector2 canvasPoint) =>
        Node.ContainsPoint(canvasPoint) && (RaycastFilter == null || RaycastFilter(canvasPoint));
}
