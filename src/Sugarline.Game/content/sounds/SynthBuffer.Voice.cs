using System.Runtime.CompilerServices;

/// <summary>A small formant voice for the character's sounds.</summary>
public sealed partial class SynthBuffer
{
    /// <summary>
    /// Sings one syllable: a buzzing source at the <paramref name="pitch"/> glide, shaped by three formant filters
    /// that move from <paramref name="from"/> to <paramref name="to"/> over the syllable.
    /// A little breath noise and vibrato keep it from sounding like a machine.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Syllable(float at, float seconds, SynthPitch pitch, SynthVowel from, SynthVowel to, float gain,
        SynthEnvelope envelope, float vibratoDepth = 0.25f, uint seed = 7)
    {
        int start = (int)(at * SampleRate);
        int count = Math.Min((int)(seconds * SampleRate), Samples.Length - start);
        if (start < 0 || count <= 0) return this;

        var source = new SynthOscillator(SynthWaveform.Saw, 1);
        var breath = new SynthRandom(seed);
        var f1 = new SynthFilter(SampleRate, from.F1, 6f);
        var f2 = new SynthFilter(SampleRate, from.F2, 10f);
        var f3 = new SynthFilter(SampleRate, from.F3, 14f);
        float dt = 1f / SampleRate;
        const int block = 32;
        for (int blockStart = 0; blockStart < count; blockStart += block)
        {
            int blockEnd = Math.Min(blockStart + block, count);
            float t = blockStart * dt;
            float shape = t / seconds;
            // Ease the mouth movement so the vowel settles instead of sliding the whole time.
            float eased = shape * shape * (3f - 2f * shape);
            var v = SynthVowel.Lerp(from, to, eased);
            f1.SetCutoff(v.F1, v.F1 / 90f);
            f2.SetCutoff(v.F2, v.F2 / 120f);
            f3.SetCutoff(v.F3, v.F3 / 180f);
            float f = pitch.At(t) * MathF.Pow(2f, vibratoDepth / 12f * MathF.Sin(2f * MathF.PI * 5.8f * t));
            float increment = f * dt;
            float level = envelope.At(t, seconds) * gain;
            float levelNext = envelope.At(blockEnd * dt, seconds) * gain;
            for (int i = blockStart; i < blockEnd; i++)
            {
                float x = (i - blockStart) / (float)(blockEnd - blockStart);
                float s = source.Next(increment) + 0.08f * breath.NextSigned();
                float voiced = f1.Process(s, SynthFilterMode.Bandpass)
                    + 0.55f * f2.Process(s, SynthFilterMode.Bandpass)
                    + 0.25f * f3.Process(s, SynthFilterMode.Bandpass);
                Samples[start + i] += voiced * (level + (levelNext - level) * x);
            }
        }
        return this;
    }
}
