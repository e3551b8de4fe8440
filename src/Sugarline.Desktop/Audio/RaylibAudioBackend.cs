using System.Runtime.InteropServices;
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Audio;

/// <summary>
/// Plays the engine's audio through raylib. One-shot clips become a raylib sound built from the clip's PCM,
/// and each voice plays an alias of it, so several sources can sound the same clip at once with their own
/// pitch and volume. Looping clips stream from an in-memory WAV image, which loops without a gap.
/// The listener's volume is raylib's master volume; the finished mix passes a <see cref="MixLimiter"/>, so stacked
/// effects never clip the output. Game thread only.
/// </summary>
public sealed unsafe partial class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, WavImage> _wavImages = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly Stack<int> _freeVoices = new();
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>
    /// Opens the default audio device. Without one (no sound server, no card) it returns a
    /// <see cref="SilentAudioBackend"/> after one warning, and the game goes on silent.
    /// </summary>
    public static IAudioBackend OpenOrSilent(Log log)
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            AttachLimiter();
            return new RaylibAudioBackend();
        }
        log.Warning("Audio: no audio device could be opened; the game runs without sound.");
        return new SilentAudioBackend();
    }

    public void SetListenerVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void Prepare(AudioClip clip) => SoundOf(clip);

    public int CreateVoice()
    {
        if (_freeVoices.Count > 0)
        {
            int reused = _freeVoices.Pop();
            _voices[reused] = new Voice { InUse = true };
            return reused;
        }
        _voices.Add(new Voice { InUse = true });
        return _voices.Count - 1;
    }

    public void ReleaseVoice(int voice)
    {
        ref Voice v = ref Get(voice);
        UnloadAlias(ref v);
        UnloadStream(ref v);
        v = default;
        _freeVoices.Push(voice);
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        ref Voice v = ref Get(voice);
        if (loop)
        {
            UnloadAlias(ref v);
            if (!v.HasStream || v.StreamClip != clip)
            {
                UnloadStream(ref v);
                WavImage image = WavImageOf(clip);
                using (var fileType = ".wav".ToUtf8Buffer())
                    v.Stream = Raylib.LoadMusicStreamFromMemory(fileType.AsPointer(), image.Pointer, image.Length);
                v.Stream.Looping = true;
                v.StreamClip = clip;
                v.HasStream = true;
            }
            Raylib.StopMusicStream(v.Stream);
            Raylib.SetMusicVolume(v.Stream, volume);
            Raylib.SetMusicPitch(v.Stream, pitch);
            Raylib.PlayMusicStream(v.Stream);
        }
        else
        {
            UnloadStream(ref v);
            if (!v.HasAlias || v.AliasClip != clip)
            {
                UnloadAlias(ref v);
                v.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
                v.AliasClip = clip;
                v.HasAlias = true;
            }
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.PlaySound(v.Alias);
        }
    }

    public void Pause(int voice)
    {
        ref Voice v = ref Get(voice);
        if (v.HasAlias) Raylib.PauseSound(v.Alias);
        if (v.HasStream) Raylib.PauseMusicStream(v.Stream);
    }

    public void Resume(int voice)
    {
        ref Voice v = ref Get(voice);
        if (v.HasAlias) Raylib.ResumeSound(v.Alias);
        if (v.HasStream) Raylib.ResumeMusicStream(v.Stream);
    }

    public void Stop(int voice)
    {
        ref Voice v = ref Get(voice);
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        if (v.HasStream) Raylib.StopMusicStream(v.Stream);
    }

    public void SetVolume(int voice, float volume)
    {
        ref Voice v = ref Get(voice);
        if (v.HasAlias) Raylib.SetSoundVolume(v.Alias, volume);
        if (v.HasStream) Raylib.SetMusicVolume(v.Stream, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        ref Voice v = ref Get(voice);
        if (v.HasAlias) Raylib.SetSoundPitch(v.Alias, pitch);
        if (v.HasStream) Raylib.SetMusicPitch(v.Stream, pitch);
    }

    public bool IsPlaying(int voice)
    {
        ref Voice v = ref Get(voice);
        if (v.HasAlias) return Raylib.IsSoundPlaying(v.Alias);
        return v.HasStream && Raylib.IsMusicStreamPlaying(v.Stream);
    }

    public void Update(float realDeltaSeconds)
    {
        Span<Voice> voices = CollectionsMarshal.AsSpan(_voices);
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].HasStream) Raylib.UpdateMusicStream(voices[i].Stream);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Span<Voice> voices = CollectionsMarshal.AsSpan(_voices);
        for (int i = 0; i < voices.Length; i++)
        {
            UnloadAlias(ref voices[i]);
            UnloadStream(ref voices[i]);
        }
        foreach (Sound sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        _wavImages.Clear();
        DetachLimiter();
        Raylib.CloseAudioDevice();
    }
}
