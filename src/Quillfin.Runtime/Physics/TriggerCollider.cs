using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// Base of the trigger shapes. The shape is given in the node's local units and follows the node's
/// position, rotation and scale. Disabling the component takes it out of the world and ends its contacts.
/// </summary>
public abstract class TriggerCollider : Component, ICollider
{
    internal int Id;

    // This collider's run of touching pairs in the physics world's last sweep.
    internal int PairStart;
    internal int PairCount;

    /// <summary>Shape centre relative to the node's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    public RectF Bounds => ComputeShape().Bounds;

    public bool OverlapPoint(Vector2 point) => ComputeShape().Contains(point);

    public bool OverlapCircle(Vector2 center, float radius) => ComputeShape().OverlapsCircle(center, radius);

    public bool Overlaps(ICollider other) => other switch
    {
        TriggerCollider t => ColliderShape.Overlap(ComputeShape(), t.ComputeShape()),
        _ => false,
    };

    internal abstract ColliderShape ComputeShape();
}
