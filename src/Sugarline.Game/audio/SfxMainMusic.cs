using System.Collections;
using Sugarline.Engine;

/// <summary>A music track that fades in when started and fades out before it stops; the registry keeps one current.</summary>
public sealed class SfxMainMusic : Component, ISfxSource, IFadingSound
{
    public SfxMusicType type;
    public AudioSource? source;
    public float targetVolume = 0.5f;
    /// <summary>Seconds of game time a fade takes; 0 or less switches at once.</summary>
    public float fadeTime = 1.5f;

    int ISfxSource.KindValue => (int)type;

    /// <summary>Starts the track from its beginning (also when it was playing) and fades it in.</summary>
    public void Play()
    {
        if (!HasSource()) return;
        source!.Play();
        StopRoutine(nameof(ChangeVolumeOverTime));
        StartRoutine(nameof(ChangeVolumeOverTime), targetVolume);
    }

    /// <summary>Fades the track out and then stops it.</summary>
    public void Stop()
    {
        if (!HasSource()) return;
        StopRoutine(nameof(ChangeVolumeOverTime));
        StartRoutine(nameof(ChangeVolumeOverTime), 0f);
    }

    private bool HasSource()
    {
        if (source != null && source.IsAlive) return true;
        Log.Error($"SfxMainMusic {(int)type}: no audio source; request ignored.");
        return false;
    }

    float IFadingSound.FadeTime => fadeTime;

    private IEnumerator ChangeVolumeOverTime(float volumeTarget) => VolumeFade.Run(source!, volumeTarget, this, Time);
}
