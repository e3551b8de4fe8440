namespace Sugarline.Engine;

/// <summary>
/// What actually makes (or pretends to make) sound. The engine talks to it through voices: one voice per
/// <see cref="AudioSource"/>, identified by a small integer, so playing allocates nothing. Game thread only.
/// Volumes are linear factors 0..1; pitch is a playback-speed factor (2 = an octave up and twice as fast).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a real output device; false for the silent backend.</summary>
    bool IsAudible { get; }

    /// <summary>Global volume that scales every voice (the listener's volume).</summary>
    void SetListenerVolume(float volume);

    /// <summary>Makes the clip ready to play (decoding, device buffers), so the first play does not stall.</summary>
    void Prepare(AudioClip clip);

    /// <summary>Returns a new voice handle; it stays valid until <see cref="ReleaseVoice"/>.</summary>
    int CreateVoice();

    /// <summary>Stops the voice and frees what it holds; the handle must not be used afterwards.</summary>
    void ReleaseVoice(int voice);

    /// <summary>Plays <paramref name="clip"/> from its start on the voice, cutting off whatever the voice was playing.</summary>
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Holds the voice where it is; <see cref="Resume"/> continues from there.</summary>
    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Stops the voice; the next play starts from the beginning.</summary>
    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>True while the voice is sounding: false once stopped, finished or paused.</summary>
    bool IsPlaying(int voice);

    /// <summary>Called once per frame with the real (unscaled) seconds since the last call: feeds streams, ends finished voices.</summary>
    void Update(float realDeltaSeconds);
}
