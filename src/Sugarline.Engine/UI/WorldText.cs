namespace Sugarline.Engine;

/// <summary>
/// Text placed in the 3D world at its object's transform, facing along the object's -z (toward a camera that looks
/// along +z at it), for signs such as the level label. The renderer draws it; logic only sets it.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Line height in world units, before the object's scale.</summary>
    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A ring drawn round every glyph so the text reads on light and dark skies alike; none when its alpha is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>How far the outline reaches beyond the glyphs, as a fraction of the line height.</summary>
    public float OutlineWidth { get; set; } = 0.06f;

    /// <summary>
    /// Widest the text is drawn, in world units before the object's scale; a longer text is drawn smaller to fit, so a
    /// long name stays inside a narrow view. 0 (the default) sets no limit.
    /// </summary>
    public float MaxWidth { get; set; }

    public override void OnEnable() => UiSystem.For(Scene).Register(this);
    public override void OnDisable() => UiSystem.For(Scene).Unregister(this);
}
