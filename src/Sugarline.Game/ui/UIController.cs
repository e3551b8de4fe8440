using MUI;

/// <summary>
/// Switches the game's panels as the game events come: the menu when a level is prepared, the in-game panel when the
/// run starts, the game-over panel on a kill zone and the level-done panel when the finale ends.
/// </summary>
public sealed class UIController : MController<UiPanelType>
{
    public override void OnCreate()
    {
        base.OnCreate();
        GameManager.onGamePrepared += OnGamePrepared;
        GameManager.onGameStarted += OnGameStarted;
        GameManager.onGameOver += OnGameOver;
        GameManager.onFinalAnimationDone += OnGameDone;
    }

    public override void OnDestroyed()
    {
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= OnGameOver;
        GameManager.onFinalAnimationDone -= OnGameDone;
    }

    // A level built shows its menu as a fresh game does, whatever panel was up (game over, level done, a paused run):
    // the menu takes its presses at the same moment after every build, so each run plays the same from its start.
    private void OnGamePrepared() => ShowAfresh(UiPanelType.Menu);

    private void OnGameStarted() => SwitchPanel(UiPanelType.InGame);

    private void OnGameOver() => SwitchPanel(UiPanelType.GameOver);

    private void OnGameDone() => SwitchPanel(UiPanelType.LevelDone);
}
