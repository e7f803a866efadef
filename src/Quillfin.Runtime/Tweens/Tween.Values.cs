/*
 * Moves values between a tween and the property it drives. When a run captures its ends, Read
 * packs the current value into a Vector4; after that, Apply blends _start and _end by the eased
 * progress and writes the result back. Path tweens use 0 to 1 as their ends: Capture calls
 * BuildPath, which stores the points and their running lengths, and Apply hands the progress to
 * EvaluatePath to turn into a point. BuildPath therefore has to run before a path can move the
 * node.
 */
using System.Numerics;

namespace Quillfin.Runtime;

public sealed partial class Tween
{
    private Vector3[]? _path;
    /// <summary>
    /// Path length from the first point to each point, index for index with _path. Segments 3 and 4
    /// long give 0, 3, 7.
    /// </summary>
    private float[]? _pathCum;
    /// <summary>
    /// Component found by ColorTarget, kept until it is destroyed so that each frame need not
    /// search again.
    /// </summary>
    private Component? _colorTarget;

    /// <summary>
    /// Unused lanes are zero. Path lands in the default case, since Capture replaces its start
    /// value anyway.
    /// </summary>
    private Vector4 Read()
    {
        var n = Target;
        switch (Property)
        {
            case TweenProperty.Position: return new Vector4(n.Position, 0f);
            case TweenProperty.LocalPosition: return new Vector4(n.LocalPosition, 0f);
            case TweenProperty.Scale: return new Vector4(n.LocalScale, 0f);
            case TweenProperty.Rotation: return new Vector4(n.LocalRotation, 0f, 0f, 0f);
            case TweenProperty.Fill: return new Vector4(FillTarget()?.FillAmount ?? 0f, 0f, 0f, 0f);
            case TweenProperty.Color:
            {
                var c = ReadColor(ColorTarget());
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            case TweenProperty.Alpha:
            {
                var t = ColorTarget();
                return new Vector4(t is CanvasGroup g ? g.Alpha : ReadColor(t).A, 0f, 0f, 0f);
            }
            default: return Vector4.Zero;
        }
    }

    private void Apply(float e)
    {
        var n = Target;
        if (n.IsDestroyed) return;
        // Lerp does not clamp, so an ease or curve that leaves 0..1 overshoots the end values.
        var v = Vector4.Lerp(_start, _end, e);
        switch (Property)
        {
            case TweenProperty.Position: n.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPosition: n.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Scale: n.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation: n.LocalRotation = v.X; break;
            case TweenProperty.Fill:
                if (FillTarget() is { } img) img.FillAmount = v.X;
                break;
            case TweenProperty.Color:
                WriteColor(ColorTarget(), new Color4(v.X, v.Y, v.Z, v.W));
                break;
            case TweenProperty.Alpha:
            {
                var t = ColorTarget();
                if (t is CanvasGroup g) g.Alpha = v.X;
                else if (t != null) WriteColor(t, ReadColor(t).WithAlpha(Math.Clamp(v.X, 0f, 1f)));
                break;
            }
            case TweenProperty.Path:
            {
                var p = EvaluatePath(e);
                if (PathLocal) n.LocalPosition = p;
                else n.Position = p;
                break;
            }
        }
    }

    private Image? FillTarget() => TargetComponent as Image ?? Target.GetComponent<Image>();

    /// <summary>
    /// An explicit TargetComponent wins, then the cached one. Alpha prefers a CanvasGroup;
    /// otherwise the first colourable component in the node's order is taken.
    /// </summary>
    private Component? ColorTarget()
    {
        if (TargetComponent != null) return TargetComponent;
        if (_colorTarget != null && !_colorTarget.Destroyed) return _colorTarget;
        if (Property == TweenProperty.Alpha && Target.GetComponent<CanvasGroup>() is { } g) return _colorTarget = g;
        foreach (var c in Target.Components)
            if (c is UIElement or SpriteRenderer or ParticleEmitter) return _colorTarget = c;
        return null;
    }

    private static Color4 ReadColor(Component? c) => c switch
    {
        UIElement u => u.Color,
        SpriteRenderer s => s.Color,
        ParticleEmitter p => p.StartColor,
        CanvasGroup g => Color4.White.WithAlpha(g.Alpha),
        _ => Color4.White,
    };

    private static void WriteColor(Component? c, Color4 color)
    {
        switch (c)
        {
            case UIElement u: u.Color = color; break;
            case SpriteRenderer s: s.Color = color; break;
            case ParticleEmitter p: p.StartColor = color; break;
            case CanvasGroup g: g.Alpha = color.A; break;
        }
    }

    private void BuildPath()
    {
        var points = PathPoints ?? Array.Empty<Vector3>();
        var here = PathLocal ? Target.LocalPosition : Target.Position;
        int lead = PathFromCurrent ? 1 : 0;
        int count = points.Length + lead;
        // Both arrays are replaced together, which keeps their lengths equal.
        if (_path == null || _path.Length != count) { _path = new Vector3[count]; _pathCum = new float[count]; }
        if (lead == 1) _path[0] = here;
        for (int i = 0; i < points.Length; i++) _path[i + lead] = Relative ? here + points[i] : points[i];
        var cum = _pathCum!;
        if (count > 0) cum[0] = 0f;
        // Needs every point in place first, because a curved segment also reads the points on
        // either side of it.
        for (int i = 1; i < count; i++) cum[i] = cum[i - 1] + SegmentLength(i - 1);
    }

    private float SegmentLength(int seg)
    {
        if (PathMode == PathMode.Linear) return Vector3.Distance(_path![seg], _path[seg + 1]);
        // Sums eight straight chords, an approximation of the curve's length.
        const int samples = 8;
        float len = 0f;
        var prev = SegmentPoint(seg, 0f);
        for (int s = 1; s <= samples; s++)
        {
            var p = SegmentPoint(seg, s / (float)samples);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }

    private Vector3 SegmentPoint(int seg, float u)
    {
        var pts = _path!;
        var p1 = pts[seg];
        var p2 = pts[seg + 1];
        if (PathMode == PathMode.Linear) return Vector3.Lerp(p1, p2, u);
        // End segments lack an outer neighbour, so one is extrapolated in a straight line: p1 = 0
        // and p2 = 10 give p0 = -10 or p3 = 20.
        var p0 = seg > 0 ? pts[seg - 1] : p1 - (p2 - p1);
        var p3 = seg + 2 < pts.Length ? pts[seg + 2] : p2 + (p2 - p1);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    /// <summary>Point at a fraction of the path's length; segments are walked by length so speed stays even.</summary>
    private Vector3 EvaluatePath(float e)
    {
        var pts = _path;
        if (pts == null || pts.Length == 0) return PathLocal ? Target.LocalPosition : Target.Position;
        if (pts.Length == 1) return pts[0];
        var cum = _pathCum!;
        float total = cum[^1];
        // All points coincide, so there is no length to divide by.
        if (total <= 0f) return pts[^1];
        float d = Math.Clamp(e, 0f, 1f) * total;
        // Stops at the last segment at the latest, keeping seg + 1 in range. With lengths 0, 3, 7
        // and e = 0.5, d is 3.5, seg is 1 and u is 0.5 / 4 = 0.125.
        int seg = 0;
        while (seg < pts.Length - 2 && cum[seg + 1] < d) seg++;
        float len = cum[seg + 1] - cum[seg];
        float u = len <= 0f ? 1f : (d - cum[seg]) / len;
        return SegmentPoint(seg, Math.Clamp(u, 0f, 1f));
    }
}
