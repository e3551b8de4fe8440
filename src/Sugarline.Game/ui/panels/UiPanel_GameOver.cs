using MUI;
using Sugarline.Engine;

/// <summary>
/// The panel after a kill zone; its button builds the same level again. Once its button has been pressed the level
/// behind it is already the new one, so the panel goes from sight at once (its hide still runs to its end, unseen).
/// </summary>
public sealed class UiPanel_GameOver : MView<UiPanelType>
{
    public override UiPanelType Type => UiPanelType.GameOver;

    public override void Hide() => HideOutOfSight();

    /// <summary>Wired to the retry button.</summary>
    public void OnButtonPrepareNewGame() => GameManager.Instance?.PrepareNewGame();
}
