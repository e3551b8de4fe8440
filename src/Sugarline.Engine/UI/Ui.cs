using System.Numerics;

namespace Sugarline.Engine;

/// <summary>Shortcuts for building user interfaces in code: a canvas, and elements with their rectangle already set.</summary>
public static class Ui
{
    /// <summary>A scene object at the scene root with a canvas of the portrait reference resolution.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0) =>
        scene.CreateObject(name).AddComponent<Canvas>(c => c.SortOrder = sortOrder);

    /// <summary>A child element filling its parent, less a margin on every side (canvas units).</summary>
    public static SceneObject CreateStretched(SceneObject parent, string name, float margin = 0f)
    {
        var element = parent.Scene.CreateObject(name, parent);
        element.AddComponent<UiRect>(r => r.Stretch(margin));
        return element;
    }

    /// <summary>A child element of a fixed size with its pivot at an anchor point of the parent (fractions), moved by position.</summary>
    public static SceneObject CreateElement(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var element = parent.Scene.CreateObject(name, parent);
        element.AddComponent<UiRect>(r => r.Anchor(anchor, size, position, pivot));
        return element;
    }

    /// <summary>A fixed-size element with an image.</summary>
    public static Image CreateImage(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color, ImageShape shape = ImageShape.Rectangle, Vector2 position = default)
    {
        var element = CreateElement(parent, name, anchor, size, position);
        return element.AddComponent<Image>(i => { i.Color = color; i.Shape = shape; });
    }

    /// <summary>A fixed-size element with a text label.</summary>
    public static TextLabel CreateLabel(SceneObject parent, string name, Vector2 anchor, Vector2 size, string text, float fontSize = 48f, Vector2 position = default)
    {
        var element = CreateElement(parent, name, anchor, size, position);
        return element.AddComponent<TextLabel>(l => { l.Text = text; l.FontSize = fontSize; });
    }

    /// <summary>A button: an element with a rounded image that takes the pointer, and a label filling it when text is given.</summary>
    public static Button CreateButton(SceneObject parent, string name, Vector2 anchor, Vector2 size, Color color, string? text = null, Vector2 position = default)
    {
        var element = CreateElement(parent, name, anchor, size, position);
        element.AddComponent<Image>(i => { i.Color = color; i.Shape = ImageShape.RoundedRectangle; });
        var button = element.AddComponent<Button>();
        if (text != null)
        {
            var label = CreateStretched(element, "Label");
            label.AddComponent<TextLabel>(l => l.Text = text);
        }
        return button;
    }
}
