/// <summary>Tags of the scene objects the overlays are placed under.</summary>
public static class Config
{
    /// <summary>Popups and waiting screens go under the object with this tag.</summary>
    public const string POPUP_CONTAINER_TAG = "PopupContainer";

    /// <summary>Tooltips go under the object with this tag.</summary>
    public const string TOOLTIP_CONTAINER_TAG = "TooltipContainer";
}
