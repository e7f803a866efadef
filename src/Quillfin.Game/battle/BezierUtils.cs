using System.Numerics;

namespace Quillfin;

/// <summary>Quadratic Bézier curves for curved swims.</summary>
public static class BezierUtils
{
    /// <summary>(1 − t)² p0 + 2 (1 − t) t p1 + t² p2 (quadratic, whatever the name says).</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    /// <summary>n points from one step after the start to exactly the end.</summary>
    public static Vector3[] GetBeizerList(Vector3 start, Vector3 control, Vector3 end, int segmentCount)
    {
        if (segmentCount <= 0) return Array.Empty<Vector3>();
        var points = new Vector3[segmentCount];
        for (int i = 1; i <= segmentCount; i++) points[i - 1] = CalculateCubicBezierPoint(i / (float)segmentCount, start, control, end);
        return points;
    }
}
