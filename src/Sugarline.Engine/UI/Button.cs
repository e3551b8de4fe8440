namespace Sugarline.Engine;

/// <summary>How a button looks right now.</summary>
public enum ButtonVisualState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}

/// <summary>
/// A clickable element. A click is a press that starts on the button and is released over it; the press belongs to the
/// user interface from the moment it lands, so the game does not see it. The button takes the pointer through the images
/// (and pointer-catching labels) on its object and below it, and only while it is enabled, interactable and every canvas
/// group above it is interactable. Its tint multiplies the colour of <see cref="TargetImage"/> when drawn.
/// </summary>
public sealed class Button : Component
{
    public Button() => Clicked = new ButtonClickEvent(this);

    public ButtonClickEvent Clicked { get; }

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The image the tint applies to; when unset, the image on the button's own object.</summary>
    public Image? TargetImage { get; set; }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Enabled, interactable, on an active object, and every canvas group above lets it interact.</summary>
    public bool IsUsable => IsActiveAndEnabled && Interactable && CanvasGroup.Combine(SceneObject).Interactable;

    /// <summary>How opaque the canvas groups above a button must make it before the pointer can press it.</summary>
    public const float MinPressableAlpha = 0.9f;

    /// <summary>
    /// Usable and shown clearly enough to be seen: a button fading in (or out) takes no press until its canvas groups
    /// together are at least <see cref="MinPressableAlpha"/> opaque, so no one taps a button they cannot see yet.
    /// </summary>
    public bool TakesPointer => IsUsable && CanvasGroup.Combine(SceneObject).Alpha >= MinPressableAlpha;

    public ButtonVisualState VisualState =>
        !IsUsable ? ButtonVisualState.Disabled
        : IsPressed ? ButtonVisualState.Pressed
        : IsHovered ? ButtonVisualState.Hover
        : ButtonVisualState.Normal;

    public Color CurrentTint => VisualState switch
    {
        ButtonVisualState.Pressed => PressedTint,
        ButtonVisualState.Hover => HoverTint,
        ButtonVisualState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    public Image? TintedImage => TargetImage ?? GetComponent<Image>();

    /// <summary>Runs the click listeners now, as a click by the pointer does (if the button is usable).</summary>
    public void Click()
    {
        if (IsUsable) Clicked.Invoke();
    }

    public override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
