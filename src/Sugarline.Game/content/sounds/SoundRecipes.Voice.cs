/// <summary>The character's voice: cheerful little exclamations and happy munching hums.</summary>
public static partial class SoundRecipes
{
    /// <summary>
    /// Base frequency in hertz that the syllables below scale, so changing it shifts the whole
    /// voice; glide ends span 0.9 to 1.7 times it, 297 to 561 Hz.
    /// </summary>
    private const float VoicePitch = 330f;

    /// <summary>The character cheering: "yay!", "woo-hoo!" or a bright "mm-hm!".</summary>
    public static SynthBuffer GirlCheer(int variation)
    {
        // Must outlast the longest variation, since Syllable cuts at the buffer's end: "woo-hoo!"
        // finishes at 0.24 + 0.42 = 0.66 seconds.
        var b = new SynthBuffer(0.75f);
        var env = new SynthEnvelope(0.03f, 0.4f, 0.6f, 0.1f);
        // Wraps the number, so 4 picks the same case as 1; a negative remainder lands in the
        // default case.
        switch (variation % 3)
        {
            case 0: // "yay!"
                b.Syllable(0f, 0.5f, SynthPitch.Glide(VoicePitch, VoicePitch * 1.5f, 0.25f, 0.6f), SynthVowel.Ee, SynthVowel.Eh, 0.9f, env);
                break;
            case 1: // "woo-hoo!"
                b.Syllable(0f, 0.22f, SynthPitch.Glide(VoicePitch * 1.1f, VoicePitch * 1.3f, 0.15f), SynthVowel.Oo, SynthVowel.Oo, 0.8f, env);
                b.Syllable(0.24f, 0.42f, SynthPitch.Glide(VoicePitch * 1.2f, VoicePitch * 1.7f, 0.2f, 0.5f), SynthVowel.Oh, SynthVowel.Oo, 0.9f, env);
                break;
            default: // "mm-hm!"
                // Vibrato of 0.1 semitones instead of the default 0.25 keeps the closed hum
                // steady.
                b.Syllable(0f, 0.22f, SynthPitch.Glide(VoicePitch, VoicePitch * 1.05f, 0.2f), SynthVowel.Mm, SynthVowel.Mm, 0.9f, env, 0.1f);
                b.Syllable(0.26f, 0.36f, SynthPitch.Glide(VoicePitch * 1.25f, VoicePitch * 1.45f, 0.2f), SynthVowel.Mm, SynthVowel.Ah, 0.9f, env);
                break;
        }
        // Finish centres the samples before fading, so the edges fade to zero, and scales last, so
        // the peak lands on 0.7.
        return Finish(b, 0.7f);
    }

    /// <summary>The character enjoying a bite: "mmm!", "nom-nom" or "yum!".</summary>
    public static SynthBuffer GirlEat(int variation)
    {
        var b = new SynthBuffer(0.7f);
        var env = new SynthEnvelope(0.04f, 0.3f, 0.7f, 0.1f);
        switch (variation % 3)
        {
            case 0: // "mmm!" rising and falling with delight
                b.Syllable(0f, 0.6f, SynthPitch.Glide(VoicePitch * 0.9f, VoicePitch * 1.35f, 0.3f, 0.7f), SynthVowel.Mm, SynthVowel.Mm, 1f, env, 0.35f);
                break;
            case 1: // "nom-nom"
                b.Syllable(0f, 0.22f, SynthPitch.Glide(VoicePitch * 1.1f, VoicePitch, 0.2f), SynthVowel.Mm, SynthVowel.Oh, 0.9f, env);
                // Starts 0.04 seconds after the first syllable ends and falls further, from 396 to
                // about 314 Hz.
                b.Syllable(0.26f, 0.26f, SynthPitch.Glide(VoicePitch * 1.2f, VoicePitch * 0.95f, 0.24f), SynthVowel.Mm, SynthVowel.Oh, 0.9f, env);
                break;
            default: // "yum!"
                b.Syllable(0f, 0.45f, SynthPitch.Glide(VoicePitch * 1.3f, VoicePitch * 1.05f, 0.4f), SynthVowel.Ee, SynthVowel.Mm, 0.95f, env);
                break;
        }
        return Finish(b, 0.7f);
    }
}
