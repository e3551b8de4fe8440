/*
 * Checks which clip events fire, in what order and how often, when frames are long, clips loop or
 * an event changes the state. A clip event names a method, and the animator calls it on a
 * component of its own object; EventRecorder appends each call to a list that the tests compare
 * whole. Frame lengths are chosen so that a single step crosses several events, a wrap or several
 * passes. Attach the receiving components and start the state before running frames, since events
 * are delivered while a frame runs.
 */
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

public sealed class ClipEventTests
{
    private static AnimationClip FourEvents(bool loop) => new AnimationClip("Eat", 1f, loop)
        .Event(0.1f, "A").Event(0.2f, "B").Event(0.3f, "C").Event(0.9f, "D");

    [Fact]
    public void LongFrame_SkippingSeveralEvents_FiresEachOnce_InTimeOrder()
    {
        using var host = AnimatorFixture.Host(frameLength: 0.35f);
        var target = host.Scene.CreateObject("girl");
        var recorder = target.AddComponent<EventRecorder>();
        AnimatorFixture.AddAnimator(target, ("Eat", FourEvents(loop: false))).Play("Eat", 0, 0f);

        host.Frame();
        Assert.Equal(["A", "B", "C"], recorder.Calls);
        // The clip ends at 1 s and these frames run far past it. D fires once, and nothing repeats
        // because the clip does not loop.
        host.Frames(10);
        Assert.Equal(["A", "B", "C", "D"], recorder.Calls);
    }

    [Fact]
    public void LoopingClip_FiresEveryEventOncePerPass_AcrossTheWrap()
    {
        using var host = AnimatorFixture.Host(frameLength: 0.25f);
        var target = host.Scene.CreateObject("girl");
        var recorder = target.AddComponent<EventRecorder>();
        // Events sit on both ends of the clip, so C of one pass and A of the next fall due at the
        // same instant. C has to come first.
        var clip = new AnimationClip("Loop", 1f, loop: true).Event(0f, "A").Event(0.5f, "B").Event(1f, "C");
        AnimatorFixture.AddAnimator(target, ("Loop", clip)).Play("Loop", 0, 0f);

        // 0.25 is exact in binary, so the last frame lands right on the wrap at 2 s. That makes C
        // of the second pass and A of the third both due, which is why the list ends with a
        // seventh entry.
        host.Frames(8); // exactly two passes
        Assert.Equal(["A", "B", "C", "A", "B", "C", "A"], recorder.Calls);
    }

    [Fact]
    public void FrameLongerThanSeveralPasses_FiresEachPassInFull()
    {
        using var host = AnimatorFixture.Host(frameLength: 2.5f);
        var target = host.Scene.CreateObject("girl");
        var recorder = target.AddComponent<EventRecorder>();
        var clip = new AnimationClip("Loop", 1f, loop: true).Event(0.25f, "A").Event(0.75f, "B");
        AnimatorFixture.AddAnimator(target, ("Loop", clip)).Play("Loop", 0, 0f);

        // 2.5 s covers two full passes and half of a third. The third has passed 0.25 but not
        // 0.75, so the list ends with an A.
        host.Frame();
        Assert.Equal(["A", "B", "A", "B", "A"], recorder.Calls);
    }

    [Theory]
    [InlineData(1e30f, 1f)] // far more passes than a float counts down one clip length at a time
    [InlineData(3e38f, 2f)] // a step past the largest float
    public void FrameOfAnEnormousStep_FiresTheCappedPasses_ThenPlaysOnFromTheClipsStart(float frameLength, float speed)
    {
        using var host = AnimatorFixture.Host(frameLength);
        var target = host.Scene.CreateObject("girl");
        var recorder = target.AddComponent<EventRecorder>();
        var clip = new AnimationClip("Loop", 1f, loop: true).Event(0.25f, "A");
        var animator = AnimatorFixture.AddAnimator(target, ("Loop", clip));
        animator.Speed = speed;
        animator.Play("Loop", 0, 0f);

        // On a thread of its own, so a frame that never ends fails the test instead of stopping the run.
        var frame = new Thread(() => host.Frame()) { IsBackground = true };
        frame.Start();
        // Join returns false when the minute runs out, and the background thread then does not
        // keep the process alive.
        Assert.True(frame.Join(TimeSpan.FromMinutes(1)), "the frame never ended");
        // The clip has one event per pass, so 64 calls mean 64 passes were played out before the
        // rest of the step was dropped.
        Assert.Equal(64, recorder.Calls.Count);
        // The remainder leaves out whole passes, wherever the count stands. An infinite or NaN
        // time gives NaN here, which is outside the range and fails.
        Assert.InRange(animator.CurrentNormalizedTime % 1f, 0f, 0.01f);

        // Dividing by the speed makes the step 0.3 s of clip time in both cases. From the clip's
        // start that crosses the event at 0.25 once, giving call 65.
        host.FrameLength = 0.3f / speed;
        host.Frame();
        Assert.Equal(65, recorder.Calls.Count);
    }

    [Fact]
    public void Event_WithIntArgument_CallsTheIntOverload()
    {
        using var host = AnimatorFixture.Host();
        var target = host.Scene.CreateObject("girl");
        var recorder = target.AddComponent<EventRecorder>();
        // The argument 0 is there on purpose: it must arrive as Step(0) and not be taken for an
        // event without an argument, such as Mark.
        var clip = new AnimationClip("Detach", 1f).Event(0.1f, "Step", 0).Event(0.2f, "Step", 2).Event(0.3f, "Mark");
        AnimatorFixture.AddAnimator(target, ("Detach", clip)).Play("Detach", 0, 0f);
        host.Frames(10);
        Assert.Equal(["Step(0)", "Step(2)", "Mark"], recorder.Calls);
    }

    [Fact]
    public void EventThatPlaysAnotherState_StopsTheOldStatesRemainingEvents()
    {
        using var host = AnimatorFixture.Host(frameLength: 1f);
        var target = host.Scene.CreateObject("girl");
        var recorder = target.AddComponent<EventRecorder>();
        var switcher = target.AddComponent<StateSwitcher>();
        var first = new AnimationClip("First", 1f).Event(0.2f, "A").Event(0.4f, "SwitchToSecond").Event(0.6f, "B");
        var second = new AnimationClip("Second", 1f).Event(0f, "C").Event(0.5f, "D");
        var animator = AnimatorFixture.AddAnimator(target, ("First", first), ("Second", second));
        // SwitchToSecond uses this field without a null check, so it has to be set before the
        // first frame delivers the event.
        switcher.Animator = animator;
        animator.Play("First", 0, 0f);

        // The one-second frame crosses all three events of First. The switch at 0.4 comes in the
        // middle of the delivery, so B at 0.6 is dropped, and Second does not use up the rest of
        // the frame: its C at time 0 waits for the next one.
        host.Frame();
        Assert.Equal(["A"], recorder.Calls);
        Assert.Equal("Second", animator.CurrentStateName);
        host.Frame();
        Assert.Equal(["A", "C", "D"], recorder.Calls);
    }

    [Fact]
    public void EventWithNoReceiver_IsLoggedOnce()
    {
        using var host = AnimatorFixture.Host(frameLength: 0.5f);
        var target = host.Scene.CreateObject("girl");
        var clip = new AnimationClip("Loop", 1f, loop: true).Event(0.25f, "Missing");
        AnimatorFixture.AddAnimator(target, ("Loop", clip)).Play("Loop", 0, 0f);
        // Six frames of 0.5 s are three passes, so the event falls due three times while the error
        // is logged once.
        host.Frames(6);
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Contains(host.Captured.Lines, line => line.Message.Contains("Missing()"));
    }

    private sealed class StateSwitcher : Component
    {
        public Animator? Animator;
        /// <summary>
        /// The clip event finds this method by its name, so renaming it means changing the string
        /// in the First clip too.
        /// </summary>
        public void SwitchToSecond() => Animator!.Play("Second", 0, 0f);
    }
}
