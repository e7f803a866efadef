namespace Quillfin.Runtime.Audio;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level 0..1. The release starts when the
/// voice's duration is over, so a voice sounds for duration + release.
/// </summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Shorter edges than these click, so the renderer never goes below them.</summary>
    public const double MinimumAttack = 0.0015;
    public const double MinimumRelease = 0.003;

    /// <summary>The release actually rendered.</summary>
    public double EffectiveRelease => Math.Max(Release, MinimumRelease);

    /// <summary>A plain gate with just enough attack and release not to click.</summary>
    public static Envelope Default { get; } = new(0.005, 0, 1, 0.02);
}
