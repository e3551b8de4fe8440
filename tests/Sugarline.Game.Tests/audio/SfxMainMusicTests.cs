/*
 * Checks background music, where the manager keeps one current track and a request for another
 * kind fades the old one out while the new one fades in. Tests that go through the manager cover
 * switching and ignored requests; the one that calls Play and Stop on the track itself covers
 * restarting, because the manager ignores a repeat of the current kind.
 */
namespace Sugarline.Game.Tests.Audio;

public sealed class SfxMainMusicTests
{
    [Fact]
    public void SwitchingTracks_CrossFades_EachOverItsOwnFadeTime()
    {
        using var rig = new SoundRig();
        var calm = rig.Music(0, SoundRig.Clip("calm"), fadeTime: 1f, targetVolume: 0.5f);
        var lively = rig.Music(1, SoundRig.Clip("lively"), fadeTime: 2f, targetVolume: 0.6f);

        rig.Manager.PlayMainMusic(0);
        rig.Host.Frames(11);
        rig.Manager.PlayMainMusic((SfxMusicType)1);
        rig.Host.Frames(5);

        // After 0.5 s calm is half-way down its 1 s fade, at 0.25, and lively is a quarter up its
        // 2 s fade, 0.6 * 0.25 = 0.15. At 1.1 s only calm has finished; at 2.1 s lively has
        // reached 0.6.
        Assert.Equal(0.25f, calm.source!.Volume, 3);
        Assert.Equal(0.15f, lively.source!.Volume, 3);
        rig.Host.Frames(6);
        Assert.False(calm.source.IsPlaying);
        Assert.True(lively.source.IsPlaying);
        rig.Host.Frames(10);
        Assert.Equal(0.6f, lively.source.Volume);
    }

    [Fact]
    public void TheCurrentTracksKind_DoesNothing_EvenAfterItWasStoppedOtherwise()
    {
        using var rig = new SoundRig();
        var calm = rig.Music(0, SoundRig.Clip("calm"));
        rig.Manager.PlayMainMusic(0);
        rig.Host.Frames(12);
        float volume = calm.source!.Volume;
        // Stopping the source directly goes past the manager, which still holds this kind as
        // current and so ignores the next request for it.
        calm.source.Stop();

        rig.Manager.PlayMainMusic(0);
        rig.Host.Frames(12);

        Assert.Single(rig.Backend.Plays);
        Assert.False(calm.source.IsPlaying);
        Assert.Equal(volume, calm.source.Volume);
    }

    [Fact]
    public void Play_RestartsATrackThatIsPlaying_AndFadesFromWhereItStands()
    {
        using var rig = new SoundRig();
        var calm = rig.Music(0, SoundRig.Clip("calm"), fadeTime: 1f, targetVolume: 0.5f);
        calm.Play();
        rig.Host.Frames(12);
        calm.Stop();
        rig.Host.Frames(5);
        calm.Play();
        rig.Host.Frames(5);

        Assert.Equal(2, rig.Backend.Plays.Count);
        // The fade-out got from 0.5 to 0.25 in five frames; half of a new full-length fade from
        // there to 0.5 is 0.375.
        Assert.Equal(0.375f, calm.source!.Volume, 3);
    }

    [Fact]
    public void ADestroyedTrack_CountsAsNoTrack()
    {
        using var rig = new SoundRig();
        var calm = rig.Music(0, SoundRig.Clip("calm"));
        rig.Host.Scene.Destroy(calm);
        rig.Host.Frame();

        rig.Manager.PlayMainMusic(0);

        Assert.Empty(rig.Backend.Plays);
        Assert.Empty(rig.Errors);
    }
}
