/*
 * Guards the animator's per-frame path against heap allocations. Twenty objects share one
 * controller and play looping clips with curves and events, while a listener drives arm and look
 * IK. The test runs both states and the fades between them first, then measures steady frames and
 * demands exactly zero.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

public sealed class AnimationAllocationTests
{
    /// <summary>
    /// The clip's events reach Tick and Beat by method name, so renaming either means changing the
    /// strings in the clip too.
    /// </summary>
    private sealed class Listener : Component, IIkPassHandler
    {
        public int Ticks;
        public void Tick() => Ticks++;
        public void Beat(int index) => Ticks += index;

        public void OnIkPass(Animator animator, int layer)
        {
            animator.SetGoalPosition(IkGoal.RightHand, new Vector3(1f, 1f, 0f));
            animator.SetGoalPositionWeight(IkGoal.RightHand, 1f);
            animator.SetLookPosition(new Vector3(0f, 0f, 5f));
            animator.SetLookWeight(0.5f);
        }
    }

    [Fact]
    public void LoopingAnimatorsWithEventsAndIk_AllocateNothingPerFrame()
    {
        using var host = AnimatorFixture.Host(frameLength: 1f / 60f);
        // At 60 frames a second the clip loops every 30 frames, so the measured frames cross its
        // events and its wrap many times.
        var clip = new AnimationClip("Dance", 0.5f, loop: true)
            .LocalPosition("", AnimationClip.LinearCurve((0f, 0f), (0.5f, 1f)), null, null)
            .LocalEuler("Arm", null, AnimationClip.LinearCurve((0f, 0f), (0.5f, 30f)), null)
            .GroupAlpha("", AnimationClip.LinearCurve((0f, 0f), (0.5f, 1f)))
            .Event(0.1f, "Tick").Event(0.3f, "Beat", 2);
        var other = new AnimationClip("Other", 0.5f, loop: true).LocalPosition("", null, AnimationClip.LinearCurve((0f, 0f), (0.5f, 1f)), null);
        var controller = new AnimatorController().AddDefaultState("Dance", clip).AddState("Other", other);
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            var body = host.Scene.CreateObject("dancer " + i);
            body.AddComponent<CanvasGroup>();
            // The name must match the "Arm" path in the clip's rotation curve.
            var arm = host.Scene.CreateObject("Arm", body);
            var fore = host.Scene.CreateObject("Fore", arm);
            // Unit offsets here and on the hand give both arm segments a length of 1 for the IK to
            // bend.
            fore.Transform.LocalPosition = Vector3.UnitX;
            var hand = host.Scene.CreateObject("Hand", fore);
            hand.Transform.LocalPosition = Vector3.UnitX;
            body.AddComponent<Listener>();
            animators.Add(body.AddComponent<Animator>(a =>
            {
                a.Controller = controller;
                a.SetArm(IkGoal.RightHand, new ArmChain(arm.Transform, fore.Transform, hand.Transform));
                a.Head = arm.Transform;
            }));
        }
        // Warm-up: 120 frames cover four loops, and each later 60 frames outlast a cross-fade, so
        // one-time allocations are spent before measuring.
        host.Frames(120);
        foreach (var animator in animators) animator.CrossFade("Other", 0.5f, 0);
        host.Frames(60);
        foreach (var animator in animators) animator.CrossFade("Dance", 0.5f, 0);
        host.Frames(60);

        // By now the fade back to Dance has ended, so the figure covers steady looping and not the
        // fades.
        var perFrame = AllocationProbe.LeastPerFrame(host.Frame, 350);

        Assert.Equal(0.0, perFrame);
    }
}
