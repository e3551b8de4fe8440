using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// Which button the keys act on, shown by a ring around it: Tab walks the buttons that can be tapped now in reading
/// order (top to bottom, left to right), starting from the screen's main button (the largest). A button that goes
/// away, fades or is covered loses the focus.
/// </summary>
public sealed class KeyboardFocus
{
    public const int RingSortOrder = 40;
    public const float RingMargin = 14f;
    public const float RingWidth = 12f;
    public static readonly Color RingColor = Color.FromHex("#FFD23F");

    private readonly List<Button> _buttons = new();
    private Button? _current;
    private SceneObject? _ring;
    private UiRect? _ringRect;

    /// <summary>The focused button while it can still be tapped, else null.</summary>
    public Button? Current(Scene scene)
    {
        if (_current != null && !CanTap(scene, _current)) _current = null;
        return _current;
    }

    /// <summary>Focuses the next button in reading order, or the main one when none has the focus.</summary>
    public void MoveNext(Scene scene)
    {
        Collect(scene);
        if (_buttons.Count == 0) { _current = null; return; }
        var at = _current == null ? -1 : _buttons.IndexOf(_current);
        _current = at < 0 ? Main() : _buttons[(at + 1) % _buttons.Count];
        _buttons.Clear();
    }

    /// <summary>Focuses the screen's main button (the largest that can be tapped) and gives it, or null.</summary>
    public Button? FocusMain(Scene scene)
    {
        Collect(scene);
        _current = _buttons.Count == 0 ? null : Main();
        _buttons.Clear();
        return _current;
    }

    /// <summary>The screen's main button, without moving the focus.</summary>
    public Button? MainButton(Scene scene)
    {
        Collect(scene);
        var main = _buttons.Count == 0 ? null : Main();
        _buttons.Clear();
        return main;
    }

    /// <summary>Keeps the ring on the focused button (each frame).</summary>
    public void Follow(Scene scene)
    {
        var button = Current(scene);
        if (button == null)
        {
            _ring?.SetActive(false);
            return;
        }
        EnsureRing(scene);
        var canvas = UiLayout.CanvasOf(button.SceneObject);
        if (canvas == null) return;
        var rect = UiLayout.CanvasRectOf(button.SceneObject, canvas);
        // Canvases share one scale; the ring's canvas places it in the same units.
        _ringRect!.Position = rect.Min - new Vector2(RingMargin, RingMargin);
        _ringRect.Size = rect.Size + new Vector2(RingMargin, RingMargin) * 2f;
        _ring!.SetActive(true);
    }

    private Button Main()
    {
        var main = _buttons[0];
        for (var i = 1; i < _buttons.Count; i++)
        {
            var size = _buttons[i].SceneObject.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
            var best = main.SceneObject.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
            if (size.X * size.Y > best.X * best.Y) main = _buttons[i];
        }
        return main;
    }

    private void Collect(Scene scene)
    {
        _buttons.Clear();
        scene.FindComponents(_buttons);
        _buttons.RemoveAll(b => !CanTap(scene, b));
        _buttons.Sort((a, b) =>
        {
            var ra = UiLayout.ScreenRectOf(a.SceneObject);
            var rb = UiLayout.ScreenRectOf(b.SceneObject);
            // A row is what lies within half a button's height.
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > MathF.Min(ra.Height, rb.Height) * 0.5f) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    /// <summary>What a person could tap now: usable, shown, and on top where its centre is.</summary>
    public static bool CanTap(Scene scene, Button button)
    {
        if (!button.IsAlive || !button.IsUsable || CanvasGroup.Combine(button.SceneObject).Alpha < AutoPlayer.ShownAlpha) return false;
        var ui = scene.GetSystem<UiSystem>();
        return ui != null && ui.ButtonAt(UiLayout.ScreenRectOf(button.SceneObject).Center) == button;
    }

    // Four bars round the focused button, on a canvas above everything; they never take a press.
    private void EnsureRing(Scene scene)
    {
        if (_ring is { IsAlive: true }) return;
        var canvas = scene.CreateObject("FocusRing");
        canvas.AddComponent<Canvas>(c => c.SortOrder = RingSortOrder);
        _ring = scene.CreateObject("Ring", canvas);
        _ringRect = _ring.AddComponent<UiRect>(r => r.Anchor(Vector2.Zero, new Vector2(100f, 100f), pivot: Vector2.Zero));
        Bar(_ring, "Top", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f));
        Bar(_ring, "Bottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f));
        Bar(_ring, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0f));
        Bar(_ring, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0f));
    }

    private static void Bar(SceneObject ring, string name, Vector2 min, Vector2 max, Vector2 pivot)
    {
        var bar = ring.Scene.CreateObject(name, ring);
        var horizontal = min.Y == max.Y;
        bar.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = min;
            r.AnchorMax = max;
            r.Pivot = pivot;
            r.Size = horizontal ? new Vector2(0f, RingWidth) : new Vector2(RingWidth, 0f);
        });
        bar.AddComponent<Image>(i => { i.Color = RingColor; i.CatchesPointer = false; });
    }
}
