using System.Runtime.CompilerServices;

/// <summary>Phase-accumulating oscillator; one instance per rendered tone.</summary>
public struct SynthOscillator
{
    private float _phase;
    private readonly SynthWaveform _wave;
    private SynthRandom _noise;
    // Held per instance: the hot loops are compiled before the type's statics exist, and a static read there costs a helper call per sample.
    private readonly float[] _sine;

    public SynthOscillator(SynthWaveform wave, uint noiseSeed, float startPhase = 0f)
    {
        _wave = wave;
        _sine = SineTable;
        _phase = startPhase;
        _noise = new SynthRandom(noiseSeed);
    }

    /// <summary>Current phase in cycles, 0..1.</summary>
    public readonly float Phase => _phase;

    /// <summary>Returns the next sample (about -1..1) and advances by one sample.</summary>
    /// <param name="increment">Frequency divided by the sample rate: cycles per sample.</param>
    /// <param name="phaseOffset">Extra phase in cycles (frequency modulation), not accumulated.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(float increment, float phaseOffset = 0f)
    {
        float p = _phase + phaseOffset;
        p -= MathF.Floor(p);
        float value = _wave switch
        {
            SynthWaveform.Sine => Sine(_sine, p),
            SynthWaveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            SynthWaveform.Saw => 2f * p - 1f - PolyBlep(p, increment),
            SynthWaveform.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, increment) - PolyBlep(Wrap(p + 0.5f), increment),
            _ => _noise.NextSigned(),
        };
        _phase += increment;
        if (_phase >= 1f) _phase -= MathF.Floor(_phase);
        return value;
    }

    /// <summary>
    /// Fills <paramref name="destination"/> with the next samples while the frequency ramps linearly: the wave is chosen
    /// once per block rather than per sample. <paramref name="phaseOffsets"/>, when not empty, adds frequency modulation.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> destination, float increment, float incrementStep, ReadOnlySpan<float> phaseOffsets)
    {
        bool modulated = !phaseOffsets.IsEmpty;
        float phase = _phase;
        switch (_wave)
        {
            case SynthWaveform.Sine:
                float[] table = _sine;
                for (int i = 0; i < destination.Length; i++)
                {
                    float p = modulated ? phase + phaseOffsets[i] : phase;
                    p -= MathF.Floor(p);
                    destination[i] = Sine(table, p);
                    phase += increment;
                    if (phase >= 1f) phase -= 1f;
                    increment += incrementStep;
                }
                break;
            case SynthWaveform.Triangle:
                for (int i = 0; i < destination.Length; i++)
                {
                    float p = modulated ? phase + phaseOffsets[i] : phase;
                    p -= MathF.Floor(p);
                    destination[i] = 4f * MathF.Abs(p - 0.5f) - 1f;
                    phase += increment;
                    if (phase >= 1f) phase -= 1f;
                    increment += incrementStep;
                }
                break;
            case SynthWaveform.Noise:
                for (int i = 0; i < destination.Length; i++) destination[i] = _noise.NextSigned();
                break;
            default:
                _phase = phase;
                for (int i = 0; i < destination.Length; i++)
                {
                    destination[i] = Next(increment, modulated ? phaseOffsets[i] : 0f);
                    increment += incrementStep;
                }
                return;
        }
        _phase = phase;
    }

    private const int SineTableSize = 4096;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++) table[i] = MathF.Sin(i * (2f * MathF.PI / SineTableSize));
        return table;
    }

    /// <summary>Sine of a phase in cycles (0..1) from a table with linear interpolation: about -110 dB from exact, far cheaper.</summary>
    public static float Sine(float phase) => Sine(SineTable, phase);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sine(float[] table, float phase)
    {
        float x = phase * SineTableSize;
        int i = (int)x;
        if ((uint)i >= SineTableSize) i = 0;
        float a = table[i];
        return a + (table[i + 1] - a) * (x - i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Wrap(float p) => p >= 1f ? p - 1f : p;

    // Smooths the jump of a discontinuous wave over one sample on each side.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
