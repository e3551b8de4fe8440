/// <summary>Pick-ups and detaching: pops, plops, twangs and chimes.</summary>
public static partial class SoundRecipes
{
    // Pentatonic notes, so a quick run of candy pops always sounds like a little tune.
    private static readonly int[] PopNotes = { 84, 86, 88, 91 };

    /// <summary>
    /// Candy pop: a bright bubble that jumps up in pitch, with a sparkle on top. Quick, so the next candy of a run
    /// rarely cuts one still ringing; the variations also differ in how fast the bubble rises and in level (within
    /// 1.5 dB), so twenty in a row sound like a handful of candies rather than one sample repeated.
    /// </summary>
    public static SynthBuffer CandyPop(int variation)
    {
        var b = new SynthBuffer(0.2f);
        float top = Note(PopNotes[variation % PopNotes.Length]);
        float rise = 0.03f + 0.006f * (variation % 3);
        b.Add(new SynthTone
        {
            Duration = 0.16f, Pitch = SynthPitch.Glide(top * 0.45f, top, rise, 0.6f), Gain = 0.8f,
            Envelope = SynthEnvelope.Percussive(0.002f, 0.03f),
        });
        b.Add(new SynthTone
        {
            Start = 0.012f, Duration = 0.12f, Pitch = SynthPitch.Fixed(top * 2f), Gain = 0.18f + 0.04f * (variation % 2),
            Envelope = SynthEnvelope.Percussive(0.002f, 0.025f), FmRatio = 2f, FmIndex = 0.2f, FmDecay = 0.02f,
        });
        Click(b, 0f, 3500f, 0.25f, (uint)(11 + variation));
        return Finish(b, EffectPeak * (1f - 0.08f * (variation % 3)));
    }

    /// <summary>Detach plop: a drop leaving the stick, a fast upward chirp like a water drop.</summary>
    public static SynthBuffer DetachPlop(float baseHz, int variation)
    {
        var b = new SynthBuffer(0.28f);
        float hz = baseHz * (1f + 0.06f * variation);
        b.Add(new SynthTone
        {
            Duration = 0.2f, Pitch = SynthPitch.Glide(hz, hz * 2.6f, 0.07f, 2.2f), Gain = 0.8f,
            Envelope = SynthEnvelope.Percussive(0.003f, 0.05f),
        });
        b.Add(new SynthTone
        {
            Duration = 0.12f, Pitch = SynthPitch.Glide(hz * 0.5f, hz * 0.35f, 0.08f), Gain = 0.35f,
            Envelope = SynthEnvelope.Percussive(0.002f, 0.03f),
        });
        Click(b, 0f, 2500f, 0.12f, (uint)(31 + variation));
        return Finish(b);
    }

    /// <summary>Rope pick-up: a rubbery twang that bends upward.</summary>
    public static SynthBuffer RopeTwang(int variation)
    {
        var b = new SynthBuffer(0.4f);
        float hz = Note(67 + 2 * variation);
        b.Pluck(0f, hz, 0.38f, 0.5f, 0.6f, 0.35f, (uint)(41 + variation));
        b.Add(new SynthTone
        {
            Duration = 0.3f, Wave = SynthWaveform.Triangle, Pitch = SynthPitch.Glide(hz * 0.75f, hz * 2f, 0.12f, 0.8f),
            Gain = 0.45f, Envelope = SynthEnvelope.Percussive(0.004f, 0.09f), VibratoRate = 14f, VibratoDepth = 0.6f,
        });
        return Finish(b);
    }

    // Three rising arpeggios in C major for the lollipop chime.
    private static readonly int[][] ChimeNotes =
    {
        new[] { 84, 88, 91 },
        new[] { 79, 84, 88, 91 },
        new[] { 88, 91, 96 },
    };

    /// <summary>Lollipop pick-up: a quick rising bell arpeggio with a soft echo.</summary>
    public static SynthBuffer LollipopChime(int variation)
    {
        var b = new SynthBuffer(0.9f);
        int[] notes = ChimeNotes[variation % ChimeNotes.Length];
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.055f, Note(notes[i]), 0.5f, 0.12f + 0.03f * i);
        b.Echo(0.11f, 0.3f, 0.4f);
        return Finish(b);
    }

    // Two short fanfares: a run up to the octave, then a sparkling major chord.
    private static readonly int[][] JingleRuns =
    {
        new[] { 72, 76, 79, 84 },
        new[] { 67, 72, 76, 79 },
    };

    /// <summary>Level done: a short, happy bell jingle ending on a bright chord.</summary>
    public static SynthBuffer LevelDoneJingle(int variation)
    {
        var b = new SynthBuffer(1.7f);
        int[] run = JingleRuns[variation % JingleRuns.Length];
        float step = 0.11f;
        for (int i = 0; i < run.Length; i++) Bell(b, i * step, Note(run[i]), 0.45f, 0.12f);
        float chordAt = run.Length * step + 0.04f;
        int root = run[^1];
        foreach (int interval in new[] { 0, 4, 7, 12 })
            Bell(b, chordAt + interval * 0.004f, Note(root + interval), 0.3f, 0.35f);
        b.Add(new SynthTone
        {
            Start = chordAt, Duration = 0.9f, Wave = SynthWaveform.Triangle, Pitch = SynthPitch.Fixed(Note(root - 12)),
            Gain = 0.3f, Envelope = new SynthEnvelope(0.01f, 0.4f, 0.2f, 0.3f),
        });
        b.Echo(0.15f, 0.25f, 0.35f);
        return Finish(b);
    }

    // One note per star, rising through a major chord, so three stars ring out as a little fanfare.
    private static readonly int[] StarNotes = { 88, 91, 96 };

    /// <summary>A star landing on the results card: a bright bell with a sparkle above it, higher for each star.</summary>
    public static SynthBuffer StarChime(int star)
    {
        var b = new SynthBuffer(0.6f);
        float hz = Note(StarNotes[Math.Clamp(star, 0, StarNotes.Length - 1)]);
        Bell(b, 0f, hz, 0.6f, 0.16f);
        Bell(b, 0.035f, hz * 1.5f, 0.22f, 0.1f);
        Click(b, 0f, 5000f, 0.12f, (uint)(231 + star));
        b.Echo(0.09f, 0.25f, 0.3f);
        return Finish(b, 0.55f);
    }
}
