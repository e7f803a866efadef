namespace Quillfin.Runtime.Audio;

/// <summary>
/// A parsed sound: a flat list of voices. Music arrives here already laid out from its tracks,
/// so the renderer only ever sees voices.
/// </summary>
public sealed record SoundDefinition
{
    public string Name { get; init; } = "";
    public IReadOnlyList<VoiceDefinition> Voices { get; init; } = [];
    /// <summary>Peak level 0..1 the mix is normalised to before the soft limiter.</summary>
    public double Level { get; init; } = 0.8;
    /// <summary>± percent of random pitch applied to every voice alike, drawn per render.</summary>
    public double Variation { get; init; }
    /// <summary>Seeds the noise when the caller passes no random source, so renders repeat.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Tails past the end wrap round to the start so the sound can repeat seamlessly.</summary>
    public bool Loop { get; init; }
    /// <summary>Set for looping sounds that must be exactly this long.</summary>
    public double? FixedLength { get; init; }
    public double? Tempo { get; init; }
    public int? Bars { get; init; }
    public int BeatsPerBar { get; init; } = 4;

    /// <summary>Seconds from the start of the first bar to the end of the last.</summary>
    public double BarsLength => Tempo is { } t && Bars is { } b ? b * BeatsPerBar * 60.0 / t : 0;

    /// <summary>The length of the rendered sound in seconds.</summary>
    public double Length
    {
        get
        {
            if (FixedLength is { } fixedLength)
                return fixedLength;
            if (Loop && BarsLength > 0)
                return BarsLength;
            double end = BarsLength;
            foreach (var voice in Voices)
                end = Math.Max(end, voice.End);
            return end;
        }
    }
}
