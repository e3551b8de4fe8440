using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The pause card over a run: opening it stops the game's time and shows the card (resume, restart the level, sound);
/// closing it gives the time back. It opens only while the in-game panel is up, so a pause always belongs to a run.
/// The card fades and pops on real time, and its buttons take presses only once it is fully shown.
/// </summary>
public sealed class GamePause : Singleton<GamePause>
{
    /// <summary>Seconds of real time the card takes to come in and to go.</summary>
    public float showSeconds = 0.16f;
    public float hideSeconds = 0.1f;

    /// <summary>The panels, asked whether a run is on screen.</summary>
    public UIController? panels;

    /// <summary>The card's root (veil and card), shown and hidden as a whole; its group fades it.</summary>
    public CanvasGroup? group;

    /// <summary>The card itself, popped from a little smaller as it comes in.</summary>
    public Transform? card;

    private float _resumeTimeScale = 1f;
    private float _progress;
    private bool _open;

    public bool IsOpen => _open;

    public override void OnCreate()
    {
        base.OnCreate();
        GameManager.onGamePrepared += CloseAtOnce;
        GameManager.onGameOver += CloseAtOnce;
        group?.SceneObject.SetActive(false);
    }

    public override void OnDestroyed()
    {
        GameManager.onGamePrepared -= CloseAtOnce;
        GameManager.onGameOver -= CloseAtOnce;
    }

    /// <summary>Whether a pause can start now: during a run or its finale, with the in-game panel up.</summary>
    public bool CanOpen => panels?.CurrentView is UiPanel_InGame { isInTransition: false };

    public void Toggle()
    {
        if (_open) Close();
        else Open();
    }

    /// <summary>Stops the game's time and brings the card in; nothing happens outside a run.</summary>
    public void Open()
    {
        if (_open || group == null || !CanOpen) return;
        // The game never runs at a time scale of 0 but when paused, so 0 here (a replay feeding its paused frames) keeps the last one.
        if (Time.TimeScale > 0f) _resumeTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _open = true;
        group.Interactable = false;
        group.SceneObject.SetActive(true);
    }

    /// <summary>Gives the time back and lets the card go.</summary>
    public void Close()
    {
        if (!_open) return;
        _open = false;
        Time.TimeScale = _resumeTimeScale;
        if (group != null) group.Interactable = false;
    }

    /// <summary>Wired to the card's resume button.</summary>
    public void OnButtonResume() => Close();

    /// <summary>Wired to the card's restart button: the level is built again, as after a game over.</summary>
    public void OnButtonRestart()
    {
        Close();
        GameManager.Instance?.PrepareNewGame();
    }

    /// <summary>Opens the settings over the card; the game stays paused until the card is closed.</summary>
    public void OnButtonSettings() => SettingsScreen.Show();

    public override void FrameTick()
    {
        if (group == null || !group.SceneObject.ActiveSelf) return;
        var dt = Time.UnscaledDeltaTime;
        _progress = _open
            ? (showSeconds <= 0f ? 1f : Math.Min(1f, _progress + dt / showSeconds))
            : (hideSeconds <= 0f ? 0f : Math.Max(0f, _progress - dt / hideSeconds));
        group.Alpha = _progress;
        if (card != null)
        {
            var scale = 0.88f + 0.12f * EaseOutBack(_progress);
            card.LocalScale = new Vector3(scale, scale, 1f);
        }
        if (_open && _progress >= 1f) group.Interactable = true;
        if (!_open && _progress <= 0f) group.SceneObject.SetActive(false);
    }

    // A level built or a run lost while paused (a restart, a replay): no card is left over the next screen.
    private void CloseAtOnce()
    {
        if (_open) Close();
        _progress = 0f;
        if (group != null)
        {
            group.Alpha = 0f;
            group.SceneObject.SetActive(false);
        }
    }

    private static float EaseOutBack(float t)
    {
        const float c = 1.7f;
        var u = t - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
