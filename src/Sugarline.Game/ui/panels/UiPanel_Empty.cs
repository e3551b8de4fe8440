using MUI;

/// <summary>A panel with nothing on it; no game event opens it.</summary>
public sealed class UiPanel_Empty : MView<UiPanelType>
{
    public override UiPanelType Type => UiPanelType.Empty;
}
