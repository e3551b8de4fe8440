using Raylib_cs;
using Sugarline.Desktop.Window;
using Sugarline.Engine;

namespace Sugarline.Desktop.Scripting;

/// <summary>
/// How much of a region of the window, as a capture draws it, lies near a colour: the check behind the script's
/// expect step. It draws the frame as a capture of the window's size does, so it sees what a capture would.
/// </summary>
public static class RegionCheck
{
    /// <summary>
    /// The share (0 to 1) of the pixels in <paramref name="box"/> (window pixels) whose every channel lies within
    /// <paramref name="tolerance"/> of <paramref name="colour"/>. A region that cannot be looked at gives a problem.
    /// </summary>
    public static float Share(Scene scene, WindowRenderer renderer, ScreenRect? box, (byte R, byte G, byte B) colour, int tolerance, out string? problem)
    {
        problem = null;
        if (box is not ScreenRect region)
        {
            problem = "the UI element to look at is not shown";
            return 0f;
        }
        var file = Path.Combine(Path.GetTempPath(), $"sugarline-expect-{Path.GetRandomFileName()}.png");
        var error = renderer.Capture(scene, file, 1);
        if (error != null)
        {
            problem = $"cannot draw the frame to look at it: {error}";
            return 0f;
        }
        var image = Raylib.LoadImage(file);
        try
        {
            int left = Math.Clamp((int)MathF.Floor(region.X), 0, image.Width), top = Math.Clamp((int)MathF.Floor(region.Y), 0, image.Height);
            int right = Math.Clamp((int)MathF.Ceiling(region.X + region.Width), 0, image.Width);
            int bottom = Math.Clamp((int)MathF.Ceiling(region.Y + region.Height), 0, image.Height);
            if (right <= left || bottom <= top)
            {
                problem = "the region lies outside the window";
                return 0f;
            }
            var near = 0;
            for (var y = top; y < bottom; y++)
            {
                for (var x = left; x < right; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (Math.Abs(c.R - colour.R) <= tolerance && Math.Abs(c.G - colour.G) <= tolerance && Math.Abs(c.B - colour.B) <= tolerance) near++;
                }
            }
            return near / (float)((right - left) * (bottom - top));
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }
}
