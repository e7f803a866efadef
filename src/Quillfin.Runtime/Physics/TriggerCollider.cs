using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// Base of the trigger shapes. The shape is given in the node's local units and follows the node's
/// position, rotation and scale. Disabling the component takes it out of the world and ends its contacts.
/// </summary>
public abstract class TriggerCollider : Component, ICollider
{
    private Vector2 _offset;

    internal int Id;

    // This collider's run of touching pairs in the physics world's last sweep.
    internal int PairStart;
    internal int PairCount;

    // The next collider on the same node: the node tells them all when it moves.
    internal TriggerCollider? NextOnNode;

    // The world this collider is in, told when its shape may have changed.
    internal PhysicsWorld? World;

    // The shape as last worked out, good until the node (or one above it) moves or the shape's own numbers change:
    // every ball asks every collider each frame, and most of them have not moved since.
    private ColliderShape _shape;
    private bool _shapeStale = true;

    /// <summary>Shape centre relative to the node's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; _shapeStale = true; }
    }

    public RectF Bounds => ComputeShape().Bounds;

    public bool OverlapPoint(Vector2 point) => ComputeShape().Contains(point);

    public bool OverlapCircle(Vector2 center, float radius) => ComputeShape().OverlapsCircle(center, radius);

    public bool Overlaps(ICollider other) => other switch
    {
        TriggerCollider t => ColliderShape.Overlap(ComputeShape(), t.ComputeShape()),
        _ => false,
    };

    /// <summary>The shape now, kept from the last time where nothing it depends on has changed.</summary>
    internal ref readonly ColliderShape Shape
    {
        get
        {
            if (_shapeStale)
            {
                _shape = ComputeShape();
                _shapeStale = !KeepsShape;
            }
            return ref _shape;
        }
    }

    /// <summary>Whether the shape depends on nothing but the node's matrix and properties that say when they change.</summary>
    private protected virtual bool KeepsShape => true;

    internal bool ShapeIsKept => KeepsShape;

    /// <summary>The node or one above it moved, turned or was resized.</summary>
    internal void NodeMoved()
    {
        _shapeStale = true;
        World?.ShapeMayHaveChanged();
    }

    private protected void ShapeChanged()
    {
        _shapeStale = true;
        World?.ShapeMayHaveChanged();
    }

    internal abstract ColliderShape ComputeShape();
}
