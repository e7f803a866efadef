/*
 * Answers trigger overlap tests from plain values, without visiting nodes. Circle and Box derive
 * Bounds once, so a field changed afterwards leaves Bounds out of date. Overlap rejects by Bounds
 * first, then sends a pair with a circle to OverlapsCircle and tests two boxes by separating axes.
 */
using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>A collider resolved into its node's space: a circle or an oriented box.</summary>
internal struct ColliderShape
{
    public bool IsBox;
    public Vector2 Center;
    public float Radius;
    /// <summary>
    /// Must be unit length: projections onto the axes are compared directly with Half.
    /// </summary>
    public Vector2 AxisX;
    public Vector2 AxisY;
    /// <summary>
    /// Must not be negative, or Math.Clamp in OverlapsCircle throws.
    /// </summary>
    public Vector2 Half;
    public RectF Bounds;

    public static ColliderShape Circle(Vector2 center, float radius)
    {
        var s = new ColliderShape { Center = center, Radius = MathF.Abs(radius) };
        s.Bounds = new RectF(center.X - s.Radius, center.Y - s.Radius, 2 * s.Radius, 2 * s.Radius);
        return s;
    }

    public static ColliderShape Box(Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 half)
    {
        var s = new ColliderShape { IsBox = true, Center = center, AxisX = axisX, AxisY = axisY, Half = half };
        // Projects both half extents onto x and y: half (2, 1) turned 90 degrees gives ex 1, ey 2.
        float ex = MathF.Abs(axisX.X) * half.X + MathF.Abs(axisY.X) * half.Y;
        float ey = MathF.Abs(axisX.Y) * half.X + MathF.Abs(axisY.Y) * half.Y;
        s.Bounds = new RectF(center.X - ex, center.Y - ey, 2 * ex, 2 * ey);
        return s;
    }

    public readonly bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (!IsBox) return d.LengthSquared() <= Radius * Radius;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= Half.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= Half.Y;
    }

    public readonly bool OverlapsCircle(Vector2 c, float r)
    {
        if (!IsBox)
        {
            float sum = Radius + r;
            return Vector2.DistanceSquared(c, Center) <= sum * sum;
        }
        // Clamping the centre's box coordinates gives the nearest box point, or the centre itself
        // when inside.
        var d = c - Center;
        float lx = Math.Clamp(Vector2.Dot(d, AxisX), -Half.X, Half.X);
        float ly = Math.Clamp(Vector2.Dot(d, AxisY), -Half.Y, Half.Y);
        var closest = Center + AxisX * lx + AxisY * ly;
        return Vector2.DistanceSquared(c, closest) <= r * r;
    }

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return false;
        if (!a.IsBox) return b.OverlapsCircle(a.Center, a.Radius);
        if (!b.IsBox) return a.OverlapsCircle(b.Center, b.Radius);
        // One separating axis proves the boxes apart, so overlap needs all four to fail.
        return !Separated(a, b, a.AxisX) && !Separated(a, b, a.AxisY) && !Separated(a, b, b.AxisX) && !Separated(a, b, b.AxisY);
    }

    private static bool Separated(in ColliderShape a, in ColliderShape b, Vector2 axis)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        // Strictly greater, so boxes that just touch still overlap.
        return MathF.Abs(Vector2.Dot(b.Center - a.Center, axis)) > ra + rb;
    }
}
