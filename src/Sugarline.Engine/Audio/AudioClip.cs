namespace Sugarline.Engine;

/// <summary>
/// A loaded sound: PCM samples in memory, as floats in -1..1, interleaved when <see cref="Channels"/> is 2.
/// Clips are immutable once made and shared by reference between the sources that play them.
/// </summary>
public sealed class AudioClip
{
    /// <param name="name">Shown in logs and in the silent backend's record.</param>
    /// <param name="samples">Sample data; the clip keeps the array, so callers must not change it afterwards.</param>
    /// <param name="sampleRate">Frames per second, 8000 to 192000.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 8000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': sample rate must be 8000..192000 Hz.");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': only mono and stereo are supported.");
        if (samples.Length == 0 || samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': needs a whole, non-zero number of frames.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds when played at pitch 1.</summary>
    public float LengthSeconds => FrameCount / (float)SampleRate;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s)";
}
