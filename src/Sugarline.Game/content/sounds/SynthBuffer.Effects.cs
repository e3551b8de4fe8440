using System.Runtime.CompilerServices;

/// <summary>Whole-buffer effects: mixing, plucked strings, echo, loop folding and level.</summary>
public sealed partial class SynthBuffer
{
    /// <summary>Adds <paramref name="other"/> starting at <paramref name="at"/> seconds, scaled by <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Mix(SynthBuffer other, float at, float gain = 1f)
    {
        int start = (int)(at * SampleRate);
        int count = Math.Min(other.Samples.Length, Samples.Length - start);
        for (int i = 0; i < count; i++) Samples[start + i] += other.Samples[i] * gain;
        return this;
    }

    /// <summary>
    /// Plucked string (a noise burst circulating in a damped delay line): a round, woody twang.
    /// <paramref name="brightness"/> 0..1 sets how much of the pluck's edge survives; <paramref name="sustain"/>
    /// is the seconds it takes to fade by about 60 dB.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Pluck(float at, float hz, float seconds, float gain, float brightness, float sustain, uint seed)
    {
        int start = (int)(at * SampleRate);
        int count = Math.Min((int)(seconds * SampleRate), Samples.Length - start);
        if (count <= 0) return this;
        int period = Math.Max(2, (int)(SampleRate / hz));
        float[] line = new float[period];
        var random = new SynthRandom(seed);
        for (int i = 0; i < period; i++) line[i] = random.NextSigned();
        // Per-pass loss so the string dies away in about 'sustain' seconds.
        float loss = MathF.Pow(0.001f, 1f / MathF.Max(sustain * hz, 1f));
        float blend = 0.5f + 0.5f * Math.Clamp(brightness, 0f, 1f) * 0.9f;
        int index = 0;
        float previous = 0f;
        for (int i = 0; i < count; i++)
        {
            float current = line[index];
            float next = blend * current + (1f - blend) * previous;
            previous = current;
            line[index] = next * loss;
            float fadeOut = i > count - 256 ? (count - i) / 256f : 1f;
            Samples[start + i] += current * gain * fadeOut;
            index = index + 1 == period ? 0 : index + 1;
        }
        return this;
    }

    /// <summary>Feedback echo: each repeat arrives <paramref name="delay"/> seconds later at <paramref name="feedback"/> of the level before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Echo(float delay, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        float[] wet = new float[Samples.Length];
        for (int i = d; i < Samples.Length; i++) wet[i] = (Samples[i - d] + wet[i - d]) * feedback;
        for (int i = 0; i < Samples.Length; i++) Samples[i] += wet[i] * mix;
        return this;
    }

    /// <summary>
    /// Makes a seamless loop of the first <paramref name="loopSeconds"/>: whatever rang on past the loop's end is
    /// added back onto its start, and the result is cut to exactly the loop's length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer FoldIntoLoop(float loopSeconds)
    {
        int loop = (int)(loopSeconds * SampleRate);
        var folded = new SynthBuffer(loop / (float)SampleRate, SampleRate);
        for (int i = 0; i < Samples.Length; i++) folded.Samples[i % loop] += Samples[i];
        return folded;
    }

    /// <summary>Removes any constant offset, then scales so the loudest sample has magnitude <paramref name="peak"/>.</summary>
    public SynthBuffer Normalize(float peak) => RemoveOffset().ScaleToPeak(peak);

    /// <summary>Subtracts the mean, so the clip sits centred on zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer RemoveOffset()
    {
        double sum = 0;
        for (int i = 0; i < Samples.Length; i++) sum += Samples[i];
        float offset = (float)(sum / Samples.Length);
        for (int i = 0; i < Samples.Length; i++) Samples[i] -= offset;
        return this;
    }

    /// <summary>Scales so the loudest sample has magnitude <paramref name="peak"/>; a silent buffer stays silent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer ScaleToPeak(float peak)
    {
        float max = 0f;
        for (int i = 0; i < Samples.Length; i++) max = MathF.Max(max, MathF.Abs(Samples[i]));
        if (max <= 0f) return this;
        float scale = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= scale;
        return this;
    }

    /// <summary>
    /// Short linear fades so a one-shot clip never starts or stops with a click: a fraction of a millisecond in,
    /// so attacks stay crisp, and a few milliseconds out.
    /// </summary>
    public SynthBuffer FadeEdges(float fadeIn = 0.0005f, float fadeOut = 0.005f)
    {
        int inCount = Math.Min((int)(fadeIn * SampleRate), Samples.Length / 2);
        int outCount = Math.Min((int)(fadeOut * SampleRate), Samples.Length / 2);
        for (int i = 0; i < inCount; i++) Samples[i] *= i / (float)inCount;
        for (int i = 0; i < outCount; i++) Samples[Samples.Length - 1 - i] *= i / (float)outCount;
        return this;
    }
}
