namespace Quillfin.Runtime;

/// <summary>How one sound plays; the defaults are those of a plain effect.</summary>
public sealed record PlaySoundParams
{
    public int Priority { get; init; }
    public bool Loop { get; init; }
    public float VolumeInSoundGroup { get; init; } = 1f;
    public float FadeInSeconds { get; init; }
    public float SpatialBlend { get; init; }
    public float Pitch { get; init; } = 1f;
    public float MaxDistance { get; init; } = 100f;
}
