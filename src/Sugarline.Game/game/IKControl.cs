using Sugarline.Engine;

/// <summary>
/// Drives a character's right hand and gaze toward two targets in the inverse-kinematics pass of the animator on the
/// same object. With <see cref="ikActive"/> set, each target that is present gets full weight; with it cleared, the
/// hand and the gaze go back to what the clips animate. Targets and the flag are set in the template.
/// </summary>
public sealed class IKControl : Component, IIkPassHandler
{
    /// <summary>Whether the inverse kinematics is applied.</summary>
    public bool ikActive;

    /// <summary>Where the right hand reaches, and the rotation it takes; none leaves the hand alone.</summary>
    public Transform? rightHandObj;

    /// <summary>What the head looks at; none leaves the gaze alone.</summary>
    public Transform? lookObj;

    private Animator? _animator;

    public override void OnFirstFrame() => _animator = GetComponent<Animator>();

    public void OnIkPass(Animator animator, int layer)
    {
        if (_animator == null) return;
        if (ikActive)
        {
            if (lookObj != null)
            {
                _animator.SetLookWeight(1f);
                _animator.SetLookPosition(lookObj.Position);
            }
            if (rightHandObj != null)
            {
                _animator.SetGoalPositionWeight(IkGoal.RightHand, 1f);
                _animator.SetGoalRotationWeight(IkGoal.RightHand, 1f);
                _animator.SetGoalPosition(IkGoal.RightHand, rightHandObj.Position);
                _animator.SetGoalRotation(IkGoal.RightHand, rightHandObj.Rotation);
            }
            return;
        }
        _animator.SetGoalPositionWeight(IkGoal.RightHand, 0f);
        _animator.SetGoalRotationWeight(IkGoal.RightHand, 0f);
        _animator.SetLookWeight(0f);
    }
}
