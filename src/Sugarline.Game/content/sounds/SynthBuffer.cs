/*
 * Renders synthesised tones into a fixed-length mono buffer. Add passes each tone through
 * oscillator, optional FM, filter, saturation and envelope in short blocks, then sums the result
 * into Samples, so tones can overlap and be added one after another. The buffer does not limit the
 * sum, so level and edge effects belong after the last tone. Methods return the buffer to allow
 * chaining.
 */
using System.Runtime.CompilerServices;

/// <summary>
/// A mono sample buffer that tones and effects are mixed into. Samples are floats at
/// <see cref="SampleRate"/> hertz, nominally within -1..1 once <see cref="Normalize"/> has run.
/// </summary>
public sealed partial class SynthBuffer
{
    /// <summary>Rate of every synthesised clip; ample for bright candy sounds.</summary>
    public const int DefaultSampleRate = 44100;

    // Pitch, envelope and filter cutoff are evaluated once per block and ramped in between: inaudible, much cheaper.
    private const int ControlBlock = 32;

    public SynthBuffer(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (seconds <= 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound needs a positive length.");
        SampleRate = sampleRate;
        // Rounds up so a positive length yields at least one sample, which RemoveOffset needs when
        // it divides by the length.
        Samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>
    /// Taken from the rounded sample count, so it can slightly exceed the length asked for.
    /// </summary>
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Renders <paramref name="tone"/> and adds it at its start time; whatever runs past the end is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Add(SynthTone tone)
    {
        int start = (int)(tone.Start * SampleRate);
        // Clips the tone to the room left: in a 0.75 second buffer at 44100 Hz, a half-second tone
        // at 0.5 wants 22050 samples and gets 11025. A start beyond the end gives a count of zero
        // or less and adds nothing.
        int count = Math.Min((int)(tone.Duration * SampleRate), Samples.Length - start);
        if (start < 0 || count <= 0) return this;

        // The multiplication wraps at 32 bits and spreads neighbouring seeds such as 201 and 202
        // far apart.
        var osc = new SynthOscillator(tone.Wave, tone.Seed * 2654435761u + 17u);
        var modulator = new SynthOscillator(SynthWaveform.Sine, 1);
        var filter = new SynthFilter(SampleRate, tone.CutoffFrom, tone.Resonance);
        bool fm = tone.FmIndex != 0f;
        bool vibrato = tone.VibratoDepth != 0f;
        // A constant cutoff is set once by the constructor, so only a real sweep pays for a new
        // one per block.
        bool sweepFilter = tone.Filter != SynthFilterMode.None && tone.CutoffFrom != tone.CutoffTo;
        var cutoff = new SynthPitch(tone.CutoffFrom, tone.CutoffTo, tone.CutoffTime);
        float dt = 1f / SampleRate;
        float[] samples = Samples;
        SynthFilterMode mode = tone.Filter;
        float drive = tone.Drive;
        float fmRatio = tone.FmRatio;

        // Allocated once outside the loop, because stackalloc memory is released only when the
        // method returns.
        Span<float> buffer = stackalloc float[ControlBlock];
        Span<float> modulation = stackalloc float[ControlBlock];
        float f0 = FrequencyAt(tone, 0f, vibrato);
        float e0 = tone.Envelope.At(0f, tone.Duration) * tone.Gain;
        for (int blockStart = 0; blockStart < count; blockStart += ControlBlock)
        {
            // The last block may be shorter, as 100 samples split into 32, 32, 32 and 4; dividing
            // the ramps by the actual length still brings them to their end values.
            int blockEnd = Math.Min(blockStart + ControlBlock, count);
            float t0 = blockStart * dt;
            float t1 = blockEnd * dt;
            float f1 = FrequencyAt(tone, t1, vibrato);
            float e1 = tone.Envelope.At(t1, tone.Duration) * tone.Gain;
            // Fades the FM depth exponentially from the tone's start; a decay of zero keeps it
            // constant. An index of 0.25 with decay 0.05 is about 0.09 after 0.05 seconds.
            float fmIndex = fm ? tone.FmIndex * (tone.FmDecay > 0f ? MathF.Exp(-t0 / tone.FmDecay) : 1f) : 0f;
            if (sweepFilter) filter.SetCutoff(cutoff.At(t0), tone.Resonance);

            int length = blockEnd - blockStart;
            float step = 1f / length;
            float increment = f0 * dt;
            float incrementStep = (f1 - f0) * dt * step;
            Span<float> block = buffer[..length];
            Span<float> offsets = fm ? modulation[..length] : Span<float>.Empty;
            if (fm)
            {
                // Scaling both increment and ramp keeps the modulator at a fixed ratio to the
                // carrier during glides.
                modulator.Fill(offsets, increment * fmRatio, incrementStep * fmRatio, ReadOnlySpan<float>.Empty);
                for (int i = 0; i < length; i++) offsets[i] *= fmIndex;
            }
            osc.Fill(block, increment, incrementStep, offsets);
            if (mode != SynthFilterMode.None) filter.Process(block, mode);
            // Saturating before the envelope keeps the amount of distortion independent of gain
            // and fade.
            if (drive > 0f)
                for (int i = 0; i < length; i++) block[i] = SoftClip(block[i] * (1f + drive));
            Span<float> target = samples.AsSpan(start + blockStart, length);
            float level = e0;
            float levelStep = (e1 - e0) * step;
            for (int i = 0; i < length; i++)
            {
                target[i] += block[i] * level;
                level += levelStep;
            }
            // This block's end values start the next one, so pitch and level join without a step.
            f0 = f1;
            e0 = e1;
        }
        return this;
    }

    private static float FrequencyAt(SynthTone tone, float t, bool vibrato)
    {
        float f = tone.Pitch.At(t);
        // Depth is in semitones, twelve to a doubling: 0.05 sways the pitch by about 0.3 percent
        // either way.
        if (vibrato) f *= MathF.Pow(2f, tone.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * tone.VibratoRate * t));
        return f;
    }

    /// <summary>Gentle saturation curve (rational tanh), exact enough and cheap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        // The curve reaches exactly 1 at 3, as 3 x 36 / 108, so clamping there joins smoothly;
        // beyond it the formula would exceed 1.
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
