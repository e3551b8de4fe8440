using Raylib_cs;
using Sugarline.Desktop.Rendering;

namespace Sugarline.Desktop.Overlays;

/// <summary>
/// The card a window shows when its content holds no level that can be played (no level file, or every one left out): without
/// it the window would show an empty sky and nothing to press. It says so and why, in the words the log uses.
/// </summary>
public static class NoLevelOverlay
{
    const string Title = "No level to play";

    // A card, not a log: the log holds the rest.
    const int MaxLines = 8;

    /// <summary>Draws the card with <paramref name="why"/> (one line, wrapped to the card) over the whole target.</summary>
    public static void Draw(TextPainter text, string why, int width, int height, float scale)
    {
        float cardWidth = MathF.Min(width - 40 * scale, 900 * scale), size = 26 * scale;
        var lines = text.Wrap(why, size, cardWidth - 60 * scale, MaxLines);
        float cardHeight = 150 * scale + lines.Count * size * 1.3f;
        var card = new Rectangle((width - cardWidth) / 2, (height - cardHeight) / 2, cardWidth, cardHeight);
        UiShapes.RaisedPanel(card, new Color(255, 250, 253, 245), new Color(220, 190, 225, 255), 8 * scale, 36 * scale);
        text.DrawCentred(Title, new Rectangle(card.X, card.Y + 24 * scale, card.Width, 70 * scale), 52 * scale, new Color(120, 72, 150, 255));
        for (int i = 0; i < lines.Count; i++)
            text.DrawCentred(lines[i], new Rectangle(card.X, card.Y + 110 * scale + i * size * 1.3f, card.Width, size * 1.3f), size, new Color(74, 44, 96, 255));
    }
}
