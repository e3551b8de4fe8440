using Sugarline.Engine;

namespace MUI;

/// <summary>
/// A controller of full-screen views that shows at most one of them at a time. Creating it never shows anything;
/// the default view appears only when <see cref="ShowDefaultPanel"/> is called.
/// </summary>
public abstract class MBaseController : Component
{
    /// <summary>Set per scene for the scene's own use; the framework never reads it.</summary>
    public bool showDefaultPanel;

    /// <summary>Starts a switch to the default view and returns that view (null when it has none).</summary>
    public abstract MBaseView? ShowDefaultPanel();

    /// <summary>Hides the current view, which stays current; returns it, or null when there is none.</summary>
    public abstract MBaseView? HideCurrentPanel();

    /// <summary>The view that is shown, being shown, or was last made current.</summary>
    public abstract MBaseView? CurrentView { get; set; }
}
