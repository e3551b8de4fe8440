/*
 * Checks how IKControl passes a hand target and a gaze target on to an Animator. Rig puts both
 * components on one character and creates the two targets, but leaves the control switched off and
 * unassigned as far as the rig is concerned. Most tests set the control up, run host frames so the
 * IK pass happens, and read weights and positions back from the Animator; the last one calls the
 * pass directly.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class IKControlTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so Host already exists when the
        /// objects are created in its scene.
        /// </summary>
        public Rig()
        {
            var character = Host.Scene.CreateObject("Character");
            Animator = character.AddComponent<Animator>(a => a.Controller = new AnimatorController("Still").AddDefaultState("Still", new AnimationClip("Still", 1f, loop: true)));
            Control = character.AddComponent<IKControl>();
            Hand = Host.Scene.CreateObject("HandTarget").Transform;
            Hand.Position = new Vector3(1f, 2f, 3f);
            Hand.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            Look = Host.Scene.CreateObject("LookTarget").Transform;
            Look.Position = new Vector3(-4f, 1f, 0f);
        }

        public HeadlessHost Host { get; } = new();
        public Animator Animator { get; }
        public IKControl Control { get; }
        public Transform Hand { get; }
        public Transform Look { get; }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Active_WithBothTargets_PutsFullWeightOnTheHandAndGaze_AtTheTargetsAsTheyMove()
    {
        using var rig = new Rig();
        rig.Control.ikActive = true;
        rig.Control.rightHandObj = rig.Hand;
        rig.Control.lookObj = rig.Look;

        rig.Host.Frame();
        // Moved between two frames, so reading (0, 5, 0) instead of (1, 2, 3) proves that the
        // target is followed and not captured once.
        rig.Hand.Position = new Vector3(0f, 5f, 0f);
        rig.Host.Frame();

        Assert.Equal(1f, rig.Animator.GetGoalPositionWeight(IkGoal.RightHand));
        Assert.Equal(1f, rig.Animator.GetGoalRotationWeight(IkGoal.RightHand));
        Assert.Equal(new Vector3(0f, 5f, 0f), rig.Animator.GetGoalPosition(IkGoal.RightHand));
        // The hand is turned 0.5 radians about Y, so the compared component is sin(0.25), about
        // 0.247.
        Assert.Equal(rig.Hand.Rotation.Y, rig.Animator.GetGoalRotation(IkGoal.RightHand).Y, 5);
        Assert.Equal(1f, rig.Animator.LookWeight);
        Assert.Equal(rig.Look.Position, rig.Animator.LookPosition);
    }

    [Fact]
    public void Inactive_ClearsTheHandAndGazeWeights()
    {
        using var rig = new Rig();
        rig.Control.ikActive = true;
        rig.Control.rightHandObj = rig.Hand;
        rig.Control.lookObj = rig.Look;
        // This frame runs with the control active and raises the weights, so the zeros below must
        // come from switching it off.
        rig.Host.Frame();

        rig.Control.ikActive = false;
        rig.Host.Frame();

        Assert.Equal(0f, rig.Animator.GetGoalPositionWeight(IkGoal.RightHand));
        Assert.Equal(0f, rig.Animator.GetGoalRotationWeight(IkGoal.RightHand));
        Assert.Equal(0f, rig.Animator.LookWeight);
    }

    [Fact]
    public void Active_WithoutTargets_ChangesNoWeight()
    {
        using var rig = new Rig();
        rig.Control.ikActive = true;
        // The three weights differ from each other and from 0 and 1, so a reset, a full weight or
        // a mix-up between them would show.
        rig.Animator.SetGoalPositionWeight(IkGoal.RightHand, 0.3f);
        rig.Animator.SetGoalRotationWeight(IkGoal.RightHand, 0.4f);
        rig.Animator.SetLookWeight(0.5f);

        rig.Host.Frames(2);

        Assert.Equal(0.3f, rig.Animator.GetGoalPositionWeight(IkGoal.RightHand));
        Assert.Equal(0.4f, rig.Animator.GetGoalRotationWeight(IkGoal.RightHand));
        Assert.Equal(0.5f, rig.Animator.LookWeight);
    }

    [Fact]
    public void WithoutAnAnimator_DoesNothing()
    {
        using var host = new HeadlessHost();
        // The control's own object has no Animator; the one handed to the pass below belongs to
        // another object.
        var control = host.Scene.CreateObject("Character").AddComponent<IKControl>(c => c.ikActive = true);
        var animator = host.Scene.CreateObject("Other").AddComponent<Animator>();
        host.Frame();

        // Called by hand to reach the pass on a character without an Animator. It must leave the
        // given Animator's gaze weight at zero and log no error.
        control.OnIkPass(animator, 0);

        Assert.Equal(0f, animator.LookWeight);
        Assert.Empty(host.Captured.Messages(LogLevel.Error));
    }
}
