/*
 * Holds one message at a time: Show sets the text and a countdown, and Draw, meant to run once per
 * frame, both advances the countdown and paints the note.
 */
using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Rendering;

namespace Sugarline.Desktop.Overlays;

/// <summary>A short note that fades in at the bottom of the window and goes by itself.</summary>
public sealed class Toast
{
    const float ShowSeconds = 1.4f, FadeSeconds = 0.3f;

    string _text = "";
    float _remaining;

    public void Show(string text)
    {
        _text = text;
        // Showing again while a note is up replaces it and restarts the fade from transparent.
        _remaining = ShowSeconds;
    }

    public void Draw(TextPainter text, int width, int height, float scale, float realSeconds)
    {
        if (_remaining <= 0) return;
        _remaining -= realSeconds;
        // Rises over the first 0.3 s and falls over the last: with 1.25 s left, min(1.25, 0.15) /
        // 0.3 = 0.5. The clamp also catches a countdown that just went below zero.
        float alpha = Math.Clamp(MathF.Min(_remaining, ShowSeconds - _remaining) / FadeSeconds, 0f, 1f);
        float size = 30 * scale;
        Vector2 measured = text.Measure(_text, size);
        var box = new Rectangle((width - measured.X) / 2 - 24 * scale, height - 150 * scale, measured.X + 48 * scale, size + 28 * scale);
        UiShapes.Rounded(box, box.Height / 2, new Color((byte)90, (byte)55, (byte)120, (byte)(200 * alpha)));
        text.DrawCentred(_text, box, size, new Color((byte)255, (byte)248, (byte)252, (byte)(255 * alpha)));
    }
}
