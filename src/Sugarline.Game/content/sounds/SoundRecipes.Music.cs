/// <summary>The music track: an eight-second loop of bells, bass, soft pad and light percussion.</summary>
public static partial class SoundRecipes
{
    private const float Beat = 0.5f; // 120 beats per minute
    /// <summary>
    /// Must equal four beats per entry in Chords, here 4 x 4 = 16 beats or 8 seconds, since pad and
    /// bass start a bar every four beats.
    /// </summary>
    private const int LoopBeats = 16;
    /// <summary>
    /// Room for notes still ringing after the loop, because SynthBuffer.Add drops whatever runs
    /// past the buffer. The last melody note ends latest, at 7.5 + 1.1 = 8.6 seconds of the 10.
    /// </summary>
    private const float MusicTail = 2f;

    // Chord tones per bar: C, A minor, F, G.
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 },
        new[] { 57, 60, 64 },
        new[] { 53, 57, 60 },
        new[] { 55, 59, 62 },
    };

    // Melody as (beat, MIDI note, length in beats).
    private static readonly (float Beat, int Note, float Length)[] Melody =
    {
        (0f, 76, 0.5f), (0.5f, 79, 0.5f), (1f, 81, 0.5f), (1.5f, 79, 0.5f), (2f, 76, 1f), (3f, 74, 0.5f), (3.5f, 72, 0.5f),
        (4f, 72, 0.5f), (4.5f, 76, 0.5f), (5f, 81, 1f), (6f, 79, 0.5f), (6.5f, 76, 0.5f), (7f, 72, 1f),
        (8f, 81, 0.5f), (8.5f, 84, 0.5f), (9f, 81, 0.5f), (9.5f, 79, 0.5f), (10f, 77, 1f), (11f, 81, 0.5f), (11.5f, 79, 0.5f),
        (12f, 79, 0.5f), (12.5f, 83, 0.5f), (13f, 86, 1f), (14f, 83, 0.5f), (14.5f, 81, 0.5f), (15f, 79, 1f),
    };

    /// <summary>Length of the music loop in seconds.</summary>
    public static float MusicLoopSeconds => LoopBeats * Beat;

    /// <summary>
    /// The music loop in layers (the pad in halves, bass and drums, the melody in thirds: a layer costs a full-length
    /// buffer to mix, so there are only as many as keep the longest short); tails that ring past the end are folded
    /// onto its start, so it loops seamlessly.
    /// </summary>
    public static LayeredSound MusicLoop()
    {
        // Rounds up so the last range is the short one: 26 notes split into 9, 9 and 8, where
        // rounding down would leave 10 for the last.
        int third = (Melody.Length + 2) / 3;
        // Layers place notes at absolute loop times, so they line up when summed. Folding precedes
        // Normalize because the folded tails add to the start and can change the peak.
        return new LayeredSound("Music", MusicLoopSeconds + MusicTail,
            [
                b => MusicPad(b, 0, 2), b => MusicPad(b, 2, 4), MusicBassAndDrums,
                b => MusicMelody(b, 0, third), b => MusicMelody(b, third, 2 * third), b => MusicMelody(b, 2 * third, Melody.Length),
            ],
            sum => sum.FoldIntoLoop(MusicLoopSeconds).Normalize(0.5f));
    }

    /// <summary>
    /// The bar range excludes toBar, and both ends must stay within 0 to Chords.Length.
    /// </summary>
    private static void MusicPad(SynthBuffer b, int fromBar, int toBar)
    {
        for (int bar = fromBar; bar < toBar; bar++)
        {
            foreach (int note in Chords[bar])
            {
                // Each tone lasts 2.3 seconds in a 2 second bar, so chords overlap; the last one
                // ends at 8.3 and its excess folds onto the first chord.
                b.Add(new SynthTone
                {
                    Start = bar * 4 * Beat, Duration = 4 * Beat + 0.3f, Wave = SynthWaveform.Saw, Pitch = SynthPitch.Fixed(Note(note)),
                    Gain = 0.05f, Envelope = new SynthEnvelope(0.25f, 1f, 1f, 0.35f), Filter = SynthFilterMode.Lowpass,
                    CutoffFrom = 900f, CutoffTo = 900f, VibratoRate = 4f, VibratoDepth = 0.05f,
                });
            }
        }
    }

    private static void MusicBassAndDrums(SynthBuffer b)
    {
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            float barStart = bar * 4 * Beat;
            // The first entry of a chord becomes its bass an octave down, 60 to 48, so reordering
            // a chord changes the bass line.
            int bass = Chords[bar][0] - 12;
            foreach (float beat in new[] { 0f, 1.5f, 2f, 3.5f })
            {
                // The note on beat 3.5 is raised seven semitones, 48 to 55 in the first bar. The
                // exact float comparison holds because 3.5 comes unchanged from the array.
                b.Add(new SynthTone
                {
                    Start = barStart + beat * Beat, Duration = 0.45f, Wave = SynthWaveform.Triangle,
                    Pitch = SynthPitch.Fixed(Note(beat == 3.5f ? bass + 7 : bass)), Gain = 0.32f,
                    Envelope = SynthEnvelope.Percussive(0.005f, 0.16f), Filter = SynthFilterMode.Lowpass, CutoffFrom = 700f, CutoffTo = 700f,
                });
            }
            for (int beat = 0; beat < 4; beat++)
            {
                float at = barStart + beat * Beat;
                // Beats 0 and 2 get the falling thump, beats 1 and 3 a noise hit with its own
                // seed, from 201 to 215.
                if (beat % 2 == 0)
                    Thump(b, at, 130f, 48f, 0.07f, 0.5f);
                else
                    b.Add(new SynthTone
                    {
                        Start = at, Duration = 0.12f, Wave = SynthWaveform.Noise, Gain = 0.16f, Seed = (uint)(200 + bar * 4 + beat),
                        Envelope = SynthEnvelope.Percussive(0.001f, 0.03f), Filter = SynthFilterMode.Bandpass, CutoffFrom = 1800f, CutoffTo = 1800f, Resonance = 1.5f,
                    });
                // Two ticks per beat, the second 0.25 seconds later and louder. Seeds 300 to 331
                // are distinct and stay clear of the noise hits' seeds.
                for (int offbeat = 0; offbeat < 2; offbeat++)
                    b.Add(new SynthTone
                    {
                        Start = at + offbeat * Beat * 0.5f, Duration = 0.05f, Wave = SynthWaveform.Noise, Gain = offbeat == 0 ? 0.05f : 0.08f,
                        Seed = (uint)(300 + bar * 8 + beat * 2 + offbeat), Envelope = SynthEnvelope.Percussive(0.0005f, 0.012f),
                        Filter = SynthFilterMode.Highpass, CutoffFrom = 7000f, CutoffTo = 7000f,
                    });
            }
        }
    }

    private static void MusicMelody(SynthBuffer b, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var (beat, note, length) = Melody[i];
            float at = beat * Beat;
            // The extra 0.6 seconds lets notes ring into each other: a half-beat note sounds for
            // 0.25 + 0.6 = 0.85 seconds.
            b.Add(new SynthTone
            {
                Start = at, Duration = length * Beat + 0.6f, Pitch = SynthPitch.Fixed(Note(note)), Gain = 0.28f,
                Envelope = SynthEnvelope.Percussive(0.003f, 0.22f), FmRatio = 4f, FmIndex = 0.25f, FmDecay = 0.05f,
            });
            // A quiet octave above colours only the start of the note.
            b.Add(new SynthTone
            {
                Start = at, Duration = 0.3f, Pitch = SynthPitch.Fixed(Note(note + 12)), Gain = 0.06f,
                Envelope = SynthEnvelope.Percussive(0.002f, 0.07f),
            });
        }
    }
}
