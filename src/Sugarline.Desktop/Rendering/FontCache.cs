using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Hosting;

namespace Sugarline.Desktop.Rendering;

/// <summary>
/// The UI font rasterised at each pixel size the layout asks for, so text is drawn 1:1 and stays crisp at any
/// window size. Falls back to raylib's built-in font when no font file was found or it fails to load.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Sizes kept at once; window resizes and captures (drawn at a multiple of the window) ask for new sizes and old ones are dropped.</summary>
    private const int Capacity = 48;
    const int MinPixels = 6, MaxPixels = 400;

    readonly string? _path;
    readonly Dictionary<int, Font> _fonts = new();
    readonly Queue<int> _order = new();
    // Dropped fonts wait here until the frame's drawing is flushed: text already batched this frame may still use their textures.
    private readonly List<Font> _dropped = new();
    readonly int[] _codepoints;

    public FontCache(string? path)
    {
        _path = path;
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x00D7, 0x2013, 0x2014, 0x2605, 0x2665]);
        _codepoints = codepoints.ToArray();
    }

    /// <summary>True when text uses the font file rather than the built-in fallback.</summary>
    public bool UsesFontFile => _path != null && !LoadFailed;

    public bool LoadFailed { get; private set; }

    /// <summary>The font rasterised at <paramref name="pixels"/> (rounded and clamped to a sane range).</summary>
    public Font Get(float pixels)
    {
        int size = Math.Clamp((int)MathF.Round(pixels), MinPixels, MaxPixels);
        if (_fonts.TryGetValue(size, out Font font)) return font;
        font = Load(size);
        if (_fonts.Count >= Capacity)
        {
            int oldest = _order.Dequeue();
            _dropped.Add(_fonts[oldest]);
            _fonts.Remove(oldest);
        }
        _fonts[size] = font;
        _order.Enqueue(size);
        return font;
    }

    /// <summary>Size of <paramref name="text"/> in pixels at <paramref name="pixels"/>.</summary>
    public Vector2 Measure(string text, float pixels, float spacing = 0f)
    {
        Font font = Get(pixels);
        return Raylib.MeasureTextEx(font, text, font.BaseSize, spacing);
    }

    Font Load(int size)
    {
        if (_path != null && !LoadFailed)
        {
            long started = Stopwatch.GetTimestamp();
            Font font = Raylib.LoadFontEx(_path, size, _codepoints, _codepoints.Length);
            StartupTimeline.AddFontTime(Stopwatch.GetElapsedTime(started));
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
            LoadFailed = true;
        }
        Font fallback = Raylib.GetFontDefault();
        fallback.BaseSize = size; // drawn scaled; the built-in font is a last resort
        return fallback;
    }

    static void Unload(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }

    /// <summary>Frees the fonts dropped since the last call; call once the frame's drawing has been flushed.</summary>
    public void ReleaseDropped()
    {
        foreach (var font in _dropped) Unload(font);
        _dropped.Clear();
    }

    public void Dispose()
    {
        ReleaseDropped();
        foreach (Font font in _fonts.Values) Unload(font);
        _fonts.Clear();
        _order.Clear();
    }
}
