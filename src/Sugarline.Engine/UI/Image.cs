namespace Sugarline.Engine;

/// <summary>What an image draws inside its rectangle.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle in a square).</summary>
    Circle,
    /// <summary>A paint splatter: a blob with drops around it, its outline drawn from <see cref="Image.ShapeSeed"/>.</summary>
    Splatter,
    /// <summary>The picture of <see cref="Image.Sprite"/>, tinted by the colour.</summary>
    Sprite,
    /// <summary>A five-pointed star filling the rectangle, one point up.</summary>
    Star,
}

/// <summary>A control's glyph drawn from shapes by the renderer, in place of a picture file.</summary>
public enum VectorIcon
{
    None,
    /// <summary>A loudspeaker with sound waves.</summary>
    Speaker,
    /// <summary>A loudspeaker crossed out.</summary>
    SpeakerMuted,
    /// <summary>Two upright bars.</summary>
    Pause,
    /// <summary>A triangle pointing right.</summary>
    Play,
    /// <summary>A circular arrow.</summary>
    Restart,
}

/// <summary>How the fill amount cuts the image.</summary>
public enum FillMethod
{
    /// <summary>The whole image draws whatever the fill amount.</summary>
    None,
    /// <summary>The image draws from its left edge to the fill amount's fraction of its width.</summary>
    Horizontal,
}

/// <summary>
/// A picture for images: a name, and an image file the desktop renderer loads (content-relative), or a glyph it
/// draws from shapes.
/// </summary>
public sealed class Sprite(string name, string? path = null, VectorIcon icon = VectorIcon.None)
{
    public string Name { get; } = name;
    public string? Path { get; } = path;
    public VectorIcon Icon { get; } = icon;
    public override string ToString() => Name;
}

/// <summary>A coloured shape or picture filling its element's rectangle. The renderer multiplies its colour by the
/// button tint and the canvas groups' alpha.</summary>
public sealed class Image : Component
{
    private float _fillAmount = 1f;

    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The picture for <see cref="ImageShape.Sprite"/>; an image with no sprite draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Picks the outline of a splatter; the same seed always gives the same blob.</summary>
    public int ShapeSeed { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 to 1, the fraction drawn with a fill method.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the pointer can hit this image (and the button it belongs to).</summary>
    public bool CatchesPointer { get; set; } = true;

    /// <summary>The part of a rectangle the image draws, after the fill.</summary>
    public ScreenRect FilledRect(ScreenRect rect) =>
        FillMethod == FillMethod.Horizontal ? rect with { Width = rect.Width * _fillAmount } : rect;
}
