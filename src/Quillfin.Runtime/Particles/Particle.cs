using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>
/// One live particle. Position and velocity are in the emitter's simulation space; writes to them stick.
/// Size and Color are recomputed each frame from StartSize and StartColor over the particle's life.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    public float Size;
    public Color4 StartColor;
    public Color4 Color;
    /// <summary>Degrees about z.</summary>
    public float Rotation;
    public float AngularVelocity;
    public float RemainingLifetime;
    public float StartLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLifetime <= 0f ? 1f : 1f - RemainingLifetime / StartLifetime;
}
