/*
 * Checks how track patterns turn into timed voices, by parsing small JSON pieces and reading the
 * voice list without rendering sound, and how note names turn into frequencies.
 */
using Quillfin.Runtime.Audio;

namespace Quillfin.Runtime.Tests.Audio;

public class MusicLayoutTests
{
    [Fact]
    public void PatternStepsHoldsRestsAndChordsBecomeTimedVoices()
    {
        // 60 bpm: one beat is one second. The one-bar pattern repeats over both bars.
        const string json = """
            { "tempo": 60, "bars": 2, "loop": true,
              "tracks": [ { "step": 1, "legato": 0.5, "gain": 0.5,
                            "instrument": [ { "wave": "triangle" }, { "wave": "sine", "detune": 1200, "gain": 0.2 } ],
                            "pattern": ["A4 - . C5+E5"] } ] }
            """;
        var voices = SoundSynthesizer.Parse(json).Voices;

        // A4 and its hold span two steps, 2 s, which legato 0.5 cuts to 1 s; the chord spans one
        // step and lasts 0.5 s. Each note also yields a sine voice, giving 12, with gain 0.5 * 0.2
        // = 0.1.
        var triangles = voices.Where(v => v.Wave == Waveform.Triangle)
            .Select(v => (v.Start, v.Duration, Math.Round(v.Frequency ?? 0, 1))).ToArray();
        Assert.Equal(
            [(0.0, 1.0, 440.0), (3.0, 0.5, 523.3), (3.0, 0.5, 659.3),
             (4.0, 1.0, 440.0), (7.0, 0.5, 523.3), (7.0, 0.5, 659.3)],
            triangles);
        Assert.Equal(12, voices.Count);
        Assert.All(voices.Where(v => v.Wave == Waveform.Sine), v => Assert.Equal(0.1, v.Gain, 9));
    }

    [Fact]
    public void HoldCarriesANoteOverTheBarLine()
    {
        const string json = """
            { "tempo": 120, "bars": 2, "tracks": [ { "step": 2, "instrument": {}, "pattern": ["C4 D4", "- E4"] } ] }
            """;
        var voices = SoundSynthesizer.Parse(json).Voices;
        // At 120 bpm a two-beat step lasts 1 s. D4 starts at 1 s and is held across the bar line
        // at 2 s, so it lasts 2 s.
        Assert.Equal([(0.0, 1.0), (1.0, 2.0), (3.0, 1.0)], voices.Select(v => (v.Start, v.Duration)).ToArray());
    }

    /// <summary>
    /// C4 lies nine semitones below A4: 440 * 2^(-9/12) = 261.626. In E-1 the minus belongs to the
    /// octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#5", 554.365)]
    [InlineData("Bb3", 233.082)]
    [InlineData("E-1", 10.301)]
    public void NoteNamesUseEqualTemperament(string name, double hz) =>
        Assert.Equal(hz, NoteName.ToFrequency(name), 0.01);
}
