namespace Sugarline.Engine;

/// <summary>
/// One thing to draw of a canvas, in drawing order: an image or a label, its rectangle in pixels and its colour with the
/// button tint and the canvas groups' alpha applied. The renderer draws these and decides nothing.
/// </summary>
public readonly record struct UiVisual(Image? Image, TextLabel? Label, ScreenRect Rect, Color Color, float PixelsPerUnit)
{
    /// <summary>For a label: its line height in pixels.</summary>
    public float FontSizePixels => Label == null ? 0f : Label.FontSize * PixelsPerUnit;
}
