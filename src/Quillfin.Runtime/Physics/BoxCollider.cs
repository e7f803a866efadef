using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>A trigger rectangle that turns and scales with its node.</summary>
public sealed class BoxCollider : TriggerCollider
{
    /// <summary>Width and height in local units; zero takes the node's own rectangle.</summary>
    public Vector2 Size { get; set; }

    // Its size may come from the node's rectangle, which can follow a parent's without the node hearing of it.
    private protected override bool KeepsShape => false;

    internal override ColliderShape ComputeShape()
    {
        var n = Node;
        var m = n.WorldMatrix;
        Vector2 size = Size;
        Vector2 local = Offset;
        if (size == Vector2.Zero)
        {
            var r = n.LocalRect;
            size = new Vector2(r.Width, r.Height);
            local += r.Center;
        }
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx = ax.Length(), sy = ay.Length();
        ax = sx > 0f ? ax / sx : Vector2.UnitX;
        ay = sy > 0f ? ay / sy : Vector2.UnitY;
        var half = new Vector2(MathF.Abs(size.X) * sx, MathF.Abs(size.Y) * sy) * 0.5f;
        return ColliderShape.Box(Vector2.Transform(local, m), ax, ay, half);
    }
}
