using Raylib_cs;
using Sugarline.Desktop.Rendering;

namespace Sugarline.Desktop.Overlays;

/// <summary>
/// The veil over a replay held by P or Esc, with a word on how to go on. (A game played by hand or by the bot pauses
/// through the game's own pause card instead; a replay cannot, since no frame of it may run while it is held.)
/// </summary>
public static class ReplayHoldOverlay
{
    const string Title = "Replay held";
    const string Hint = "Press P or Esc to go on";

    /// <summary>Draws over a target of <paramref name="width"/> by <paramref name="height"/> at UI scale <paramref name="scale"/>.</summary>
    public static void Draw(TextPainter text, int width, int height, float scale)
    {
        Raylib.DrawRectangle(0, 0, width, height, new Color(120, 90, 160, 120));
        float cardWidth = 380 * scale, cardHeight = 200 * scale;
        var card = new Rectangle((width - cardWidth) / 2, (height - cardHeight) / 2, cardWidth, cardHeight);
        UiShapes.RaisedPanel(card, new Color(255, 250, 253, 245), new Color(220, 190, 225, 255), 8 * scale, 36 * scale);
        text.DrawCentred(Title, new Rectangle(card.X, card.Y + 24 * scale, card.Width, 80 * scale), 64 * scale, new Color(120, 72, 150, 255));
        text.DrawCentred(Hint, new Rectangle(card.X, card.Y + 110 * scale, card.Width, 50 * scale), 26 * scale, new Color(160, 120, 175, 255));
    }
}
