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
        "Hold behind the ball to roll",
        "Tap near the ball to jump",
        "Catch lollipops, gather candies",
        "Keys: hold Space, Enter jumps",
    ];

    /// <summary>
    /// Not a stored preference: a replayed run is given it (1) when the session it was recorded in had offered the
    /// popup already, so the replay's first menu is the one that run met.
    /// </summary>
    public const string OfferedKey = "howToPlayOffered";

    private bool _offered;

    /// <summary>Whether the popup has been offered in <paramref name="scene"/>'s session.</summary>
    public static bool OfferedIn(Scene scene)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<HowToPlayOnFirstRun>() is { _offered: true }) return true;
        return false;
    }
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
        if (Scene.Prefs.GetInt(OfferedKey, 0) != 0) return;
        var levels = LevelManager.Instance;
        if (levels == null || levels.NumberOfCompletedLevels > 0) return;
        _popup = PopupManager.Instance?.CreatePopup<IReadOnlyList<string>>(PopupType.HowToPlay, Tips) as HowToPlayPopup;
    }

    private void OnGameStarted() => OpenPopup?.OnButtonClose();
}
