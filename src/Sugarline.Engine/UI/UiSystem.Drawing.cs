namespace Sugarline.Engine;

// The drawing order of the canvases for the renderer: canvases by sort order, and within a canvas each object before its
// children, siblings in order.
public sealed partial class UiSystem
{
    /// <summary>
    /// Appends what the canvases draw, back to front, to <paramref name="results"/> (cleared first). Elements that are
    /// fully transparent are left out. Allocates nothing once the list has grown to size.
    /// </summary>
    public void CollectVisuals(List<UiVisual> results)
    {
        results.Clear();
        SortCanvases();
        for (var c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            Collect(canvas.Transform, canvas, canvas.ScaleFactor, results);
        }
    }

    private static void Collect(Transform node, Canvas canvas, float pixelsPerUnit, List<UiVisual> results)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveInHierarchy) return;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (component is Image image) AddImage(image, canvas, pixelsPerUnit, results);
            else if (component is TextLabel label) AddLabel(label, canvas, pixelsPerUnit, results);
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.SceneObject.GetComponent<Canvas>() is { } nested && nested != canvas) continue;
            Collect(child, canvas, pixelsPerUnit, results);
        }
    }

    private static void AddImage(Image image, Canvas canvas, float pixelsPerUnit, List<UiVisual> results)
    {
        var alpha = CanvasGroup.Combine(image.SceneObject).Alpha;
        var color = image.Color;
        var button = image.SceneObject.GetComponentInParent<Button>();
        if (button != null && button.TintedImage == image) color *= button.CurrentTint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f) return;
        results.Add(new UiVisual(image, null, ToPixels(UiLayout.CanvasRectOf(image.SceneObject, canvas), pixelsPerUnit), color, pixelsPerUnit));
    }

    private static void AddLabel(TextLabel label, Canvas canvas, float pixelsPerUnit, List<UiVisual> results)
    {
        var alpha = CanvasGroup.Combine(label.SceneObject).Alpha;
        var color = label.Color.WithAlpha(label.Color.A * alpha);
        if (color.A <= 0f || string.IsNullOrEmpty(label.Text)) return;
        var scale = label.Transform.LossyScale.Y;
        results.Add(new UiVisual(null, label, ToPixels(UiLayout.CanvasRectOf(label.SceneObject, canvas), pixelsPerUnit), color, pixelsPerUnit * scale));
    }

    private static ScreenRect ToPixels(ScreenRect rect, float scale) => new(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
}
