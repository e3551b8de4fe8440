using System.Collections;
using Sugarline.Engine;

/// <summary>One fixed clip on the audio source of its own scene object, at a random pitch, optionally after a delay.</summary>
public sealed class SfxSingle : Component, ISfxSource
{
    public SfxSingleType sfxType;
    public float minPith;
    public float maxPith;
    /// <summary>Seconds of real time between the request and the play; 0 or less plays at once.</summary>
    public float delay;

    private AudioSource? _audioSource;

    int ISfxSource.KindValue => (int)sfxType;

    public override void OnCreate() => _audioSource = GetComponent<AudioSource>();

    /// <summary>Sets a random pitch and plays, now or after <see cref="delay"/>; silently nothing without an audio source.</summary>
    public void Play()
    {
        if (_audioSource == null || !_audioSource.IsAlive) return;
        _audioSource.Pitch = CosmeticRandom.Range(minPith, maxPith);
        if (delay > 0f) StartRoutine(nameof(PlayDelayed));
        else _audioSource.Play();
    }

    public void Pause()
    {
        if (_audioSource == null || !_audioSource.IsAlive)
        {
            Log.Error($"SfxSingle {(int)sfxType}: no audio source to pause.");
            return;
        }
        _audioSource.Pause();
    }

    // Real time, so a slowed or stopped game does not hold the sound back.
    private IEnumerator PlayDelayed()
    {
        yield return new WaitRealSeconds(delay);
        if (_audioSource != null && _audioSource.IsAlive) _audioSource.Play();
    }
}
