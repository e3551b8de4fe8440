/*
 * Plays clips through audio sources in a headless scene and checks when each one starts, pauses,
 * stops or runs out. Time moves only when a test advances the host's frames, so a play's progress
 * is the number of frames times 0.1 s, times the pitch. The silent backend records plays, voices
 * and prepared clips, and the tests read it to see what reached the output. Tests of a clip's end
 * look one frame before and one after it, so rounding at the exact end cannot decide the result.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    // Frames of 0.1 s, so a 1-second clip spans ten frames.
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameLength = 0.1f });

    /// <summary>
    /// Looked up through the scene's audio system on each use. The cast holds because these tests
    /// register no backend of their own, and the system then uses the silent one.
    /// </summary>
    private SilentAudioBackend Backend => (SilentAudioBackend)AudioSystem.For(_host.Scene).Backend;

    /// <summary>
    /// One channel at 8000 samples a second, so 0.5 s makes 4000 samples. Their values stay zero,
    /// as only the length matters here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 8000);

    /// <summary>
    /// Without a clip the source still exists with a null clip, which the volume and no-clip tests
    /// rely on.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null, string name = "source")
    {
        var source = _host.Scene.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Play_SoundsForTheClipsLength_ThenStops()
    {
        var source = Source(Clip("pop", 1f));
        source.Play();
        _host.Frames(9);
        Assert.True(source.IsPlaying);
        _host.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_WhilePlaying_RestartsTheClipFromItsStart()
    {
        var source = Source(Clip("pop", 1f));
        source.Play();
        _host.Frames(6);
        source.Play();
        // 0.9 s into the second play, but 1.5 s after the first, when a play that had not
        // restarted would have ended at 1 s.
        _host.Frames(9);
        Assert.True(source.IsPlaying); // 1.5 s after the first play: only the restart explains it
        Assert.Equal(2, Backend.Plays.Count);
        Assert.Equal(Backend.Plays[0].Voice, Backend.Plays[1].Voice);
    }

    [Fact]
    public void TwoSources_PlayTheSameClipAtOnce_OnTheirOwnVoices()
    {
        var clip = Clip("pop", 1f);
        var first = Source(clip, "a");
        var second = Source(clip, "b");
        first.Play();
        second.Play();
        _host.Frame();
        Assert.True(first.IsPlaying && second.IsPlaying);
        Assert.NotEqual(Backend.Plays[0].Voice, Backend.Plays[1].Voice);
        Assert.Same(clip, Backend.Plays[1].Clip);
    }

    [Fact]
    public void Pause_HoldsThePlayWhereItIs_AndResumeContinuesFromThere()
    {
        var source = Source(Clip("tune", 1f));
        source.Play();
        _host.Frames(5);
        source.Pause();
        _host.Frames(20);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        source.Resume();
        // 0.5 s before the pause and 0.4 s after it make 0.9 s played. The 2 s spent paused do not
        // count, and two more frames pass the end.
        _host.Frames(4);
        Assert.True(source.IsPlaying);
        _host.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_EndsThePlay_AndTheNextPlayStartsOver()
    {
        var source = Source(Clip("tune", 1f));
        source.Play();
        _host.Frames(5);
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        // Five frames before the stop and nine after make 1.4 s, so a play that carried on from
        // the stop would have ended.
        _host.Frames(9);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void LoopingSource_KeepsPlayingPastTheClipsEnd()
    {
        var source = Source(Clip("bed", 0.5f));
        source.Loop = true;
        source.Play();
        _host.Frames(30);
        Assert.True(source.IsPlaying);
        Assert.True(Backend.Plays[0].Loop);
    }

    [Fact]
    public void Pitch_SetsPlaybackSpeed_SoAnOctaveUpEndsInHalfTheTime()
    {
        var source = Source(Clip("pop", 1f));
        source.Pitch = 2f;
        source.Play();
        // At pitch 2 four frames use up 0.8 s of the clip and six use up 1.2 s.
        _host.Frames(4);
        Assert.True(source.IsPlaying);
        _host.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VolumeAndPitchChanges_ReachAPlayUnderWay()
    {
        var source = Source(Clip("bed", 1f));
        source.Play();
        source.Volume = 0.25f;
        source.Pitch = 1.5f;
        var state = Backend.VoiceState(Backend.Plays[0].Voice);
        Assert.Equal(0.25f, state.Volume);
        Assert.Equal(1.5f, state.Pitch);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_IsKeptWithinZeroToOne(float requested, float kept)
    {
        var source = Source();
        source.Volume = requested;
        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void Play_WithoutAClip_OrWhileDisabled_PlaysNothing()
    {
        Source().Play();
        var disabled = Source(Clip("pop", 1f));
        disabled.Enabled = false;
        disabled.Play();
        Assert.Empty(Backend.Plays);
    }

    [Fact]
    public void DeactivatingTheObject_SilencesItsSource()
    {
        var source = Source(Clip("bed", 1f));
        source.Play();
        // Takes effect at once: the checks below run without another frame.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, Backend.AudibleLevel);
    }

    [Fact]
    public void DestroyingTheSource_FreesItsVoice()
    {
        var source = Source(Clip("pop", 1f));
        source.Play();
        Assert.Equal(1, Backend.LiveVoiceCount);
        // Destruction waits for the end of a frame, so the voice is counted only after the next
        // one.
        _host.Scene.Destroy(source.SceneObject);
        _host.Frame();
        Assert.Equal(0, Backend.LiveVoiceCount);
    }

    [Fact]
    public void ClipsAreMadeReady_WhenASourceGetsThem()
    {
        var clip = Clip("pop", 1f);
        // Setting the clip is enough to have it prepared; nothing is played here.
        Source(clip);
        Assert.Contains(clip, Backend.PreparedClips);
    }
}
