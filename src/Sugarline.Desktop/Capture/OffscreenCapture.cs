using Raylib_cs;

namespace Sugarline.Desktop.Capture;

/// <summary>
/// Renders one frame into an off-screen target of the window's size times a scale and writes it as a PNG.
/// Drawing at the larger size, rather than enlarging the window's pixels, keeps edges and text sharp.
/// </summary>
public static class OffscreenCapture
{
    /// <summary>Most pixels a capture holds: a 4K window at twice its size. At three times a large window's size the
    /// target, the picture read back and its copy without alpha would take gigabytes.</summary>
    public const long MaxPixels = 48_000_000;

    /// <summary>Longest side of an off-screen target that common drivers make.</summary>
    public const int MaxSide = 16384;

    /// <summary>The largest scale up to <paramref name="scale"/> whose capture stays within <see cref="MaxPixels"/> and <see cref="MaxSide"/>; never below 1.</summary>
    public static int FittingScale(int width, int height, int scale)
    {
        while (scale > 1 && ((long)width * scale * height * scale > MaxPixels || Math.Max(width, height) * scale > MaxSide)) scale--;
        return Math.Max(1, scale);
    }

    /// <summary>
    /// Draws a frame through <paramref name="draw"/> (given the target's size, which may be a multiple of the
    /// picture's) and writes a picture of <paramref name="width"/> by <paramref name="height"/> pixels and writes it to <paramref name="path"/>. Returns null on success, otherwise
    /// a sentence saying what failed; nothing throws.
    /// </summary>
    public static string? Write(string path, int width, int height, Action<int, int> draw)
    {
        // Off-screen targets have no multisampling: small captures are drawn at twice the size and filtered down.
        int supersample = width * height <= 1_500_000 ? 2 : 1;
        if (width <= 0 || height <= 0)
            return $"the capture size {width}x{height} is empty";
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot create the folder for '{path}': {e.Message}";
        }

        RenderTexture2D target = Raylib.LoadRenderTexture(width * supersample, height * supersample);
        if (!Raylib.IsRenderTextureValid(target))
            return $"cannot make an off-screen target of {width * supersample}x{height * supersample} pixels";
        try
        {
            Raylib.BeginTextureMode(target);
            draw(width * supersample, height * supersample);
            Raylib.EndTextureMode();
            Image image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render targets are stored bottom row first.
                Raylib.ImageFlipVertical(ref image);
                // Blending leaves partial alpha where translucent UI was drawn; a screen capture is opaque.
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                if (supersample > 1) Raylib.ImageResize(ref image, width, height);
                return Raylib.ExportImage(image, path) ? null : $"cannot write '{path}'";
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
