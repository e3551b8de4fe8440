using MUI;

/// <summary>The panel during a run and through the finale.</summary>
public sealed class UiPanel_InGame : MView<UiPanelType>
{
    public override UiPanelType Type => UiPanelType.InGame;
}
