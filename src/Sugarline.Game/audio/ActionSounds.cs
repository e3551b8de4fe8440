using Sugarline.Engine;

/// <summary>
/// The sounds of the player's actions, played through the registry's single sounds: the ball's jump, the bump
/// starting to rise under a fresh hold (soft, and at most one per <see cref="MinBumpInterval"/>; not with a jump,
/// which has its own), and the game over. Sits on the registry's object and follows whichever player is current.
/// </summary>
public sealed class ActionSounds : Component
{
    /// <summary>Least game time between two bump sounds, so quick presses do not patter.</summary>
    public const float MinBumpInterval = 0.18f;

    private Action? _onJump;
    private PlayerController? _player;
    private bool _bumpRaised;
    private bool _jumpedThisFrame;
    private float _sinceBump = MinBumpInterval;

    public override void OnCreate()
    {
        _onJump = OnJump;
        GameManager.onGameOver += OnGameOver;
    }

    public override void OnDestroyed()
    {
        GameManager.onGameOver -= OnGameOver;
        Follow(null);
    }

    // After the frame ticks, so the player's bump for this frame is known.
    public override void LateTick()
    {
        _sinceBump += Time.DeltaTime;
        var player = PlayerContainer.Instance?.currentPlayerController;
        if (player != _player) Follow(player);
        var raised = player != null && player.InGame && player.CurrentBlocks.Count > 0;
        if (raised && !_bumpRaised && !_jumpedThisFrame && _sinceBump >= MinBumpInterval)
        {
            _sinceBump = 0f;
            SoundManager.Instance?.PlaySingle(SoundScene.BumpSound);
        }
        _bumpRaised = raised;
        _jumpedThisFrame = false;
    }

    private void OnJump()
    {
        _jumpedThisFrame = true;
        SoundManager.Instance?.PlaySingle(SoundScene.JumpSound);
    }

    private void OnGameOver() => SoundManager.Instance?.PlaySingle(SoundScene.GameOverSound);

    private void Follow(PlayerController? player)
    {
        if (_player != null && _player.IsAlive && _onJump != null) _player.onJump -= _onJump;
        _player = player;
        if (_player != null && _onJump != null) _player.onJump += _onJump;
    }
}
