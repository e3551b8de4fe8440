/// <summary>Landing and eating: thuds, bites, chews, crunches and gulps.</summary>
public static partial class SoundRecipes
{
    /// <summary>Landing on a block: a soft, rubbery bonk rather than a hard hit.</summary>
    public static SynthBuffer Land(int variation)
    {
        var b = new SynthBuffer(0.3f);
        // Each variation raises the base pitch by 22 Hz, so the table's three give 150, 172 and
        // 194 Hz; the thump and the knock above it are multiples of this and move together.
        float hz = 150f + 22f * variation;
        Thump(b, 0f, hz * 1.6f, hz * 0.45f, 0.07f, 0.9f);
        b.Add(new SynthTone
        {
            Duration = 0.09f, Wave = SynthWaveform.Noise, Gain = 0.35f, Seed = (uint)(51 + variation),
            Envelope = SynthEnvelope.Percussive(0.001f, 0.025f), Filter = SynthFilterMode.Lowpass, CutoffFrom = 1400f, CutoffTo = 250f, CutoffTime = 0.05f,
        });
        // A quiet knock well above the thump: for variation 0 it glides from 450 down to 330 Hz.
        b.Add(new SynthTone
        {
            Start = 0.005f, Duration = 0.14f, Pitch = SynthPitch.Glide(hz * 3f, hz * 2.2f, 0.06f), Gain = 0.12f,
            Envelope = SynthEnvelope.Percussive(0.003f, 0.035f),
        });
        return Finish(b, 0.75f);
    }

    /// <summary>A bite: a bandpassed noise snap over a low thump. <paramref name="juicy"/> sweeps the snap upward like a squelch.</summary>
    public static SynthBuffer Bite(int step, int variation)
    {
        var b = new SynthBuffer(0.32f);
        // The seed depends on step and variation alone, so a bite renders the same each time; the
        // factor 7 keeps seeds of different steps apart while there are at most seven variations.
        var random = new SynthRandom((uint)(61 + step * 7 + variation));
        // Juicy is not a parameter: it is derived here, and holds for the middle step (EatSet_02
        // in the table).
        bool juicy = step == 1;
        float centre = 1400f + 300f * variation + random.Range(-100f, 100f);
        // With a centre of 1400 Hz the juicy filter sweeps up from 840 to 2240 Hz, while the other
        // steps sweep down from 1820 to 700 Hz.
        b.Add(new SynthTone
        {
            Duration = 0.16f, Wave = SynthWaveform.Noise, Gain = 0.9f, Seed = (uint)(71 + step * 5 + variation),
            Envelope = SynthEnvelope.Percussive(0.002f, juicy ? 0.05f : 0.035f), Filter = SynthFilterMode.Bandpass, Resonance = juicy ? 3f : 1.2f,
            CutoffFrom = juicy ? centre * 0.6f : centre * 1.3f, CutoffTo = juicy ? centre * 1.6f : centre * 0.5f, CutoffTime = 0.1f,
        });
        Thump(b, 0f, 140f + 20f * step, 70f, 0.05f, 0.6f);
        if (step == 2)
        {
            // The arguments draw time, pitch and level from the shared generator in that order, so
            // reordering them changes the sound. Seeds advance by four per variation, giving each
            // its own block.
            for (int i = 0; i < 4; i++)
                Click(b, random.Range(0f, 0.09f), random.Range(2500f, 4500f), random.Range(0.25f, 0.5f), (uint)(81 + i + variation * 4));
        }
        else
        {
            Click(b, 0f, 3000f, 0.35f, (uint)(91 + variation));
        }
        return Finish(b);
    }

    /// <summary>A soft squishy chew: two wobbling, resonant mouthfuls.</summary>
    public static SynthBuffer Chew(int variation)
    {
        var b = new SynthBuffer(0.3f);
        var random = new SynthRandom((uint)(101 + variation));
        for (int i = 0; i < 2; i++)
        {
            // The first mouthful still draws a number, though multiplying by zero puts it at 0 s;
            // skipping that draw would shift all the later ones. The second starts 0.09 to 0.12 s
            // in, overlapping the first.
            float at = i * random.Range(0.09f, 0.12f);
            float centre = random.Range(500f, 900f);
            b.Add(new SynthTone
            {
                Start = at, Duration = 0.14f, Wave = SynthWaveform.Noise, Gain = 0.8f - 0.25f * i, Seed = (uint)(111 + variation * 3 + i),
                Envelope = new SynthEnvelope(0.015f, 0.04f, 0f, 0.02f), Filter = SynthFilterMode.Bandpass, Resonance = 4f,
                CutoffFrom = centre, CutoffTo = centre * 0.55f, CutoffTime = 0.12f,
            });
            b.Add(new SynthTone
            {
                Start = at, Duration = 0.12f, Pitch = SynthPitch.Glide(random.Range(180f, 240f), 110f, 0.1f), Gain = 0.3f,
                Envelope = new SynthEnvelope(0.01f, 0.04f, 0f, 0.02f),
            });
        }
        return Finish(b, 0.6f);
    }

    /// <summary>A crisp crunch: a dense burst of tiny cracks that thins out, over a short body.</summary>
    public static SynthBuffer Crunch(int variation)
    {
        var b = new SynthBuffer(0.24f);
        var random = new SynthRandom((uint)(121 + variation));
        // 14, 17 or 20 cracks for the table's three variations.
        int grains = 14 + 3 * variation;
        for (int i = 0; i < grains; i++)
        {
            // The power crowds cracks toward the start: a draw of 0.5 lands at about 0.053 s
            // instead of 0.08 s.
            float at = 0.16f * MathF.Pow(random.NextFloat(), 1.6f);
            // Dividing by 0.2, beyond the latest start of 0.16 s, keeps the level positive: it
            // falls from 0.6 to 0.12.
            float level = 0.6f * (1f - at / 0.2f);
            float centre = random.Range(1800f, 5200f);
            b.Add(new SynthTone
            {
                Start = at, Duration = random.Range(0.006f, 0.018f), Wave = SynthWaveform.Noise, Gain = level,
                Seed = (uint)(131 + i + variation * 40), Envelope = SynthEnvelope.Percussive(0.0005f, 0.004f),
                Filter = SynthFilterMode.Bandpass, Resonance = 2f, CutoffFrom = centre, CutoffTo = centre,
            });
        }
        Thump(b, 0f, 200f, 90f, 0.04f, 0.45f);
        return Finish(b, 0.65f);
    }

    /// <summary>
    /// A gulp: a throaty downward swoop with a little bubble at its end. <paramref name="gulps"/> sets how many
    /// swallows follow each other; <paramref name="depth"/> scales the pitch (below 1 is deeper).
    /// </summary>
    public static SynthBuffer Swallow(int gulps, float depth, int variation)
    {
        float each = 0.2f;
        // One gulp gives 0.42 s and two give 0.62 s, leaving room after the last bubble.
        var b = new SynthBuffer(0.12f + gulps * each + 0.1f);
        // Depth is not in the seed, so Swallow_01 and Swallow_02, both one gulp, share their
        // random draws and differ through depth alone.
        var random = new SynthRandom((uint)(141 + variation + gulps * 10));
        for (int g = 0; g < gulps; g++)
        {
            float at = g * each;
            // Each further gulp starts 8% of the first's pitch lower, before the random offset: at
            // depth 1.1, about 330 then 304 Hz.
            float hz = (300f + random.Range(-20f, 20f)) * depth * (1f - 0.08f * g);
            b.Add(new SynthTone
            {
                Start = at, Duration = 0.2f, Wave = SynthWaveform.Triangle, Pitch = SynthPitch.Glide(hz, hz * 0.45f, 0.14f, 0.7f),
                Gain = 0.7f, Envelope = new SynthEnvelope(0.02f, 0.06f, 0f, 0.03f), Filter = SynthFilterMode.Lowpass, CutoffFrom = 900f, CutoffTo = 900f,
            });
            b.Add(new SynthTone
            {
                Start = at, Duration = 0.15f, Wave = SynthWaveform.Noise, Gain = 0.25f, Seed = (uint)(151 + g + variation * 5),
                Envelope = new SynthEnvelope(0.02f, 0.05f, 0f, 0.02f), Filter = SynthFilterMode.Bandpass, Resonance = 5f,
                CutoffFrom = 700f * depth, CutoffTo = 300f * depth, CutoffTime = 0.12f,
            });
            // The random offset is added after scaling, so it stays within 40 Hz at any depth: 376
            // to 456 Hz at depth 0.8.
            float bubble = 520f * depth + random.Range(-40f, 40f);
            b.Add(new SynthTone
            {
                Start = at + 0.13f, Duration = 0.08f, Pitch = SynthPitch.Glide(bubble, bubble * 1.8f, 0.04f, 2f), Gain = 0.35f,
                Envelope = SynthEnvelope.Percussive(0.002f, 0.018f),
            });
        }
        return Finish(b, 0.65f);
    }
}
