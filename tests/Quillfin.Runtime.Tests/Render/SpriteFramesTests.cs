/*
 * Steps a new stage of animated fish for seven frames and compares the poses of two such runs, so
 * the starting pose must depend on something that repeats, not on object hash codes.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public sealed class SpriteFramesTests
{
    private static string[] Poses(int fish)
    {
        var stage = new Stage();
        var frames = new[] { new Sprite("a", Vector2.One), new Sprite("b", Vector2.One), new Sprite("c", Vector2.One) };
        var renderers = new List<SpriteRenderer>();
        for (int i = 0; i < fish; i++)
        {
            var node = stage.WorldRoot.CreateChild("Fish" + i);
            renderers.Add(node.AddComponent<SpriteRenderer>());
            node.AddComponent(new SpriteFrames { Frames = frames });
        }
        Frames.Run(stage, 7);
        return renderers.Select(r => r.Sprite?.Name ?? "-").ToArray();
    }

    [Fact]
    public void Swim_poses_are_the_same_in_every_run_and_a_school_does_not_wag_in_step()
    {
        var first = Poses(12);
        // Objects made in between (another build makes more or fewer) must not move the poses.
        for (int i = 0; i < 100; i++) _ = new object().GetHashCode();
        Assert.Equal(first, Poses(12));
        // Equal runs alone would also pass if every fish showed the same pose, so at least two
        // must differ.
        Assert.True(first.Distinct().Count() > 1, string.Join(",", first));
    }
}
