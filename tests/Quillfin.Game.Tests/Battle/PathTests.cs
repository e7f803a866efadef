/*
 * Checks the geometry of fish paths: random entry and exit points, the sampled curve and the
 * heading along a segment. The first test runs inside a game harness with a seeded random source,
 * while the other two call static functions directly on hand-worked numbers.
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
        // Compares floats exactly, so a point even slightly off the border counts as "none".
        // Corners go to the first match: (7, 12) is "top", not "right".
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
        var list = BezierUtils.GetBeizerList(start, control, end, n);
        Assert.Equal(n, list.Length);
        Assert.Equal(end, list[^1]);
        Assert.Equal(BezierUtils.CalculateCubicBezierPoint(1f / n, start, control, end), list[0]);
        Assert.Empty(BezierUtils.GetBeizerList(start, control, end, 0));
        // At t = 0.5 the weights are 0.25, 0.5 and 0.25: x = 2.5 + 1 - 2.25 = 1.25 and y = 0.5 *
        // 10 = 5.
        Assert.Equal(new Vector3(1.25f, 5f, 0), BezierUtils.CalculateCubicBezierPoint(0.5f, start, control, end));
    }

    /// <summary>
    /// Angles run anticlockwise from straight up, so right is -90, and straight down must come out
    /// as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 5, 0f)]
    [InlineData(0, 0, 5, 0, -90f)]
    [InlineData(0, 0, -5, 0, 90f)]
    [InlineData(0, 0, 0, -5, 180f)]
    public void Fish_turn_their_up_axis_along_the_path(float sx, float sy, float ex, float ey, float expected) =>
        Assert.Equal(expected, DirectFish.HeadingAngle(new Vector3(sx, sy, 0), new Vector3(ex, ey, 0)), 3);
}
