using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>Finds a button on screen by its label or glyph, as a person would see it: shown, usable and on top where its centre is.</summary>
internal static class ScreenButtons
{
    /// <summary>The centre of the shown button labelled <paramref name="text"/> (any of them), or null.</summary>
    public static Vector2? Find(Scene scene, List<TextLabel> labels, params string[] texts)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui == null) return null;
        labels.Clear();
        scene.FindComponents(labels);
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || Array.IndexOf(texts, label.Text) < 0) continue;
            if (ShownCentre(ui, label.SceneObject) is { } centre) return centre;
        }
        return null;
    }

    /// <summary>The centre of the shown button showing one of <paramref name="icons"/> (a glyph rather than a word), or null.</summary>
    public static Vector2? FindIcon(Scene scene, List<Image> images, params Sprite[] icons)
    {
        var ui = scene.GetSystem<UiSystem>();
        if (ui == null) return null;
        images.Clear();
        scene.FindComponents(images);
        foreach (var image in images)
        {
            if (!image.IsActiveAndEnabled || image.Sprite == null || Array.IndexOf(icons, image.Sprite) < 0) continue;
            if (ShownCentre(ui, image.SceneObject) is { } centre) return centre;
        }
        return null;
    }

    private static Vector2? ShownCentre(UiSystem ui, SceneObject element)
    {
        var button = element.GetComponentInParent<Button>();
        if (button == null || !button.IsUsable || CanvasGroup.Combine(button.SceneObject).Alpha < AutoPlayer.ShownAlpha) return null;
        var centre = UiLayout.ScreenRectOf(button.SceneObject).Center;
        return ui.ButtonAt(centre) == button ? centre : null;
    }
}
