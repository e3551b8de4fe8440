using System.Numerics;
using System.Runtime.InteropServices;
using Sugarline.Engine;

/// <summary>
/// Frames the finale for the view's shape. While the camera rig plays "LevelDone", this runs after the rig's clip has
/// posed the camera (in its animator's inverse-kinematics pass) and eases the camera from the clip's swing onto the
/// closest view, from a fixed angle in front of the character, that holds everything the finale shows (the head with
/// its hops, the body, the ball where it stops, is held and is raised, the lollipops on it and on their way to the
/// mouth) inside the lower part of the view, below the progress bar and the level-done title, with a margin at every
/// edge. A tall narrow window gets a camera farther back, a wide one a closer camera; a resize during the finale
/// reframes at once. Nothing is allocated per frame.
/// </summary>
public sealed class FinaleCamera : Component, IIkPassHandler
{
    /// <summary>From the character toward the camera, in the platform's frame: in front, above and to its left side (+x), so the held ball shows beside the body.</summary>
    public static readonly Vector3 ViewFrom = new(0.24f, 0.3f, -1f);

    /// <summary>The part of the view the finale keeps to, as shares of its width and height from the top-left corner.</summary>
    public const float Left = 0.04f, Right = 0.96f, Top = 0.385f, Bottom = 0.965f;

    /// <summary>Room kept round the ball where it stops: the ball and the lollipops standing at its sides.</summary>
    public const float BallStopRadius = 1.15f;

    /// <summary>Seconds from the start of "LevelDone" over which the camera eases from the clip's swing onto the framing.</summary>
    public const float BlendSeconds = 1.1f;

    /// <summary>
    /// Seconds from the start of "LevelDone" to the camera's closing in on the eating, and how long that takes: the
    /// final animation starts a second in and reels the ball in within half a second.
    /// </summary>
    public const float CloseInStart = GameManager.FinalAnimationDelay + EatingSchedule.ReelIn * 0.8f, CloseInSeconds = 0.7f;

    /// <summary>Extra room round every subject, as a share of its radius.</summary>
    public const float Margin = 1.08f;

    /// <summary>The camera node the rig's clips move.</summary>
    public Transform? cameraNode;

    /// <summary>What must stay in view, as spheres in the character's frame: centre and radius.</summary>
    private static readonly (Vector3 Centre, float Radius)[] s_fixedSubjects = BuildSubjects();

    private float _stateLength = 1f;

    // The framing depends only on the platform's pose, the ball stop, the lens and the view's shape, which hold still
    // through the finale: each of the two is solved again only when one of those changed.
    private SolvedFraming _withBallStop, _closeIn;

    public override void OnFirstFrame()
    {
        var rig = GetComponent<Animator>();
        var state = rig?.Controller?.GetState(PlayerContainer.LevelDoneState);
        if (state != null) _stateLength = MathF.Max(state.Clip.Length, 1e-3f);
    }

    public void OnIkPass(Animator animator, int layer)
    {
        if (!IsActiveAndEnabled || cameraNode == null || !animator.IsPlaying(PlayerContainer.LevelDoneState)) return;
        var character = LevelManager.Instance?.CurrentLevel?.finalPlatform?.Transform;
        var camera = cameraNode.SceneObject.GetComponent<Camera>();
        if (character == null || camera == null) return;
        var elapsed = animator.CurrentNormalizedTime * _stateLength;
        var w = SmoothStep(Math.Clamp(elapsed / BlendSeconds, 0f, 1f));
        if (w <= 0f) return;

        // The character's resting frame: its own animation (hops, turns) must not shake the view.
        var frame = character.Parent ?? character;
        var ballStop = character.SceneObject.GetComponent<FinaleSubjects>()?.BallStop;
        var size = Scene.Input.ScreenSize;
        var aspect = MathF.Max(size.X, 1f) / MathF.Max(size.Y, 1f);
        // Until the ball is reeled in the view also holds where it stopped; then it closes in on the eating.
        var (eye, rotation) = _withBallStop.Solve(frame, ballStop, camera.FieldOfView, aspect);
        var closeIn = SmoothStep(Math.Clamp((elapsed - CloseInStart) / CloseInSeconds, 0f, 1f));
        if (closeIn > 0f) eye = Vector3.Lerp(eye, _closeIn.Solve(frame, null, camera.FieldOfView, aspect).Eye, closeIn);
        cameraNode.Position = Vector3.Lerp(cameraNode.Position, eye, w);
        cameraNode.Rotation = Quaternion.Slerp(cameraNode.Rotation, rotation, w);
    }

    /// <summary>
    /// The closest camera looking along -<see cref="ViewFrom"/> (turned with <paramref name="frame"/>) that holds every
    /// subject inside the kept part of the view, the band below the bar and the title.
    /// </summary>
    public static (Vector3 Eye, Quaternion Rotation) Solve(Transform frame, Vector3? ballStop, float fieldOfView, float aspect)
    {
        var rotation = frame.Rotation * PlayerGroundTester.LookRotation(-ViewFrom, Vector3.UnitY);
        return (SolveIn(frame, ballStop, fieldOfView, aspect, rotation, Left, Right, Top, Bottom).Eye, rotation);
    }

    /// <summary>
    /// The closest eye with <paramref name="rotation"/> that holds every subject inside the part of the view between the
    /// given shares of its width and height. Each edge of that part is a plane through the eye, and a sphere inside
    /// means the eye lies on one side of a plane shifted by the sphere: so the horizontal and the vertical edges each
    /// allow eyes up to a nearest depth, solved in closed form, and the eye takes the nearer of the two depths, centred
    /// across the looser direction. Depth is the eye's place along the view, larger when closer.
    /// </summary>
    private static (Vector3 Eye, float Depth) SolveIn(Transform frame, Vector3? ballStop, float fieldOfView, float aspect, Quaternion rotation,
        float left, float right, float top, float bottom)
    {
        var axisX = Vector3.Transform(Vector3.UnitX, rotation);
        var axisY = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanV = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var tanH = tanV * aspect;
        // Edges as slopes x/z and y/z in camera space (y up, so the top share maps to the higher slope).
        float tL = (2f * left - 1f) * tanH, tR = (2f * right - 1f) * tanH;
        float tT = (1f - 2f * top) * tanV, tB = (1f - 2f * bottom) * tanV;
        float sL = MathF.Sqrt(1f + tL * tL), sR = MathF.Sqrt(1f + tR * tR), sT = MathF.Sqrt(1f + tT * tT), sB = MathF.Sqrt(1f + tB * tB);
        float a = float.MaxValue, b = float.MaxValue, c = float.MaxValue, d = float.MaxValue;
        for (var i = 0; i <= s_fixedSubjects.Length; i++)
        {
            Vector3 local;
            float radius;
            if (i < s_fixedSubjects.Length) (local, radius) = s_fixedSubjects[i];
            else if (ballStop is { } stop) (local, radius) = (stop + new Vector3(0f, 0.2f, 0f), BallStopRadius);
            else continue;
            var world = frame.TransformPoint(local);
            radius *= Margin;
            float px = Vector3.Dot(world, axisX), py = Vector3.Dot(world, axisY), pz = Vector3.Dot(world, forward);
            a = MathF.Min(a, px - tL * pz - radius * sL);
            b = MathF.Min(b, tR * pz - px - radius * sR);
            c = MathF.Min(c, py - tB * pz - radius * sB);
            d = MathF.Min(d, tT * pz - py - radius * sT);
        }
        var ez = MathF.Min((a + b) / (tR - tL), (c + d) / (tT - tB));
        var ex = 0.5f * ((tR * ez - b) + (a + tL * ez));
        var ey = 0.5f * ((tT * ez - d) + (c + tB * ez));
        return (axisX * ex + axisY * ey + forward * ez, ez);
    }

    private static (Vector3, float)[] BuildSubjects()
    {
        var held = CharacterPose.HeldBall;
        var raised = CharacterPose.RaisedBall;
        var headTake = new CharacterPose(Vector3.Zero).Take + CharacterPose.LollipopHeadAbovePoint;
        return
        [
            // The head, with its ears, where it stands and at the top of a hop.
            (CharacterPose.HeadCentre, CharacterPose.HeadRadius + 0.06f),
            (CharacterPose.HeadCentre + new Vector3(0f, 0.32f, 0f), CharacterPose.HeadRadius + 0.06f),
            (CharacterPose.BodyCentre, CharacterPose.BodySize.Y * 0.5f),
            // The ball held at the belly with the lollipops beside it, bounced a little while the character cheers.
            (held + new Vector3(0f, 0.06f, 0f), CharacterPose.BallRadius + 0.06f),
            (held + new Vector3(-0.9f, 0.2f, 0f), 0.3f),
            (held + new Vector3(0.9f, 0.2f, 0f), 0.3f),
            // The ball held up during the dance, at the top of a hop and pumped, and turned either way.
            (raised + new Vector3(0f, 0.48f, 0f), CharacterPose.BallRadius + 0.12f),
            (raised + new Vector3(0f, 0.2f, -0.3f), CharacterPose.BallRadius + 0.12f),
            (raised + new Vector3(0f, 0.2f, 0.3f), CharacterPose.BallRadius + 0.12f),
            // The stubby paw, hanging, held out and waved overhead.
            (CharacterPose.LeftShoulder + new Vector3(0.42f, -0.2f, 0f), 0.25f),
            (CharacterPose.LeftShoulder + new Vector3(0.45f, 0.35f, 0f), 0.25f),
            // A lollipop where it is taken and on its way to the mouth.
            (headTake, 0.35f),
            (CharacterPose.BiteHead, 0.25f),
        ];
    }

    private static float SmoothStep(float x) => x * x * (3f - 2f * x);

    /// <summary>The last framing solved and what it was solved from, compared bit for bit so a reused one is the same to the last bit.</summary>
    private struct SolvedFraming
    {
        private Matrix4x4 _frame;
        private Quaternion _frameRotation;
        private Vector4 _ballStop; // w is 1 when there is one
        private Vector2 _lens; // field of view, aspect
        private bool _solved;
        private (Vector3 Eye, Quaternion Rotation) _result;

        public (Vector3 Eye, Quaternion Rotation) Solve(Transform frame, Vector3? ballStop, float fieldOfView, float aspect)
        {
            var matrix = frame.LocalToWorld;
            var frameRotation = frame.Rotation;
            var stop = ballStop is { } at ? new Vector4(at, 1f) : Vector4.Zero;
            var lens = new Vector2(fieldOfView, aspect);
            if (_solved && SameBits(matrix, _frame) && SameBits(frameRotation, _frameRotation) && SameBits(stop, _ballStop) && SameBits(lens, _lens))
                return _result;
            _result = FinaleCamera.Solve(frame, ballStop, fieldOfView, aspect);
            (_frame, _frameRotation, _ballStop, _lens, _solved) = (matrix, frameRotation, stop, lens, true);
            return _result;
        }

        private static bool SameBits<T>(in T a, in T b) where T : unmanaged =>
            MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
    }
}
