/// <summary>
/// Small deterministic generator for the synthesiser, so every start-up renders the same bank bit for bit
/// whatever the game's own random state is.
/// </summary>
public struct SynthRandom
{
    private uint _state;

    /// <param name="seed">Any value; zero is replaced because the generator would stay at zero.</param>
    public SynthRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Uniform value in [0, 1).</summary>
    public float NextFloat()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform value in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform value in [-1, 1): white noise.</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;
}
