namespace Sugarline.Engine;

/// <summary>The host's window, as far as the game may change it. Hosts without a window (headless, tests) set none.</summary>
public interface IWindowModes
{
    bool IsFullscreen { get; }

    /// <summary>Fills the display (borderless, at the desktop's resolution) or goes back to the window.</summary>
    void SetFullscreen(bool fullscreen);
}
