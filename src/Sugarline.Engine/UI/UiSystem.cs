using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// The user interface of a scene: its canvases and world texts, pointer hit-testing in the input phase (before anything
/// reads the pointer), and the drawing order the renderer reads. The first canvas or world text of a scene adds it.
/// </summary>
public sealed partial class UiSystem : SceneSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<WorldText> _worldTexts = new();
    private Button? _pressed;
    private Button? _hovered;

    /// <summary>Runs before other systems' input hooks, so the game's systems see whether the UI took the press.</summary>
    public override int Order => -100;

    /// <summary>The enabled canvases, lowest <see cref="Canvas.SortOrder"/> first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The enabled world texts.</summary>
    public IReadOnlyList<WorldText> WorldTexts => _worldTexts;

    /// <summary>The button the current press began on, until it is released.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The button under the pointer this frame, if one would take a press there (in a scene that is not presented, only while a press is on a button).</summary>
    public Button? HoveredButton => _hovered;

    public static UiSystem For(Scene scene) => scene.GetSystem<UiSystem>() ?? scene.AddSystem(new UiSystem());

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        var index = _canvases.Count;
        while (index > 0 && _canvases[index - 1].SortOrder > canvas.SortOrder) index--;
        _canvases.Insert(index, canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(WorldText text)
    {
        if (!_worldTexts.Contains(text)) _worldTexts.Add(text);
    }

    internal void Unregister(WorldText text) => _worldTexts.Remove(text);

    public override void OnInput()
    {
        var input = Scene.Input;
        // Unseen, the hover is all a hit test would change while no press starts, ends or is held on a button.
        if (!Scene.Presented && !input.RawPointerDown && !input.RawPointerUp && _pressed == null) return;
        var point = input.PointerPosition;
        SortCanvases();
        var hit = ButtonAt(point);

        if (input.RawPointerDown)
        {
            Release();
            if (hit != null)
            {
                input.CapturePointerForUi();
                _pressed = hit;
                hit.IsPressed = true;
            }
        }
        if (input.RawPointerUp && _pressed != null)
        {
            var button = _pressed;
            Release();
            if (hit == button) button.Click();
        }
        else if (_pressed != null && !_pressed.TakesPointer)
        {
            Release();
        }
        else if (_pressed != null)
        {
            // Pressed only while the pointer stays over it, as the press would click only there.
            _pressed.IsPressed = hit == _pressed;
        }

        if (_hovered != hit)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hit;
            if (hit != null) hit.IsHovered = true;
        }
    }

    public override void OnComponentRemoved(Component component)
    {
        if (component == _pressed) _pressed = null;
        if (component == _hovered) _hovered = null;
        if (component is Canvas canvas) _canvases.Remove(canvas);
        if (component is WorldText text) _worldTexts.Remove(text);
    }

    private void Release()
    {
        if (_pressed != null) _pressed.IsPressed = false;
        _pressed = null;
    }

    // Sort orders may change at any time; an insertion sort keeps the usual, already sorted case free.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i;
            while (j > 0 && _canvases[j - 1].SortOrder > canvas.SortOrder)
            {
                _canvases[j] = _canvases[j - 1];
                j--;
            }
            _canvases[j] = canvas;
        }
    }
}
