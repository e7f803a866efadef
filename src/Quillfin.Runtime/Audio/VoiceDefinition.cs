namespace Quillfin.Runtime.Audio;

/// <summary>One note of a sound: an oscillator shaped by an envelope, placed in time.</summary>
public sealed record VoiceDefinition
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public double Start { get; init; }
    /// <summary>Seconds the note is held; the envelope's release rings on after it.</summary>
    public double Duration { get; init; }
    /// <summary>Hz; only a noise voice may leave it out (then it is white noise).</summary>
    public double? Frequency { get; init; }
    /// <summary>Cents, for thickening a layer against its twin.</summary>
    public double Detune { get; init; }
    public PitchSweep? Sweep { get; init; }
    public Envelope Envelope { get; init; } = Envelope.Default;
    public double Gain { get; init; } = 1;
    public VoiceFilter? Filter { get; init; }
    public Vibrato? Vibrato { get; init; }
    /// <summary>± percent of random pitch drawn per render for this voice alone.</summary>
    public double Variation { get; init; }

    /// <summary>When the voice falls silent, in seconds from the start of the sound.</summary>
    public double End => Start + Duration + Envelope.EffectiveRelease;
}
