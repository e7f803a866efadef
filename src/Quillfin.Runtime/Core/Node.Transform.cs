using System.Numerics;

namespace Quillfin.Runtime;

public sealed partial class Node
{
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise (y is up).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Rectangle size in local units (design pixels in UI space); sprites and UI elements draw into it.</summary>
    public Vector2 Size
    {
        get => _stretch && _parent != null ? _parent.Size + StretchInset : _size;
        set { _size = value; MarkDirty(); }
    }

    /// <summary>Where the local origin sits inside the rectangle, 0..1 on each axis.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; MarkDirty(); }
    }

    /// <summary>
    /// When set the rectangle covers the parent's rectangle (plus <see cref="StretchInset"/>), centred on it, and the
    /// pivot moves to the lower-left corner so children are placed in pixels from there.
    /// </summary>
    public bool Stretch
    {
        get => _stretch;
        set
        {
            _stretch = value;
            if (value) _pivot = Vector2.Zero;
            MarkDirty();
        }
    }

    public Vector2 StretchInset { get; set; }

    /// <summary>Local rectangle relative to the node's origin.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y);
            if (_localRotation != 0) m *= Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f));
            Vector2 offset = new(_localPosition.X, _localPosition.Y);
            if (_stretch && _parent != null)
            {
                // A stretched child sits on the parent's rectangle centre whatever the pivots.
                var pr = _parent.LocalRect;
                var s = Size;
                offset += new Vector2(pr.X + pr.Width / 2 - (0.5f - _pivot.X) * s.X, pr.Y + pr.Height / 2 - (0.5f - _pivot.Y) * s.Y);
            }
            m.Translation = offset;
            return m;
        }
    }

    /// <summary>Local-to-world (or local-to-canvas) transform, cached until it or something above changes.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            // A clean node's parents are clean too, so most reads return at once instead of walking to the root.
            if (_worldDirty)
            {
                _world = _parent == null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            var t = WorldMatrix.Translation;
            return new Vector3(t, _localPosition.Z);
        }
        set
        {
            var parentWorld = _parent?.WorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            if (_stretch && _parent != null)
            {
                var pr = _parent.LocalRect;
                var s = Size;
                local -= new Vector2(pr.X + pr.Width / 2 - (0.5f - _pivot.X) * s.X, pr.Y + pr.Height / 2 - (0.5f - _pivot.Y) * s.Y);
            }
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
        set
        {
            float parentRot = _parent?.Rotation ?? 0f;
            LocalRotation = value - parentRot;
        }
    }

    public Vector2 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Whether a point in the node's space (world or canvas) falls inside its rectangle.</summary>
    public bool ContainsPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        return LocalRect.Contains(Vector2.Transform(point, inv));
    }

    /// <summary>
    /// The node and everything below it work their matrices out again when next read, and their colliders their
    /// shapes. A dirty node's children are always dirty, so the walk stops at one: moving a fish every frame touches
    /// its few nodes once.
    /// </summary>
    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (var c = _colliders; c != null; c = c.NextOnNode) c.NodeMoved();
        for (int i = 0; i < _kidCount; i++) _kids[i].MarkDirty();
    }

    private static void Decompose(Matrix3x2 m, out Vector2 pos, out float rotDeg, out Vector2 scale)
    {
        pos = m.Translation;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (det < 0) sy = -sy;
        rotDeg = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        scale = new Vector2(sx, sy);
    }
}
