using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Soak;

/// <summary>Finds a button on screen by its label, as a person would see it: shown, usable and on top where its centre is.</summary>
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
            var button = label.SceneObject.GetComponentInParent<Button>();
            if (button == null || !button.IsUsable || CanvasGroup.Combine(button.SceneObject).Alpha < AutoPlayer.ShownAlpha) continue;
            var centre = UiLayout.ScreenRectOf(button.SceneObject).Center;
            if (ui.ButtonAt(centre) == button) return centre;
        }
        return null;
    }
}
