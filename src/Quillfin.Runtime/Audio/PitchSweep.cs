namespace Quillfin.Runtime.Audio;

/// <summary>
/// A glide from the voice's frequency to <see cref="EndFrequency"/> (or by <see cref="Semitones"/>)
/// over <see cref="Time"/> seconds, or over the voice's duration when no time is given.
/// </summary>
public sealed record PitchSweep
{
    public double? EndFrequency { get; init; }
    public double? Semitones { get; init; }
    public SweepCurve Curve { get; init; } = SweepCurve.Exponential;
    public double? Time { get; init; }

    /// <summary>The end frequency for a voice that starts at <paramref name="startFrequency"/>.</summary>
    public double EndFor(double startFrequency) =>
        EndFrequency ?? startFrequency * Math.Pow(2, (Semitones ?? 0) / 12.0);
}
