using System.Numerics;
using Raylib_cs;

namespace Sugarline.Desktop.Rendering;

/// <summary>Draws UI text with the cached font at exactly the requested pixel size.</summary>
public sealed class TextPainter(FontCache fonts)
{
    public FontCache Fonts { get; } = fonts;

    /// <summary>Size of <paramref name="text"/> at <paramref name="pixels"/>, in pixels.</summary>
    public Vector2 Measure(string text, float pixels) => Fonts.Measure(text, pixels, Spacing(pixels));

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float pixels, Raylib_cs.Color color)
    {
        Font font = Fonts.Get(pixels);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), font.BaseSize, Spacing(pixels), color);
    }

    /// <summary>Draws <paramref name="text"/> centred in <paramref name="box"/>.</summary>
    public void DrawCentred(string text, Rectangle box, float pixels, Raylib_cs.Color color)
    {
        Vector2 size = Measure(text, pixels);
        Draw(text, new Vector2(box.X + (box.Width - size.X) / 2, box.Y + (box.Height - size.Y) / 2), pixels, color);
    }

    /// <summary>
    /// <paramref name="text"/> broken at its spaces into lines no wider than <paramref name="width"/> at
    /// <paramref name="pixels"/> (a word wider than that stands on a line of its own); past
    /// <paramref name="maxLines"/> the rest is left out.
    /// </summary>
    public List<string> Wrap(string text, float pixels, float width, int maxLines = int.MaxValue)
    {
        var lines = new List<string>();
        var line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(longer, pixels).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
            if (lines.Count == maxLines) break;
        }
        if (line.Length > 0 && lines.Count < maxLines) lines.Add(line);
        return lines;
    }

    // A touch of letter spacing keeps the rounded faces airy at small sizes.
    static float Spacing(float pixels) => MathF.Max(0f, pixels * 0.02f);
}
