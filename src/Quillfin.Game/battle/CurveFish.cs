/*
 * Samples the curve once in OnStart and then walks the samples in a routine, so the three points
 * must be set before that; changing them later does not alter the path. The routine ends on the
 * last sample and leaves the object there.
 */
using System.Collections;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Moves its object along a quadratic curve, four frames per step, facing along the motion.</summary>
public sealed class CurveFish : Behaviour
{
    public Vector3 startPoint { get; set; } = new(10, 0, 0);
    public Vector3 controlPoint { get; set; } = new(2, 10, 0);
    public Vector3 endPoint { get; set; } = new(-9, 0, 0);

    public Vector3[] path { get; private set; } = Array.Empty<Vector3>();

    protected override void OnStart()
    {
        path = BezierUtils.GetBeizerList(startPoint, controlPoint, endPoint, 100);
        if (path.Length == 0) return;
        Node.Position = path[0];
        StartRoutine(Swim());
    }

    private IEnumerator Swim()
    {
        for (int i = 1; i < path.Length; i++)
        {
            var last = path[i - 1];
            var target = path[i];
            for (int k = 1; k <= 4; k++)
            {
                // The fraction runs 0.25, 0.5, 0.75, 1, so a step ends on its sample and the next
                // begins without a repeated frame.
                var pos = Vector3.Lerp(last, target, k / 4f);
                Node.Position = pos;
                Node.LocalRotation = FacingAngle(pos - last, pos.Y > last.Y);
                yield return null;
            }
        }
    }

    /// <summary>The angle from the left axis to the motion, negated when moving up.</summary>
    internal static float FacingAngle(Vector3 motion, bool movingUp)
    {
        var m = new Vector2(motion.X, motion.Y);
        if (m.LengthSquared() < 1e-12f) return 0f;
        // Motion (0, 1) gives cosine 0, so 90 degrees, returned as -90. The clamp keeps rounding
        // past 1 from turning Acos into NaN.
        float cos = Vector2.Dot(Vector2.Normalize(m), new Vector2(-1, 0));
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        return movingUp ? -angle : angle;
    }
}
