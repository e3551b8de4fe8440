using System.Numerics;

/// <summary>
/// The eating character's key points, local to the character (which stands on the platform's top and faces -z, toward
/// the incoming ball). The right arm is stretchy: it reaches out to where the ball stops and reels it in to the belly.
/// </summary>
public readonly record struct CharacterPose(Vector3 BallStop)
{
    /// <summary>Radius of the player's ball, world units.</summary>
    public const float BallRadius = 0.5f;

    /// <summary>Nearest and farthest the ball may stop in front of the character for the arm to look right.</summary>
    public const float MinReach = 1.5f, MaxReach = 6f;

    public static readonly Vector3 Shoulder = new(-0.62f, 1.0f, -0.2f);
    public static readonly Vector3 LeftShoulder = new(0.62f, 1.0f, -0.2f);

    /// <summary>Centre of the round head, which sits sunk into the round body.</summary>
    public static readonly Vector3 HeadCentre = new(0f, 1.72f, 0f);
    public const float HeadRadius = 0.66f;

    /// <summary>Centre and radii of the body, a squat gummy drop on the platform.</summary>
    public static readonly Vector3 BodyCentre = new(0f, 0.78f, 0f);
    public static readonly Vector3 BodySize = new(1.56f, 1.44f, 1.4f);

    /// <summary>The mouth on the face, head-local (the head's axes are the character's).</summary>
    public static readonly Vector3 MouthOnHead = new(0f, -0.24f, -0.6f);

    /// <summary>Where the hand sits against the ball: under its right side, so the ball rests in the palm (the right hand, on the -x side of a character facing -z).</summary>
    public static readonly Vector3 GripOffset = new(-0.28f, -0.38f, 0f);

    /// <summary>The hand holding the ball in front of the belly, to the side, while the character eats.</summary>
    public static readonly Vector3 Hold = new(-1.0f, 0.42f, -1.1f);

    /// <summary>The hand holding the ball up high beside the head during the dance, clear of the face.</summary>
    public static readonly Vector3 Raised = new(-1.4f, 2.2f, -0.35f);

    /// <summary>A lollipop's head rides this far above the point it is held by (its visual stands above its node).</summary>
    public static readonly Vector3 LollipopHeadAbovePoint = new(0f, 0.2f, 0f);

    /// <summary>Where a flying lollipop's head arrives, in front of the open mouth, and the size it has shrunk to.</summary>
    public static readonly Vector3 BiteHead = HeadCentre + MouthOnHead + new Vector3(0f, -0.02f, -0.36f);
    public const float BiteScale = 0.5f;

    /// <summary>Where a bitten lollipop's head ends, in the mouth, as it shrinks away.</summary>
    public static readonly Vector3 SwallowHead = HeadCentre + MouthOnHead + new Vector3(0f, 0f, -0.04f);

    /// <summary>The lollipop point for a lollipop whose head should be at <paramref name="head"/>.</summary>
    public static Vector3 PointFor(Vector3 head) => head - LollipopHeadAbovePoint;

    /// <summary>Length of each arm bone while the arm holds the ball at the belly.</summary>
    public const float HoldBone = 0.6f;

    /// <summary>Length of each arm bone while the ball is held up high.</summary>
    public const float RaisedBone = 0.78f;

    /// <summary>Where the hand waits for the ball, and takes it.</summary>
    public Vector3 Catch => BallStop + GripOffset;

    /// <summary>The ball's centre while held at the belly.</summary>
    public static Vector3 HeldBall => Hold - GripOffset;

    /// <summary>The ball's centre while held up high.</summary>
    public static Vector3 RaisedBall => Raised - GripOffset;

    /// <summary>Where a lollipop is taken from: just above the held ball.</summary>
    public Vector3 Take => HeldBall + new Vector3(0f, 0.62f, 0f);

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
