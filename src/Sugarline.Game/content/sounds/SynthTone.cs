/// <summary>
/// One synthesised note: an oscillator with a pitch glide and optional vibrato, frequency modulation,
/// a filter whose cutoff may glide, soft saturation and an amplitude envelope. Times in seconds,
/// frequencies in hertz, <see cref="Gain"/> as a linear factor.
/// </summary>
public sealed class SynthTone
{
    /// <summary>Offset of the note in the buffer it is added to.</summary>
    public float Start { get; init; }
    public float Duration { get; init; } = 0.2f;
    public SynthWaveform Wave { get; init; } = SynthWaveform.Sine;
    public SynthPitch Pitch { get; init; } = SynthPitch.Fixed(440f);
    public SynthEnvelope Envelope { get; init; } = SynthEnvelope.Percussive(0.005f, 0.1f);
    public float Gain { get; init; } = 0.5f;

    /// <summary>Vibrato speed in hertz; no vibrato while <see cref="VibratoDepth"/> is 0.</summary>
    public float VibratoRate { get; init; } = 5.5f;
    /// <summary>Vibrato width in semitones either way.</summary>
    public float VibratoDepth { get; init; }

    public SynthFilterMode Filter { get; init; } = SynthFilterMode.None;
    public float CutoffFrom { get; init; } = 2000f;
    public float CutoffTo { get; init; } = 2000f;
    /// <summary>Seconds the cutoff takes to glide from <see cref="CutoffFrom"/> to <see cref="CutoffTo"/>.</summary>
    public float CutoffTime { get; init; }
    public float Resonance { get; init; } = 0.7f;

    /// <summary>Modulator frequency as a multiple of the note's frequency; no modulation while <see cref="FmIndex"/> is 0.</summary>
    public float FmRatio { get; init; } = 1f;
    /// <summary>Modulation depth in cycles of phase at the start of the note.</summary>
    public float FmIndex { get; init; }
    /// <summary>Time constant in seconds over which the modulation fades (bells get mellow); 0 keeps it constant.</summary>
    public float FmDecay { get; init; }

    /// <summary>Soft saturation amount; 0 is clean, 1 and more adds warmth and grit.</summary>
    public float Drive { get; init; }

    /// <summary>Seed of the noise waveform, so two noise tones in one sound differ.</summary>
    public uint Seed { get; init; } = 1;
}
