namespace Sugarline.Engine;

/// <summary>
/// The scene's audio service: the backend every <see cref="AudioSource"/> plays through, and the listener's global
/// volume that scales them all. The host chooses the backend by setting an <see cref="IAudioBackend"/> in the scene's
/// services before the game is built; without one the scene is silent (a <see cref="SilentAudioBackend"/>).
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    private readonly bool _ownsBackend;
    private float _listenerVolume = 1f;

    /// <param name="backend">Where sound goes.</param>
    /// <param name="ownsBackend">True to dispose the backend with the scene; a host that made it and outlives the scene passes false.</param>
    public AudioSystem(IAudioBackend backend, bool ownsBackend)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _ownsBackend = ownsBackend;
        Backend.SetListenerVolume(_listenerVolume);
    }

    public IAudioBackend Backend { get; }

    private readonly float[] _channelVolumes = [1f, 1f];
    private readonly List<AudioSource> _sources = new(64);

    /// <summary>A channel's volume, 0..1, applied to its sources on top of their own volume and under the listener's.</summary>
    public float ChannelVolume(AudioChannel channel) => _channelVolumes[(int)channel];

    /// <summary>Sets a channel's volume (clamped to 0..1); plays under way follow at once.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        _channelVolumes[(int)channel] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        for (var i = 0; i < _sources.Count; i++)
            if (_sources[i].Channel == channel) _sources[i].ApplyVolume();
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>The listener's volume, 0 (muted) to 1, applied on top of every source's own volume.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Backend.SetListenerVolume(_listenerVolume);
        }
    }

    /// <summary>
    /// The scene's audio system, made on first use: with the backend the host put in the scene's services, or a
    /// silent one that the scene owns.
    /// </summary>
    public static AudioSystem For(Scene scene)
    {
        var existing = scene.GetSystem<AudioSystem>();
        if (existing != null) return existing;
        var hostBackend = scene.Services.Get<IAudioBackend>();
        return scene.AddSystem(hostBackend != null ? new AudioSystem(hostBackend, ownsBackend: false) : new AudioSystem(new SilentAudioBackend(), ownsBackend: true));
    }

    // Real time, so sound keeps going while the game is paused by its time scale, as a device would.
    public override void OnEndOfFrame() => Backend.Update(Scene.Time.UnscaledDeltaTime);

    public override void OnSceneDisposed()
    {
        if (_ownsBackend) Backend.Dispose();
    }
}
