using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>A trigger circle; the radius grows with the larger of the node's two scales.</summary>
public sealed class CircleCollider : TriggerCollider
{
    // The shape as last worked out, kept while the node's matrix, the radius and the offset stay as they were:
    // every ball asks every collider each frame, and most of them have not moved since.
    private ColliderShape _shape;
    private int _shapeStamp = -1;
    private float _shapeRadius;
    private Vector2 _shapeOffset;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Radius in the node's space (world units or canvas pixels).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Node.LossyScale;
            return Radius * MathF.Max(s.X, s.Y);
        }
    }

    internal override ColliderShape ComputeShape()
    {
        var node = Node;
        var m = node.WorldMatrix;
        float radius = Radius;
        var offset = Offset;
        if (_shapeStamp != node.WorldStamp || radius != _shapeRadius || offset != _shapeOffset)
        {
            // As TransformPoint and WorldRadius work it out, from the one matrix.
            float scale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
            _shape = ColliderShape.Circle(Vector2.Transform(offset, m), radius * scale);
            _shapeStamp = node.WorldStamp;
            _shapeRadius = radius;
            _shapeOffset = offset;
        }
        return _shape;
    }
}
