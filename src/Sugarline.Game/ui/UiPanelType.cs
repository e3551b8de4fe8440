/// <summary>The game's panel kinds.</summary>
public enum UiPanelType
{
    Empty = 0,
    Menu = 1,
    InGame = 2,
    GameOver = 3,
    LevelDone = 4,
}
