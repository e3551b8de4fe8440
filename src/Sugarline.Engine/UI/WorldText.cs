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

    public override void OnEnable() => UiSystem.For(Scene).Register(this);
    public override void OnDisable() => UiSystem.For(Scene).Unregister(this);
}
