using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Quillfin.Runtime.Audio;

/// <summary>
/// Builds the game's sounds from JSON definitions: parse once, render to 16-bit mono PCM,
/// wrap as WAV for the host's audio library.
/// </summary>
public static class SoundSynthesizer
{
    // Soft limiter: untouched below the knee, then a smooth approach to the ceiling.
    private const double Knee = 0.6;
    private const double Ceiling = 0.95;
    // Safety fade on the end of a one-shot, in case a voice is cut by a fixed length.
    private const double EndFadeSeconds = 0.002;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <exception cref="FormatException">The JSON is malformed or a field is wrong; the message names the field.</exception>
    public static SoundDefinition Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Sound definition is not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}", e);
        }
        using (document)
            return DefinitionParser.Parse(document.RootElement);
    }

    /// <summary>
    /// Renders mono samples. With a random source, pitch variation and noise are drawn from it,
    /// so each shot of a volley differs; without one, the render is the same every time.
    /// </summary>
    public static short[] Render(SoundDefinition definition, int sampleRate, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 4000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, 192000);

        int total = Math.Max((int)Math.Round(definition.Length * sampleRate), 1);
        var mix = new double[total];
        double soundFactor = Spread(definition.Variation, random);
        var voices = definition.Voices;
        var jobs = new (VoiceDefinition Voice, double Factor, uint Seed)[voices.Count];
        var uses = new Dictionary<(VoiceDefinition, double, uint), int>();
        for (int v = 0; v < voices.Count; v++)
        {
            var voice = voices[v];
            double factor = soundFactor * Spread(voice.Variation, random);
            uint seed = voice.Wave != Waveform.Noise ? 1u
                : random is not null ? (uint)random.Next()
                : (uint)HashCode.Combine(definition.Seed, v);
            jobs[v] = (voice, factor, seed);
            var key = (voice with { Start = 0 }, factor, seed);
            uses[key] = uses.GetValueOrDefault(key) + 1;
        }

        // Music repeats its patterns, so the same note comes back many times: render it once
        // and add copies, within a memory budget.
        var rendered = new Dictionary<(VoiceDefinition, double, uint), double[]>();
        long cachedSamples = 0;
        long cacheBudget = (long)sampleRate * 120;
        foreach (var (voice, factor, seed) in jobs)
        {
            var key = (voice with { Start = 0 }, factor, seed);
            if (!rendered.TryGetValue(key, out var copy) && uses[key] > 1)
            {
                int count = VoiceRenderer.SampleCount(voice, sampleRate);
                if (cachedSamples + count <= cacheBudget)
                {
                    copy = new double[count];
                    VoiceRenderer.Render(key.Item1, factor, seed, sampleRate, copy, false);
                    rendered[key] = copy;
                    cachedSamples += count;
                }
            }
            if (copy is null)
                VoiceRenderer.Render(voice, factor, seed, sampleRate, mix, definition.Loop);
            else
                AddAt(copy, (int)Math.Round(voice.Start * sampleRate), mix, definition.Loop);
        }

        return Finish(mix, definition.Level, definition.Loop ? 0 : (int)(EndFadeSeconds * sampleRate));
    }

    private static void AddAt(double[] source, int start, double[] mix, bool loop)
    {
        int index = MixBuffer.Place(start, mix.Length, loop);
        if (index >= 0) MixBuffer.Add(source, mix, ref index, loop);
    }

    /// <summary>Normalises to the peak level, soft-limits and converts to 16-bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static short[] Finish(double[] mix, double level, int fade)
    {
        int total = mix.Length;
        double peak = 0;
        foreach (double x in mix)
            peak = Math.Max(peak, Math.Abs(x));
        double scale = peak > 0 ? level / peak : 0;

        fade = Math.Min(fade, total);
        var samples = new short[total];
        for (int i = 0; i < total; i++)
        {
            double y = Limit(mix[i] * scale);
            int fromEnd = total - 1 - i;
            if (fromEnd < fade)
                y *= (double)fromEnd / fade;
            samples[i] = (short)Math.Round(y * short.MaxValue);
        }
        return samples;
    }

    /// <summary>A RIFF/WAVE file of 16-bit PCM mono.</summary>
    public static byte[] ToWav(short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        const int headerSize = 44;
        const short channels = 1;
        const short bitsPerSample = 16;
        int dataSize = samples.Length * 2;
        var wav = new byte[headerSize + dataSize];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bitsPerSample);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        if (BitConverter.IsLittleEndian)
        {
            MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(span[headerSize..]);
        }
        else
        {
            for (int i = 0; i < samples.Length; i++)
                BinaryPrimitives.WriteInt16LittleEndian(span[(headerSize + i * 2)..], samples[i]);
        }
        return wav;
    }

    private static double Spread(double percent, Random? random) =>
        percent > 0 && random is not null ? 1 + (random.NextDouble() * 2 - 1) * percent / 100.0 : 1;

    private static double Limit(double x)
    {
        double magnitude = Math.Abs(x);
        if (magnitude <= Knee)
            return x;
        // t / (1 + t) leaves the knee with slope 1 and never reaches the ceiling; cheaper than tanh.
        double room = Ceiling - Knee;
        double t = (magnitude - Knee) / room;
        return Math.CopySign(Knee + room * t / (1 + t), x);
    }
}
