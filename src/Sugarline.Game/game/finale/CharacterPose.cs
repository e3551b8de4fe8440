using System.Numerics;

/// <summary>
/// The eating character's key points, local to the character (which stands on the platform's top and faces -z, toward
/// the incoming ball). The arm is stretchy: it reaches out to where the ball stops and reels it in to the chest.
/// </summary>
public readonly record struct CharacterPose(Vector3 BallStop)
{
    /// <summary>Radius of the player's ball, world units.</summary>
    public const float BallRadius = 0.5f;

    /// <summary>Nearest and farthest the ball may stop in front of the character for the arm to look right.</summary>
    public const float MinReach = 1.5f, MaxReach = 6f;

    public static readonly Vector3 Shoulder = new(0.5f, 1.15f, -0.15f);
    public static readonly Vector3 LeftShoulder = new(-0.5f, 1.15f, -0.15f);
    public static readonly Vector3 HeadCentre = new(0f, 1.95f, 0f);

    /// <summary>Where the hand sits against the ball: under its right side, so the ball rests in the palm.</summary>
    public static readonly Vector3 GripOffset = new(0.3f, -0.35f, 0f);

    /// <summary>The hand holding the ball in front of the chest while the character eats.</summary>
    public static readonly Vector3 Hold = new(0.6f, 0.85f, -1.05f);

    /// <summary>The hand holding the ball up high during the dance.</summary>
    public static readonly Vector3 Raised = new(0.9f, 2.55f, 0.35f);

    /// <summary>Where a taken lollipop is bitten, just in front of the mouth.</summary>
    public static readonly Vector3 Bite = new(0f, 1.85f, -0.75f);

    /// <summary>Length of each arm bone while the arm holds the ball at the chest.</summary>
    public const float HoldBone = 0.62f;

    /// <summary>Length of each arm bone while the ball is held up high.</summary>
    public const float RaisedBone = 0.9f;

    /// <summary>Where the hand waits for the ball, and takes it.</summary>
    public Vector3 Catch => BallStop + GripOffset;

    /// <summary>The ball's centre while held at the chest.</summary>
    public Vector3 HeldBall => Hold - GripOffset;

    /// <summary>Where a lollipop is taken from: just above the held ball.</summary>
    public Vector3 Take => HeldBall + new Vector3(0f, 0.6f, 0f);

    /// <summary>Each arm bone's length while reaching for the ball: a little more than half the way, so the elbow bends slightly.</summary>
    public float ReachBone => Vector3.Distance(Shoulder, Catch) * 0.52f;

    /// <summary>
    /// Where the ball comes to rest after entering the level-end volume: it stops at the volume's near face (its
    /// forward speed is taken away there) and sits on the track, whose top is level with the platform's. Positions
    /// are in the level's frame; the result is local to the character standing at <paramref name="platformTop"/>.
    /// </summary>
    public static CharacterPose ForLevelEnd(Vector3 volumeCentre, Vector3 volumeSize, Vector3 platformTop)
    {
        var stop = new Vector3(-platformTop.X, BallRadius, volumeCentre.Z - volumeSize.Z * 0.5f - BallRadius - platformTop.Z);
        stop.Z = Math.Clamp(stop.Z, -MaxReach, -MinReach);
        return new CharacterPose(stop);
    }
}
