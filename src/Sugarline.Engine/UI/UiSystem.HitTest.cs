using System.Numerics;

namespace Sugarline.Engine;

// Pointer hit-testing: the topmost element that catches the pointer decides; a press there belongs to its button, if
// it has a usable one, and otherwise to no button (it still goes to the game).
public sealed partial class UiSystem
{
    /// <summary>
    /// The topmost object under a screen point (pixels) whose image or label catches the pointer, on an active object of
    /// an enabled canvas, with every canvas group above it blocking the pointer; null if the point is over none.
    /// </summary>
    public SceneObject? ElementAt(Vector2 screenPoint)
    {
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var hit = TopmostIn(canvas.Transform, canvas, canvas.ScreenToCanvas(screenPoint));
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// The button a press at a screen point would go to: the button of the topmost element there when it takes the
    /// pointer (usable and shown, see <see cref="Button.TakesPointer"/>), or null.
    /// </summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        var element = ElementAt(screenPoint);
        if (element == null) return null;
        var button = element.GetComponentInParent<Button>();
        return button != null && button.TakesPointer ? button : null;
    }

    /// <summary>True when the screen point is over an element that catches the pointer.</summary>
    public bool IsOverUi(Vector2 screenPoint) => ElementAt(screenPoint) != null;

    // Later siblings draw over earlier ones and children over their parent, so the search runs in reverse drawing order.
    private static SceneObject? TopmostIn(Transform node, Canvas canvas, Vector2 canvasPoint)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveInHierarchy) return null;
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            if (child.SceneObject.GetComponent<Canvas>() is { } nested && nested != canvas) continue;
            var hit = TopmostIn(child, canvas, canvasPoint);
            if (hit != null) return hit;
        }
        if (!CatchesPointer(sceneObject)) return null;
        if (!UiLayout.CanvasRectOf(sceneObject, canvas).Contains(canvasPoint)) return null;
        return CanvasGroup.Combine(sceneObject).BlocksPointer ? sceneObject : null;
    }

    private static bool CatchesPointer(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            if (component is Image { CatchesPointer: true } || component is TextLabel { CatchesPointer: true }) return true;
        }
        return false;
    }
}
