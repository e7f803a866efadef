namespace Quillfin.Runtime.Audio;

public enum FilterKind
{
    LowPass,
    HighPass,
    /// <summary>Always a biquad; a one-pole cannot do it.</summary>
    BandPass,
}
