/*
 * Checks how an Animator bends an arm and turns a head toward goals set by a component on the same
 * object. In a frame the animator takes the animated pose, calls OnIkPass on GoalSetter, which
 * passes on its current fields, and then applies the goals to the bones. A test builds a Rig, sets
 * the GoalSetter fields, runs frames and reads the bone transforms. The Idle clip keys nothing, so
 * the animated pose is the rest pose: shoulder at the origin, hand at (2, 0, 0), head at (0, 2, 0)
 * facing +z.
 */
using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

public sealed class IkPassTests
{
    /// <summary>A character with a straight right arm of two bones of length 1 along +x from a shoulder at the origin.</summary>
    private sealed class Rig
    {
        public Rig(HeadlessHost host)
        {
            Body = host.Scene.CreateObject("body");
            Shoulder = host.Scene.CreateObject("shoulder", Body).Transform;
            Elbow = host.Scene.CreateObject("elbow", Shoulder.SceneObject).Transform;
            Elbow.LocalPosition = new Vector3(1f, 0f, 0f);
            Hand = host.Scene.CreateObject("hand", Elbow.SceneObject).Transform;
            Hand.LocalPosition = new Vector3(1f, 0f, 0f);
            Head = host.Scene.CreateObject("head", Body).Transform;
            Head.LocalPosition = new Vector3(0f, 2f, 0f);
            Goals = Body.AddComponent<GoalSetter>();
            // The callback reads Shoulder, Elbow, Hand and Head, so these have to be assigned
            // before the animator is added.
            Animator = Body.AddComponent<Animator>(a =>
            {
                a.Controller = new AnimatorController().AddDefaultState("Idle", new AnimationClip("Idle", 1f, loop: true));
                // At rest the three joints lie on one line, which leaves the bending plane open.
                // The hint settles it by naming the side the elbow goes to.
                a.SetArm(IkGoal.RightHand, new ArmChain(Shoulder, Elbow, Hand, BendHint: -Vector3.UnitY));
                a.Head = Head;
            });
        }

        public SceneObject Body { get; }
        public Transform Shoulder { get; }
        public Transform Elbow { get; }
        public Transform Hand { get; }
        public Transform Head { get; }
        public GoalSetter Goals { get; }
        public Animator Animator { get; }
    }

    /// <summary>Sets the goals in the pass, as the game's hand-and-gaze component does.</summary>
    private sealed class GoalSetter : Component, IIkPassHandler
    {
        public Vector3 HandTarget;
        public Quaternion HandRotation = Quaternion.Identity;
        public float HandWeight;
        public Vector3 LookTarget;
        public float LookWeight;
        public int Passes;

        public void OnIkPass(Animator animator, int layer)
        {
            // Counts calls, so a test can tell that the pass ran even when the weights left
            // nothing to see.
            Passes++;
            animator.SetGoalPosition(IkGoal.RightHand, HandTarget);
            animator.SetGoalRotation(IkGoal.RightHand, HandRotation);
            animator.SetGoalPositionWeight(IkGoal.RightHand, HandWeight);
            animator.SetGoalRotationWeight(IkGoal.RightHand, HandWeight);
            animator.SetLookPosition(LookTarget);
            animator.SetLookWeight(LookWeight);
        }
    }

    /// <summary>
    /// The targets lie about 1.41, 1.33 and 1.37 from the shoulder, inside the arm's reach of 2, so
    /// the elbow has to bend to get there.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, -0.3f, 1.2f)]
    [InlineData(-1f, 0.5f, 0.8f)]
    public void ReachableTarget_PutsTheHandOnIt_AndKeepsTheBoneLengths(float x, float y, float z)
    {
        using var host = AnimatorFixture.Host();
        var rig = new Rig(host);
        var target = new Vector3(x, y, z);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        rig.Goals.HandTarget = target;
        rig.Goals.HandRotation = turn;
        rig.Goals.HandWeight = 1f;
        host.Frame();

        Assert.True(Vector3.Distance(target, rig.Hand.Position) < 1e-3f, $"hand at {rig.Hand.Position}");
        // The bones may turn but not stretch. Without these two checks, a solver that simply moved
        // the hand onto the target would pass.
        Assert.Equal(1f, Vector3.Distance(rig.Shoulder.Position, rig.Elbow.Position), 3);
        Assert.Equal(1f, Vector3.Distance(rig.Elbow.Position, rig.Hand.Position), 3);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rig.Hand.Rotation)) > 0.9999f);
    }

    [Fact]
    public void UnreachableTarget_StretchesTheArmStraightTowardIt()
    {
        using var host = AnimatorFixture.Host();
        var rig = new Rig(host);
        // The target is 5 away and the arm 2 long, so the hand should end near (0, 1.2, 1.6). The
        // length is checked to two decimals, which leaves room for an arm a hair short of
        // straight.
        var target = new Vector3(0f, 3f, 4f);
        rig.Goals.HandTarget = target;
        rig.Goals.HandWeight = 1f;
        host.Frame();

        var reach = rig.Hand.Position - rig.Shoulder.Position;
        Assert.Equal(2f, reach.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(reach), Vector3.Normalize(target)) > 0.9999f);
    }

    [Fact]
    public void ZeroWeight_LeavesTheArmInItsOwnPose_AfterAFrameOfReaching()
    {
        using var host = AnimatorFixture.Host();
        var rig = new Rig(host);
        rig.Goals.HandTarget = new Vector3(0.5f, 1f, 0f);
        rig.Goals.HandWeight = 1f;
        host.Frames(3);
        // The reach of the three earlier frames must not remain in the bones: with the weight at 0
        // the hand is back at its rest place, (2, 0, 0). The pass still runs in this frame, which
        // makes four.
        rig.Goals.HandWeight = 0f;
        host.Frame();

        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), rig.Hand.Position) < 1e-4f);
        Assert.Equal(4, rig.Goals.Passes);
    }

    [Fact]
    public void HalfWeight_ReachesHalfWayFromTheAnimatedHand_EveryFrameAlike()
    {
        using var host = AnimatorFixture.Host();
        var rig = new Rig(host);
        rig.Goals.HandTarget = new Vector3(0f, 2f, 0f);
        rig.Goals.HandWeight = 0.5f;
        host.Frame();
        var first = rig.Hand.Position;
        // Each frame has to start from the animated hand and not from the last result. Otherwise
        // the second frame would go half way from (1, 1, 0) to (0, 2, 0) and put the hand at (0.5,
        // 1.5, 0), and it would creep on from there.
        host.Frames(5);

        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), first) < 1e-3f, $"hand at {first}");
        Assert.True(Vector3.Distance(first, rig.Hand.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(1f, 45f)]
    [InlineData(0.5f, 22.5f)]
    public void LookTarget_TurnsTheHeadByTheWeight(float weight, float expectedDegrees)
    {
        using var host = AnimatorFixture.Host();
        var rig = new Rig(host);
        // Equal steps along +x and +z put the target 45 degrees to the side of the head's forward
        // direction.
        rig.Goals.LookTarget = rig.Head.Position + new Vector3(3f, 0f, 3f);
        rig.Goals.LookWeight = weight;
        // The second frame shows that the turn does not add up. At half weight, starting again
        // from 22.5 degrees would give 33.75.
        host.Frames(2);

        var forward = rig.Head.Forward;
        // With x first and z second, the angle is measured from +z toward +x, so straight ahead is
        // 0.
        var degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, degrees, 2);
    }

    [Fact]
    public void LookTarget_BehindTheHead_TurnsItNoFurtherThanTheLimit()
    {
        using var host = AnimatorFixture.Host();
        var rig = new Rig(host);
        rig.Animator.MaxHeadTurn = 60f;
        // This direction is 135 degrees away from +z, well past the limit of 60, and the head has
        // to stop at the limit even at full weight.
        rig.Goals.LookTarget = rig.Head.Position + new Vector3(1f, 0f, -1f);
        rig.Goals.LookWeight = 1f;
        host.Frame();

        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
        // returns NaN, hence the clamp. The angle has no sign, so this checks how far the head
        // turned and not to which side.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(rig.Head.Forward, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(60f, angle, 2);
    }
}
