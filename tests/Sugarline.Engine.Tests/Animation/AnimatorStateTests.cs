/*
 * Drives an Animator through Play, CrossFade, enabling and time scale on a headless host, then
 * checks the state name, normalized time, pose and error log it leaves. Tests that measure motion
 * fix the frame at 0.1 s, so elapsed time is the number of frames times 0.1 and expected values
 * can be worked out by hand. The usual path is to build a host and target, attach named clips,
 * start a state, run frames and read the target's transform. A test disposes the hosts it uses,
 * including the one that TwoStates returns.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

public sealed class AnimatorStateTests
{
    /// <summary>
    /// The caller takes over the returned host and has to dispose it. Low keys x at a constant 0
    /// and High at a constant 10, so during a fade from Low to High x is ten times the weight of
    /// High, whatever the clip times are. High lasts 2 s against Low's 1 s, which lets a test tell
    /// a fraction of the target's length from plain seconds or from a fraction of the old state's
    /// length.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Target, Animator Animator) TwoStates()
    {
        var host = AnimatorFixture.Host(frameLength: 0.1f);
        var target = host.Scene.CreateObject("eyes");
        var low = new AnimationClip("Low", 1f, loop: true).LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (1f, 0f)), null, null);
        var high = new AnimationClip("High", 2f).LocalPosition("", AnimationClip.LinearCurve((0f, 10f), (2f, 10f)), null, null);
        var animator = AnimatorFixture.AddAnimator(target, ("Low", low), ("High", high));
        return (host, target, animator);
    }

    [Fact]
    public void CrossFade_BlendsOverTheFractionOfTheTargetStatesLength()
    {
        var (host, target, animator) = TwoStates();
        using var _ = host;
        animator.Play("Low", 0, 0f);
        host.Frame();
        animator.CrossFade("High", 0.5f, 0); // one second: half of High's two

        // Three frames are 0.3 s of the one-second fade, so the weight is 0.3 and x is 0 + (10 -
        // 0) * 0.3 = 3.
        host.Frames(3);
        Assert.True(animator.IsInTransition);
        Assert.Equal(0.3f, animator.TransitionWeight, 3);
        Assert.Equal(3f, target.Transform.LocalPosition.X, 3);
        Assert.Equal("Low", animator.FadingOutStateName);

        // Seven more frames make ten, the full second. The fade has to be over on this frame, with
        // the weight resting at exactly 1 and not a rounded sum just beside it.
        host.Frames(7);
        Assert.False(animator.IsInTransition);
        Assert.Equal(1f, animator.TransitionWeight);
        Assert.Equal(10f, target.Transform.LocalPosition.X, 3);
        Assert.True(animator.IsPlaying("High"));
    }

    [Fact]
    public void CrossFade_FromAPropertyTheNewStateDoesNotKey_HoldsTheOldValueAgainstIt()
    {
        using var host = AnimatorFixture.Host(frameLength: 0.1f);
        var target = host.Scene.CreateObject("eyes");
        var up = new AnimationClip("Up", 1f).LocalPosition("", null, AnimationClip.LinearCurve((0f, 4f), (1f, 4f)), null);
        var right = new AnimationClip("Right", 1f).LocalPosition("", AnimationClip.LinearCurve((0f, 6f), (1f, 6f)), null, null);
        var animator = AnimatorFixture.AddAnimator(target, ("Up", up), ("Right", right));
        animator.Play("Up", 0, 0f);
        host.Frame();
        animator.CrossFade("Right", 1f, 0);
        // The fade lasts 1 * 1 s, so five frames give a weight of 0.5. x is 0 + (6 - 0) * 0.5 = 3,
        // and y stays 4 because Up's curve and the value held for Right are both 4.
        host.Frames(5);
        // x blends from its value before the fade (0) toward 6; y is still keyed by the state fading out.
        Assert.Equal(new Vector3(3f, 4f, 0f), target.Transform.LocalPosition);
    }

    [Fact]
    public void StatesKeyingOtherObjects_EachMoveTheirOwn_HoweverOftenTheAnimatorSwitchesBetweenThem()
    {
        // Each state resolves what its clip keys once; a switch must never sample one state's curves into another's objects.
        using var host = AnimatorFixture.Host(frameLength: 0.1f);
        var root = host.Scene.CreateObject("rig");
        var left = host.Scene.CreateObject("left", root).Transform;
        var right = host.Scene.CreateObject("right", root).Transform;
        // Left keys x on one child and Right keys y on the other, so a curve applied to the wrong
        // object would change one of the two numbers compared below. Both rise linearly over 1 s:
        // x is 10 times Left's clip time, y is 20 times Right's.
        var toLeft = new AnimationClip("Left", 1f, loop: true).LocalPosition("left", AnimationClip.LinearCurve((0f, 0f), (1f, 10f)), null, null);
        var toRight = new AnimationClip("Right", 1f, loop: true).LocalPosition("right", null, AnimationClip.LinearCurve((0f, 0f), (1f, 20f)), null);
        var animator = AnimatorFixture.AddAnimator(root, ("Left", toLeft), ("Right", toRight));

        animator.Play("Left", 0, 0f);
        host.Frames(3);
        Assert.Equal((3f, 0f), (left.LocalPosition.X, right.LocalPosition.Y), new Near());
        animator.Play("Right", 0, 0f);
        // Right is 0.2 s in, so y is 20 * 0.2 = 4. Nothing keys x any more, and it stays at the 3
        // that Left last wrote.
        host.Frames(2);
        Assert.Equal((3f, 4f), (left.LocalPosition.X, right.LocalPosition.Y), new Near());
        // Left enters at normalized time 0.2 and fades in over 0.5 * 1 s. Three frames bring Left
        // to 0.5 s and Right, which was at 0.2 s, also to 0.5 s; that is where the 5 and the 10 in
        // the next check come from.
        animator.CrossFade("Left", 0.5f, 0, 0.2f);
        host.Frames(3);
        // Weight 0.6: x from its value as the fade began (3) toward Left's 5, y from Right's 10 (it runs on) toward 4.
        Assert.Equal((4.2f, 6.4f), (left.LocalPosition.X, right.LocalPosition.Y), new Near());
        // These two frames complete the half second. Left stands at 0.2 + 0.5 = 0.7 s, which makes
        // x 7.
        host.Frames(2);
        Assert.False(animator.IsInTransition);
        Assert.Equal((7f, 4f), (left.LocalPosition.X, right.LocalPosition.Y), new Near()); // y back at its value when the fade began
        // Right starts at 0.25 and moves on one frame to 0.35, so y is 20 * 0.35 = 7, while x
        // keeps the 7 that Left wrote.
        animator.Play("Right", 0, 0.25f);
        host.Frame();
        Assert.Equal((7f, 7f), (left.LocalPosition.X, right.LocalPosition.Y), new Near());
    }

    /// <summary>
    /// Compares two pairs number by number with a tolerance of 0.001, because tuple equality is
    /// exact and sums of 0.1 s frames carry rounding.
    /// </summary>
    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Pairs that count as equal must share a hash code. Closeness chains from one value to the
        /// next, so a hash computed from the numbers could split two near pairs; a constant cannot.
        /// </summary>
        public int GetHashCode((float, float) value) => 0;
    }

    [Fact]
    public void UnknownState_IsLoggedAsAnError_AndNothingChanges()
    {
        var (host, _, animator) = TwoStates();
        using var _h = host;
        animator.Play("Low", 0, 0f);
        animator.Play("Dance", 0, 0f);
        animator.CrossFade("Dance", 0.2f, 0);
        // No frame has run, so the name comes straight from the calls: Low took effect at once and
        // the two refused calls left it standing. Each refused call logs its own error, which
        // gives the count of 2.
        Assert.Equal("Low", animator.CurrentStateName);
        Assert.Equal(2, host.Log.ErrorCount);
        Assert.Contains(host.Captured.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("\"Dance\" doesn't exist"));
    }

    [Fact]
    public void Play_WithoutATime_KeepsAPlayingStateGoing_AndStartsAnotherFromItsBeginning()
    {
        var (host, _, animator) = TwoStates();
        using var _h = host;
        animator.Play("High", 0, 0f);
        host.Frames(5);
        // Five frames are 0.5 s of High's 2 s, a normalized time of 0.25. Naming the playing state
        // without a time must leave that alone, while the explicit 0 below restarts it.
        animator.Play("High");
        Assert.Equal(0.25f, animator.CurrentNormalizedTime, 3);
        animator.Play("High", 0, 0f);
        Assert.Equal(0f, animator.CurrentNormalizedTime);
        animator.Play("Low");
        Assert.Equal(0f, animator.CurrentNormalizedTime);
    }

    [Fact]
    public void IsInitialised_NeedsAControllerWithStates_AndAnActiveObject()
    {
        using var host = AnimatorFixture.Host();
        // This animator has no controller at all, so being on an active object is not enough.
        var bare = host.Scene.CreateObject("bare").AddComponent<Animator>();
        Assert.False(bare.IsInitialised);

        var (host2, target, animator) = TwoStates();
        using var _ = host2;
        Assert.True(animator.IsInitialised);
        // The controller and its states are still there; deactivating the object alone turns the
        // answer to false.
        target.SetActive(false);
        Assert.False(animator.IsInitialised);
    }

    [Fact]
    public void DefaultState_StartsOnItsOwn_AndGameTimeScaleZeroFreezesIt()
    {
        using var host = AnimatorFixture.Host(frameLength: 0.1f);
        var target = host.Scene.CreateObject("popup");
        var clip = new AnimationClip("Idle", 1f).LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (1f, 1f)), null, null);
        // Play is not called here. Two frames give x = 0.2, so the default state starts in time
        // for the first frame to count in full.
        var animator = target.AddComponent<Animator>(a => a.Controller = new AnimatorController().AddDefaultState("Idle", clip));
        host.Frames(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0.2f, target.Transform.LocalPosition.X, 3);
        host.Scene.Time.TimeScale = 0f;
        host.Frames(5);
        Assert.Equal(0.2f, target.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void DisabledAnimator_KeepsItsStateAndTime_AndGoesOnWhenEnabledAgain()
    {
        var (host, target, animator) = TwoStates();
        using var _ = host;
        animator.Play("High", 0, 0f);
        host.Frames(5);
        // High is at 0.5 s of 2 s here. The five disabled frames add nothing and are not made up
        // for later: five enabled frames add another 0.5 s, which gives 0.5 and not 0.75.
        animator.Enabled = false;
        host.Frames(5);
        Assert.Equal(0.25f, animator.CurrentNormalizedTime, 3);
        animator.Enabled = true;
        host.Frames(5);
        Assert.Equal("High", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.CurrentNormalizedTime, 3);
    }

    [Fact]
    public void CrossFade_ToTheStatePlaying_RestartsItFromThePoseAsItStands()
    {
        using var host = AnimatorFixture.Host(frameLength: 0.1f);
        var target = host.Scene.CreateObject("bar");
        var grow = new AnimationClip("Scale", 1f).UniformScale("", AnimationClip.LinearCurve((0f, 1f), (1f, 2f)));
        var animator = AnimatorFixture.AddAnimator(target, ("Scale", grow));
        animator.Play("Scale", 0, 0f);
        // Ten frames reach the end of the clip, and since it does not loop the scale stays at 2.
        host.Frames(10);
        Assert.Equal(2f, target.Transform.LocalScale.X, 3);

        // Both sides of this fade are the same state, so the old side has to be a fixed copy of
        // the pose. If both sides read the restarted clip, the scale after two frames would be 1.2
        // instead of 2 - 0.8 * 0.4 = 1.68.
        animator.CrossFade("Scale", 0.5f, 0);
        host.Frames(2);
        // Half a second of fade, 0.2 s in: 40 % of the way from the held 2 toward the restarted clip's 1.2.
        Assert.Equal(2f + (1.2f - 2f) * 0.4f, target.Transform.LocalScale.X, 3);
        // Twelve frames after the restart the clip is past its 1 s and holds 2 again, and the
        // half-second fade is long over.
        host.Frames(10);
        Assert.Equal(2f, target.Transform.LocalScale.X, 3);
        Assert.False(animator.IsInTransition);
    }

    [Fact]
    public void RealTimeAnimator_RunsWhileTheGameIsPaused()
    {
        using var host = AnimatorFixture.Host(frameLength: 0.1f);
        var target = host.Scene.CreateObject("popup");
        var clip = new AnimationClip("Show", 1f).LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (1f, 1f)), null, null);
        var animator = AnimatorFixture.AddAnimator(target, ("Show", clip));
        // With the time scale at 0, game time adds nothing, so the 0.3 s seen below can only come
        // from the host's unscaled frame length.
        animator.UsesRealTime = true;
        host.Scene.Time.TimeScale = 0f;
        animator.Play("Show", 0, 0f);
        host.Frames(3);
        Assert.Equal(0.3f, target.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void OnlyLayerZeroExists()
    {
        var (host, _, animator) = TwoStates();
        using var _h = host;
        // No state was started before this call, so a null name shows that the refused layer
        // started nothing on layer 0 either.
        animator.Play("High", 1, 0f);
        Assert.Null(animator.CurrentStateName);
        Assert.Equal(1, host.Log.ErrorCount);
    }
}
