/*
 * Checks how the manager finds the source for a requested kind and how random effects play once
 * found. A kind with no source is silently ignored, a kind with two is refused with an error, and
 * a single match plays a random clip at a random pitch and its set volume. Sources are registered
 * through the rig's helpers, and results are read from the backend's plays and the captured log.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class SoundManagerLookupTests
{
    [Fact]
    public void AKindNoSourceCarries_IsSilent_AndReportsNothing()
    {
        using var rig = new SoundRig();
        // One registered source of another kind keeps the effects list from being empty, so the
        // Crunch request has to be told apart by kind.
        rig.Random(SfxRandomType.RandomLand, SoundRig.Clip("thud"));

        rig.Manager.PlayRandomSfx(SfxRandomType.Crunch);
        rig.Manager.PlaySingle((SfxSingleType)3);
        rig.Manager.PlaySeqence((SfxSequenceType)1, 1f);
        rig.Manager.PlayAmbient((SfxAmbientType)2);
        rig.Manager.PlayMainMusic((SfxMusicType)4);

        Assert.Empty(rig.Backend.Plays);
        // This looks at every captured line and not just errors, so even a warning would fail the
        // test.
        Assert.Empty(rig.Host.Captured.Lines);
    }

    [Fact]
    public void TwoSourcesOfOneKind_AreRefusedWithAnError_AndNeitherPlays()
    {
        using var rig = new SoundRig();
        rig.Random(SfxRandomType.Crunch, SoundRig.Clip("crunch a"));
        rig.Random(SfxRandomType.Crunch, SoundRig.Clip("crunch b"));
        rig.Random(SfxRandomType.RandomLand, SoundRig.Clip("thud"));

        rig.Manager.PlayRandomSfx(SfxRandomType.Crunch);
        rig.Manager.PlayRandomSfx(SfxRandomType.Crunch, 0.5f);
        // The refusal concerns only the duplicated kind; a kind with one source in the same list
        // still plays.
        rig.Manager.PlayRandomSfx(SfxRandomType.RandomLand);

        Assert.Equal(["thud"], rig.Played);
        rig.Host.Log.FlushRepeats(); // the second refusal, said within the second, is held back until then
        Assert.Equal(2, rig.Errors.Count());
        Assert.All(rig.Errors, e => Assert.Contains("2 sources of kind 16 in sfxRandomSounds", e));
    }

    [Fact]
    public void TwoAmbientsOfOneKind_AreRefusedToo()
    {
        using var rig = new SoundRig();
        rig.Ambient(1, SoundRig.Clip("wind"));
        rig.Ambient(1, SoundRig.Clip("rain"));
        rig.Manager.PlayAmbient((SfxAmbientType)1);
        Assert.Empty(rig.Backend.Plays);
        Assert.Single(rig.Errors);
    }

    [Fact]
    public void PlayRandomSfx_PlaysAtTheSetVolume_ScaledOnRequest()
    {
        using var rig = new SoundRig();
        rig.Random(SfxRandomType.CollectRandomCandy, SoundRig.Clip("pop"));

        rig.Manager.PlayRandomSfx(SfxRandomType.CollectRandomCandy);
        rig.Manager.PlayRandomSfx(SfxRandomType.CollectRandomCandy, 0.1f);

        Assert.Equal(0.8f, rig.Backend.Plays[0].Volume, 5);
        // The factor multiplies the source's own volume rather than replacing it: 0.8 * 0.1 =
        // 0.08.
        Assert.Equal(0.08f, rig.Backend.Plays[1].Volume, 5);
    }

    [Fact]
    public void SfxRandom_PicksItsClipAndPitchAtRandom_WithinTheSetAndTheRange()
    {
        using var rig = new SoundRig();
        rig.Random(SfxRandomType.CollectRandomCandy, SoundRig.Clip("a"), SoundRig.Clip("b"), SoundRig.Clip("c"));

        // With three equally likely clips, the chance that 60 draws miss one of them is about 1 in
        // 10 billion, so a failure here is not bad luck.
        for (int i = 0; i < 60; i++) rig.Manager.PlayRandomSfx(SfxRandomType.CollectRandomCandy);

        Assert.Equal(["a", "b", "c"], rig.Played.Distinct().Order());
        Assert.All(rig.Backend.Plays, p => Assert.InRange(p.Pitch, 0.9f, 1.1f));
        Assert.True(rig.Backend.Plays.Select(p => p.Pitch).Distinct().Count() > 10);
    }

    [Fact]
    public void SfxRandom_CutsOffItsOwnClipStillSounding()
    {
        using var rig = new SoundRig();
        var sfx = rig.Random(SfxRandomType.Crunch, SoundRig.Clip("crunch"));
        rig.Manager.PlayRandomSfx(SfxRandomType.Crunch);
        rig.Host.Frames(5);
        rig.Manager.PlayRandomSfx(SfxRandomType.Crunch);
        // The 1 s clip restarts at 0.5 s and is checked 0.9 s later. Even at the highest pitch,
        // 1.1, it lasts 1 / 1.1 = 0.909 s, so a tenth frame could find it finished.
        rig.Host.Frames(9);
        Assert.True(sfx.audioSource!.IsPlaying); // 1.4 s after the first request, so the second restarted it
        Assert.Single(rig.Backend.Plays.Select(p => p.Voice).Distinct());
    }

    [Fact]
    public void MisconfiguredRandomSources_ReportAnError_AndPlayNothing()
    {
        using var rig = new SoundRig();
        // Passing no clips gives an empty array, not null.
        rig.Random(SfxRandomType.Girl);
        rig.Random(SfxRandomType.GirlEat, SoundRig.Clip("mmm")).audioSource = null;

        rig.Manager.PlayRandomSfx(SfxRandomType.Girl);
        rig.Manager.PlayRandomSfx(SfxRandomType.GirlEat);

        Assert.Empty(rig.Backend.Plays);
        Assert.Equal(["SfxRandom Girl: no clips; nothing played.", "SfxRandom GirlEat: no audio source; nothing played."], rig.Errors);
    }
}
