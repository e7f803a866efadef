using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// A small particle system. Emits by bursts and by rate over a cycle of <see cref="Duration"/> seconds,
/// simulates in the behaviour phase, and lets game code read and write the live particles
/// (the flying coins steer theirs). The buffer holds <see cref="MaxParticles"/> and is made once.
/// </summary>
public sealed class ParticleEmitter : Component, IUpdatable, ISortedDrawable
{
    private Particle[] _buffer = new Particle[100];
    private int _max = 100;
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateCarry;

    /// <summary>Random source of the running game's emitters that have none of their own; tests seed it.</summary>
    public static IRandomSource DefaultRandom
    {
        get => GameScope.Of<Dice>().Random;
        set => GameScope.Of<Dice>().Random = value;
    }

    // Each game's own dice: a random source is no thing to share between games side by side.
    private sealed class Dice { public IRandomSource Random = new SystemRandom(); }

    /// <summary>This emitter's random source, or null for <see cref="DefaultRandom"/>.</summary>
    public IRandomSource? Random { get; set; }

    public Sprite? Sprite { get; set; }

    /// <summary>Tint of the whole system as drawn.</summary>
    public Color4 Color { get; set; } = Color4.White;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    public DrawKind DrawKind => DrawKind.Particles;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the component becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Particles emitted at the start of each cycle.</summary>
    public int BurstCount { get; set; }

    /// <summary>Further bursts as time,count pairs within a cycle.</summary>
    public float[]? Bursts { get; set; }

    /// <summary>Seconds a particle lives: min,max.</summary>
    public Vector2 Lifetime { get; set; } = new(1f, 1f);

    /// <summary>Start speed in units per second: min,max.</summary>
    public Vector2 Speed { get; set; } = new(1f, 1f);

    /// <summary>Start size in units: min,max.</summary>
    public Vector2 StartSize { get; set; } = new(1f, 1f);

    /// <summary>Start rotation in degrees: min,max.</summary>
    public Vector2 StartRotation { get; set; }

    /// <summary>Size at death as a multiple of the start size (linear over life).</summary>
    public float EndSize { get; set; } = 1f;

    public Color4 StartColor { get; set; } = Color4.White;

    /// <summary>Multiplies the start colour at death, linear over life; an alpha of 0 fades out.</summary>
    public Color4 EndColor { get; set; } = Color4.White;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; set; } = 25f;

    /// <summary>Stretches the emission shape per axis.</summary>
    public Vector3 ShapeScale { get; set; } = Vector3.One;

    public SimulationSpace Simulation { get; set; } = SimulationSpace.Local;

    public int MaxParticles
    {
        get => _max;
        set
        {
            _max = Math.Max(0, value);
            if (_buffer.Length < _max) Array.Resize(ref _buffer, _max);
            if (_count > _max) _count = _max;
        }
    }

    public int ParticleCount => _count;

    /// <summary>Played and not stopped; ends by itself when a non-looping cycle is over and its particles died.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Playing or still holding particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The live particles, in birth order; writes go straight into the system.</summary>
    public Span<Particle> Particles => _buffer.AsSpan(0, _count);

    /// <summary>Maps particle positions to the node's local space (for drawing): identity when simulating locally.</summary>
    public Matrix3x2 ParticleToLocal
    {
        get
        {
            if (Simulation == SimulationSpace.Local || Node == null) return Matrix3x2.Identity;
            Matrix3x2.Invert(Node.WorldMatrix, out var inv);
            return inv;
        }
    }

    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _buffer.AsSpan(0, n).CopyTo(into);
        return n;
    }

    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        int n = Math.Min(particles.Length, _max);
        particles[..n].CopyTo(_buffer);
        _count = n;
    }

    public void Play()
    {
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        StartCycle();
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now, playing or not; the maximum count caps it.</summary>
    public void Emit(int count)
    {
        var rng = Random ?? DefaultRandom;
        var world = Simulation == SimulationSpace.World ? Node?.WorldMatrix : null;
        for (int k = 0; k < count && _count < _max; k++)
        {
            ShapePoint(rng, out var pos, out var dir);
            var vel = dir * rng.Range(Speed.X, Speed.Y);
            if (world is { } m)
            {
                pos = Vector2.Transform(pos, m);
                vel = Vector2.TransformNormal(vel, m);
            }
            float life = MathF.Max(rng.Range(Lifetime.X, Lifetime.Y), 1e-4f);
            float size = rng.Range(StartSize.X, StartSize.Y);
            ref var p = ref _buffer[_count++];
            p = new Particle
            {
                Position = new Vector3(pos, 0f),
                Velocity = new Vector3(vel, 0f),
                StartSize = size,
                Size = size,
                StartColor = StartColor,
                Color = StartColor,
                Rotation = rng.Range(StartRotation.X, StartRotation.Y),
                RemainingLifetime = life,
                StartLifetime = life,
            };
        }
    }

    void IUpdatable.Update(in FrameTime time)
    {
        if (!_playing && _count == 0) return;
        float dt = UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime;
        Simulate(dt);
        if (_emitting) Advance(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Simulate(float dt)
    {
        if (dt <= 0f) return;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _buffer[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float age = p.Age01;
            p.Size = p.StartSize * (1f + (EndSize - 1f) * age);
            p.Color = p.StartColor * Color4.Lerp(Color4.White, EndColor, age);
            // Stable compaction keeps birth order, which steering code relies on.
            _buffer[w++] = p;
        }
        _count = w;
    }

    private void Advance(float dt)
    {
        float before = _time;
        _time += dt;
        _rateCarry += Rate * dt;
        int due = (int)_rateCarry;
        _rateCarry -= due;
        if (due > 0) Emit(due);
        EmitBursts(before, MathF.Min(_time, Duration));
        if (_time < Duration) return;
        if (!Looping)
        {
            _emitting = false;
            return;
        }
        _time -= Duration;
        StartCycle();
        EmitBursts(0f, _time);
    }

    private void StartCycle()
    {
        Emit(BurstCount);
        if (Bursts == null) return;
        for (int i = 0; i + 1 < Bursts.Length; i += 2)
            if (Bursts[i] <= 0f) Emit((int)Bursts[i + 1]);
    }

    /// <summary>Bursts whose time falls in (from, to].</summary>
    private void EmitBursts(float from, float to)
    {
        if (Bursts == null) return;
        for (int i = 0; i + 1 < Bursts.Length; i += 2)
        {
            float t = Bursts[i];
            if (t > 0f && t > from && t <= to) Emit((int)Bursts[i + 1]);
        }
    }

    private void ShapePoint(IRandomSource rng, out Vector2 pos, out Vector2 dir)
    {
        var scale = new Vector2(ShapeScale.X, ShapeScale.Y);
        switch (Shape)
        {
            case EmitterShape.Circle:
            {
                float a = rng.Range(0f, MathF.Tau);
                float r = Radius * MathF.Sqrt(rng.Value);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = dir * r * scale;
                return;
            }
            case EmitterShape.Cone:
            {
                float a = (90f + rng.Range(-Angle, Angle)) * (MathF.PI / 180f);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = new Vector2(rng.Range(-Radius, Radius), 0f) * scale;
                return;
            }
            default:
            {
                float a = rng.Range(0f, MathF.Tau);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos = Vector2.Zero;
                return;
            }
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }
}
