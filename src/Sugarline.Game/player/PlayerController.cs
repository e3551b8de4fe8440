using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The player's ball. While a run is in progress each frame tick spins the visual during an automatic run, sets the
/// angular drag from the forward speed, turns a fresh press near the ball into a jump and a held pointer into a bump
/// of raised blocks (PlayerController.Input.cs). Its contacts turn into landings, game over and the finish
/// (PlayerController.Contacts.cs). The player container creates it from its template for every level and calls
/// <see cref="Initialize"/>; it applies no forward force of its own.
/// </summary>
public sealed partial class PlayerController : Component
{
    /// <summary>Where the ball starts, local to its parent (the container, or the world once detached).</summary>
    public static readonly Vector3 StartPosition = new(0f, 6f, 0f);

    /// <summary>Raised right after the jump impulse has been applied.</summary>
    public event Action? onJump;

    /// <summary>
    /// Jumps made so far, counted right after each impulse. Watchers compare it with the count they last saw, which,
    /// unlike subscribing to an event, allocates nothing when a new ball comes in the middle of play.
    /// </summary>
    public int JumpCount { get; private set; }

    /// <summary>The lollipop carrier on this player.</summary>
    public PlayerLolipopController? lolipopController;

    /// <summary>Angular drag (per second) by forward velocity (units per second).</summary>
    public FloatCurve rotDragCurve = FloatCurve.Constant(0.05f);

    /// <summary>The ball's forward (z) velocity, refreshed every frame tick of a run.</summary>
    public float zSpeed;

    public RigidBody? rb;

    /// <summary>Layers the pointer ray may hit: the track's pick surface.</summary>
    public int rayTargetMask = Layers.TrackSurfaceMask;

    /// <summary>Layers of the track's blocks.</summary>
    public int maskBlock = Layers.BlocksMask;

    /// <summary>Layers of the player's ball.</summary>
    public int maskPlayer = Layers.PlayerMask;

    private Camera? _mainCamera;

    /// <summary>Bump profile: height factor by normalised distance from the press point. Replaced by the configuration at game start.</summary>
    public FloatCurve offsetCurve = new();

    /// <summary>Half-length of the bump along z, world units. Replaced by the configuration at game start.</summary>
    public float range = 2f;

    /// <summary>Room for the blocks one bump raises (its length over the quarter-unit block, and then some), so holding never grows the lists.</summary>
    internal const int BumpBlockCapacity = 64;

    private List<Block> _currentBlocks = new(BumpBlockCapacity);

    private bool _inGame;

    /// <summary>A curve over the normalised press distance, kept on the template; the jump rule does not read it.</summary>
    public FloatCurve jumpPowerCurve = FloatCurve.Constant(1f);

    /// <summary>The visual node spun during an automatic run.</summary>
    public Transform? lolipop;

    private Vector3 _velocityBeforePhysicsUpdate;

    /// <summary>Plays the landing squash state "Land".</summary>
    public Animator? jumpScallerAnimator;

    /// <summary>Set when the ball lands on a block, cleared 0.2 s after a jump.</summary>
    public bool _isGrounded = true;

    /// <summary>Set by a jump, cleared by the next landing.</summary>
    public bool IsJumping;

    /// <summary>Forward component of the jump direction by the signed press offset (ball z − press z).</summary>
    public FloatCurve jumpDirectionCurve = FloatCurve.Constant(0f);

    /// <summary>True while a run is in progress (input and contacts are handled).</summary>
    public bool InGame => _inGame;

    /// <summary>The blocks the current hold raised in its last frame.</summary>
    public IReadOnlyList<Block> CurrentBlocks => _currentBlocks;

    public override void OnCreate()
    {
        _currentBlocks = new List<Block>(BumpBlockCapacity);
        _isGrounded = true;
        _mainCamera = Camera.GetMain(Scene);
        // The ball's template is complete by now; binding the squash here keeps the first landing of a run from allocating.
        jumpScallerAnimator?.BindAllStates();
        GameManager.onPlayFinalAnimation += OnPlayFinalAnimation;
        GameManager.onGameStarted += OnGameStarted;
        GameManager.onGameOver += OnGameOver;
        GameManager.onPrepareToFinishGame += OnPrepareToFinishGame;
    }

    public override void OnDestroyed()
    {
        GameManager.onPlayFinalAnimation -= OnPlayFinalAnimation;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= OnGameOver;
        GameManager.onPrepareToFinishGame -= OnPrepareToFinishGame;
    }

    /// <summary>Resets the ball for a new level: active, out of the game, at the start at rest with gravity, base lollipop shown.</summary>
    public void Initialize()
    {
        SceneObject.SetActive(true);
        _inGame = false;
        Transform.LocalPosition = StartPosition;
        Transform.LocalRotation = Quaternion.Identity;
        rb!.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.UseGravity = true;
        lolipopController!.Initialize();
    }

    /// <summary>Clears the grounded flag; run as a delayed call 0.2 s after a jump.</summary>
    public void JumpDelayed() => _isGrounded = false;

    public void OnGameStarted()
    {
        rb!.IsKinematic = false;
        var config = GameManager.Instance!.Config;
        offsetCurve = config.drawShape;
        _inGame = true;
        range = config.drawRange;
    }

    public void OnGameOver()
    {
        _inGame = false;
        // Zeroed before the body turns kinematic, since a kinematic body ignores velocity writes.
        rb!.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        SceneObject.SetActive(false);
    }

    public void OnPrepareToFinishGame()
    {
        _inGame = false;
        rb!.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
        rb.AngularVelocity = Vector3.Zero;
    }

    public void OnPlayFinalAnimation()
    {
        rb!.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.IsKinematic = true;
        var level = LevelManager.Instance?.CurrentLevel;
        var hand = level?.finalPlatform?.ikHand;
        if (hand == null)
        {
            // A level without a final platform (or its hand) has no one to hold the ball: it stays where it stopped.
            var name = level == null ? "(none)" : level.sourceName.Length > 0 ? level.sourceName : level.SceneObject.Name;
            Log.Error($"PlayerController: level {name} has no final platform hand to hold the ball; it stays where it stopped.");
            return;
        }
        Transform.SetParent(hand, keepWorldPosition: true);
    }
}
