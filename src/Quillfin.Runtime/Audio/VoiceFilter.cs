namespace Quillfin.Runtime.Audio;

/// <summary>
/// A filter on one voice. Without <see cref="Q"/> a low- or high-pass is a gentle one-pole;
/// with it, a biquad. <see cref="EndCutoff"/> glides the cutoff over the whole voice.
/// </summary>
public sealed record VoiceFilter(FilterKind Kind, double Cutoff)
{
    public double? EndCutoff { get; init; }
    public double? Q { get; init; }
}
