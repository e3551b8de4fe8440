namespace Sugarline.Engine;

/// <summary>Where text sits in its rectangle (or, for world text, around its object's position).</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A line (or lines, split at '\n') of text in its element's rectangle.</summary>
public sealed class TextLabel : Component
{
    private static long s_textChanges;
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            if (ReferenceEquals(value, _text)) return;
            _text = value;
            Interlocked.Increment(ref s_textChanges);
        }
    }

    /// <summary>
    /// Counts the changes of any label's text in the process: something that reads labels by their text (the bot, say)
    /// can keep what it found while this stays the same.
    /// </summary>
    public static long TextChanges => Interlocked.Read(ref s_textChanges);

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Whether the pointer can hit this label; off by default, so labels never swallow presses.</summary>
    public bool CatchesPointer { get; set; }

    /// <summary>A ring drawn round every glyph, so the text reads over anything behind it; none when its alpha is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>How far the outline reaches beyond the glyphs, as a fraction of the line height.</summary>
    public float OutlineWidth { get; set; } = 0.06f;
}
