using MUI;

/// <summary>The panel after a kill zone; its button builds the same level again.</summary>
public sealed class UiPanel_GameOver : MView<UiPanelType>
{
    public override UiPanelType Type => UiPanelType.GameOver;

    /// <summary>Wired to the retry button.</summary>
    public void OnButtonPrepareNewGame() => GameManager.Instance?.PrepareNewGame();
}
