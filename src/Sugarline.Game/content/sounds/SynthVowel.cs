/// <summary>
/// The three lowest resonances (formants) of a vowel in hertz, for a small bright voice.
/// A voice gliding between two vowels sounds like a syllable.
/// </summary>
public readonly record struct SynthVowel(float F1, float F2, float F3)
{
    public static readonly SynthVowel Ee = new(310f, 2790f, 3310f);
    public static readonly SynthVowel Eh = new(610f, 2330f, 2990f);
    public static readonly SynthVowel Ah = new(850f, 1220f, 2810f);
    public static readonly SynthVowel Oh = new(590f, 920f, 2710f);
    public static readonly SynthVowel Oo = new(370f, 950f, 2670f);
    /// <summary>Closed-mouth hum: resonances low and close, so it sounds like "mm".</summary>
    public static readonly SynthVowel Mm = new(260f, 1050f, 2400f);

    public static SynthVowel Lerp(SynthVowel a, SynthVowel b, float t) =>
        new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}
