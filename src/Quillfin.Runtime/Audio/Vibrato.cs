namespace Quillfin.Runtime.Audio;

/// <summary>Pitch wobble: rate in Hz, depth in semitones, faded in after <see cref="Delay"/> seconds.</summary>
public sealed record Vibrato(double Rate, double Depth)
{
    public double Delay { get; init; }
}
