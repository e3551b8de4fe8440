using Sugarline.Engine;

/// <summary>One audio source that plays a clip picked at random from a set, at a random pitch and a set volume.</summary>
public sealed class SfxRandom : Component, ISfxSource
{
    public SfxRandomType type;
    public AudioSource? audioSource;
    public AudioClip[] clips = Array.Empty<AudioClip>();
    public float minPith;
    public float maxPith;
    public float volumeOveride = 1f;

    int ISfxSource.KindValue => (int)type;

    /// <summary>Plays a random clip of the set at <see cref="volumeOveride"/>.</summary>
    public void Play() => Play(1f);

    /// <summary>Plays a random clip of the set at <see cref="volumeOveride"/> times <paramref name="volumeScale"/>; a clip still sounding is cut off.</summary>
    public void Play(float volumeScale)
    {
        if (audioSource == null || !audioSource.IsAlive)
        {
            Log.Error($"SfxRandom {type}: no audio source; nothing played.");
            return;
        }
        if (clips.Length == 0)
        {
            Log.Error($"SfxRandom {type}: no clips; nothing played.");
            return;
        }
        audioSource.Pitch = CosmeticRandom.Range(minPith, maxPith);
        audioSource.Volume = volumeOveride * volumeScale;
        audioSource.Clip = clips[CosmeticRandom.Range(0, clips.Length)];
        audioSource.Play();
    }
}
