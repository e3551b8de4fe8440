using Sugarline.Engine;

/// <summary>
/// Starts the main music and the ambient loop through the sound registry once, at the game's first frame, when the
/// configuration's <c>playMusic</c> is on. While the sound is muted (the listener's volume at 0) both are stopped, so
/// nothing plays unheard; unmuting fades them in again. Sits on the registry's object.
/// </summary>
public sealed class BackgroundSound : Component
{
    private SoundManager? _manager;
    private bool _active;
    private bool _playing;
    private bool _startedOnce;

    /// <summary>Whether the music and the ambient loop are meant to be sounding now.</summary>
    public bool IsPlaying => _playing;

    public override void OnFirstFrame()
    {
        _manager = GetComponent<SoundManager>() ?? SoundManager.Instance;
        _active = _manager != null && (GameManager.Instance?.Config.playMusic ?? true);
        Follow();
    }

    public override void FrameTick()
    {
        if (_active) Follow();
    }

    private void Follow()
    {
        if (!_active) return;
        var heard = AudioSystem.For(Scene).ListenerVolume > 0f;
        if (heard && !_playing) Begin();
        else if (!heard && _playing) End();
    }

    private void Begin()
    {
        _playing = true;
        _manager!.PlayAmbient(SoundScene.AmbientBed);
        // The registry keeps the track current once asked for it; after a mute the track itself starts again.
        if (!_startedOnce) _manager.PlayMainMusic(SoundScene.MainTrack);
        else Track()?.Play();
        _startedOnce = true;
    }

    private void End()
    {
        _playing = false;
        _manager!.StopAmbient(SoundScene.AmbientBed);
        Track()?.Stop();
    }

    private SfxMainMusic? Track()
    {
        var tracks = _manager!.sfxMainMusic;
        for (var i = 0; i < tracks.Count; i++)
            if (tracks[i] != null && tracks[i].type == SoundScene.MainTrack && tracks[i].IsAlive) return tracks[i];
        return null;
    }
}
