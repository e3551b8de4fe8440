using System.Numerics;

/// <summary>
/// Where the ball of a recorded run stood at the end of one frame, for its ghost: game seconds since the run started,
/// the ball's position and rotation (its lollipops turn with it), the rotation of its striped visual, and which of its
/// three lollipops were shown (bit 0 for the first).
/// </summary>
public readonly record struct GhostPose(float Time, Vector3 Position, Quaternion BallRotation, Quaternion SpinRotation, byte Lollipops);
