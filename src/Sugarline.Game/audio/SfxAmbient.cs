using System.Collections;
using Sugarline.Engine;

/// <summary>A background sound that fades in when started and fades out before it stops.</summary>
public sealed class SfxAmbient : Component, ISfxSource, IFadingSound
{
    public SfxAmbientType type;
    public AudioSource? source;
    public float targetVolume = 0.5f;
    /// <summary>Seconds of game time a fade takes; 0 or less switches at once.</summary>
    public float fadeTime = 2f;

    private bool _isPlaying;

    int ISfxSource.KindValue => (int)type;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, also while fading out.</summary>
    internal bool IsPlayingFlag => _isPlaying;

    /// <summary>Starts the sound from its beginning and fades it in; does nothing if already started.</summary>
    public void Play()
    {
        if (_isPlaying) return;
        if (!HasSource()) return;
        _isPlaying = true;
        source!.Play();
        StopRoutine(nameof(ChangeVolumeOverTime));
        StartRoutine(nameof(ChangeVolumeOverTime), targetVolume);
    }

    /// <summary>Fades the sound out and then stops it; does nothing if not started.</summary>
    public void Stop()
    {
        if (!_isPlaying) return;
        if (!HasSource()) return;
        _isPlaying = false;
        StopRoutine(nameof(ChangeVolumeOverTime));
        StartRoutine(nameof(ChangeVolumeOverTime), 0f);
    }

    private bool HasSource()
    {
        if (source != null && source.IsAlive) return true;
        Log.Error($"SfxAmbient {(int)type}: no audio source; request ignored.");
        return false;
    }

    float IFadingSound.FadeTime => fadeTime;

    private IEnumerator ChangeVolumeOverTime(float volumeTarget) => VolumeFade.Run(source!, volumeTarget, this, Time);
}
