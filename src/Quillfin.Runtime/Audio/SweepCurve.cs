namespace Quillfin.Runtime.Audio;

/// <summary>How a pitch or cutoff moves from its start value to its end value.</summary>
public enum SweepCurve
{
    Linear,
    /// <summary>Even steps in pitch (musical), the natural choice for falling thumps and rising whooshes.</summary>
    Exponential,
}
