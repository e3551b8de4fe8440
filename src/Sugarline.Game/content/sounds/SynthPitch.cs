/// <summary>
/// Frequency over time: glides from <see cref="From"/> to <see cref="To"/> hertz in <see cref="Time"/> seconds,
/// evenly in musical pitch (exponentially in hertz), then stays. <see cref="Shape"/> above 1 makes the glide
/// slow at first, below 1 fast at first.
/// </summary>
public readonly record struct SynthPitch(float From, float To, float Time, float Shape = 1f)
{
    public static SynthPitch Fixed(float hz) => new(hz, hz, 0f);

    public static SynthPitch Glide(float fromHz, float toHz, float seconds, float shape = 1f) =>
        new(fromHz, toHz, seconds, shape);

    /// <summary>Frequency in hertz at <paramref name="t"/> seconds.</summary>
    public float At(float t)
    {
        if (Time <= 0f || t >= Time || From == To) return t >= Time ? To : From;
        float x = t / Time;
        if (Shape != 1f) x = MathF.Pow(x, Shape);
        return From * MathF.Pow(To / From, x);
    }
}
