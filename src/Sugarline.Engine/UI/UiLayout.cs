using System.Numerics;

namespace Sugarline.Engine;

/// <summary>Rectangles of user-interface elements in canvas units and in pixels.</summary>
public static class UiLayout
{
    /// <summary>The canvas an element belongs to: the nearest canvas on it or above it, or null.</summary>
    public static Canvas? CanvasOf(SceneObject element) => element.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in pixels, or an empty rectangle when it is not under a canvas.</summary>
    public static ScreenRect ScreenRectOf(SceneObject element)
    {
        var canvas = CanvasOf(element);
        if (canvas == null) return default;
        var rect = CanvasRectOf(element, canvas);
        var scale = canvas.ScaleFactor;
        return new ScreenRect(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
    }

    /// <summary>The element's rectangle in canvas units of its canvas, after the scales of it and its ancestors.</summary>
    public static ScreenRect CanvasRectOf(SceneObject element, Canvas canvas)
    {
        Compute(element.Transform, canvas, out var layout, out var scale, out var offset);
        return new ScreenRect(layout.X * scale.X + offset.X, layout.Y * scale.Y + offset.Y, layout.Width * scale.X, layout.Height * scale.Y);
    }

    // Each element's unscaled rectangle comes from its parent's unscaled rectangle; the scales above it map the result
    // (final = layout * scale + offset, per axis).
    private static void Compute(Transform element, Canvas canvas, out ScreenRect layout, out Vector2 scale, out Vector2 offset)
    {
        if (element.SceneObject == canvas.SceneObject || element.Parent == null)
        {
            var size = canvas.Size;
            layout = new ScreenRect(0f, 0f, size.X, size.Y);
            scale = Vector2.One;
            offset = Vector2.Zero;
            return;
        }
        Compute(element.Parent, canvas, out var parentLayout, out var parentScale, out var parentOffset);
        var rect = element.SceneObject.GetComponent<UiRect>();
        layout = rect == null ? parentLayout : rect.LayoutIn(parentLayout);
        var own = new Vector2(element.LocalScale.X, element.LocalScale.Y);
        var pivot = rect == null ? layout.Center : layout.Min + layout.Size * rect.Pivot;
        scale = parentScale * own;
        offset = parentOffset + parentScale * pivot * (Vector2.One - own);
    }
}
