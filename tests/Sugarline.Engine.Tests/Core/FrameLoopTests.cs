/*
 * Checks how frame time becomes fixed physics steps, and that a settled scene runs without
 * allocating. Scaled frame time accumulates, whole steps are taken out of it up to a cap per
 * frame, and steps over the cap are dropped and counted. Tests run one frame first so that
 * StepCounter has started, then compare step counts before and after, which leaves the start-up
 * frame out.
 */
using System.Collections;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class FrameLoopTests
{
    [Fact]
    public void PhysicsSteps_FollowTheAccumulatedGameTime()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 1f / 60f, PhysicsStep = 0.02f });
        var counter = host.Scene.CreateObject("c").AddComponent<StepCounter>();
        host.Frame(); // the counter starts in frame one, after that frame's physics phase
        var before = counter.Steps;
        // 60 frames of 1/60 s make one second, which holds 50 steps of 0.02 s. Some frames
        // therefore run no step at all.
        host.Frames(60);
        Assert.Equal(50, counter.Steps - before);
        Assert.Equal(0.02f, counter.LastDelta);
    }

    [Fact]
    public void TimeScale_ScalesPhysicsSteps_AndZeroPausesThem()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.02f });
        var counter = host.Scene.CreateObject("c").AddComponent<StepCounter>();
        host.Frame();
        // Each frame now adds 0.01 s of game time, so every second frame completes a step and ten
        // frames give 5.
        host.Scene.Time.TimeScale = 0.5f;
        var before = counter.Steps;
        host.Frames(10);
        Assert.Equal(5, counter.Steps - before);
        host.Scene.Time.TimeScale = 0f;
        host.Frames(10);
        Assert.Equal(5, counter.Steps - before);
        Assert.Equal(0f, host.Scene.Time.DeltaTime);
        Assert.Equal(0.02f, host.Scene.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void LongStall_IsCappedPerFrame_AndWarnedAboutOnce()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.02f });
        var counter = host.Scene.CreateObject("c").AddComponent<StepCounter>();
        host.Frame();
        host.FrameLength = 0.25f; // 12.5 steps' worth, more than the cap of 8
        var before = counter.Steps;
        host.Frames(3);
        Assert.Equal(24, counter.Steps - before);
        // Each frame has 12 whole steps due and runs 8, so at least 4 are dropped in each of the
        // three frames.
        Assert.True(host.Scene.DroppedPhysicsSteps >= 12);
        Assert.Single(host.Captured.Messages(LogLevel.Warning), m => m.StartsWith("The game cannot keep up"));
    }

    [Fact]
    public void FrameOfAnEnormousTimeScale_DropsItsStepsOnce_AndTheFramesAfterItStepAsUsual()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameLength = 0.02f });
        var counter = host.Scene.CreateObject("c").AddComponent<StepCounter>();
        host.Frame();
        host.Scene.Time.TimeScale = 1e30f;
        host.Frame();
        // The number of steps due does not fit in a long, so the count stays at its largest value
        // instead of overflowing. The excess must not remain in the accumulator, or the ten frames
        // below would run the capped number of steps instead of one each.
        Assert.Equal(long.MaxValue, host.Scene.DroppedPhysicsSteps);
        host.Scene.Time.TimeScale = 1f;
        var before = counter.Steps;
        host.Frames(10);
        Assert.Equal(10, counter.Steps - before);
    }

    [Fact]
    public void IdleFrames_AndRunningRoutinesAndPendingCalls_AllocateNothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 50; i++) host.Scene.CreateObject("busy " + i).AddComponent<Busy>();
        host.Frames(120); // first frames start components, bind methods and grow lists

        // The delegate for Frame is made once, before measuring starts. The probe then runs three
        // windows of 700 frames.
        var perFrame = AllocationProbe.LeastPerFrame(host.Frame, 700);

        Assert.Equal(0.0, perFrame);
        Assert.Equal(50, host.Scene.RunningRoutineCount);
        Assert.Equal(50, host.Scene.PendingCallCount);
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }
        public float LastDelta { get; private set; }

        public override void PhysicsTick()
        {
            Steps++;
            // During a physics tick DeltaTime is the step length, not the frame's.
            LastDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Keeps every kind of tick, one routine and one pending call alive, so the allocation test
    /// covers each of these paths.
    /// </summary>
    private sealed class Busy : Component
    {
        private float _sum;

        public override void OnFirstFrame()
        {
            StartRoutine(nameof(Spin));
            // A million seconds is far beyond the frames the test runs, so the call stays pending
            // and is still counted at the end.
            ScheduleCall(nameof(Never), 1e6f);
        }

        public override void FrameTick() => _sum += Time.DeltaTime;
        public override void PhysicsTick() => _sum -= Time.DeltaTime;
        public override void LateTick() => _sum *= 0.5f;

        private IEnumerator Spin()
        {
            while (true) yield return null;
        }

        private void Never() => _sum = 0;
    }
}
