/*
 * Runs ParticleEmitter on a Stage in steps of 1/30 s, so the expected counts and ages come from
 * frame arithmetic. NewEmitter configures an emitter and attaches it to a node; after that Play
 * starts it and each step advances it. Random numbers come from a fixed seed, which makes runs
 * repeatable. xUnit creates the class anew for each case, so the stage is never shared between
 * tests.
 */
using System.Numerics;

namespace Quillfin.Runtime.Tests;

public class ParticleTests
{
    private readonly Stage _stage = new();

    private ParticleEmitter NewEmitter(Action<ParticleEmitter>? setup = null, int seed = 1)
    {
        var node = _stage.WorldRoot.CreateChild("Effect");
        var e = new ParticleEmitter { Random = new SystemRandom(seed), Lifetime = new Vector2(1f, 1f), Speed = new Vector2(2f, 3f) };
        // Runs after the defaults, so it can override them, and before the emitter is attached, so
        // the node receives it fully configured.
        setup?.Invoke(e);
        node.AddComponent(e);
        return e;
    }

    [Fact]
    public void Bursts_emit_their_count_at_their_time_and_the_maximum_caps_everything()
    {
        // Bursts is a flat list of time and count pairs: here, at 0.5 s, emit 3. The 5 of
        // BurstCount come out in Play itself, so the total goes from 5 to 8. The 5 s lifetime
        // keeps deaths out of the count.
        var e = NewEmitter(p => { p.BurstCount = 5; p.Bursts = new[] { 0.5f, 3f }; p.Lifetime = new Vector2(5f, 5f); p.Duration = 2f; });
        e.Play();
        Assert.Equal(5, e.ParticleCount);
        // 14 frames reach 0.467 s, just short of the burst, and two more reach 0.533 s.
        Frames.Run(_stage, 14);
        Assert.Equal(5, e.ParticleCount);
        Frames.Run(_stage, 2);
        Assert.Equal(8, e.ParticleCount);

        // The burst of 50 is cut to 12. The rate would add about 16 more in five frames and Emit
        // another 10, but nothing has died by then, so no place is free.
        var capped = NewEmitter(p => { p.BurstCount = 50; p.MaxParticles = 12; p.Rate = 100f; });
        capped.Play();
        Frames.Run(_stage, 5);
        Assert.Equal(12, capped.ParticleCount);
        capped.Emit(10);
        Assert.Equal(12, capped.ParticleCount);
    }

    [Fact]
    public void Rate_emits_per_second_of_game_time()
    {
        // 30 per second over 30 frames gives 30, with one either way for rounding. Emission lasts
        // 2 s and particles 10 s, so in the second half only the zero time scale can hold the
        // count still.
        var e = NewEmitter(p => { p.Rate = 30f; p.Duration = 2f; p.Lifetime = new Vector2(10f, 10f); });
        e.Play();
        Frames.Run(_stage, 30);
        Assert.InRange(e.ParticleCount, 29, 31);
        _stage.TimeScale = 0f;
        Frames.Run(_stage, 30);
        Assert.InRange(e.ParticleCount, 29, 31);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_one_shot_system_then_stops()
    {
        var e = NewEmitter(p => { p.BurstCount = 4; p.Lifetime = new Vector2(0.5f, 0.5f); p.Duration = 0.2f; p.EndColor = new Color4(1, 1, 1, 0); p.EndSize = 0.5f; });
        e.Play();
        // Nine frames are 0.3 s: past the 0.2 s duration but within the 0.5 s lifetime, so the
        // system still counts as playing. At 0.6 of its life, a particle fading evenly from 1 to 0
        // has an alpha near 0.4.
        Frames.Run(_stage, 9);
        Assert.Equal(4, e.ParticleCount);
        Assert.True(e.IsPlaying);
        var p0 = e.Particles[0];
        Assert.InRange(p0.Color.A, 0.3f, 0.5f); // fading with age
        Assert.InRange(p0.Size, 0.7f, 0.85f);
        // 16 frames in all, or 0.533 s, which is past the lifetime.
        Frames.Run(_stage, 7);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_looping_system_keeps_going_until_stopped_and_stop_lets_live_particles_finish()
    {
        var e = NewEmitter(p => { p.BurstCount = 2; p.Looping = true; p.Duration = 0.5f; p.Lifetime = new Vector2(0.4f, 0.4f); });
        e.Play();
        // 61 frames are 2.03 s, just after the loop that starts at 2.0 s. Particles live 0.4 s of
        // each 0.5 s loop, so only the newest pair is alive.
        Frames.Run(_stage, 61);
        Assert.True(e.IsPlaying);
        Assert.Equal(2, e.ParticleCount);
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        // Half a second outlasts the 0.4 s lifetime, so the particles left by Stop are gone.
        Frames.Run(_stage, 15);
        Assert.False(e.IsAlive);
        e.Play();
        // Play has just emitted a new pair, which a plain Stop would leave alive.
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Particle[] Run(int seed)
        {
            // Each run gets its own stage and emitter, so the seed is the only thing that differs.
            var s = new Stage();
            var e = new ParticleEmitter { Random = new SystemRandom(seed), BurstCount = 6, Shape = EmitterShape.Circle, Radius = 2f, Speed = new Vector2(1, 4), StartSize = new Vector2(0.1f, 0.5f) };
            s.WorldRoot.CreateChild("E").AddComponent(e);
            e.Play();
            Frames.Run(s, 3);
            return e.Particles.ToArray();
        }
        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void A_written_position_sticks_and_the_particle_moves_on_from_there()
    {
        var e = NewEmitter(p => { p.BurstCount = 3; p.Speed = new Vector2(3f, 3f); p.Lifetime = new Vector2(5, 5); });
        e.Play();
        Frames.Run(_stage, 1);
        // A view of the live particles and not a copy: writing through it changes the emitter.
        // With the velocity at zero too, the position stays exactly as written.
        var span = e.Particles;
        span[1].Position = new Vector3(7, 8, 0);
        span[1].Velocity = Vector3.Zero;
        Frames.Run(_stage, 3);
        Assert.Equal(new Vector3(7, 8, 0), e.Particles[1].Position);

        var copy = new Particle[e.MaxParticles];
        int n = e.GetParticles(copy);
        copy[0].Position = new Vector3(-1, -1, 0);
        copy[0].Velocity = Vector3.Zero;
        // Changes to the copy count only once they are handed back. The array is MaxParticles
        // long, so just the n filled entries are passed.
        e.SetParticles(copy.AsSpan(0, n));
        Frames.Run(_stage, 1);
        Assert.Equal(new Vector3(-1, -1, 0), e.Particles[0].Position);
    }

    [Theory]
    [InlineData(SimulationSpace.Local, 0f)]
    [InlineData(SimulationSpace.World, 5f)]
    public void Local_particles_ride_with_the_emitter_and_world_ones_stay_behind(SimulationSpace space, float expectedX)
    {
        var e = NewEmitter(p => { p.BurstCount = 1; p.Speed = Vector2.Zero; p.Shape = EmitterShape.Point; p.Simulation = space; p.Lifetime = new Vector2(5, 5); });
        e.Node.Position = new Vector3(5, 0, 0);
        // The particle is emitted here, with the node at x = 5, before the move to -3. Zero speed
        // and a point shape leave it exactly at the emission point.
        e.Play();
        e.Node.Position = new Vector3(-3, 0, 0);
        Frames.Run(_stage, 2);
        Assert.Equal(expectedX, e.Particles[0].Position.X, 4);
        // Drawn at the emission point either way once mapped to the node's space.
        var local = Vector2.Transform(new Vector2(e.Particles[0].Position.X, 0), e.ParticleToLocal);
        // Seen from the node at -3, the world particle at 5 lies 5 - (-3) = 8 away, while the
        // local one has moved along and stays at 0.
        Assert.Equal(space == SimulationSpace.Local ? 0f : 8f, local.X, 4);
    }

    [Fact]
    public void Shape_scale_stretches_the_circle_the_particles_start_in()
    {
        // Radius 1 scaled by 3 and 0.5 gives an ellipse reaching 3 in X and 0.5 in Y. MaxParticles
        // is set along with the burst so that the cap does not cut it.
        var e = NewEmitter(p => { p.BurstCount = 200; p.MaxParticles = 200; p.Shape = EmitterShape.Circle; p.Radius = 1f; p.ShapeScale = new Vector3(3, 0.5f, 1); p.Speed = Vector2.Zero; });
        e.Play();
        float maxX = 0, maxY = 0;
        foreach (var p in e.Particles) { maxX = MathF.Max(maxX, MathF.Abs(p.Position.X)); maxY = MathF.Max(maxY, MathF.Abs(p.Position.Y)); }
        // The upper bounds are the ellipse's limits. The lower ones only need some of the 200
        // seeded points to fall well out from the centre.
        Assert.InRange(maxX, 2f, 3f);
        Assert.InRange(maxY, 0.25f, 0.5f);
    }
}
