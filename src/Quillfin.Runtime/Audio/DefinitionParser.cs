/*
 * Reads an effect's voices and a music piece's tracks from one JSON object and appends both to a
 * single list of voices. Parse takes the sound-wide fields, then ReadVoice places notes in
 * seconds, while ReadTrack counts in beats and converts them with the tempo. Both get the timbre
 * from ReadSound and turn note text into Hz through Chord and Pitch. Each object is wrapped in a
 * JsonFields, which must see every known field read before RejectUnknown runs, because a name not
 * read by then is refused. A value that fails a check ends the parse with a FormatException naming
 * its path.
 */
using System.Globalization;
using System.Text.Json;

namespace Quillfin.Runtime.Audio;

/// <summary>Turns the JSON of an effect or a music loop into a flat <see cref="SoundDefinition"/>.</summary>
internal static class DefinitionParser
{
    /// <summary>
    /// Upper limit in seconds for length, start, duration, step, sweep time and vibrato delay, each
    /// checked alone: a voice may start at 600 and last another 600.
    /// </summary>
    private const double MaxSeconds = 600;

    public static SoundDefinition Parse(JsonElement root)
    {
        var f = new JsonFields(root, "");
        string name = f.String("name") ?? "";
        double level = f.Number("level", 0.8, 0.01, 1);
        double variation = f.Number("variation", 0, 0, 50);
        int seed = f.OptionalInteger("seed", int.MinValue, int.MaxValue) ?? 1;
        bool loop = f.Bool("loop", false);
        double? fixedLength = f.OptionalNumber("length", 0.01, MaxSeconds);
        double? tempo = f.OptionalNumber("tempo", 20, 400);
        int? bars = f.OptionalInteger("bars", 1, 512);
        int beatsPerBar = f.OptionalInteger("beatsPerBar", 1, 32) ?? 4;

        if (fixedLength is not null && !loop)
            throw JsonFields.Fail("length", "only a looping sound takes a fixed length");
        // Bars are counted in beats, so without a tempo they have no length in seconds. A tempo
        // without bars is accepted.
        if (bars is not null && tempo is null)
            throw JsonFields.Fail("tempo", "is required with bars");

        // Voices and tracks may appear together; both append here, voices first.
        var voices = new List<VoiceDefinition>();
        if (f.Array("voices") is { } voiceList)
        {
            int i = 0;
            foreach (var element in voiceList.EnumerateArray())
                ReadVoice(element, $"voices[{i++}]", voices);
        }
        if (f.Array("tracks") is { } trackList)
        {
            if (tempo is null)
                throw JsonFields.Fail("tempo", "is required with tracks");
            if (bars is null)
                throw JsonFields.Fail("bars", "is required with tracks");
            // Tempo is in beats per minute: 120 gives 0.5 seconds per beat.
            double secondsPerBeat = 60.0 / tempo.Value;
            int i = 0;
            foreach (var element in trackList.EnumerateArray())
                ReadTrack(element, $"tracks[{i++}]", secondsPerBeat, beatsPerBar, bars.Value, voices);
        }
        f.RejectUnknown();
        // Counts the notes produced, not the entries listed, so a track made only of rests also
        // ends here when nothing else adds a voice.
        if (voices.Count == 0)
            throw JsonFields.Fail("voices", "a sound needs at least one voice or track note");

        return new SoundDefinition
        {
            Name = name,
            Voices = voices,
            Level = level,
            Variation = variation,
            Seed = seed,
            Loop = loop,
            FixedLength = fixedLength,
            Tempo = tempo,
            Bars = bars,
            BeatsPerBar = beatsPerBar,
        };
    }

    /// <summary>A voice of an effect; "notes" with "step" spreads it into one voice per note.</summary>
    private static void ReadVoice(JsonElement element, string path, List<VoiceDefinition> output)
    {
        var f = new JsonFields(element, path);
        var sound = ReadSound(f);
        double start = f.Number("start", 0, 0, MaxSeconds);
        double duration = f.RequiredNumber("duration", 0.001, MaxSeconds);
        var frequency = f.Get("freq");
        var notes = f.Get("notes");
        double? step = f.OptionalNumber("step", 0, MaxSeconds);
        f.RejectUnknown();

        // A template holding timbre and timing; each pitch below becomes a copy of it with its own
        // frequency.
        var voice = sound with { Start = start, Duration = duration };
        if (notes is { } noteElement)
        {
            if (frequency is not null)
                throw JsonFields.Fail(f.PathOf("notes"), "give either freq or notes, not both");
            string notesPath = f.PathOf("notes");
            var tokens = NoteTokens(noteElement, notesPath);
            // Without a step several notes would all start at once. A step of 0 is allowed and
            // asks for just that.
            if (tokens.Count > 1 && step is null)
                throw JsonFields.Fail(f.PathOf("step"), "is required when there are several notes");
            for (int i = 0; i < tokens.Count; i++)
            {
                // A rest adds no voice but still uses up its index, so later notes keep their
                // place: start 1, step 0.25 and "C5 . E5" give voices at 1 and 1.5. Only a bare
                // "." counts as a rest here; step counts and holds belong to tracks.
                if (tokens[i] == ".")
                    continue;
                // Chord tones share one start time and become separate voices.
                foreach (double pitch in Chord(tokens[i], notesPath))
                    output.Add(voice with { Start = start + i * (step ?? 0), Frequency = pitch });
            }
            return;
        }
        // Reached only without notes. Noise may go without a frequency and then keeps the one
        // VoiceDefinition starts with.
        if (frequency is { } frequencyElement)
            output.Add(voice with { Frequency = Frequency(frequencyElement, f.PathOf("freq")) });
        else if (voice.Wave == Waveform.Noise)
            output.Add(voice);
        else
            throw JsonFields.Fail(f.PathOf("freq"), "is required (only noise may leave it out)");
    }

    /// <summary>The timbre fields shared by effect voices and track instruments.</summary>
    private static VoiceDefinition ReadSound(JsonFields f)
    {
        // Reads through the caller's JsonFields, so these names count as known there; the caller
        // must run RejectUnknown after this call, not before. Start, duration and frequency are
        // left for the caller to fill in.
        string waveText = f.String("wave") ?? "sine";
        var wave = waveText.ToLowerInvariant() switch
        {
            "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "triangle" => Waveform.Triangle,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            _ => throw JsonFields.Fail(f.PathOf("wave"), $"unknown waveform '{waveText}' (sine, square, triangle, saw or noise)"),
        };
        return new VoiceDefinition
        {
            Wave = wave,
            Gain = f.Number("gain", 1, 0, 4),
            Detune = f.Number("detune", 0, -1200, 1200),
            Variation = f.Number("variation", 0, 0, 50),
            Envelope = ReadEnvelope(f),
            Sweep = ReadSweep(f),
            Filter = ReadFilter(f),
            Vibrato = ReadVibrato(f),
        };
    }

    /// <summary>
    /// A missing envelope gives the default whole, and a partial one falls back field by field:
    /// {"release": 0.5} keeps attack 0.005, decay 0 and sustain 1.
    /// </summary>
    private static Envelope ReadEnvelope(JsonFields parent)
    {
        if (parent.Get("envelope") is not { } element)
            return Envelope.Default;
        var f = new JsonFields(element, parent.PathOf("envelope"));
        var d = Envelope.Default;
        var envelope = new Envelope(
            f.Number("attack", d.Attack, 0, 30),
            f.Number("decay", d.Decay, 0, 30),
            f.Number("sustain", d.Sustain, 0, 1),
            f.Number("release", d.Release, 0, 30));
        f.RejectUnknown();
        return envelope;
    }

    /// <summary>
    /// The target is either absolute ("to", in Hz or as a note name) or relative ("semitones"). In
    /// a track instrument this matters: an absolute target is the same for every note and ignores
    /// transpose, while a relative one moves with each note's pitch.
    /// </summary>
    private static PitchSweep? ReadSweep(JsonFields parent)
    {
        if (parent.Get("sweep") is not { } element)
            return null;
        var f = new JsonFields(element, parent.PathOf("sweep"));
        double? end = f.Get("to") is { } to ? Frequency(to, f.PathOf("to")) : null;
        double? semitones = f.OptionalNumber("semitones", -96, 96);
        string curveText = f.String("curve") ?? "exp";
        var curve = curveText.ToLowerInvariant() switch
        {
            "linear" => SweepCurve.Linear,
            "exp" or "exponential" => SweepCurve.Exponential,
            _ => throw JsonFields.Fail(f.PathOf("curve"), $"unknown curve '{curveText}' (linear or exp)"),
        };
        // Stays null when absent, which makes the glide last as long as the voice.
        double? time = f.OptionalNumber("time", 0.001, MaxSeconds);
        f.RejectUnknown();
        // True when both are missing and when both are given, so a single test refuses the two
        // cases.
        if ((end is null) == (semitones is null))
            throw JsonFields.Fail(f.PathOf("to"), "give exactly one of to or semitones");
        return new PitchSweep { EndFrequency = end, Semitones = semitones, Curve = curve, Time = time };
    }

    /// <summary>
    /// Type and cutoff are required once a filter object is present. "to" and "q" stay null when
    /// absent, so the record can tell "not given" from a number.
    /// </summary>
    private static VoiceFilter? ReadFilter(JsonFields parent)
    {
        if (parent.Get("filter") is not { } element)
            return null;
        var f = new JsonFields(element, parent.PathOf("filter"));
        string kindText = f.String("type") ?? throw JsonFields.Fail(f.PathOf("type"), "is required");
        var kind = kindText.ToLowerInvariant() switch
        {
            "lowpass" => FilterKind.LowPass,
            "highpass" => FilterKind.HighPass,
            "bandpass" => FilterKind.BandPass,
            _ => throw JsonFields.Fail(f.PathOf("type"), $"unknown filter '{kindText}' (lowpass, highpass or bandpass)"),
        };
        var filter = new VoiceFilter(kind, f.RequiredNumber("cutoff", 10, 24000))
        {
            EndCutoff = f.OptionalNumber("to", 10, 24000),
            Q = f.OptionalNumber("q", 0.1, 30),
        };
        f.RejectUnknown();
        return filter;
    }

    /// <summary>
    /// Rate and depth have no fallback, so an empty vibrato object is an error, whereas a missing
    /// one means no vibrato.
    /// </summary>
    private static Vibrato? ReadVibrato(JsonFields parent)
    {
        if (parent.Get("vibrato") is not { } element)
            return null;
        var f = new JsonFields(element, parent.PathOf("vibrato"));
        var vibrato = new Vibrato(f.RequiredNumber("rate", 0.01, 50), f.RequiredNumber("depth", 0, 24))
        {
            Delay = f.Number("delay", 0, 0, MaxSeconds),
        };
        f.RejectUnknown();
        return vibrato;
    }

    /// <summary>
    /// A track plays one instrument (one or more layered voices) along a pattern of bars that
    /// repeats until the piece's bar count is filled. A bar is a line of steps: a note or chord
    /// ("C5", "A3+C4+E4", "G5:3" for three steps), "." for a rest, "-" to hold the previous note;
    /// rests and holds take a step count too (".:8" rests a whole bar of eighths).
    /// </summary>
    private static void ReadTrack(JsonElement element, string path, double secondsPerBeat, int beatsPerBar,
        int barCount, List<VoiceDefinition> output)
    {
        var f = new JsonFields(element, path);
        // The result is dropped on purpose: the call marks "name" as known, so RejectUnknown lets
        // a track carry a label, and it checks that the label is a string.
        f.String("name");
        // Beats per step: 0.5 in a bar of 4 beats needs 8 steps.
        double step = f.Number("step", 1, 1.0 / 64, 64);
        double gain = f.Number("gain", 1, 0, 4);
        double legato = f.Number("legato", 1, 0.05, 8);
        double transpose = f.Number("transpose", 0, -48, 48);
        var layers = new List<VoiceDefinition>();
        string instrumentPath = f.PathOf("instrument");
        // One object is a single layer and a list is several. An explicit JSON null arrives as
        // null too, so it counts as missing.
        switch (f.Get("instrument"))
        {
            case null:
                throw JsonFields.Fail(instrumentPath, "is required");
            case { ValueKind: JsonValueKind.Array } list:
                int i = 0;
                foreach (var layer in list.EnumerateArray())
                    layers.Add(ReadInstrumentLayer(layer, $"{instrumentPath}[{i++}]"));
                break;
            case { } single:
                layers.Add(ReadInstrumentLayer(single, instrumentPath));
                break;
        }
        if (layers.Count == 0)
            throw JsonFields.Fail(instrumentPath, "needs at least one layer");

        string patternPath = f.PathOf("pattern");
        var pattern = new List<List<string>>();
        if (f.Array("pattern") is not { } patternList)
            throw JsonFields.Fail(patternPath, "is required");
        // Every listed bar is measured before any is played, including those past the piece's bar
        // count, which never sound.
        foreach (var bar in patternList.EnumerateArray())
        {
            // The bar is not in the list yet, so the count is its own index.
            string barPath = $"{patternPath}[{pattern.Count}]";
            var tokens = NoteTokens(bar, barPath);
            double beats = 0;
            foreach (string token in tokens)
                beats += Steps(token, barPath) * step;
            // The tolerance admits steps that decimals cannot write exactly: twelve steps of
            // 0.3333333 make 3.9999996 beats and pass as 4.
            if (Math.Abs(beats - beatsPerBar) > 1e-6)
                throw JsonFields.Fail(barPath, $"{beats.ToString(CultureInfo.InvariantCulture)} beats, but a bar holds {beatsPerBar}");
            pattern.Add(tokens);
        }
        f.RejectUnknown();
        if (pattern.Count == 0)
            throw JsonFields.Fail(patternPath, "needs at least one bar");

        // Lay the notes out in beats first so a hold can stretch a note over a bar line.
        var notes = new List<(double Start, double Length, double[] Pitches)>();
        // Index of the note a hold may lengthen, or -1 when there is none. It is kept from bar to
        // bar, so "-" can open a bar and extend the previous bar's note.
        int last = -1;
        for (int bar = 0; bar < barCount; bar++)
        {
            // The pattern wraps round: with 3 pattern bars and 4 bars to fill, the fourth plays
            // the first again. A last repeat may be cut short.
            var tokens = pattern[bar % pattern.Count];
            string barPath = $"{patternPath}[{bar % pattern.Count}]";
            // Taken from the bar number rather than carried over, so the rounding tolerated within
            // a bar cannot build up along the piece.
            double beat = bar * beatsPerBar;
            foreach (string token in tokens)
            {
                double length = Steps(token, barPath) * step;
                string head = token.Split(':')[0];
                if (head == "-")
                {
                    // Fails at the very start of the piece and after a rest, where no note is
                    // sounding.
                    if (last < 0)
                        throw JsonFields.Fail(barPath, "'-' must follow a note");
                    // Tuples are values, so the changed copy must be stored back. With step 0.5,
                    // "C5:2 -" grows from 1 beat to 1.5.
                    notes[last] = notes[last] with { Length = notes[last].Length + length };
                }
                else if (head == ".")
                {
                    last = -1;
                }
                else
                {
                    notes.Add((beat, length, Chord(token.Split(':')[0], barPath)));
                    last = notes.Count - 1;
                }
                beat += length;
            }
        }

        // Twelve semitones double the frequency, so a transpose of -12 gives 0.5. It applies to
        // pitches written in Hz as well.
        double pitchFactor = Math.Pow(2, transpose / 12.0);
        // One voice comes out per note, pitch and layer: a three-note chord on two layers makes
        // six.
        foreach (var (start, length, pitches) in notes)
        {
            foreach (double pitch in pitches)
            {
                foreach (var layer in layers)
                {
                    // Legato scales the full length, holds included, but not the start: 0.5 leaves
                    // a gap after each note, and above 1 notes overlap.
                    output.Add(layer with
                    {
                        Start = start * secondsPerBeat,
                        Duration = length * secondsPerBeat * legato,
                        Frequency = pitch * pitchFactor,
                        Gain = layer.Gain * gain,
                    });
                }
            }
        }
    }

    /// <summary>
    /// A layer holds timbre only. Start, duration and freq are refused as unknown fields, since the
    /// pattern supplies them.
    /// </summary>
    private static VoiceDefinition ReadInstrumentLayer(JsonElement element, string path)
    {
        var f = new JsonFields(element, path);
        var layer = ReadSound(f);
        f.RejectUnknown();
        return layer;
    }

    /// <summary>
    /// A string is split at white space, while list items are taken whole, so "C5 E5" is two tokens
    /// as a string but one as a list item. The result has at least one token.
    /// </summary>
    private static List<string> NoteTokens(JsonElement element, string path)
    {
        var tokens = new List<string>();
        if (element.ValueKind == JsonValueKind.String)
        {
            tokens.AddRange((element.GetString() ?? "").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                    throw JsonFields.Fail(path, "expected note names");
                tokens.Add(item.GetString() ?? "");
            }
        }
        else
        {
            throw JsonFields.Fail(path, "expected a string of notes");
        }
        if (tokens.Count == 0)
            throw JsonFields.Fail(path, "has no notes");
        return tokens;
    }

    /// <summary>
    /// A token without a colon lasts one step, and fractions such as "C5:1.5" are allowed.
    /// </summary>
    private static double Steps(string token, string path)
    {
        int colon = token.IndexOf(':');
        if (colon < 0)
            return 1;
        // Written as !(steps > 0) so that NaN, which the parser accepts, is refused as well; the
        // upper bound also stops infinity.
        if (!double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double steps)
            || !(steps > 0) || steps > 1024)
            throw JsonFields.Fail(path, $"'{token}' needs a positive step count after ':'");
        return steps;
    }

    /// <summary>
    /// Drops any step count, then splits at '+': "A3+C4:2" gives two pitches. One bad part fails
    /// the whole chord.
    /// </summary>
    private static double[] Chord(string token, string path)
    {
        string[] parts = token.Split(':')[0].Split('+');
        var pitches = new double[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            pitches[i] = Pitch(parts[i], path);
        return pitches;
    }

    /// <summary>
    /// A JSON number is taken as Hz, and a string goes to Pitch, so "440", "A4" and 440 all give
    /// the same result.
    /// </summary>
    private static double Frequency(JsonElement element, string path) => element.ValueKind switch
    {
        JsonValueKind.Number when element.TryGetDouble(out double hz) && hz >= 1 && hz <= 24000 => hz,
        JsonValueKind.Number => throw JsonFields.Fail(path, "a frequency must be 1..24000 Hz"),
        JsonValueKind.String => Pitch(element.GetString() ?? "", path),
        _ => throw JsonFields.Fail(path, "expected Hz or a note name like C5"),
    };

    /// <summary>
    /// Tries a note name first, then a plain number in Hz. The two cannot be confused, because a
    /// note name starts with a letter from A to G.
    /// </summary>
    private static double Pitch(string text, string path)
    {
        if (NoteName.TryGetFrequency(text, out double frequency))
            return frequency;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double hz) && hz >= 1 && hz <= 24000)
            return hz;
        throw JsonFields.Fail(path, $"'{text}' is not a note name like C5, F#4 or Bb3");
    }
}
