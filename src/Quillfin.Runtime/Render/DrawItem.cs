using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>One thing to draw this frame, already in design-frame pixels (y up).</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Component Source;
    /// <summary>Maps the source node's local space to design pixels.</summary>
    public Matrix3x2 Transform;
    public RectF LocalRect;
    public Color4 Color;
    public bool HasClip;
    public RectF Clip;
    /// <summary>0 … 1: how much the picture lights up (a button under the mouse and what it holds).</summary>
    public float Highlight;
    internal int Layer;
    internal int Order;
    internal int Sequence;
}
