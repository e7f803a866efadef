/*
 * Turns one voice definition into samples and adds them to a mix that the caller owns. Render
 * first converts times to sample counts and finds the voice's place in the mix, then works in
 * short blocks: phase increments, oscillator, filter, envelope, add. Phase, sweep frequency, noise
 * state and filter memory carry over from block to block, so blocks must run in order.
 * SoundSynthesizer either renders straight into its mix, or sizes a buffer with SampleCount,
 * renders the voice there from time zero and adds copies of it. The sine table is the only shared
 * state and is just read after it is built.
 */
using System.Runtime.CompilerServices;

namespace Quillfin.Runtime.Audio;

/// <summary>Adds one voice into a mix buffer. Kept allocation-free and table-driven: music has hundreds of voices.</summary>
internal static class VoiceRenderer
{
    /// <summary>
    /// Must stay a power of two, because the lookups wrap the index with a mask of TableSize - 1.
    /// </summary>
    private const int TableSize = 4096;
    /// <summary>
    /// Samples handled per pass. Vibrato and a gliding cutoff change once per block, so a larger
    /// value makes them move in coarser steps.
    /// </summary>
    private const int Block = 64;
    private static readonly double[] SineTable = BuildSineTable();

    private static double[] BuildSineTable()
    {
        // One extra entry repeats the start of the cycle, so interpolating from index 4095 can
        // read 4096 without a wrap test.
        var table = new double[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
            table[i] = Math.Sin(2 * Math.PI * i / TableSize);
        return table;
    }

    /// <summary>Sine of a phase in turns, 0..1.</summary>
    private static double Sine(double phase)
    {
        double position = phase * TableSize;
        int index = (int)position;
        double fraction = position - index;
        // A phase of exactly 1 gives index 4096, which the mask brings back to 0.
        index &= TableSize - 1;
        return SineTable[index] + (SineTable[index + 1] - SineTable[index]) * fraction;
    }

    /// <summary>Softens the jump of a saw or square edge so high notes do not alias into hiss.</summary>
    private static double PolyBlep(double phase, double increment)
    {
        // Just after the edge the correction runs from -1 up to 0; just before it, from 0 up to 1.
        // A saw at phase 0 thus yields -1 + 1 = 0, the middle of its jump. With a zero increment
        // neither branch is taken, so nothing divides by zero.
        if (phase < increment)
        {
            double t = phase / increment;
            return t + t - t * t - 1;
        }
        if (phase > 1 - increment)
        {
            double t = (phase - 1) / increment;
            return t * t + t + t + 1;
        }
        return 0;
    }

    /// <summary>Samples from the voice's start to the end of its release.</summary>
    public static int SampleCount(VoiceDefinition voice, int sampleRate)
    {
        // Gate and release must be rounded exactly as in Render, or a buffer of this size would
        // cut the tail or end in spare zeros. For example, 0.1 s plus a 0.02 s release at 44100 Hz
        // gives 4410 + 882 = 5292.
        double rate = sampleRate;
        int gate = Math.Max((int)Math.Round(voice.Duration * rate), 1);
        int release = Math.Max((int)Math.Round(voice.Envelope.EffectiveRelease * rate), 1);
        return gate + release;
    }

    // Sounds are rendered once at load, so the loop must be fast on its first call, not after tiering.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(VoiceDefinition voice, double pitchFactor, uint noiseSeed, int sampleRate,
        double[] mix, bool loop)
    {
        int total = mix.Length;
        double rate = sampleRate;
        var envelope = voice.Envelope;
        // A floor on attack and release: a zero-length edge is an audible click.
        int attack = Math.Max((int)(Math.Max(envelope.Attack, Envelope.MinimumAttack) * rate), 1);
        int decay = (int)(envelope.Decay * rate);
        int gate = Math.Max((int)Math.Round(voice.Duration * rate), 1);
        int release = Math.Max((int)Math.Round(envelope.EffectiveRelease * rate), 1);
        int length = gate + release;
        double sustain = envelope.Sustain;
        double gain = voice.Gain;
        if (gain <= 0)
            return;

        int index = MixBuffer.Place((int)Math.Round(voice.Start * rate), total, loop);
        if (index < 0)
            return;

        // Highest frequency used for oscillator and cutoff, kept under half the sample rate: 21600
        // Hz at 48000. It also holds a phase increment to 0.45, so one subtraction is enough to
        // wrap the phase.
        double limit = 0.45 * rate;
        double perSample = 1 / rate;
        double detune = Math.Pow(2, voice.Detune / 1200.0);
        bool white = voice.Frequency is null;
        double frequency = (voice.Frequency ?? 0) * pitchFactor * detune;

        // Pitch sweep as a per-sample step, additive for linear and multiplicative for exponential.
        int sweepLeft = 0;
        double sweepStep = 0;
        bool sweepExponential = false;
        if (voice.Sweep is { } sweep && !white)
        {
            // The end gets the same pitch factor and detune as the start, so random pitch shifts
            // the whole glide without changing its interval.
            double end = sweep.EndFor(voice.Frequency!.Value) * pitchFactor * detune;
            sweepLeft = Math.Max((int)((sweep.Time ?? voice.Duration) * rate), 1);
            sweepExponential = sweep.Curve == SweepCurve.Exponential;
            // Going from 200 to 100 Hz in 4 samples, the exponential step is 0.5^(1/4), about
            // 0.841 as a multiplier, while the linear step adds -25 Hz.
            sweepStep = sweepExponential
                ? Math.Pow(end / frequency, 1.0 / sweepLeft)
                : (end - frequency) / sweepLeft;
        }

        // Vibrato changes slowly, so it is taken once per block.
        double vibratoPerBlock = 0, vibratoDepth = 0, vibratoPhase = 0;
        int vibratoDelay = 0, vibratoFade = 1;
        if (voice.Vibrato is { } vibrato && vibrato.Depth > 0)
        {
            // Turns of the wobble per block: 6 Hz at 48000 gives 6 / 48000 * 64 = 0.008.
            vibratoPerBlock = vibrato.Rate / rate * Block;
            // Semitones become a natural-log ratio so that Math.Exp returns a frequency factor: a
            // depth of 1 is about 0.0578, and its exponential about 1.0595.
            vibratoDepth = vibrato.Depth * Math.Log(2) / 12.0;
            vibratoDelay = (int)(vibrato.Delay * rate);
            vibratoFade = Math.Max((int)(0.15 * rate), 1);
        }

        var filter = voice.Filter;
        var state = new FilterState();
        double cutoff = 0, cutoffBlockStep = 1;
        if (filter is not null)
        {
            cutoff = filter.Cutoff;
            // The glide is geometric over the voice's whole length including the release. From
            // 8000 to 2000 Hz in 6400 samples there are 100 blocks, each multiplying by 0.25^0.01,
            // about 0.986.
            if (filter.EndCutoff is { } endCutoff)
                cutoffBlockStep = Math.Pow(endCutoff / cutoff, (double)Block / length);
            state.Configure(filter, Math.Min(cutoff, limit), rate);
        }

        var table = SineTable;
        // Xorshift never leaves a zero state, so the lowest bit is forced on. Seeds 2 and 3
        // therefore give the same noise.
        uint noise = noiseSeed | 1;
        double noiseFrom = 0, noiseTo = NextNoise(ref noise);
        double phase = 0;
        // Remembers the last level before the gate ends, so a note released during its attack or
        // decay fades from there instead of jumping to the sustain level.
        double releaseFrom = 0;
        // Reserved once outside the loop, since stack memory is only given back when the method
        // returns.
        Span<double> increments = stackalloc double[Block];
        Span<double> signal = stackalloc double[Block];

        for (int done = 0; done < length; done += Block)
        {
            int n = Math.Min(Block, length - done);
            var inc = increments[..n];
            var x = signal[..n];

            double vibratoFactor = 1;
            if (vibratoPerBlock > 0 && done >= vibratoDelay)
            {
                double fade = Math.Min(1.0, (double)(done - vibratoDelay) / vibratoFade);
                vibratoFactor = Math.Exp(vibratoDepth * fade * Sine(vibratoPhase));
                vibratoPhase += vibratoPerBlock;
                vibratoPhase -= Math.Floor(vibratoPhase);
            }

            // When the sweep runs out inside a block, the remaining samples hold the frequency
            // reached, and later blocks take the constant branch. Only the increment is clamped;
            // the frequency itself keeps gliding beyond the limit.
            if (sweepLeft > 0)
            {
                for (int j = 0; j < n; j++)
                {
                    inc[j] = Math.Clamp(frequency * vibratoFactor, 0, limit) * perSample;
                    if (sweepLeft > 0)
                    {
                        frequency = sweepExponential ? frequency * sweepStep : frequency + sweepStep;
                        sweepLeft--;
                    }
                }
            }
            else
            {
                inc.Fill(Math.Clamp(frequency * vibratoFactor, 0, limit) * perSample);
            }

            switch (voice.Wave)
            {
                case Waveform.Sine:
                    for (int j = 0; j < n; j++)
                    {
                        double position = phase * TableSize;
                        int k = (int)position;
                        double fraction = position - k;
                        k &= TableSize - 1;
                        x[j] = table[k] + (table[k + 1] - table[k]) * fraction;
                        phase += inc[j];
                        if (phase >= 1)
                            phase -= 1;
                    }
                    break;
                case Waveform.Triangle:
                    for (int j = 0; j < n; j++)
                    {
                        // Starts at 1, falls to -1 at half a turn and climbs back. It has no jump,
                        // so it needs no edge softening.
                        x[j] = 4 * Math.Abs(phase - 0.5) - 1;
                        phase += inc[j];
                        if (phase >= 1)
                            phase -= 1;
                    }
                    break;
                case Waveform.Saw:
                    for (int j = 0; j < n; j++)
                    {
                        x[j] = 2 * phase - 1 - PolyBlep(phase, inc[j]);
                        phase += inc[j];
                        if (phase >= 1)
                            phase -= 1;
                    }
                    break;
                case Waveform.Square:
                    for (int j = 0; j < n; j++)
                    {
                        double half = phase + 0.5;
                        if (half >= 1)
                            half -= 1;
                        // The square has two jumps: up at phase 0 and down at 0.5. Shifting the
                        // phase by half a turn puts the downward one at zero, where the same
                        // correction applies with the opposite sign.
                        x[j] = (phase < 0.5 ? 1 : -1) + PolyBlep(phase, inc[j]) - PolyBlep(half, inc[j]);
                        phase += inc[j];
                        if (phase >= 1)
                            phase -= 1;
                    }
                    break;
                default:
                    if (white)
                    {
                        for (int j = 0; j < n; j++)
                            x[j] = NextNoise(ref noise);
                        break;
                    }
                    // Smoothed random steps: the step rate acts as the noise's pitch.
                    for (int j = 0; j < n; j++)
                    {
                        x[j] = noiseFrom + (noiseTo - noiseFrom) * phase;
                        phase += inc[j];
                        if (phase >= 1)
                        {
                            phase -= Math.Floor(phase);
                            noiseFrom = noiseTo;
                            noiseTo = NextNoise(ref noise);
                        }
                    }
                    break;
            }

            if (filter is not null)
            {
                if (filter.EndCutoff is not null)
                {
                    // Only the coefficients are replaced; the filter's memory survives, so the
                    // sound continues across blocks. The cutoff is limited here but glides on
                    // unlimited.
                    state.Configure(filter, Math.Min(cutoff, limit), rate);
                    cutoff *= cutoffBlockStep;
                }
                for (int j = 0; j < n; j++)
                    x[j] = state.Process(x[j]);
            }

            // The envelope comes after the filter so the voice ends on true silence, not filter ring.
            for (int j = 0; j < n; j++)
            {
                int i = done + j;
                double level;
                if (i >= attack + decay && i < gate)
                {
                    level = sustain;
                    releaseFrom = sustain;
                }
                else if (i < gate)
                {
                    if (i < attack)
                    {
                        level = (double)i / attack;
                    }
                    else
                    {
                        // Reached only while i is below attack + decay, so decay cannot be zero
                        // here. The curve is squared: halfway down to a sustain of 0.5 the level
                        // is 0.5 + 0.5 * 0.25 = 0.625.
                        double u = 1 - (double)(i - attack) / decay;
                        level = sustain + (1 - sustain) * u * u;
                    }
                    releaseFrom = level;
                }
                else
                {
                    // Eased to land on zero with zero slope.
                    double u = 1 - (double)(i - gate) / release;
                    level = releaseFrom * u * u;
                }
                x[j] *= level * gain;
            }

            // Add moves index on for the next block and returns false once a mix that does not
            // loop is full, so the rest of the voice need not be computed.
            if (!MixBuffer.Add(x, mix, ref index, loop))
                return;
        }
    }

    /// <summary>Xorshift: cheap and repeatable, uniform in -1..1.</summary>
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }

    /// <summary>
    /// A mutable struct that lives in a local of Render: call it in place, because a copy would
    /// advance its own memory and leave the original behind.
    /// </summary>
    private struct FilterState
    {
        private bool _biquad;
        private FilterKind _kind;
        private double _a;
        private double _b0, _b1, _b2, _a1, _a2, _z1, _z2;

        public void Configure(VoiceFilter filter, double cutoff, double rate)
        {
            _kind = filter.Kind;
            _biquad = filter.Q is not null || filter.Kind == FilterKind.BandPass;
            if (!_biquad)
            {
                // Share of the remaining distance the one-pole covers per sample: 1000 Hz at 48000
                // gives about 0.123.
                _a = 1 - Math.Exp(-2 * Math.PI * cutoff / rate);
                return;
            }
            double q = filter.Q ?? 1;
            double w = 2 * Math.PI * cutoff / rate;
            double cos = Math.Cos(w);
            double alpha = Math.Sin(w) / (2 * q);
            double a0 = 1 + alpha;
            switch (filter.Kind)
            {
                case FilterKind.LowPass:
                    _b0 = (1 - cos) / 2; _b1 = 1 - cos; _b2 = (1 - cos) / 2;
                    break;
                case FilterKind.HighPass:
                    _b0 = (1 + cos) / 2; _b1 = -(1 + cos); _b2 = (1 + cos) / 2;
                    break;
                default:
                    // Constant peak gain, so sweeping the band does not change the loudness.
                    _b0 = alpha; _b1 = 0; _b2 = -alpha;
                    break;
            }
            // Process assumes a leading feedback coefficient of 1, hence the division by a0 here
            // and in the two lines below.
            _b0 /= a0; _b1 /= a0; _b2 /= a0;
            _a1 = -2 * cos / a0;
            _a2 = (1 - alpha) / a0;
        }

        public double Process(double x)
        {
            if (!_biquad)
            {
                // The one-pole tracks the low-pass output in _z1; the high-pass is whatever the
                // input has beyond it.
                _z1 += _a * (x - _z1);
                return _kind == FilterKind.HighPass ? x - _z1 : _z1;
            }
            double y = _b0 * x + _z1;
            // Uses _z2 from the previous sample, so it must run before _z2 is overwritten.
            _z1 = _b1 * x - _a1 * y + _z2;
            _z2 = _b2 * x - _a2 * y;
            return y;
        }
    }
}
