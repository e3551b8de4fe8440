using Sugarline.Engine;

/// <summary>What <see cref="UiScene.Build"/> made, for the game's wiring and for tests that press its buttons.</summary>
public sealed record UiSceneParts(
    UIController Controller,
    PopupManager Popups,
    UiPanel_Empty Empty,
    UiPanel_Menu Menu,
    UiPanel_InGame InGame,
    UiPanel_GameOver GameOver,
    UiPanel_LevelDone LevelDone,
    Button StartButton,
    Button MuteButton,
    Button RetryButton,
    Button ContinueButton,
    SceneObject PopupContainer,
    SceneObject TooltipContainer)
{
    public LevelResults? Results { get; init; }
    public GamePause? Pause { get; init; }
    public Button? PauseButton { get; init; }
    public Button? ResumeButton { get; init; }
    public Button? RestartButton { get; init; }
    public Button? PauseMuteButton { get; init; }
}
