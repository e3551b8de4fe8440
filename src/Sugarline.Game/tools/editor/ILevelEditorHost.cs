/// <summary>
/// The host's level editor, where it has one (the desktop window sets it as a scene service): the menu's editor
/// button asks it to open, and the host leaves the game for the editor once the frame is over.
/// </summary>
public interface ILevelEditorHost
{
    void OpenEditor();
}
