using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The eating character's animation: the body's states "Idle" (waiting with the hand held out where the ball will
/// stop), "Eat_1", "Eat_2", "Eat_3" (and one per higher lollipop count the level allows) and "Dance", and the eyes'
/// states "Idle", "Zez" (squeezed shut while biting) and "Eat" (a happy squint). One body controller is made per
/// ball stop and highest count and shared by every level that has them; the eyes' controller is shared by all.
/// </summary>
public static partial class CharacterClips
{
    public const string IdleState = "Idle";
    public const string EatStatePrefix = "Eat_";
    public const string DanceState = "Dance";
    public const string EyesEatState = "Eat";
    public const string EyesZezState = "Zez";

    /// <summary>Seconds of one pass of the dance; its cross-fade in takes a fifth of it, longer than <see cref="EatingSchedule.DanceLead"/>.</summary>
    public const float DanceLength = 4f;
    public const float IdleLength = 2.4f;

    /// <summary>Every level allows at least the starting lollipop and the two pick-up kinds.</summary>
    public const int MinStates = EatingSchedule.SlotCount;

    public static readonly Vector3 MouthClosed = new(0.34f, 0.07f, 0.12f);
    public static readonly Vector3 MouthOpen = new(0.46f, 0.36f, 0.2f);
    public static readonly Vector3 MouthSmile = new(0.4f, 0.15f, 0.13f);
    private static readonly Vector3 MouthChew = new(0.36f, 0.17f, 0.14f);
    private static readonly Vector3 BodyScale = Vector3.One;
    private const float CheekRest = 1f, CheekPuffed = 1.55f;
    private const float ArmDown = 28f;

    private static readonly Dictionary<(Vector3 Stop, int Count), AnimatorController> s_bodies = new();

    /// <summary>Where the character looks once it has eaten: up and toward the player's view of the platform.</summary>
    private static readonly Vector3 Audience = new(2.4f, 2.6f, -4f);

    public static string EatState(int lollipops) => EatStatePrefix + lollipops.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The body's controller for a ball stop, with an "Eat_" state for each count from 1 to <paramref name="highestCount"/> (at least 3).</summary>
    public static AnimatorController Body(CharacterPose pose, int highestCount)
    {
        highestCount = Math.Max(highestCount, MinStates);
        var key = (pose.BallStop, highestCount);
        if (s_bodies.TryGetValue(key, out var known)) return known;
        var controller = new AnimatorController("EatingCharacter").AddDefaultState(IdleState, Idle(pose));
        for (var count = 1; count <= highestCount; count++) controller.AddState(EatState(count), Eat(pose, count));
        controller.AddState(DanceState, Dance(pose));
        s_bodies[key] = controller;
        return controller;
    }

    /// <summary>Waiting: the long arm held out where the ball will stop, the body breathing, the eyes on the track.</summary>
    private static AnimationClip Idle(CharacterPose pose)
    {
        var clip = new AnimationClip(IdleState, IdleLength, loop: true);
        var half = IdleLength * 0.5f;
        new ClipVectorKeys().Add(0f, pose.Catch).Add(half, pose.Catch + new Vector3(0f, 0.05f, 0f)).Add(IdleLength, pose.Catch).KeyPosition(clip, CharacterRig.HandTarget);
        ArmBones(clip, new ClipKeys().Add(0f, pose.ReachBone).Add(IdleLength, pose.ReachBone));
        new ClipVectorKeys().Add(0f, pose.BallStop).Add(IdleLength, pose.BallStop).KeyPosition(clip, CharacterRig.LookTarget);
        new ClipVectorKeys().Add(0f, BodyScale).Add(half, new Vector3(1.03f, 0.97f, 1.03f)).Add(IdleLength, BodyScale).KeyScale(clip, CharacterRig.Body);
        new ClipVectorKeys().Add(0f, MouthSmile).Add(IdleLength, MouthSmile).KeyScale(clip, CharacterRig.Mouth);
        Still(clip, pose, IdleLength);
        return clip;
    }

    /// <summary>Keys the parts a state leaves at rest, so that no state inherits another's pose of them.</summary>
    private static void Still(AnimationClip clip, CharacterPose pose, float length)
    {
        new ClipVectorKeys().Add(0f, pose.Take).Add(length, pose.Take).KeyPosition(clip, CharacterRig.LollipopPoint);
        new ClipVectorKeys().Add(0f, Vector3.One).Add(length, Vector3.One).KeyScale(clip, CharacterRig.LollipopPoint);
        Hop(clip, new ClipKeys().Add(0f, 0f).Add(length, 0f), new ClipKeys().Add(0f, 0f).Add(length, 0f), new ClipKeys().Add(0f, 0f).Add(length, 0f));
        clip.Curve(CharacterRig.HeadPivot + "/" + CharacterRig.Head, ClipProperty.LocalPositionY, new ClipKeys().Add(0f, 0f).Add(length, 0f).ToCurve());
        clip.Curve(CharacterRig.LeftShoulder, ClipProperty.LocalEulerZ, new ClipKeys().Add(0f, ArmDown).Add(length, ArmDown).ToCurve());
        Cheeks(clip, new ClipKeys().Add(0f, CheekRest).Add(length, CheekRest));
    }

    /// <summary>Keys both cheeks' size (1 at rest, more when puffed with food).</summary>
    private static void Cheeks(AnimationClip clip, ClipKeys size)
    {
        var curve = size.ToCurve();
        foreach (var cheek in new[] { CharacterRig.CheekLeft, CharacterRig.CheekRight })
            clip.LocalScale(cheek, curve, curve, curve);
    }

    /// <summary>The whole character's hop (local y) and sway (turn about y, lean about z, degrees).</summary>
    private static void Hop(AnimationClip clip, ClipKeys height, ClipKeys turn, ClipKeys lean)
    {
        clip.Curve("", ClipProperty.LocalPositionY, height.ToCurve());
        clip.Curve("", ClipProperty.LocalEulerY, turn.ToCurve());
        clip.Curve("", ClipProperty.LocalEulerZ, lean.ToCurve());
    }

    /// <summary>Keys the length of both arm bones (and of their looks) over time.</summary>
    private static void ArmBones(AnimationClip clip, ClipKeys bone)
    {
        var length = bone.ToCurve();
        var negative = Scaled(length, -1f);
        clip.Curve(CharacterRig.Elbow, ClipProperty.LocalPositionZ, negative);
        clip.Curve(CharacterRig.Hand, ClipProperty.LocalPositionZ, negative);
        clip.Curve(CharacterRig.UpperArmLook, ClipProperty.LocalPositionZ, Scaled(length, -0.5f));
        clip.Curve(CharacterRig.ForearmLook, ClipProperty.LocalPositionZ, Scaled(length, -0.5f));
        clip.Curve(CharacterRig.UpperArmLook, ClipProperty.LocalScaleY, length);
        clip.Curve(CharacterRig.ForearmLook, ClipProperty.LocalScaleY, length);
    }

    private static FloatCurve Scaled(FloatCurve curve, float factor)
    {
        var keys = curve.Keys;
        var frames = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
            frames[i] = new Keyframe(keys[i].Time, keys[i].Value * factor, keys[i].InTangent * factor, keys[i].OutTangent * factor);
        return new FloatCurve(frames);
    }
}
