using System.Numerics;

namespace Quillfin;

/// <summary>Straight swim paths: a start on one edge of the battle scene and an end on another side.</summary>
public static class PathHelper
{
    /// <summary>Eight edge segments; 2k and 2k + 1 are the two halves of one side.</summary>
    public static readonly (Vector3 From, Vector3 To)[] PointsArray =
    {
        (new(-7, -4, 1), new(0, -4, 1)),
        (new(0, -4, 1), new(7, -4, 1)),
        (new(7, -4, 1), new(7, 4, 1)),
        (new(7, 4, 1), new(7, 12, 1)),
        (new(0, 12, 1), new(7, 12, 1)),
        (new(-7, 12, 1), new(0, 12, 1)),
        (new(-7, 12, 1), new(-7, 4, 1)),
        (new(-7, 4, 1), new(-7, -4, 1)),
    };

    /// <summary>Never from the bottom; always to a different side.</summary>
    public static Pair<Vector3, Vector3> GetStartAndEndPoint()
    {
        GetStartAndEndPoint(out var start, out var end);
        return new Pair<Vector3, Vector3>(start, end);
    }

    public static void GetStartAndEndPoint(out Vector3 start, out Vector3 end)
    {
        var random = GameEntry.Random;
        int a = random.Range(2, 8);
        int other = a % 2 == 0 ? a + 1 : a - 1;
        int b;
        do b = random.Range(0, 8);
        while (b == a || b == other);
        start = PointOn(a);
        end = PointOn(b);
    }

    private static Vector3 PointOn(int segment)
    {
        var (from, to) = PointsArray[segment];
        var random = GameEntry.Random;
        bool horizontal = segment is 0 or 1 or 4 or 5;
        return horizontal
            ? new Vector3(random.Range(MathF.Min(from.X, to.X), MathF.Max(from.X, to.X)), from.Y, 1)
            : new Vector3(from.X, random.Range(MathF.Min(from.Y, to.Y), MathF.Max(from.Y, to.Y)), 1);
    }
}
