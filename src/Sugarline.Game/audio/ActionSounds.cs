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

    private int _jumpsSeen;
    private PlayerController? _player;
    private bool _bumpRaised;
    private float _sinceBump = MinBumpInterval;

    public override void OnCreate()
    {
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
        var jumped = player != null && player.JumpCount != _jumpsSeen;
        if (jumped)
        {
            _jumpsSeen = player!.JumpCount;
            SoundManager.Instance?.PlaySingle(SoundScene.JumpSound);
        }
        var raised = player != null && player.InGame && player.CurrentBlocks.Count > 0;
        if (raised && !_bumpRaised && !jumped && _sinceBump >= MinBumpInterval)
        {
            _sinceBump = 0f;
            SoundManager.Instance?.PlaySingle(SoundScene.BumpSound);
        }
        _bumpRaised = raised;
    }

    private void OnGameOver() => SoundManager.Instance?.PlaySingle(SoundScene.GameOverSound);

    private void Follow(PlayerController? player)
    {
        _player = player;
        _jumpsSeen = player?.JumpCount ?? 0;
    }
}
