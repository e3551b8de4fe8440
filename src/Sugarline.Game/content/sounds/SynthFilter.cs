using System.Runtime.CompilerServices;

/// <summary>
/// Two-pole state-variable filter (trapezoidal form): stable while its cutoff moves, which the swept
/// filters of the recipes rely on. Cutoff in hertz, resonance as Q (0.5 is gentle, 5 rings).
/// </summary>
public struct SynthFilter
{
    private float _ic1, _ic2;
    private float _a1, _a2, _a3, _k;
    private readonly float _sampleRate;

    public SynthFilter(float sampleRate, float cutoff, float q)
    {
        _sampleRate = sampleRate;
        _ic1 = _ic2 = 0f;
        _a1 = _a2 = _a3 = _k = 0f;
        SetCutoff(cutoff, q);
    }

    /// <summary>Recomputes the coefficients; costs a tangent, so callers sweeping the cutoff do it every few samples.</summary>
    public void SetCutoff(float cutoff, float q)
    {
        float nyquistSafe = MathF.Min(cutoff, _sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * MathF.Max(nyquistSafe, 10f) / _sampleRate);
        _k = 1f / MathF.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample and returns the requested response.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, SynthFilterMode mode)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            SynthFilterMode.Lowpass => v2,
            SynthFilterMode.Bandpass => v1,
            SynthFilterMode.Highpass => x - _k * v1 - v2,
            _ => x,
        };
    }

    /// <summary>Filters a block in place; the response is chosen once per block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> block, SynthFilterMode mode)
    {
        float ic1 = _ic1, ic2 = _ic2, a1 = _a1, a2 = _a2, a3 = _a3, k = _k;
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            block[i] = mode switch
            {
                SynthFilterMode.Lowpass => v2,
                SynthFilterMode.Bandpass => v1,
                SynthFilterMode.Highpass => x - k * v1 - v2,
                _ => x,
            };
        }
        _ic1 = ic1;
        _ic2 = ic2;
    }
}
