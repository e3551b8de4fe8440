using System.Numerics;

namespace Sugarline.Engine;

// The inverse-kinematics pass: after the clips are sampled, handlers beside the animator set goals, then the arms reach
// and the head turns. Bones the clips do not key go back to their pose before the pass each frame, so weights blend
// from the animated pose and never accumulate.
public sealed partial class Animator
{
    private const int GoalCount = 2;

    private readonly ArmChain?[] _arms = new ArmChain?[GoalCount];
    private readonly Vector3[] _goalPositions = new Vector3[GoalCount];
    private readonly Quaternion[] _goalRotations = [Quaternion.Identity, Quaternion.Identity];
    private readonly float[] _positionWeights = new float[GoalCount];
    private readonly float[] _rotationWeights = new float[GoalCount];
    private readonly BonePose[] _armPoses = new BonePose[GoalCount * 3];
    private BonePose _headPose;
    private Vector3 _lookPosition;
    private float _lookWeight;

    /// <summary>The head bone the look target turns, or null; its forward (+z) is where it looks.</summary>
    public Transform? Head { get; set; }

    /// <summary>The largest angle in degrees the head turns away from its animated direction toward the look target.</summary>
    public float MaxHeadTurn { get; set; } = 80f;

    /// <summary>Sets the bones one goal moves; null removes the arm.</summary>
    public void SetArm(IkGoal goal, ArmChain? arm)
    {
        _arms[(int)goal] = arm;
        for (var i = 0; i < 3; i++) _armPoses[(int)goal * 3 + i] = default;
    }

    public ArmChain? GetArm(IkGoal goal) => _arms[(int)goal];

    /// <summary>World position the hand reaches for.</summary>
    public void SetGoalPosition(IkGoal goal, Vector3 position) => _goalPositions[(int)goal] = position;

    /// <summary>World rotation the hand takes.</summary>
    public void SetGoalRotation(IkGoal goal, Quaternion rotation) => _goalRotations[(int)goal] = Quaternion.Normalize(rotation);

    /// <summary>0 keeps the animated hand position, 1 puts the hand on the goal (or as close as the arm reaches).</summary>
    public void SetGoalPositionWeight(IkGoal goal, float weight) => _positionWeights[(int)goal] = Math.Clamp(weight, 0f, 1f);

    /// <summary>0 keeps the animated hand rotation, 1 gives it the goal rotation.</summary>
    public void SetGoalRotationWeight(IkGoal goal, float weight) => _rotationWeights[(int)goal] = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetGoalPosition(IkGoal goal) => _goalPositions[(int)goal];
    public Quaternion GetGoalRotation(IkGoal goal) => _goalRotations[(int)goal];
    public float GetGoalPositionWeight(IkGoal goal) => _positionWeights[(int)goal];
    public float GetGoalRotationWeight(IkGoal goal) => _rotationWeights[(int)goal];

    /// <summary>World point the head turns toward.</summary>
    public void SetLookPosition(Vector3 position) => _lookPosition = position;

    /// <summary>0 keeps the animated head, 1 turns it fully toward the look point (within <see cref="MaxHeadTurn"/>).</summary>
    public void SetLookWeight(float weight) => _lookWeight = Math.Clamp(weight, 0f, 1f);

    public Vector3 LookPosition => _lookPosition;
    public float LookWeight => _lookWeight;

    private void RunIkPass()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IIkPassHandler handler || !components[i].IsAlive) continue;
            try { handler.OnIkPass(this, 0); }
            catch (Exception e) { Log.Caught($"Animator on {SceneObject.Name}: the inverse-kinematics pass of {components[i]} failed", e); }
        }

        for (var goal = 0; goal < GoalCount; goal++)
        {
            var arm = _arms[goal];
            if (arm == null) continue;
            ref var upper = ref _armPoses[goal * 3];
            ref var fore = ref _armPoses[goal * 3 + 1];
            ref var hand = ref _armPoses[goal * 3 + 2];
            upper.Restore(arm.UpperArm);
            fore.Restore(arm.Forearm);
            hand.Restore(arm.Hand);
            var positionWeight = _positionWeights[goal];
            var rotationWeight = _rotationWeights[goal];
            if (positionWeight <= 0f && rotationWeight <= 0f) { upper.Forget(); fore.Forget(); hand.Forget(); continue; }
            upper.Remember(arm.UpperArm);
            fore.Remember(arm.Forearm);
            hand.Remember(arm.Hand);
            var target = Vector3.Lerp(arm.Hand.Position, _goalPositions[goal], positionWeight);
            if (positionWeight > 0f) TwoBoneIk.Solve(arm.UpperArm, arm.Forearm, arm.Hand, target, arm.BendHint);
            if (rotationWeight > 0f) arm.Hand.Rotation = Quaternion.Slerp(arm.Hand.Rotation, _goalRotations[goal], rotationWeight);
            upper.Solved(arm.UpperArm);
            fore.Solved(arm.Forearm);
            hand.Solved(arm.Hand);
        }

        var head = Head;
        if (head == null) return;
        _headPose.Restore(head);
        if (_lookWeight <= 0f) { _headPose.Forget(); return; }
        _headPose.Remember(head);
        TwoBoneIk.TurnToward(head, _lookPosition, _lookWeight, MaxHeadTurn);
        _headPose.Solved(head);
    }

    /// <summary>A bone's local rotation before and after the pass, to undo last frame's pass where no clip moved the bone.</summary>
    private struct BonePose
    {
        private Quaternion _before;
        private Quaternion _after;
        private bool _valid;

        public void Restore(Transform bone)
        {
            if (_valid && bone.LocalRotation == _after) bone.LocalRotation = _before;
        }

        public void Remember(Transform bone) => _before = bone.LocalRotation;

        public void Solved(Transform bone)
        {
            _after = bone.LocalRotation;
            _valid = true;
        }

        public void Forget() => _valid = false;
    }
}
