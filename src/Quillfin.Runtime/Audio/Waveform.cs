namespace Quillfin.Runtime.Audio;

/// <summary>The oscillator shape of a voice.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise, or smoothed random steps at the voice's frequency when it has one.</summary>
    Noise,
}
