using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Shows the current level's hints during a run. A hint comes up when the ball reaches its z (and goes once the
/// ball is well past it): an animated hand where the gesture belongs, behind the ball for "hold" and on the ball for
/// "tapBall", and a line of text. Doing the gesture masters it: the hold once the ball has rolled a few units while
/// the pointer is held, the tap at the ball's next jump. A mastered gesture is stored (<see cref="HintMastery"/>)
/// and its hints never come up again. Only one hint shows at a time, the one reached last.
/// A ball that stays put under a held pointer gets a hint of its own, whatever has been mastered: the pointer held in
/// the band behind the ball means something stops it (a step up), so the hand taps the ball; held anywhere else, the
/// hand shows where to hold. It goes as soon as the ball moves on.
/// </summary>
public sealed class RunHints : Component
{
    /// <summary>Units the ball rolls forward under a held pointer before the hold counts as done.</summary>
    public const float HoldMasterDistance = 3f;

    /// <summary>A hint not done by the time the ball is this far past its z goes away unfinished.</summary>
    public const float PassDistance = 12f;

    /// <summary>Where the hold hint presses: this share of the bump's range behind the ball, past the jump's reach.</summary>
    public const float HoldBehindShare = 0.9f;

    /// <summary>Where the tap hint taps: this share of the range behind the ball's centre, at its back, well inside the
    /// jump's reach; a tap there sends the ball forward over a gap, where one on its top would hop it nearly straight up.</summary>
    public const float TapBehindShare = 0.45f;

    public const float FadeSeconds = 0.25f;

    public const string HoldText = "Hold behind the ball";
    public const string TapBallText = "Tap the ball to jump";
    public const string StuckTapText = "Stuck? Tap the ball to hop";
    public const string StuckHoldText = "Hold just behind the ball";

    /// <summary>Seconds of a held pointer without the ball getting <see cref="StallProgress"/> units on before the stuck hint comes.</summary>
    public const float StallSeconds = 2f;

    public const float StallProgress = 0.5f;

    private static readonly HintFile StuckTap = new() { Z = 0f, Gesture = HintGesture.TapBall, Text = StuckTapText };
    private static readonly HintFile StuckHold = new() { Z = 0f, Gesture = HintGesture.Hold, Text = StuckHoldText };

    public HintHand? hand;
    public TextLabel? label;

    private CanvasGroup? _group;
    private Canvas? _canvas;
    private int _jumpsSeen;
    private PlayerController? _player;
    private HintFile? _current;
    private float _rolled;
    private float _lastZ;
    private bool _runOver;
    private float _stallZ;
    private float _stalledFor;

    /// <summary>The hint shown now, or null.</summary>
    public HintFile? Current => _current;

    public float Alpha => _group?.Alpha ?? 0f;

    public override void OnCreate()
    {
        _group = GetComponent<CanvasGroup>();
        _canvas = UiLayout.CanvasOf(SceneObject);
    }

    public override void OnEnable()
    {
        GameManager.onGameOver += OnRunOver;
        GameManager.onPrepareToFinishGame += OnRunOver;
        _runOver = false;
        _current = null;
        _stalledFor = 0f;
        if (_group != null) _group.Alpha = 0f;
    }

    public override void OnDisable()
    {
        GameManager.onGameOver -= OnRunOver;
        GameManager.onPrepareToFinishGame -= OnRunOver;
        Follow(null);
    }

    public override void LateTick()
    {
        var dt = Time.DeltaTime;
        var player = PlayerContainer.Instance?.currentPlayerController;
        if (player != _player) Follow(player);
        if (player != null && player.JumpCount != _jumpsSeen)
        {
            _jumpsSeen = player.JumpCount;
            OnJump();
        }
        var ballZ = player?.Transform.Position.Z ?? 0f;
        var due = _runOver || player == null ? null : Due(ballZ);
        if (!_runOver && player != null && (due == null || due.Gesture == HintGesture.Hold))
            due = Stuck(player, ballZ, dt) ?? due;
        if (due != null && due != _current) Begin(due, ballZ);
        else if (due == null) _current = null;

        if (_current?.Gesture == HintGesture.Hold) TrackHold(ballZ); // may master it, which ends it
        if (_current != null && player != null)
        {
            Place(player, _current.Gesture);
            hand?.Advance(dt);
        }
        if (_group != null)
        {
            var step = FadeSeconds <= 0f ? 1f : dt / FadeSeconds;
            _group.Alpha = _current != null ? MathF.Min(1f, _group.Alpha + step) : MathF.Max(0f, _group.Alpha - step);
        }
    }

    // The hint reached last of those the ball is at or not long past, unless its gesture is done.
    private HintFile? Due(float ballZ)
    {
        var hints = LevelManager.Instance?.CurrentLevel?.hints;
        if (hints == null) return null;
        HintFile? due = null;
        for (var i = 0; i < hints.Count; i++)
        {
            var hint = hints[i];
            if (hint.Z > ballZ || ballZ >= hint.Z + PassDistance) continue;
            if (due != null && hint.Z < due.Z) continue;
            if (HintMastery.IsMastered(Scene.Prefs, hint.Gesture)) continue;
            due = hint;
        }
        return due;
    }

    // The stuck hint due now, or null: counts the seconds the pointer has been held since the ball last got on.
    private HintFile? Stuck(PlayerController player, float ballZ, float dt)
    {
        if (ballZ > _stallZ + StallProgress || ballZ < _stallZ - PassDistance || !player.InGame)
        {
            _stallZ = ballZ;
            _stalledFor = 0f;
            return null;
        }
        // Let go, it stays up until the ball moves on: the finger has to come back where the hand shows.
        if (!Input.GetPointer(0)) return _stalledFor >= StallSeconds && (_current == StuckTap || _current == StuckHold) ? _current : null;
        _stalledFor += dt;
        if (_stalledFor < StallSeconds) return null;
        return InRollingBand(player, ballZ) ? StuckTap : StuckHold;
    }

    // Whether the held pointer meets the track in the band that rolls the ball: behind it, past a press's jump reach,
    // within the bump's range.
    private bool InRollingBand(PlayerController player, float ballZ)
    {
        var camera = Camera.GetMain(Scene);
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        if (!PhysicsWorld.Of(Scene).Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, Layers.TrackSurfaceMask)) return false;
        var behind = (ballZ - hit.Point.Z) / player.range;
        return behind >= PlayerController.MaxJumpDistance && behind <= 1f;
    }

    private void Begin(HintFile hint, float ballZ)
    {
        _current = hint;
        _rolled = 0f;
        _lastZ = ballZ;
        if (label != null) label.Text = hint.Text ?? (hint.Gesture == HintGesture.Hold ? HoldText : TapBallText);
        hand?.Restart(hint.Gesture);
    }

    private void TrackHold(float ballZ)
    {
        if (Input.GetPointer(0)) _rolled += MathF.Max(0f, ballZ - _lastZ);
        _lastZ = ballZ;
        if (_rolled >= HoldMasterDistance) Master(HintGesture.Hold);
    }

    private void OnJump()
    {
        if (_current?.Gesture == HintGesture.TapBall) Master(HintGesture.TapBall);
    }

    private void Master(HintGesture gesture)
    {
        HintMastery.Master(Scene.Prefs, gesture);
        _current = null;
    }

    // The fingertip goes on the track behind the ball for a hold, and at the ball's back for a tap, so the hand hangs
    // below and behind the ball and leaves it in view. Where a narrow view leaves the hold spot off screen, the hand
    // holds a little nearer the ball (still out of the jump's reach), and at worst at the edge of the view.
    private void Place(PlayerController player, HintGesture gesture)
    {
        var camera = Camera.GetMain(Scene);
        if (hand == null || camera == null || _canvas == null) return;
        var ball = player.Transform.Position;
        var view = Scene.Input.ScreenSize;
        Vector3 screen = default;
        if (gesture == HintGesture.TapBall)
        {
            screen = camera.WorldToScreenPoint(ball - new Vector3(0f, 0.1f, TapBehindShare * player.range), view);
        }
        else
        {
            for (var i = 0; i < HoldShares.Length; i++)
            {
                screen = camera.WorldToScreenPoint(new Vector3(0f, ball.Y - 0.5f, ball.Z - HoldShares[i] * player.range), view);
                if (InView(screen, view)) break;
            }
        }
        if (screen.Z <= 0f) return;
        var margin = EdgeMargin * MathF.Min(view.X, view.Y);
        var point = Vector2.Clamp(new Vector2(screen.X, screen.Y), new Vector2(margin), Vector2.Max(view - new Vector2(margin), new Vector2(margin)));
        hand.Place(_canvas.ScreenToCanvas(point));
    }

    /// <summary>Shares of the range behind the ball the hold hint tries, farthest first; all past the jump's reach (0.75).</summary>
    private static readonly float[] HoldShares = [HoldBehindShare, 0.84f, 0.8f];

    /// <summary>Least distance of the fingertip from the view's edges, as a share of the view's shorter side.</summary>
    private const float EdgeMargin = 0.06f;

    private static bool InView(Vector3 screen, Vector2 view)
    {
        var margin = EdgeMargin * MathF.Min(view.X, view.Y);
        return screen.Z > 0f && screen.X >= margin && screen.Y >= margin && screen.X <= view.X - margin && screen.Y <= view.Y - margin;
    }

    private void Follow(PlayerController? player)
    {
        _player = player;
        _jumpsSeen = player?.JumpCount ?? 0;
        _stallZ = player?.Transform.Position.Z ?? 0f;
        _stalledFor = 0f;
    }

    private void OnRunOver() => _runOver = true;
}
