using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// The root of a screen-space user interface. Its elements are laid out in canvas units on a portrait reference
/// resolution (1080 by 1920); the canvas scales uniformly so that the whole reference area fits the window, and the
/// canvas grows along the other axis to fill the window (a landscape window gives a wider canvas, 1920 units high).
/// Canvases draw in <see cref="SortOrder"/>, higher on top; the pointer meets the top one first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    private Vector2 _referenceResolution = DefaultReferenceResolution;

    /// <summary>The layout size in canvas units that the window must hold; both sides at least 1.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = Vector2.Max(value, Vector2.One);
    }

    public int SortOrder { get; set; }

    /// <summary>The window size in pixels the canvas scales to (the host's screen size).</summary>
    public Vector2 ScreenSize => Vector2.Max(Scene.Input.ScreenSize, Vector2.One);

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            return MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y);
        }
    }

    /// <summary>The canvas size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>A point in pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>A point in canvas units to pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    public override void OnEnable() => UiSystem.For(Scene).Register(this);
    public override void OnDisable() => UiSystem.For(Scene).Unregister(this);
}
