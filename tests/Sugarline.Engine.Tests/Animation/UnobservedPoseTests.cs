/*
 * Compares two animators that differ in the PoseUnobserved flag alone, running side by side in one
 * scene at 0.05 s a frame. Twin builds both from a shared controller, so they get the same clips,
 * and one host steps them, so they get the same times. The tests then start fades or states, or
 * clear the flag, and compare local position and rotation without a tolerance. Whether the scene
 * is presented decides if the flag has an effect, so the host options are part of each case.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

/// <summary>
/// An animator whose pose nothing reads for a while, in a scene that is not presented, advances and fires its events
/// without posing; the pose it catches up to (when cleared, or when a state is played or faded to) is the one a twin
/// posed every frame has, to the bit.
/// </summary>
public sealed class UnobservedPoseTests
{
    /// <summary>
    /// Sway keys x, y and the turn about z, and Rise keys y and z. A fade between them therefore
    /// covers a property keyed by the old state alone, by both, and by the new state alone.
    /// </summary>
    private static AnimatorController Controller()
    {
        var sway = new AnimationClip("Sway", 1f, loop: true)
            .LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (0.5f, 2f), (1f, 0f)), AnimationClip.LinearCurve((0f, 1f), (1f, 3f)), null)
            .LocalEuler("", null, null, AnimationClip.LinearCurve((0f, -20f), (0.5f, 35f), (1f, -20f)))
            .Event(0.25f, "A").Event(0.75f, "B");
        var rise = new AnimationClip("Rise", 0.8f)
            .LocalPosition("", null, AnimationClip.LinearCurve((0f, 5f), (0.8f, 9f)), AnimationClip.LinearCurve((0f, 0f), (0.8f, 4f)))
            .Event(0.4f, "C");
        return new AnimatorController().AddDefaultState("Sway", sway).AddState("Rise", rise);
    }

    /// <summary>
    /// The recorder sits on the animator's own object because that is where clip events are
    /// delivered. Each twin has its own list, so the two can be compared.
    /// </summary>
    private static (Transform Node, Animator Animator, EventRecorder Events) Twin(Scene scene, string name, AnimatorController controller)
    {
        var node = scene.CreateObject(name);
        var events = node.AddComponent<EventRecorder>();
        var animator = node.AddComponent<Animator>(a => a.Controller = controller);
        return (node.Transform, animator, events);
    }

    /// <summary>
    /// Exact equality is intended. A tolerance would hide a catch-up that samples at a slightly
    /// different time or blends in another order than posing every frame does.
    /// </summary>
    private static void AssertSamePose(Transform expected, Transform actual)
    {
        Assert.Equal(expected.LocalPosition, actual.LocalPosition);
        Assert.Equal(expected.LocalRotation, actual.LocalRotation);
    }

    [Fact]
    public void UnobservedAnimator_FiresItsEventsUnposed_AndCatchesUpToThePoseOfATwinPosedEveryFrame()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Presented = false, FrameLength = 0.05f });
        var controller = Controller();
        var posed = Twin(host.Scene, "posed", controller);
        var unposed = Twin(host.Scene, "unposed", controller);
        unposed.Animator.PoseUnobserved = true;

        // 27 frames are 1.35 s, which takes Sway past A, B and A again. The flagged node is still
        // at the zero position it was created with, so its events came without any pose being
        // written.
        host.Frames(27);
        Assert.Equal(Vector3.Zero, unposed.Node.LocalPosition);
        Assert.NotEmpty(posed.Events.Calls);
        Assert.Equal(posed.Events.Calls, unposed.Events.Calls);

        // A fade captures the pose it starts from: the one the last advance would have left.
        posed.Animator.CrossFade("Rise", 0.5f);
        unposed.Animator.CrossFade("Rise", 0.5f);
        // No frame runs between the CrossFade calls and this check, so the call itself has to
        // bring the unposed node up to date.
        AssertSamePose(posed.Node, unposed.Node);
        // The fade takes half of Rise's 0.8 s, which is 0.4 s or eight frames, so three frames
        // leave it under way.
        host.Frames(3);
        Assert.True(unposed.Animator.IsInTransition);
        host.Frames(20); // the fade is over, its last blend posed

        unposed.Animator.PoseUnobserved = false;
        // Clearing the flag poses the node at once; there is no frame in between that could have
        // done it.
        AssertSamePose(posed.Node, unposed.Node);
        posed.Animator.Play("Sway", 0, 0.3f);
        unposed.Animator.Play("Sway", 0, 0.3f);
        // Both twins are now posed every frame. This stretch shows that the time spent unposed
        // left nothing behind that alters later poses or events.
        host.Frames(9);
        AssertSamePose(posed.Node, unposed.Node);
        Assert.Equal(posed.Events.Calls, unposed.Events.Calls);
    }

    /// <summary>
    /// With true the flag is cleared after 15 frames, inside the fade, so the catch-up has to blend
    /// from the captured pose. With false it is cleared after 40, when the fade is over and x,
    /// which Rise does not key, still shows the value captured at its start.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFadeStartedByAClipEvent_StartsFromThePoseOfThePreviousAdvance_AsATwinPosedEveryFrame(bool clearedDuringTheFade)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Presented = false, FrameLength = 0.05f });
        // The event at 0.62 fires in the frame that goes from 0.60 to 0.65 s. The posed twin still
        // stands at 0.60 then, with x = 4 * 0.60 = 2.4, so the unposed one has to start its fade
        // from 2.4 and not from the 2.6 of the new time.
        var sway = new AnimationClip("Sway", 1f, loop: true)
            .LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (1f, 4f)), AnimationClip.LinearCurve((0f, 1f), (1f, 3f)), null)
            .Event(0.62f, nameof(FadeOnSwitch.Switch));
        var rise = new AnimationClip("Rise", 0.8f).LocalPosition("", null, AnimationClip.LinearCurve((0f, 5f), (0.8f, 9f)), null);
        var controller = new AnimatorController().AddDefaultState("Sway", sway).AddState("Rise", rise);
        var posed = Twin(host.Scene, "posed", controller);
        var unposed = Twin(host.Scene, "unposed", controller);
        posed.Node.SceneObject.AddComponent<FadeOnSwitch>();
        unposed.Node.SceneObject.AddComponent<FadeOnSwitch>();
        unposed.Animator.PoseUnobserved = true;

        host.Frames(clearedDuringTheFade ? 15 : 40); // the event comes in the thirteenth frame, the half-second fade after
        Assert.Equal("Rise", unposed.Animator.CurrentStateName);
        unposed.Animator.PoseUnobserved = false;

        AssertSamePose(posed.Node, unposed.Node);
    }

    /// <summary>
    /// Receives the clip event by the method's name and fades the animator on its own object, so
    /// each twin needs one. The call comes while that animator is in the middle of its advance.
    /// </summary>
    private sealed class FadeOnSwitch : Component
    {
        public void Switch() => GetComponent<Animator>()!.CrossFade("Rise", 0.5f);
    }

    [Fact]
    public void InAPresentedScene_AnUnobservedAnimatorIsPosedAsEver()
    {
        // Presented is left at its default here, unlike in the other tests, and that makes the
        // flag have no effect.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.05f });
        var controller = Controller();
        var posed = Twin(host.Scene, "posed", controller);
        var flagged = Twin(host.Scene, "flagged", controller);
        flagged.Animator.PoseUnobserved = true;

        host.Frames(7);
        // Sway keeps y between 1 and 3, so a node that has been posed cannot be at zero. Without
        // this check, two nodes that were both never posed would also compare equal.
        Assert.NotEqual(Vector3.Zero, flagged.Node.LocalPosition);
        AssertSamePose(posed.Node, flagged.Node);
    }
}
