/*
 * Fills a stage with endless tweens, colliders, sprites and particle emitters, lets it run in,
 * then measures the memory taken by further steps and circle queries. The scene is built so that
 * nothing finishes or needs more room later, which leaves the frame itself as the thing measured.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public class SteadyFrameTests
{
    private sealed class Counter : Component, ITriggerHandler
    {
        public int Events;
        public void OnTriggerEnter(ICollider other) => Events++;
        public void OnTriggerExit(ICollider other) => Events++;
    }

    [Fact]
    public void A_busy_steady_frame_allocates_nothing()
    {
        var stage = new Stage();
        var rng = new SystemRandom(3);
        var counter = new Counter();
        for (int i = 0; i < 300; i++)
        {
            var n = stage.WorldRoot.CreateChild("Fish" + i);
            n.Position = new Vector3(rng.Range(-5f, 5f), rng.Range(-9f, 9f), 0);
            // Loops = -1 repeats without end, so no tween finishes and the count stays put.
            var swim = new TweenAnimation { Id = "Swim", Property = TweenProperty.LocalPosition, To = new[] { rng.Range(-5f, 5f), rng.Range(-9f, 9f) }, Settings = { Duration = rng.Range(0.3f, 1.5f), Loops = -1, LoopType = LoopType.Yoyo, Ease = Ease.InOutSine } };
            n.AddComponent(swim);
            n.AddComponent(new SpriteRenderer());
            swim.Play();
            n.TweenScale(1.5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            n.TweenAlpha(0.2f, 0.9f).SetLoops(-1, LoopType.Restart).SetCurve(AnimationCurve.Linear(0, 0, 1, 1));
            if (i < 200) n.AddComponent(i % 2 == 0 ? new CircleCollider { Radius = 0.3f } : new BoxCollider { Size = new Vector2(0.6f, 0.4f) });
            if (i == 0) n.AddComponent(counter);
        }
        for (int i = 0; i < 4; i++)
        {
            var e = new ParticleEmitter { Random = new SystemRandom(i), Looping = true, Rate = 40, BurstCount = 10, MaxParticles = 60, Lifetime = new Vector2(0.5f, 1f), Shape = EmitterShape.Circle };
            stage.WorldRoot.CreateChild("Fx" + i).AddComponent(e);
            e.Play();
        }
        // Room for 256 hits is more than the 200 colliders, so the query list never has to grow.
        var query = new List<ICollider>(256);
        // These frames let buffers reach their working size before measuring.
        Frames.Run(stage, 200);

        long allocated = Allocations.Least(() =>
        {
            for (int f = 0; f < 100; f++)
            {
                stage.Step(Frames.Dt);
                stage.Physics.OverlapCircle(Vector2.Zero, 2f, query);
            }
        });

        // Three tweens on each of 300 nodes, still running, prove the measured frames were busy.
        Assert.Equal(900, stage.Tweens.Count);
        Assert.True(stage.Physics.ContactCount > 0);
        Assert.Equal(0, allocated);
    }
}
