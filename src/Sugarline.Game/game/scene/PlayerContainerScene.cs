using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Builds the player container: the rig that carries the run, with the camera rig as its child. The rig's animator
/// moves the main camera (its child) between two framings: "InGame", settling in behind, above and to the right of the
/// ball so the pointer's rays cross the track's pick surface at a clear angle, and "LevelDone", swinging round to face
/// the final platform ahead of where the run stopped.
/// </summary>
public static class PlayerContainerScene
{
    public const string ContainerName = "PlayerContainer";
    public const string RigName = "CameraRig";
    public const string CameraName = "MainCamera";

    /// <summary>Vertical field of view of the main camera, degrees.</summary>
    public const float FieldOfView = 58f;

    /// <summary>The run's framing, local to the container (which stands at the track's start and then follows the ball's z).</summary>
    /// <remarks>
    /// Close enough behind the ball that a finger a little behind it on screen is a clear distance behind it on the
    /// track (where a press rolls the ball instead of jumping it, about 140 to 240 px behind it at 540x960).
    /// </remarks>
    public static readonly Vector3 InGameEye = new(2.4f, 4.6f, -4.4f);
    public static readonly Vector3 InGameTarget = new(-0.8f, 0.6f, 3.2f); // a little left of the track, so the ball stands nearer the middle

    /// <summary>Where "InGame" starts before it settles: higher and farther back, so each level opens with a short glide in.</summary>
    public static readonly Vector3 InGameOpeningEye = new(3.4f, 6.6f, -6.4f);

    /// <summary>
    /// The finale's framing, local to the container where the run stopped: the level-end volume stands 3.5 units before
    /// the final platform, and the following container trails the ball closely, so the platform is about 4 ahead.
    /// The eye ends in front of the character and to its side, where it sees the face.
    /// </summary>
    public static readonly Vector3 LevelDoneEye = new(3.6f, 3.6f, -0.6f);
    public static readonly Vector3 LevelDoneTarget = new(0f, 1.8f, 3.8f);

    public const float InGameLength = 0.8f;
    public const float LevelDoneLength = 2.2f;

    /// <summary>Adds the container, its camera rig and main camera to the scene; the container clones <paramref name="playerTemplate"/> for every level.</summary>
    public static PlayerContainer Build(Scene scene, Template playerTemplate)
    {
        var container = scene.CreateObject(ContainerName);
        var rig = scene.CreateObject(RigName, container);
        var cameraObject = scene.CreateObject(CameraName, rig);
        cameraObject.Transform.LocalPosition = InGameEye;
        cameraObject.Transform.LocalRotation = Look(InGameEye, InGameTarget);
        cameraObject.AddComponent<Camera>(camera => camera.FieldOfView = FieldOfView);
        var animator = rig.AddComponent<Animator>(a => a.Controller = CameraController);
        rig.AddComponent<CameraHeightFollow>();
        rig.AddComponent<FinaleCamera>(framing => framing.cameraNode = cameraObject.Transform);
        return container.AddComponent<PlayerContainer>(component =>
        {
            component.cameraAnimator = animator;
            component.playerTemplate = playerTemplate;
        });
    }

    private static readonly AnimatorController CameraController = new AnimatorController("CameraRig")
        .AddState(PlayerContainer.InGameState, InGameClip())
        .AddState(PlayerContainer.LevelDoneState, LevelDoneClip());

    private static AnimationClip InGameClip()
    {
        var clip = new AnimationClip(PlayerContainer.InGameState, InGameLength);
        return Path(clip, (0f, InGameOpeningEye, InGameTarget), (InGameLength * 0.6f, Vector3.Lerp(InGameOpeningEye, InGameEye, 0.85f), InGameTarget), (InGameLength, InGameEye, InGameTarget));
    }

    private static AnimationClip LevelDoneClip()
    {
        // Up and round the right of the ball, then down in front of the platform, the view turning onto it throughout.
        var clip = new AnimationClip(PlayerContainer.LevelDoneState, LevelDoneLength);
        return Path(clip,
            (0f, InGameEye, InGameTarget),
            (LevelDoneLength * 0.35f, new Vector3(5.4f, 5.6f, -5f), new Vector3(0f, 1.2f, 1.6f)),
            (LevelDoneLength * 0.7f, new Vector3(5f, 4.4f, -2.4f), new Vector3(0f, 1.6f, 3.2f)),
            (LevelDoneLength, LevelDoneEye, LevelDoneTarget));
    }

    /// <summary>Keys the camera's local position and rotation through (time, eye, target) points, straight between them.</summary>
    private static AnimationClip Path(AnimationClip clip, params (float Time, Vector3 Eye, Vector3 Target)[] keys)
    {
        var x = new (float, float)[keys.Length];
        var y = new (float, float)[keys.Length];
        var z = new (float, float)[keys.Length];
        var rotations = new (float, Quaternion)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            x[i] = (keys[i].Time, keys[i].Eye.X);
            y[i] = (keys[i].Time, keys[i].Eye.Y);
            z[i] = (keys[i].Time, keys[i].Eye.Z);
            rotations[i] = (keys[i].Time, Look(keys[i].Eye, keys[i].Target));
        }
        clip.LocalPosition(CameraName, AnimationClip.LinearCurve(x), AnimationClip.LinearCurve(y), AnimationClip.LinearCurve(z));
        return clip.LocalRotation(CameraName, rotations);
    }

    private static Quaternion Look(Vector3 eye, Vector3 target) => PlayerGroundTester.LookRotation(target - eye, Vector3.UnitY);
}
