namespace Sugarline.Desktop.Window;

/// <summary>The menu's editor button in the window: noted, and taken by the window loop once the frame is over.</summary>
public sealed class EditorRequest : ILevelEditorHost
{
    public bool Pending { get; private set; }

    public void OpenEditor() => Pending = true;

    /// <summary>True once per press of the button.</summary>
    public bool Take()
    {
        var pending = Pending;
        Pending = false;
        return pending;
    }
}
