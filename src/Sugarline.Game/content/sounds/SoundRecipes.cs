/// <summary>
/// The recipes of the game's sounds. Each returns a finished, normalised buffer for one variation; variations of a kind
/// share a character and differ in pitch, timing and grain so repeated plays do not sound copied.
/// </summary>
public static partial class SoundRecipes
{
    /// <summary>Peak level of the one-shot effects; leaves headroom for several playing at once.</summary>
    private const float EffectPeak = 0.62f;

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static SynthBuffer Finish(SynthBuffer buffer, float peak = EffectPeak) =>
        buffer.RemoveOffset().FadeEdges().ScaleToPeak(peak);

    /// <summary>A struck bell: two FM partials whose brightness fades, so it chimes rather than beeps.</summary>
    private static void Bell(SynthBuffer b, float at, float hz, float gain, float decay)
    {
        b.Add(new SynthTone
        {
            Start = at, Duration = decay * 4f, Pitch = SynthPitch.Fixed(hz), Gain = gain,
            Envelope = SynthEnvelope.Percussive(0.002f, decay), FmRatio = 3.5f, FmIndex = 0.22f, FmDecay = decay * 0.35f,
        });
        b.Add(new SynthTone
        {
            Start = at, Duration = decay * 2f, Pitch = SynthPitch.Fixed(hz * 2f), Gain = gain * 0.25f,
            Envelope = SynthEnvelope.Percussive(0.001f, decay * 0.35f),
        });
    }

    /// <summary>A short bright click that gives a sound its attack.</summary>
    private static void Click(SynthBuffer b, float at, float cutoff, float gain, uint seed)
    {
        b.Add(new SynthTone
        {
            Start = at, Duration = 0.012f, Wave = SynthWaveform.Noise, Gain = gain, Seed = seed,
            Envelope = SynthEnvelope.Percussive(0.0005f, 0.003f), Filter = SynthFilterMode.Highpass, CutoffFrom = cutoff, CutoffTo = cutoff,
        });
    }

    /// <summary>A low body thump: a sine falling in pitch.</summary>
    private static void Thump(SynthBuffer b, float at, float fromHz, float toHz, float decay, float gain)
    {
        b.Add(new SynthTone
        {
            Start = at, Duration = decay * 4f, Pitch = SynthPitch.Glide(fromHz, toHz, decay * 1.2f, 0.6f), Gain = gain,
            Envelope = SynthEnvelope.Percussive(0.002f, decay), Drive = 0.4f,
        });
    }
}
