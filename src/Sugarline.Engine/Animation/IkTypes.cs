using System.Numerics;

namespace Sugarline.Engine;

/// <summary>The limbs the inverse-kinematics pass can reach for a goal with.</summary>
public enum IkGoal
{
    LeftHand,
    RightHand,
}

/// <summary>
/// A component beside an animator that steers the inverse-kinematics pass: the animator calls it every frame after
/// sampling its clips, and the component sets hand goals and a look target with their weights.
/// </summary>
public interface IIkPassHandler
{
    void OnIkPass(Animator animator, int layer);
}

/// <summary>
/// The bones of one arm: upper arm (turns at the shoulder), forearm (turns at the elbow) and hand. The forearm is below
/// the upper arm and the hand below the forearm, in the hierarchy.
/// </summary>
/// <param name="BendHint">World direction the elbow bends toward when the arm is straight and the bend plane is undefined.</param>
public sealed record ArmChain(Transform UpperArm, Transform Forearm, Transform Hand, Vector3 BendHint = default);
