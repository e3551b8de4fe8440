using Sugarline.Engine;

namespace MUI;

/// <summary>A full-screen view with an animated show and hide; its controller polls <see cref="isInTransition"/>.</summary>
public abstract class MBaseView : Component
{
    /// <summary>True from the start of a show or hide until that show or hide has completely finished.</summary>
    public bool isInTransition;

    /// <summary>Activates the view and starts its show sequence.</summary>
    public abstract void Show();

    /// <summary>Runs once the show sequence has finished, before <see cref="isInTransition"/> clears.</summary>
    public abstract void OnShowed();

    /// <summary>Starts the hide sequence; the view's object stays active until it ends.</summary>
    public abstract void Hide();

    /// <summary>Runs once the hide sequence has finished.</summary>
    public abstract void OnHided();

    /// <summary>Goes straight to hidden, abandoning any show or hide in progress.</summary>
    public abstract void HideImmediately();
}
