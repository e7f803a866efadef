/*
 * Checks the geometry fish swim by: random entry and exit points on the edge of the sea, sampled
 * Bezier curves, the angle that turns a fish along its path, and a CurveFish that puts curve and
 * angle together frame by frame. The curve tests share one set of points, (10, 0), (2, 10) and
 * (-9, 0), so figures worked out for one serve the other.
 */
using System.Numerics;

namespace Quillfin.Tests;

public sealed class PathTests
{
    [Fact]
    public void Paths_never_start_at_the_bottom_and_always_end_on_another_side()
    {
        using var game = new GameHarness(random: new ScriptedRandom(42));
        game.Frames(2);
        // Edges are compared exactly, so a point even slightly inside is "none". A corner goes to
        // the first match: (7, -4) is "bottom", not "right".
        static string Side(Vector3 p) => p.Y == -4 ? "bottom" : p.Y == 12 ? "top" : p.X == 7 ? "right" : p.X == -7 ? "left" : "none";
        for (int i = 0; i < 2000; i++)
        {
            var path = PathHelper.GetStartAndEndPoint();
            Assert.NotEqual("bottom", Side(path.First));
            Assert.NotEqual("none", Side(path.First));
            Assert.NotEqual("none", Side(path.Second));
            Assert.NotEqual(Side(path.First), Side(path.Second));
            foreach (var p in new[] { path.First, path.Second })
            {
                Assert.InRange(p.X, -7f, 7f);
                Assert.InRange(p.Y, -4f, 12f);
                Assert.Equal(1f, p.Z);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(100)]
    public void A_bezier_list_starts_one_step_in_and_ends_at_the_end(int n)
    {
        var start = new Vector3(10, 0, 0);
        var control = new Vector3(2, 10, 0);
        var end = new Vector3(-9, 0, 0);
        // Point i of the list lies at t = (i + 1) / n, so the start itself is left out. With n = 1
        // the only point is the end.
        var list = BezierUtils.GetBeizerList(start, control, end, n);
        Assert.Equal(n, list.Length);
        Assert.Equal(end, list[^1]);
        Assert.Equal(BezierUtils.CalculateCubicBezierPoint(1f / n, start, control, end), list[0]);
        Assert.Empty(BezierUtils.GetBeizerList(start, control, end, 0));
        // Three points weigh 1/4, 1/2 and 1/4 at t = 0.5: x = 2.5 + 1 - 2.25 = 1.25 and y = 5.
        Assert.Equal(new Vector3(1.25f, 5f, 0), BezierUtils.CalculateCubicBezierPoint(0.5f, start, control, end));
    }

    /// <summary>
    /// Zero is straight up and a turn to the left is positive, so right is -90 and left is 90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 5, 0f)]
    [InlineData(0, 0, 5, 0, -90f)]
    [InlineData(0, 0, -5, 0, 90f)]
    [InlineData(0, 0, 0, -5, 180f)]
    public void Fish_turn_their_up_axis_along_the_path(float sx, float sy, float ex, float ey, float expected) =>
        Assert.Equal(expected, DirectFish.HeadingAngle(new Vector3(sx, sy, 0), new Vector3(ex, ey, 0)), 3);

    [Fact]
    public void A_curved_fish_swims_its_default_curve_four_frames_a_step_facing_along_it_and_stops_at_the_end()
    {
        using var game = new GameHarness();
        game.Frames(2);
        var node = game.Framework.Stage.WorldRoot.CreateChild("curve");
        node.AddComponent<CurveFish>();
        var seen = new List<(Vector3 At, float Turn)>();
        // The end is reached at frame index 395 at the latest (3 + 98 x 4), which leaves at least
        // 24 frames to show that the fish stays.
        for (int i = 0; i < 420; i++)
        {
            game.Frames(1);
            seen.Add((node.Position, node.LocalRotation));
        }
        var near = new Vec3Comparer(1e-3f);
        // From (10, 0) over (2, 10) to (-9, 0). t = 0.01 and 0.02 are (9.8397, 0.198) and (9.6788, 0.392).
        int first = seen.FindIndex(s => near.Equals(s.At, new Vector3(9.6788f, 0.392f, 0f)));
        Assert.True(first >= 0 && first < 4, "the second point comes within the first four frames");
        // The top of the curve, t = 0.5, is 48 steps of four frames further on, heading level to the left.
        Assert.Equal(new Vector3(1.25f, 5f, 0f), seen[first + 48 * 4].At, near);
        Assert.InRange(seen[first + 48 * 4].Turn, -1f, 1f);
        // Early on it heads up and left (the turn is negated); the last step, from t = 0.99 at (-8.7803, 0.198) to the
        // end, heads down and left 42.03 degrees from the left axis.
        Assert.True(seen[first].Turn < -40f, $"turned {seen[first].Turn}");
        int last = first + 98 * 4;
        Assert.Equal(new Vector3(-9f, 0f, 0f), seen[last].At, near);
        Assert.Equal(42.03f, seen[last].Turn, 1);
        // The frame before must still be elsewhere, which pins the arrival to this very frame.
        Assert.NotEqual(seen[last - 1].At, seen[last].At);
        Assert.All(seen.Skip(last), s => Assert.Equal(new Vector3(-9f, 0f, 0f), s.At, near)); // it stays there
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; one constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
