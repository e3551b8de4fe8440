namespace Sugarline.Engine;

/// <summary>
/// Plays one clip at a time on a scene object, with its own volume and pitch. Playing always starts the clip from the
/// beginning, cutting off whatever this source was playing; several sources can play the same clip at once.
/// A source that is disabled, or whose object is deactivated or destroyed, falls silent.
/// </summary>
public sealed class AudioSource : Component
{
    private const float MinPitch = 0.05f;
    private const float MaxPitch = 4f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _voice = -1;
    private IAudioBackend? _backend;
    private AudioSystem? _system;

    /// <summary>The clip <see cref="Play"/> starts. Changing it does not affect a play already under way.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null && SceneObjectIsSet) Backend.Prepare(value);
        }
    }

    /// <summary>Own volume, 0..1 (clamped); applies at once, also to a play under way. What is heard is this times the channel's volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ApplyVolume();
        }
    }

    /// <summary>Which of the listener's channels scales this source (effects unless set).</summary>
    public AudioChannel Channel
    {
        get => _channel;
        set
        {
            _channel = value;
            ApplyVolume();
        }
    }

    private AudioChannel _channel = AudioChannel.Effects;

    /// <summary>Sends the heard volume to a play under way (also when the channel's volume changes).</summary>
    internal void ApplyVolume()
    {
        if (_voice >= 0) _backend!.SetVolume(_voice, HeardVolume);
    }

    private float HeardVolume => _volume * (_system?.ChannelVolume(_channel) ?? 1f);

    /// <summary>Playback speed, 1 = as recorded, 2 = an octave higher and twice as fast; clamped to 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            if (_voice >= 0) _backend!.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>When set before <see cref="Play"/>, the clip repeats without a gap until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>True while the clip is sounding; false when stopped, finished or paused.</summary>
    public bool IsPlaying => _voice >= 0 && _backend!.IsPlaying(_voice);

    /// <summary>True after <see cref="Pause"/> until <see cref="Resume"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Starts the clip from its beginning. Does nothing without a clip, or while the source is not active and enabled.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        IsPaused = false;
        Backend.Play(Voice, _clip, HeardVolume, _pitch, Loop);
    }

    /// <summary>Holds a play where it is.</summary>
    public void Pause()
    {
        if (_voice < 0 || !_backend!.IsPlaying(_voice)) return;
        IsPaused = true;
        _backend.Pause(_voice);
    }

    /// <summary>Continues a paused play.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _backend!.Resume(_voice);
    }

    /// <summary>Stops the play; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        IsPaused = false;
        if (_voice >= 0) _backend!.Stop(_voice);
    }

    public override void OnCreate()
    {
        if (_clip != null) Backend.Prepare(_clip);
        _system = AudioSystem.For(Scene);
        _system.Register(this);
    }

    public override void OnDisable() => Stop();

    public override void OnDestroyed()
    {
        _system?.Unregister(this);
        if (_voice < 0) return;
        _backend!.ReleaseVoice(_voice);
        _voice = -1;
    }

    private bool SceneObjectIsSet => State != ComponentState.New;

    private IAudioBackend Backend => _backend ??= AudioSystem.For(Scene).Backend;

    private int Voice
    {
        get
        {
            if (_voice < 0) _voice = Backend.CreateVoice();
            return _voice;
        }
    }
}
