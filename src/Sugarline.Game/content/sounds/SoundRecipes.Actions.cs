/// <summary>The player's actions and the interface: a jump, the bump rising, the game over, a button tap.</summary>
public static partial class SoundRecipes
{
    /// <summary>Jump: a soft springy "boing" gliding up an octave and a fifth, with a breath of air under it.</summary>
    public static SynthBuffer Jump()
    {
        var b = new SynthBuffer(0.34f);
        float from = Note(57);
        float to = Note(76);
        b.Add(new SynthTone
        {
            Duration = 0.3f, Pitch = SynthPitch.Glide(from, to, 0.16f, 0.7f), Gain = 0.8f,
            Envelope = new SynthEnvelope(0.006f, 0.09f, 0f, 0.05f), VibratoRate = 18f, VibratoDepth = 0.25f,
        });
        b.Add(new SynthTone
        {
            Start = 0.01f, Duration = 0.22f, Wave = SynthWaveform.Triangle, Pitch = SynthPitch.Glide(from * 2f, to * 2f, 0.16f, 0.7f),
            Gain = 0.16f, Envelope = SynthEnvelope.Percussive(0.006f, 0.06f),
        });
        b.Add(new SynthTone
        {
            Duration = 0.2f, Wave = SynthWaveform.Noise, Gain = 0.12f, Seed = 201,
            Envelope = new SynthEnvelope(0.03f, 0.05f, 0f, 0.05f), Filter = SynthFilterMode.Bandpass, Resonance = 0.9f,
            CutoffFrom = 700f, CutoffTo = 2400f, CutoffTime = 0.15f,
        });
        return Finish(b, 0.6f);
    }

    /// <summary>The bump rising: a low, soft "bloop", like a cushion pressed up from below; quiet, it comes often.</summary>
    public static SynthBuffer BumpRise()
    {
        var b = new SynthBuffer(0.26f);
        b.Add(new SynthTone
        {
            Duration = 0.22f, Pitch = SynthPitch.Glide(Note(52), Note(60), 0.12f, 0.8f), Gain = 0.8f,
            Envelope = new SynthEnvelope(0.018f, 0.07f, 0f, 0.05f),
        });
        b.Add(new SynthTone
        {
            Duration = 0.18f, Wave = SynthWaveform.Noise, Gain = 0.18f, Seed = 211,
            Envelope = new SynthEnvelope(0.02f, 0.05f, 0f, 0.04f), Filter = SynthFilterMode.Lowpass, CutoffFrom = 300f, CutoffTo = 900f, CutoffTime = 0.12f,
        });
        return Finish(b, 0.55f);
    }

    // A gentle falling "aww": G, E, then a C that bends down and wobbles.
    private static readonly int[] FallNotes = { 67, 64, 60 };

    /// <summary>Game over: three soft falling notes, the last one sagging, with a little echo; sad but sweet.</summary>
    public static SynthBuffer GameOver()
    {
        var b = new SynthBuffer(1.3f);
        const float step = 0.17f;
        for (int i = 0; i < FallNotes.Length; i++)
        {
            bool last = i == FallNotes.Length - 1;
            float hz = Note(FallNotes[i]);
            b.Add(new SynthTone
            {
                Start = i * step, Duration = last ? 0.7f : 0.2f, Wave = SynthWaveform.Triangle,
                Pitch = last ? SynthPitch.Glide(hz, hz * 0.89f, 0.6f, 1.6f) : SynthPitch.Fixed(hz), Gain = 0.7f,
                Envelope = last ? new SynthEnvelope(0.012f, 0.5f, 0.3f, 0.25f) : new SynthEnvelope(0.01f, 0.1f, 0.2f, 0.05f),
                VibratoRate = 5.5f, VibratoDepth = last ? 0.35f : 0f,
                Filter = SynthFilterMode.Lowpass, CutoffFrom = 2200f, CutoffTo = 900f, CutoffTime = 0.6f,
            });
            b.Add(new SynthTone
            {
                Start = i * step, Duration = 0.15f, Pitch = SynthPitch.Fixed(hz * 2f), Gain = 0.12f,
                Envelope = SynthEnvelope.Percussive(0.004f, 0.05f),
            });
        }
        b.Echo(0.19f, 0.25f, 0.3f);
        return Finish(b, 0.6f);
    }

    /// <summary>Button tap: a small, round bubble pop, soft at the top.</summary>
    public static SynthBuffer ButtonTap()
    {
        var b = new SynthBuffer(0.14f);
        b.Add(new SynthTone
        {
            Duration = 0.1f, Pitch = SynthPitch.Glide(Note(74), Note(83), 0.03f, 0.6f), Gain = 0.8f,
            Envelope = SynthEnvelope.Percussive(0.002f, 0.03f),
        });
        b.Add(new SynthTone
        {
            Duration = 0.012f, Wave = SynthWaveform.Noise, Gain = 0.1f, Seed = 221,
            Envelope = SynthEnvelope.Percussive(0.0005f, 0.003f), Filter = SynthFilterMode.Lowpass, CutoffFrom = 3000f, CutoffTo = 3000f,
        });
        return Finish(b, 0.55f);
    }
}
