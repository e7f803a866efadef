using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>A trigger circle; the radius grows with the larger of the node's two scales.</summary>
public sealed class CircleCollider : TriggerCollider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Radius in the node's space (world units or canvas pixels).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return Radius * MathF.Max(s.X, s.Y);
        }
    }

    internal override ColliderShape ComputeShape() => ColliderShape.Circle(Node.TransformPoint(Offset), WorldRadius);
}
