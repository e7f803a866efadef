using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>A trigger shape known to the physics world while its component is active and enabled.</summary>
public interface ICollider
{
    Node Node { get; }

    /// <summary>Axis-aligned bounds in the node's space (world or canvas), as of now.</summary>
    RectF Bounds { get; }

    bool OverlapPoint(Vector2 point);

    bool OverlapCircle(Vector2 center, float radius);

    bool Overlaps(ICollider other);
}
