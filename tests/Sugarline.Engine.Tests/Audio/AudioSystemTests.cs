/*
 * Checks the scene-wide side of audio: the listener volume, the choice of backend and the clock
 * that sound runs on. Each test builds its own host and gets the audio system from the host's
 * scene. A backend registered in the scene's services is used in place of the silent one, and
 * CountingBackend uses this to show that plays reach it and that the scene leaves its disposal to
 * the host.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    /// <summary>
    /// 8000 samples at 8000 a second, so exactly one second of sound.
    /// </summary>
    private static AudioClip Clip() => new("pop", new float[8000], 8000);

    [Fact]
    public void ListenerVolume_ScalesWhatIsHeard_AndIsRecordedWithEachPlay()
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.For(host.Scene);
        var backend = (SilentAudioBackend)audio.Backend;
        var source = host.Scene.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = Clip();
        source.Volume = 0.8f;

        // Heard level is source volume times listener volume: 0.8 * 0.5 = 0.4, compared to five
        // decimals because the product is rounded.
        audio.ListenerVolume = 0.5f;
        source.Play();
        Assert.Equal(0.4f, backend.AudibleLevel, 5);
        audio.ListenerVolume = 0f;
        source.Play();

        // Each entry keeps the level from the moment of its play, so silencing the listener later
        // leaves the first at 0.4.
        Assert.Equal([0.4f, 0f], backend.Plays.Select(p => p.AudibleVolume));
        Assert.Equal(0f, backend.AudibleLevel);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void ListenerVolume_IsKeptWithinZeroToOne(float requested, float kept)
    {
        using var host = new HeadlessHost();
        var audio = AudioSystem.For(host.Scene);
        audio.ListenerVolume = requested;
        Assert.Equal(kept, audio.ListenerVolume);
        // The backend must receive the clamped value too, not the one requested.
        Assert.Equal(kept, ((SilentAudioBackend)audio.Backend).ListenerVolume);
    }

    [Fact]
    public void TheHostsBackend_IsUsed_AndOutlivesTheScene()
    {
        using var hostBackend = new CountingBackend();
        var host = new HeadlessHost();
        // Registered before the source is added, so the audio system finds it when the source
        // first needs a backend.
        host.Scene.Services.Set<IAudioBackend>(hostBackend);
        var source = host.Scene.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = Clip();
        source.Play();
        // Disposed by hand rather than with using, so the checks can look at the backend after the
        // scene has gone.
        host.Dispose();

        Assert.Equal(1, hostBackend.Plays);
        Assert.False(hostBackend.Disposed);
    }

    [Fact]
    public void SoundKeepsTime_WhileTheGameIsPaused()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.1f });
        host.Scene.Time.TimeScale = 0f;
        var source = host.Scene.CreateObject("s").AddComponent<AudioSource>();
        source.Clip = Clip();
        source.Play();
        // 1.1 s of real time, past the clip's one second. With a time scale of 0, a clock on game
        // time would not have moved.
        host.Frames(11);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Passes calls on to a silent backend, so voices and timing behave as usual, and adds a count
    /// of plays and a record of disposal.
    /// </summary>
    private sealed class CountingBackend : IAudioBackend
    {
        private readonly SilentAudioBackend _inner = new();
        public int Plays { get; private set; }
        public bool Disposed { get; private set; }
        public bool IsAudible => false;
        public void SetListenerVolume(float volume) => _inner.SetListenerVolume(volume);
        public void Prepare(AudioClip clip) => _inner.Prepare(clip);
        public int CreateVoice() => _inner.CreateVoice();
        public void ReleaseVoice(int voice) => _inner.ReleaseVoice(voice);
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
        {
            Plays++;
            _inner.Play(voice, clip, volume, pitch, loop);
        }
        public void Pause(int voice) => _inner.Pause(voice);
        public void Resume(int voice) => _inner.Resume(voice);
        public void Stop(int voice) => _inner.Stop(voice);
        public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);
        public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
        public void Update(float realDeltaSeconds) => _inner.Update(realDeltaSeconds);
        public void Dispose() => Disposed = true;
    }
}
