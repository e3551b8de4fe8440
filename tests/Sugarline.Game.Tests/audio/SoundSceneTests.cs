/*
 * Checks the sound setup the game itself uses, built by SoundScene.Build from the shared bank,
 * rather than sources hung up by a test. The tests look at what was registered with the manager,
 * then request each effect kind, the music and the ambient, and compare the silent backend's plays
 * with the bank's clips.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class SoundSceneTests
{
    [Fact]
    public void EveryEffectKind_IsRegisteredOnce_WithTwoToFourClips()
    {
        using var host = new HeadlessHost();
        SoundManager manager = SoundScene.Build(host.Scene, SoundBank.Shared);

        SfxRandomType[] kinds = Enum.GetValues<SfxRandomType>();
        Assert.Equal(18, kinds.Length);
        // Comparing the sorted kinds with the whole enum catches a missing kind as well as one
        // registered twice, which the manager would refuse to play.
        Assert.Equal(kinds, manager.sfxRandomSounds.Select(s => s.type).Order());
        Assert.All(manager.sfxRandomSounds, s =>
        {
            Assert.InRange(s.clips.Length, 2, 4);
            Assert.NotNull(s.audioSource);
            // Using maxPith as the upper bound also proves that the pitch range is not reversed.
            Assert.InRange(s.minPith, 0.5f, s.maxPith);
            Assert.InRange(s.volumeOveride, 0.1f, 1f);
        });
        Assert.Single(manager.sfxMainMusic);
        Assert.Single(manager.sfxAmbients);
    }

    [Fact]
    public void EveryKind_PlaysOneOfItsOwnClips()
    {
        using var host = new HeadlessHost();
        SoundManager manager = SoundScene.Build(host.Scene, SoundBank.Shared);
        var backend = (SilentAudioBackend)AudioSystem.For(host.Scene).Backend;

        foreach (SfxRandomType kind in Enum.GetValues<SfxRandomType>())
        {
            manager.PlayRandomSfx(kind);
            // The newest play is checked after each request. A kind that played nothing would
            // leave the previous kind's clip here and fail, and the final count of 18 rules out
            // extra plays.
            Assert.Contains(backend.Plays[^1].Clip, SoundBank.Shared.ClipsOf(kind));
        }
        Assert.Equal(18, backend.Plays.Count);
        Assert.Empty(host.Captured.Messages(LogLevel.Error));
    }

    [Fact]
    public void MusicAndAmbient_Loop_AndFadeInFromSilence()
    {
        using var host = new HeadlessHost();
        SoundManager manager = SoundScene.Build(host.Scene, SoundBank.Shared);
        host.Frame();

        manager.PlayMainMusic(SoundScene.MainTrack);
        manager.PlayAmbient(SoundScene.AmbientBed);
        host.Frame();

        var backend = (SilentAudioBackend)AudioSystem.For(host.Scene).Backend;
        // Plays are recorded in request order, so the music must come before the ambient.
        Assert.Equal([SoundBank.Shared.MusicTrack, SoundBank.Shared.AmbientLoop], backend.Plays.Select(p => p.Clip));
        Assert.All(backend.Plays, p => Assert.True(p.Loop));
        // A play record keeps the volume at the moment the sound started, so it still reads 0
        // after the fade has moved on.
        Assert.All(backend.Plays, p => Assert.Equal(0f, p.Volume));
        Assert.All(manager.sfxMainMusic.Concat<Component>(manager.sfxAmbients), c => Assert.True(c.IsAlive));
        // Three seconds must cover both fades, so a longer fade time in the scene would fail the
        // checks below.
        host.AdvanceSeconds(3f);
        Assert.Equal(0.5f, manager.sfxMainMusic[0].source!.Volume);
        Assert.Equal(0.5f, manager.sfxAmbients[0].source!.Volume);
    }
}
