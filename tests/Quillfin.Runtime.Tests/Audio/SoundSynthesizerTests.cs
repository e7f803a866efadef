/*
 * Tests the synthesizer from JSON text to samples and WAV bytes. Most tests go through Render,
 * which parses a definition and renders it at a low fixed rate, and then measure the samples:
 * length, peak, steps between neighbours or zero crossings. The remaining tests check the WAV
 * header byte by byte and the errors that Parse reports for bad definitions. Randomness comes in
 * only through a seeded Random, so results can be repeated.
 */
using System.Buffers.Binary;
using System.Text;
using Quillfin.Runtime.Audio;

namespace Quillfin.Runtime.Tests.Audio;

public class SoundSynthesizerTests
{
    private const int Rate = 22050;

    /// <summary>
    /// Without a Random the result is the same on each call, which the repeat test below relies on.
    /// </summary>
    private static short[] Render(string json, Random? random = null) =>
        SoundSynthesizer.Render(SoundSynthesizer.Parse(json), Rate, random);

    /// <summary>
    /// Largest jump between neighbouring samples, computed in int so that the difference of two
    /// shorts cannot overflow. Fewer than two samples give 0.
    /// </summary>
    private static int MaxStep(short[] samples)
    {
        int max = 0;
        for (int i = 1; i < samples.Length; i++)
            max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        return max;
    }

    [Fact]
    public void WavHeaderDescribesSixteenBitMonoPcm()
    {
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue];
        byte[] wav = SoundSynthesizer.ToWav(samples, 44100);

        // The header takes 44 bytes and a sample two, so five samples make 54 bytes. The RIFF size
        // leaves out its own first 8 bytes and reads 46, while the data size is 10.
        Assert.Equal(44 + samples.Length * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));  // byte rate
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));      // block align
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2)));
    }

    /// <summary>
    /// The expected lengths follow from the JSON: 0.1 + 0.2 + 0.06 = 0.36 s for the two voices. Two
    /// bars of four beats at 120 bpm are 8 * 0.5 = 4 s, and without a loop the 1.5 s release is
    /// added, giving 5.5 s.
    /// </summary>
    [Theory]
    // The latest voice end, release included.
    [InlineData("""{"voices":[{"freq":440,"duration":0.1},{"freq":660,"start":0.1,"duration":0.2,"envelope":{"release":0.06}}]}""", 0.36)]
    // A loop is exactly its bars, however long the last note rings.
    [InlineData("""{"tempo":120,"bars":2,"loop":true,"tracks":[{"step":4,"instrument":{"envelope":{"release":1.5}},"pattern":["C4"]}]}""", 4.0)]
    // A one-shot piece keeps the ring after its last bar.
    [InlineData("""{"tempo":120,"bars":2,"tracks":[{"step":4,"instrument":{"envelope":{"release":1.5}},"pattern":["C4"]}]}""", 5.5)]
    public void LengthMatchesTheDefinition(string json, double seconds)
    {
        var definition = SoundSynthesizer.Parse(json);
        Assert.Equal(seconds, definition.Length, 6);
        Assert.Equal((int)Math.Round(seconds * Rate), SoundSynthesizer.Render(definition, Rate).Length);
    }

    /// <summary>
    /// The first case asks for no release at all, where a square wave would stop at full swing; the
    /// last sample has to be 0 even so.
    /// </summary>
    [Theory]
    [InlineData("""{"voices":[{"wave":"square","freq":300,"duration":0.2,"envelope":{"attack":0,"release":0}}]}""")]
    // Held through a filter that would ring on if the envelope came first.
    [InlineData("""{"voices":[{"wave":"noise","duration":0.2,"envelope":{"release":0.05},"filter":{"type":"bandpass","cutoff":800,"q":8}}]}""")]
    public void OneShotEndsInSilence(string json)
    {
        var samples = Render(json);
        Assert.Equal(0, samples[^1]);
        // Even the shortest release leaves the last millisecond well down, not cut off mid-wave.
        int peak = samples.Max(s => Math.Abs((int)s));
        // At this rate the tail is 22 samples. Its limit is relative to the peak, so a quiet sound
        // is judged as strictly as a loud one.
        int tail = Rate / 1000;
        Assert.All(samples[^tail..], s => Assert.InRange(Math.Abs((int)s), 0, 0.15 * peak));
    }

    [Fact]
    public void LoudStackIsSoftLimitedBelowFullScale()
    {
        const string json = """
            { "level": 1, "voices": [
                { "wave": "square", "freq": 110, "duration": 0.3, "gain": 4 },
                { "wave": "saw", "freq": 111, "duration": 0.3, "gain": 4 },
                { "wave": "noise", "duration": 0.3, "gain": 4 } ] }
            """;
        var samples = Render(json);
        int peak = samples.Max(s => Math.Abs((int)s));
        // Three voices of gain 4 add up far beyond full scale. The upper bound shows that the sum
        // is held below clipping, the lower one that limiting does not simply make it quiet.
        Assert.InRange(peak, 0.6 * short.MaxValue, 0.95 * short.MaxValue);
    }

    [Fact]
    public void LoopWrapsItsTailSoTheSeamDoesNotJump()
    {
        // One bar holding a note whose release rings far past the end of the loop.
        const string json = """
            { "tempo": 120, "bars": 1, "loop": true,
              "tracks": [ { "step": 4, "instrument": { "envelope": { "attack": 0.3, "release": 1.0 } },
                            "pattern": ["A3"] } ] }
            """;
        // The note fills the 2 s bar, so its 1 s release has to be folded onto the start. A3 has a
        // period of about 100 samples here, so samples 100 and 120 cannot both fall on a zero
        // crossing, which is why the last check adds the two.
        var samples = Render(json);
        int seam = Math.Abs(samples[^1] - samples[0]);
        // Twice the largest inner step is allowed, enough for a steep point of the wave but not
        // for a cut-off tail.
        Assert.True(seam <= 2 * MaxStep(samples), $"seam jump {seam}, largest step inside {MaxStep(samples)}");
        // The wrapped tail really sounds at the start instead of the attack rising from zero.
        Assert.True(Math.Abs((int)samples[100]) + Math.Abs((int)samples[120]) > 1000);
    }

    [Fact]
    public void NoiseRepeatsForTheSameSeedAndPitchVariationChangesIt()
    {
        const string json = """
            { "variation": 5, "voices": [
                { "wave": "noise", "freq": 1500, "duration": 0.1, "sweep": { "to": 200 } } ] }
            """;
        // Three cases: no Random, equal seeds and different seeds. Only the last may change the
        // samples.
        Assert.Equal(Render(json), Render(json));
        Assert.Equal(Render(json, new Random(7)), Render(json, new Random(7)));
        Assert.NotEqual(Render(json, new Random(7)), Render(json, new Random(8)));
    }

    [Fact]
    public void PitchVariationStaysWithinItsPercent()
    {
        const string json = """{ "variation": 5, "voices": [ { "freq": 1000, "duration": 1, "envelope": { "attack": 0, "release": 0 } } ] }""";
        var pitches = new HashSet<int>();
        for (int seed = 0; seed < 12; seed++)
        {
            // A 1000 Hz tone of one second rises through zero about 1000 times, so the count reads
            // as the pitch in hertz. Five percent allows 950 to 1050, and the range below adds 5
            // on both sides for counting at the ends.
            var samples = Render(json, new Random(seed));
            int rising = 0;
            for (int i = 1; i < samples.Length; i++)
                if (samples[i - 1] < 0 && samples[i] >= 0)
                    rising++;
            Assert.InRange(rising, 945, 1055);
            pitches.Add(rising);
        }
        Assert.True(pitches.Count > 3, "a volley should not drone on one pitch");
    }

    /// <summary>
    /// Errors have to give the full path with indexes, so that an author can find the spot. An
    /// unknown key is reported under its misspelt name, a missing one under the name it should
    /// have, and a number written as text is refused. The last pattern case opens with a hold
    /// although no earlier note exists to be held.
    /// </summary>
    [Theory]
    [InlineData("""{"voices":[{"wave":"sqare","freq":440,"duration":1}]}""", "voices[0].wave")]
    [InlineData("""{"voices":[{"freq":"H4","duration":1}]}""", "voices[0].freq")]
    [InlineData("""{"voices":[{"freq":440}]}""", "voices[0].duration")]
    [InlineData("""{"voices":[{"freq":440,"duration":-1}]}""", "voices[0].duration")]
    [InlineData("""{"voices":[{"freq":440,"duration":"1"}]}""", "voices[0].duration")]
    [InlineData("""{"voices":[{"freq":440,"duration":1,"envelope":{"atack":0.1}}]}""", "voices[0].envelope.atack")]
    [InlineData("""{"voices":[{"freq":440,"duration":1,"filter":{"type":"lowpass"}}]}""", "voices[0].filter.cutoff")]
    [InlineData("""{"voices":[{"freq":440,"duration":1,"sweep":{"curve":"exp"}}]}""", "voices[0].sweep.to")]
    [InlineData("""{"voices":[{"notes":"C5 E5","duration":0.1}]}""", "voices[0].step")]
    [InlineData("""{"voices":[]}""", "voices")]
    [InlineData("""[1, 2]""", "(root)")]
    [InlineData("""{"bars":4,"tracks":[]}""", "tempo")]
    [InlineData("""{"tempo":90,"bars":1,"tracks":[{"instrument":{},"pattern":["C4 D4 E4"]}]}""", "tracks[0].pattern[0]")]
    [InlineData("""{"tempo":90,"bars":1,"tracks":[{"instrument":{},"pattern":["- C4 D4 E4"]}]}""", "tracks[0].pattern[0]")]
    [InlineData("""{"tempo":90,"bars":1,"tracks":[{"instrument":[{"wave":"saw","start":1}],"pattern":["C4:4"]}]}""", "tracks[0].instrument[0].start")]
    public void BadDefinitionNamesTheField(string json, string field)
    {
        var error = Assert.Throws<FormatException>(() => SoundSynthesizer.Parse(json));
        // The quotes make the match exact: 'voices' is not satisfied by a message about
        // 'voices[0].wave'.
        Assert.Contains($"'{field}'", error.Message);
    }

    [Fact]
    public void MalformedJsonIsAFormatException()
    {
        // Assert.Throws accepts only the exact type, so the JSON reader's own exception must not
        // escape; callers get the same FormatException as for a bad field.
        var error = Assert.Throws<FormatException>(() => SoundSynthesizer.Parse("{ \"voices\": [ { \"freq\": 440, } "));
        Assert.Contains("JSON", error.Message);
    }
}
