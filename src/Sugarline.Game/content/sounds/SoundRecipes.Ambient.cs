using System.Runtime.CompilerServices;

/// <summary>The ambient loop: a soft, airy bed with a warm drone and the odd distant sparkle.</summary>
public static partial class SoundRecipes
{
    private const float AmbientLoopSeconds = 8f;
    private const float AmbientCrossfade = 1f;

    /// <summary>The ambient loop in layers (air, each drone tone, sparkles); its end is cross-faded into its start so it loops without a seam.</summary>
    public static LayeredSound AmbientLoop()
    {
        var layers = new List<Action<SynthBuffer>> { AmbientAir, AmbientSparkles };
        foreach (var (hz, gain) in DroneTones) layers.Add(b => AmbientDrone(b, hz, gain));
        return new LayeredSound("Ambient", AmbientLoopSeconds + AmbientCrossfade + 0.1f, layers.ToArray(), sum =>
        {
            sum.Echo(0.37f, 0.4f, 0.5f);
            return CrossfadeLoop(sum, AmbientLoopSeconds, AmbientCrossfade).Normalize(0.4f);
        });
    }

    // A soft open fifth and a third above, in hertz, with their levels.
    private static readonly (float Hz, float Gain)[] DroneTones = { (130.81f, 0.16f), (196f, 0.11f), (329.63f, 0.05f) };

    /// <summary>Air: noise through a resonant filter whose cutoff breathes slowly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AmbientAir(SynthBuffer b)
    {
        var random = new SynthRandom(401);
        var air = new SynthFilter(b.SampleRate, 600f, 0.9f);
        float dt = 1f / b.SampleRate;
        float[] samples = b.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            if ((i & 31) == 0)
            {
                float t = i * dt;
                air.SetCutoff(550f + 250f * MathF.Sin(2f * MathF.PI * t / 4f) + 120f * MathF.Sin(2f * MathF.PI * t / 2.7f), 0.9f);
            }
            samples[i] += 0.25f * air.Process(random.NextSigned(), SynthFilterMode.Lowpass);
        }
    }

    /// <summary>One drone tone with a gentle waver.</summary>
    private static void AmbientDrone(SynthBuffer b, float hz, float gain)
    {
        b.Add(new SynthTone
        {
            Duration = b.Seconds, Wave = SynthWaveform.Triangle, Pitch = SynthPitch.Fixed(hz), Gain = gain,
            Envelope = new SynthEnvelope(0.01f, 1f, 1f, 0.01f), VibratoRate = 0.3f, VibratoDepth = 0.04f,
        });
    }

    /// <summary>The odd distant sparkle.</summary>
    private static void AmbientSparkles(SynthBuffer b)
    {
        foreach (var (at, note) in new[] { (0.9f, 96), (3.1f, 91), (5.3f, 100), (6.8f, 93) })
            Bell(b, at, Note(note), 0.05f, 0.3f);
    }

    /// <summary>
    /// Cuts a loop of <paramref name="loopSeconds"/> from the buffer's start and blends the material just past its end
    /// into its first <paramref name="fadeSeconds"/>, with equal-power weights since the layers are mostly noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static SynthBuffer CrossfadeLoop(SynthBuffer source, float loopSeconds, float fadeSeconds)
    {
        var loop = new SynthBuffer(loopSeconds, source.SampleRate);
        int length = loop.Samples.Length;
        int fade = (int)(fadeSeconds * source.SampleRate);
        for (int i = 0; i < length; i++)
        {
            float s = source.Samples[i];
            if (i < fade)
            {
                float x = i / (float)fade;
                s = s * MathF.Sqrt(x) + source.Samples[length + i] * MathF.Sqrt(1f - x);
            }
            loop.Samples[i] = s;
        }
        return loop;
    }
}
