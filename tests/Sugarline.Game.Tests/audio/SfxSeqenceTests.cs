/*
 * Checks sounds that step through a list of sources, one per request, and go back to the first
 * when requests stop coming for longer than the reset time passed with them. Each test registers a
 * sequence on the rig's manager, spaces its requests by counting 0.1 s frames, and compares the
 * clip names played with the expected order.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class SfxSeqenceTests
{
    private static SfxSeqence Sequence(SoundRig rig, int kind, params AudioSource?[] sources)
    {
        var sequence = rig.Host.Scene.CreateObject("sequence", rig.Manager.SceneObject).AddComponent<SfxSeqence>(s =>
        {
            s.seqenceType = (SfxSequenceType)kind;
            s.sources = sources;
            // Equal bounds pin the pitch to 1, so nothing in these tests depends on chance.
            s.minPith = 1f;
            s.maxPith = 1f;
            s.volumeOveride = 0.7f;
        });
        rig.Manager.sfxSeqences.Add(sequence);
        return sequence;
    }

    private static AudioSource[] Steps(SoundRig rig, int count) =>
        Enumerable.Range(0, count).Select(i => rig.Source("step " + i, SoundRig.Clip("step " + i, 0.2f))).ToArray();

    [Fact]
    public void RequestsWithinTheResetTime_StepThroughTheSources_AndWrapAfterTheLast()
    {
        using var rig = new SoundRig();
        Sequence(rig, 0, Steps(rig, 3));

        // Requests come 0.2 s apart, inside the 0.5 s window, so the fourth one runs past the
        // three sources and wraps to step 0.
        for (int i = 0; i < 4; i++)
        {
            rig.Manager.PlaySeqence(0, 0.5f);
            rig.Host.Frames(2);
        }

        Assert.Equal(["step 0", "step 1", "step 2", "step 0"], rig.Played);
        Assert.All(rig.Backend.Plays, p => Assert.Equal(0.7f, p.Volume));
    }

    [Fact]
    public void ALongerPause_StartsAgainAtTheFirstSource()
    {
        using var rig = new SoundRig();
        var sequence = Sequence(rig, 0, Steps(rig, 3));

        rig.Manager.PlaySeqence(0, 0.5f);
        // Two requests without a frame between them still advance two steps; the 0.6 s that follow
        // exceed the 0.5 s window and reset the position.
        rig.Manager.PlaySeqence(0, 0.5f);
        rig.Host.Frames(6);
        Assert.Equal(0, sequence.CurrentSource);
        rig.Manager.PlaySeqence(0, 0.5f);

        Assert.Equal(["step 0", "step 1", "step 0"], rig.Played);
    }

    [Fact]
    public void EachRequest_PushesTheResetBack()
    {
        using var rig = new SoundRig();
        Sequence(rig, 0, Steps(rig, 4));

        // The last request comes 0.9 s after the first, so a window counted from the first request
        // alone would have closed at 0.35 s and replayed step 0.
        for (int i = 0; i < 4; i++)
        {
            rig.Manager.PlaySeqence(0, 0.35f);
            rig.Host.Frames(3); // 0.3 s: always just inside the window the previous request opened
        }

        Assert.Equal(["step 0", "step 1", "step 2", "step 3"], rig.Played);
    }

    [Fact]
    public void AMissingOrEmptySequence_ReportsAnError_AndPlaysNothing()
    {
        using var rig = new SoundRig();
        Sequence(rig, 1);
        // The first request plays source 0 and moves on, so only the second one meets the null at
        // index 1 and reports it.
        Sequence(rig, 2, rig.Source("only", SoundRig.Clip("only")), null);

        rig.Manager.PlaySeqence((SfxSequenceType)1, 1f);
        rig.Manager.PlaySeqence((SfxSequenceType)2, 1f);
        rig.Manager.PlaySeqence((SfxSequenceType)2, 1f);

        Assert.Equal(["only"], rig.Played);
        Assert.Equal(["SfxSeqence 1: no sources; nothing played.", "SfxSeqence 2: source 1 is missing; nothing played."], rig.Errors);
    }
}
