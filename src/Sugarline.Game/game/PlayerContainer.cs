using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The moving rig of a run. For every prepared level it replaces the player with a fresh instance of its template and
/// puts it at the start; while a game runs its physics tick carries the run along world +z, either at a constant
/// speed with the player as its child (cameraAutoMove) or following the detached player by the configured curve; and
/// it plays the camera rig's "InGame" and "LevelDone" states. Its state changes only on game events.
/// </summary>
public sealed class PlayerContainer : Singleton<PlayerContainer>
{
    public const string InGameState = "InGame";
    public const string LevelDoneState = "LevelDone";

    /// <summary>Most the automatic run advances in one physics step, world units.</summary>
    public const float MaxAutoStep = 1f;

    private bool _inGame;
    private float _gameForwardSpeed;

    /// <summary>The camera rig's animator, with the states "InGame" and "LevelDone".</summary>
    public Animator? cameraAnimator;

    /// <summary>The player object cloned for every level; its root carries a <see cref="PlayerController"/>.</summary>
    public Template? playerTemplate;

    /// <summary>The live player, or null before the first preparation.</summary>
    public PlayerController? currentPlayerController;

    /// <summary>How many lollipops the live player has been shown, its starting one included.</summary>
    public int NumberOfLollipopsCollected => currentPlayerController!.lolipopController!.collectedLolipops;

    /// <summary>Whether the physics tick moves the container.</summary>
    public bool InGame => _inGame;

    public override void OnCreate()
    {
        base.OnCreate();
        GameManager.onPrepareToFinishGame += OnPrepareToFinishGame;
        GameManager.onGamePrepared += OnGamePrepared;
        GameManager.onGameStarted += OnGameStarted;
        GameManager.onGameOver += OnGameOver;
        _inGame = false;
    }

    public override void OnDestroyed()
    {
        GameManager.onPrepareToFinishGame -= OnPrepareToFinishGame;
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= OnGameOver;
    }

    private static ConfigScriptable Config => GameManager.Instance!.Config;

    private void OnGamePrepared()
    {
        // The old ball leaves the simulation now, not at the end of the frame, so the new run never meets it.
        if (currentPlayerController != null)
        {
            currentPlayerController.SceneObject.SetActive(false);
            Scene.Destroy(currentPlayerController.SceneObject);
        }
        var player = Scene.Instantiate(playerTemplate!, Transform)!;
        currentPlayerController = player.GetComponent<PlayerController>()!;
        player.Transform.LocalPosition = PlayerController.StartPosition;
        if (!Config.cameraAutoMove) player.Transform.SetParent(null, keepWorldPosition: true);
        currentPlayerController.Initialize();
        cameraAnimator!.Play(InGameState, 0, 0f);
        Transform.Position = Vector3.Zero;
        _inGame = false;
    }

    private void OnGameStarted()
    {
        _inGame = true;
        _gameForwardSpeed = Config.cameraAutoForwardMoveSpeed;
    }

    private void OnGameOver() => _inGame = false;

    private void OnPrepareToFinishGame()
    {
        cameraAnimator!.Play(LevelDoneState, 0, 0f);
        _inGame = false;
    }

    public override void PhysicsTick()
    {
        if (!_inGame) return;
        var step = Time.PhysicsStep;
        var position = Transform.Position;
        var config = Config;
        if (config.cameraAutoMove)
        {
            Transform.Position = position + new Vector3(0f, 0f, MathF.Min(step * _gameForwardSpeed, MaxAutoStep));
            return;
        }
        // A run started with no level built (--start on an empty level list) has no player to follow.
        if (currentPlayerController == null) return;
        var playerZ = currentPlayerController.Transform.Position.Z;
        var catchUp = config.cameraManualSpeedCurve.Evaluate(MathF.Abs(position.Z - playerZ));
        var target = new Vector3(position.X, position.Y, playerZ);
        Transform.Position = position + (target - position) * Math.Clamp(step * catchUp, 0f, 1f);
    }
}
