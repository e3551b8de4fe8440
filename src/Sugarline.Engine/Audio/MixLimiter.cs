namespace Sugarline.Engine;

/// <summary>
/// Keeps the finished mix under full scale. The finale's bites, voice and jingle, or a candy run over a landing, can
/// add up past 1 where a device would clip hard; this turns the whole mix down at once by just enough on such a peak
/// and eases it back over <see cref="ReleaseSeconds"/>, so a rare over is a brief dip instead of a crackle. Channels
/// are limited together, so the image does not shift. One instance per output stream; not thread-safe.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>The loudest sample the limiter lets through (about -0.5 dBFS).</summary>
    public const float Ceiling = 0.94f;

    /// <summary>Time constant of the return to full gain after a peak.</summary>
    public const float ReleaseSeconds = 0.08f;

    private readonly float _release;

    public MixLimiter(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The limiter needs a positive sample rate.");
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame, 0..1.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>The smallest gain applied so far: how hard the limiter has had to work.</summary>
    public float LeastGain { get; private set; } = 1f;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place; a sample that is not a number becomes silence.</summary>
    public void Process(Span<float> interleaved, int channels)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A frame needs at least one channel.");
        float gain = Gain;
        float least = LeastGain;
        for (int frame = 0; frame + channels <= interleaved.Length; frame += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float s = interleaved[frame + c];
                if (!float.IsFinite(s)) interleaved[frame + c] = s = 0f;
                peak = MathF.Max(peak, MathF.Abs(s));
            }
            float wanted = peak > Ceiling ? Ceiling / peak : 1f;
            gain = wanted < gain ? wanted : gain + (wanted - gain) * _release;
            least = MathF.Min(least, gain);
            for (int c = 0; c < channels; c++) interleaved[frame + c] *= gain;
        }
        Gain = gain;
        LeastGain = least;
    }
}
