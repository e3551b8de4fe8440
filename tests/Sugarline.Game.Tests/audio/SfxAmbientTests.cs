/*
 * Checks how one looping ambient sound starts, fades and stops when the manager is asked for it.
 * Tests build a SoundRig, register a source that starts at volume 0, send requests through the
 * manager and then count frames of 0.1 s to read the volume part-way through a fade. Starting is
 * immediate while the volume follows over later frames, so assertions made before any frame runs
 * see only what the request itself did.
 */
namespace Sugarline.Game.Tests.Audio;

public sealed class SfxAmbientTests
{
    [Fact]
    public void Play_StartsTheLoop_AndFadesItInOverTheFadeTime()
    {
        using var rig = new SoundRig();
        var ambient = rig.Ambient(0, SoundRig.Clip("wind"), fadeTime: 1f, targetVolume: 0.5f);
        rig.Host.Frame(); // a request between frames counts the last frame's time in its first step

        rig.Manager.PlayAmbient(0);
        Assert.True(ambient.source!.IsPlaying);
        Assert.Equal(0f, ambient.source.Volume);
        // 0.5 s of a 1 s fade towards 0.5 gives 0.25. The six frames after it make 1.1 s, past the
        // end, so the volume must rest on the target exactly and not overshoot.
        rig.Host.Frames(5);
        Assert.Equal(0.25f, ambient.source.Volume, 3);
        rig.Host.Frames(6);
        Assert.Equal(0.5f, ambient.source.Volume);
        Assert.True(rig.Backend.Plays[0].Loop);
    }

    [Fact]
    public void PlayTwice_StartsTheSoundOnce()
    {
        using var rig = new SoundRig();
        rig.Ambient(0, SoundRig.Clip("wind"));
        rig.Manager.PlayAmbient(0);
        rig.Host.Frames(3);
        rig.Manager.PlayAmbient(0);
        Assert.Single(rig.Backend.Plays);
    }

    [Fact]
    public void Stop_OnASoundNotPlaying_DoesNothing()
    {
        using var rig = new SoundRig();
        var ambient = rig.Ambient(0, SoundRig.Clip("wind"));
        // A volume other than 0 shows up any fade-out that starts by mistake: it would have pulled
        // 0.4 down within the 20 frames.
        ambient.source!.Volume = 0.4f;
        rig.Manager.StopAmbient(0);
        rig.Host.Frames(20);
        Assert.Equal(0.4f, ambient.source.Volume);
        Assert.Equal(0, rig.Host.Scene.RunningRoutineCount);
    }

    [Fact]
    public void Stop_FadesOut_ThenStopsTheSource()
    {
        using var rig = new SoundRig();
        var ambient = rig.Ambient(0, SoundRig.Clip("wind"), fadeTime: 1f);
        rig.Manager.PlayAmbient(0);
        rig.Host.Frames(12);
        rig.Manager.StopAmbient(0);
        // Half of the fade-out leaves 0.25 with the source still playing; the source may stop only
        // once the volume has reached 0.
        rig.Host.Frames(5);
        Assert.True(ambient.source!.IsPlaying);
        Assert.Equal(0.25f, ambient.source.Volume, 3);
        rig.Host.Frames(6);
        Assert.False(ambient.source.IsPlaying);
        Assert.Equal(0f, ambient.source.Volume);
    }

    [Fact]
    public void PlayDuringTheFadeOut_RestartsTheClip_AndFadesInFromTheVolumeReached()
    {
        using var rig = new SoundRig();
        var ambient = rig.Ambient(0, SoundRig.Clip("wind"), fadeTime: 1f, targetVolume: 0.5f);
        rig.Manager.PlayAmbient(0);
        rig.Host.Frames(12);
        rig.Manager.StopAmbient(0);
        rig.Host.Frames(4); // 0.5 -> 0.3

        rig.Manager.PlayAmbient(0);
        float reached = ambient.source!.Volume;
        rig.Host.Frames(5);

        Assert.Equal(0.3f, reached, 3);
        Assert.Equal(2, rig.Backend.Plays.Count);
        Assert.Equal(0.4f, ambient.source.Volume, 3); // half-way from 0.3 to 0.5
        // Ten frames outlast the six that the interrupted fade-out had left.
        rig.Host.Frames(10);
        Assert.True(ambient.source.IsPlaying); // the fade-out that was interrupted never stops it
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ANonPositiveFadeTime_SwitchesInTheSameFrame(float fadeTime)
    {
        using var rig = new SoundRig();
        var ambient = rig.Ambient(0, SoundRig.Clip("wind"), fadeTime: fadeTime, targetVolume: 0.5f);

        // No frame runs in this test, so both the jump to the target and the stop have to happen
        // inside the requests themselves.
        rig.Manager.PlayAmbient(0);
        Assert.Equal(0.5f, ambient.source!.Volume);
        rig.Manager.StopAmbient(0);
        Assert.Equal(0f, ambient.source.Volume);
        Assert.False(ambient.source.IsPlaying);
    }

    [Fact]
    public void WithoutASource_ItIsAnError_AndTheSoundDoesNotCountAsStarted()
    {
        using var rig = new SoundRig();
        var ambient = rig.Ambient(3, SoundRig.Clip("wind"));
        ambient.source = null;
        rig.Manager.PlayAmbient((SfxAmbientType)3);
        Assert.False(ambient.IsPlayingFlag);
        Assert.Equal(["SfxAmbient 3: no audio source; request ignored."], rig.Errors);
    }
}
