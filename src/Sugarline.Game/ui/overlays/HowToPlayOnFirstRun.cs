using Sugarline.Engine;

/// <summary>
/// Offers the "How to play" popup over the first menu of a session when the player has not completed a level yet,
/// so a newcomer learns the controls before the first run and a returning player is not bothered. A run that starts
/// while the popup is still open (started without the menu's button) closes it.
/// </summary>
public sealed class HowToPlayOnFirstRun : Component
{
    public static readonly string[] Tips =
    [
        "Hold to raise the track",
        "Tap near the ball to jump",
        "Catch lollipops, gather candies",
        "Keys: hold Space, Enter jumps",
    ];

    private bool _offered;
    private HowToPlayPopup? _popup;

    /// <summary>The popup offered in this session, while it is open.</summary>
    public HowToPlayPopup? OpenPopup => _popup != null && _popup.IsAlive ? _popup : null;

    public override void OnCreate()
    {
        GameManager.onGamePrepared += OnGamePrepared;
        GameManager.onGameStarted += OnGameStarted;
    }

    public override void OnDestroyed()
    {
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onGameStarted -= OnGameStarted;
    }

    private void OnGamePrepared()
    {
        if (_offered) return;
        _offered = true;
        var levels = LevelManager.Instance;
        if (levels == null || levels.NumberOfCompletedLevels > 0) return;
        _popup = PopupManager.Instance?.CreatePopup<IReadOnlyList<string>>(PopupType.HowToPlay, Tips) as HowToPlayPopup;
    }

    private void OnGameStarted() => OpenPopup?.OnButtonClose();
}
