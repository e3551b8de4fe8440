using MUI;

/// <summary>The panel before a run: start button, mute button and the level label.</summary>
public sealed class UiPanel_Menu : MView<UiPanelType>
{
    public override UiPanelType Type => UiPanelType.Menu;

    /// <summary>Wired to the start button.</summary>
    public void OnButtonStartGame() => GameManager.Instance?.StartCurrentGame();
}
