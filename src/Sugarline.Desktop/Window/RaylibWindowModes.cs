using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Window;

/// <summary>The window's fullscreen (borderless, at the desktop's resolution) for the game's settings.</summary>
public sealed class RaylibWindowModes : IWindowModes
{
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }
}
