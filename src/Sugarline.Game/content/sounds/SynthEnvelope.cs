/// <summary>
/// Amplitude shape of a tone over its duration: a linear attack, an exponential decay toward the sustain level,
/// and a linear release that reaches exactly zero at the end so no tone ends with a click. Times in seconds.
/// </summary>
public readonly record struct SynthEnvelope(float Attack, float DecayTime, float Sustain, float Release)
{
    /// <summary>Struck sound: quick attack, then decays away (time constant <paramref name="decay"/>).</summary>
    public static SynthEnvelope Percussive(float attack, float decay) => new(attack, decay, 0f, 0.01f);

    /// <summary>Held sound: fades in, holds at full level, fades out.</summary>
    public static SynthEnvelope Pad(float attack, float release) => new(attack, 1f, 1f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a tone lasting <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else
        {
            float decayed = DecayTime > 0f ? MathF.Exp(-(t - Attack) / DecayTime) : 0f;
            level = Sustain + (1f - Sustain) * decayed;
        }
        float untilEnd = duration - t;
        if (Release > 0f && untilEnd < Release) level *= untilEnd / Release;
        return level;
    }
}
