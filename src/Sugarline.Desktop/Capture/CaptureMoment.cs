using Sugarline.Engine;

namespace Sugarline.Desktop.Capture;

/// <summary>
/// Watches the game for a moment worth a capture (--until): the menu settled, a run under way, the finale's eating,
/// the level-done or game-over panel shown, or the pause card open. The window quits (and writes its --screenshot)
/// once the moment has been held for a little while, however fast or slow the machine runs, so captures made by a
/// script land on the same moment every time.
/// </summary>
public sealed class CaptureMoment : IDisposable
{
    public static readonly string[] Names = ["menu", "run", "finale", "level-done", "game-over", "pause"];

    readonly string _name;
    UIController? _panels;
    float _held;
    float _sinceStart = -1f, _sinceFinale = -1f;

    public CaptureMoment(string name)
    {
        if (Array.IndexOf(Names, name) < 0)
            throw new ArgumentException($"unknown moment '{name}' (one of {string.Join(", ", Names)})");
        _name = name;
        GameManager.onGameStarted += OnGameStarted;
        GameManager.onPlayFinalAnimation += OnPlayFinalAnimation;
        GameManager.onGamePrepared += OnGamePrepared;
    }

    /// <summary>True once the moment has come and settled.</summary>
    public bool Reached { get; private set; }

    /// <summary>
    /// True while the awaited panel is up: the bot, which taps a button as soon as it shows, must leave it be until
    /// the capture is taken.
    /// </summary>
    public bool HoldsDriver { get; private set; }

    /// <summary>Called after each frame with its real length.</summary>
    public void AfterFrame(Scene scene, float realSeconds)
    {
        if (Reached) return;
        _panels ??= FindPanels(scene);
        if (_sinceStart >= 0f) _sinceStart += realSeconds;
        if (_sinceFinale >= 0f) _sinceFinale += realSeconds;
        MBaseViewState view = Shown(_panels);
        HoldsDriver = _panels?.CurrentView switch
        {
            UiPanel_Menu => _name == "menu",
            UiPanel_LevelDone => _name == "level-done",
            UiPanel_GameOver => _name == "game-over",
            _ => false,
        };
        switch (_name)
        {
            case "menu": Hold(view == MBaseViewState.Menu, realSeconds, 1.2f); break;
            case "run": Reached = _sinceStart >= 2.5f && _sinceFinale < 0f; break;
            case "finale": Reached = _sinceFinale >= 2.4f; break;
            case "level-done": Hold(view == MBaseViewState.LevelDone, realSeconds, 1.1f); break;
            case "game-over": Hold(view == MBaseViewState.GameOver, realSeconds, 0.5f); break;
            case "pause":
                if (_sinceStart >= 1.5f && GamePause.Instance is { IsOpen: false } pause && _held == 0f) pause.Open();
                Hold(GamePause.Instance is { IsOpen: true }, realSeconds, 0.6f);
                break;
        }
    }

    void Hold(bool condition, float realSeconds, float seconds)
    {
        _held = condition ? _held + realSeconds : 0f;
        if (_held >= seconds) Reached = true;
    }

    enum MBaseViewState { None, Menu, InGame, GameOver, LevelDone }

    static MBaseViewState Shown(UIController? panels) => panels?.CurrentView switch
    {
        UiPanel_Menu { isInTransition: false } => MBaseViewState.Menu,
        UiPanel_InGame { isInTransition: false } => MBaseViewState.InGame,
        UiPanel_GameOver { isInTransition: false } => MBaseViewState.GameOver,
        UiPanel_LevelDone { isInTransition: false } => MBaseViewState.LevelDone,
        _ => MBaseViewState.None,
    };

    static UIController? FindPanels(Scene scene)
    {
        IReadOnlyList<SceneObject> objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<UIController>() is { } panels) return panels;
        return null;
    }

    void OnGameStarted()
    {
        _sinceStart = 0f;
        _sinceFinale = -1f;
    }

    void OnPlayFinalAnimation() => _sinceFinale = 0f;

    void OnGamePrepared()
    {
        _sinceStart = -1f;
        _sinceFinale = -1f;
    }

    public void Dispose()
    {
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onPlayFinalAnimation -= OnPlayFinalAnimation;
        GameManager.onGamePrepared -= OnGamePrepared;
    }
}
