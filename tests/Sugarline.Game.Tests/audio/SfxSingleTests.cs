/*
 * Checks single sounds: an optional delay before playing, a random pitch, pausing, and the
 * component that lets animation events trigger them by index. The Single helper puts the sound
 * and, unless told otherwise, its AudioSource on one scene object and registers it with the
 * manager. The tests then send requests and read the silent backend's plays and the captured log.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class SfxSingleTests
{
    /// <summary>
    /// With withSource false the object carries no AudioSource, the case in which a play request
    /// and a pause request behave differently.
    /// </summary>
    private static SfxSingle Single(SoundRig rig, int kind, float delay, bool withSource = true)
    {
        var holder = rig.Host.Scene.CreateObject("single " + kind, rig.Manager.SceneObject);
        if (withSource) holder.AddComponent<AudioSource>().Clip = SoundRig.Clip("single " + kind);
        var single = holder.AddComponent<SfxSingle>(s =>
        {
            s.sfxType = (SfxSingleType)kind;
            s.minPith = 0.5f;
            s.maxPith = 2f;
            s.delay = delay;
        });
        rig.Manager.sfxSingleSounds.Add(single);
        return single;
    }

    [Fact]
    public void WithoutDelay_PlaysAtOnce_AtARandomPitch_LeavingTheVolumeAlone()
    {
        using var rig = new SoundRig();
        var single = Single(rig, 0, 0f);
        single.GetComponent<AudioSource>()!.Volume = 0.3f;

        rig.Manager.PlaySingle(0);

        AudioPlayRecord play = Assert.Single(rig.Backend.Plays);
        Assert.InRange(play.Pitch, 0.5f, 2f);
        Assert.Equal(0.3f, play.Volume);
    }

    [Fact]
    public void ADelay_RunsOnRealTime_EvenWhileTheGameIsPaused()
    {
        using var rig = new SoundRig();
        Single(rig, 0, 0.5f);
        // A time scale of 0 freezes game time, so the 0.5 s delay can only run out on real time:
        // nothing after 0.4 s, one play after 0.6 s.
        rig.Host.Scene.Time.TimeScale = 0f;

        rig.Manager.PlaySingle(0);
        rig.Host.Frames(4);
        Assert.Empty(rig.Backend.Plays);
        rig.Host.Frames(2);
        Assert.Single(rig.Backend.Plays);
    }

    [Fact]
    public void TwoRequestsWithinTheDelay_PlayTwice_BothAtTheSecondRequestsPitch()
    {
        using var rig = new SoundRig();
        var single = Single(rig, 0, 0.5f);
        var source = single.GetComponent<AudioSource>()!;

        rig.Manager.PlaySingle(0);
        rig.Host.Frames(2);
        rig.Manager.PlaySingle(0);
        // The pitch is set on the shared source when the request is made, not when the delay ends.
        // The first sound is due at 0.5 s and the second request comes at 0.2 s, so the first
        // already plays at the second's pitch.
        float secondPitch = source.Pitch;
        rig.Host.Frames(6);

        Assert.Equal(2, rig.Backend.Plays.Count);
        Assert.All(rig.Backend.Plays, p => Assert.Equal(secondPitch, p.Pitch));
    }

    [Fact]
    public void WithoutAnAudioSource_PlayIsSilent_ButPauseIsAnError()
    {
        using var rig = new SoundRig();
        Single(rig, 5, 0f, withSource: false);

        rig.Manager.PlaySingle((SfxSingleType)5);
        // The log has to be read before the pause request, which writes an error of its own.
        Assert.Empty(rig.Host.Captured.Lines);
        rig.Manager.PauseSingle((SfxSingleType)5);

        Assert.Empty(rig.Backend.Plays);
        Assert.Equal(["SfxSingle 5: no audio source to pause."], rig.Errors);
    }

    [Fact]
    public void PauseSingle_HoldsTheSingleSound()
    {
        using var rig = new SoundRig();
        var source = Single(rig, 0, 0f).GetComponent<AudioSource>()!;
        rig.Manager.PlaySingle(0);
        rig.Manager.PauseSingle(0);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AnimationEvents_PlaySinglesByIndex_AndRefuseIndicesOutsideTheirList()
    {
        using var rig = new SoundRig();
        Single(rig, 2, 0f);
        // Events pass an index into sfxs, not a kind: index 1 plays kind 2. Index 2 equals the
        // list's length and -1 lies below it, so both are refused.
        var events = rig.Host.Scene.CreateObject("Character").AddComponent<SfxAnimationEvents>(e => e.sfxs = [(SfxSingleType)7, (SfxSingleType)2]);

        events.PlaySfx(1);
        events.PlaySfx(2);
        events.PlaySfx(-1);

        Assert.Equal(["single 2"], rig.Played);
        Assert.Equal(2, rig.Errors.Count());
        Assert.All(rig.Errors, e => Assert.StartsWith("SfxAnimationEvents on Character: index", e));
    }
}
