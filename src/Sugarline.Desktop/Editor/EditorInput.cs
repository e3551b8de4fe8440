using System.Numerics;
using Raylib_cs;
using Sugarline.Desktop.Input;
using Sugarline.Desktop.Scripting;
using Sugarline.Engine;

namespace Sugarline.Desktop.Editor;

/// <summary>
/// The editor's keys, typed characters and mouse for one frame, taken from the window or fed by a frame script, so
/// the editor reads one source either way. A scripted key press counts once (no key repeat); a scripted letter, digit
/// or space also types its character, upper case while Shift is held.
/// </summary>
public sealed class EditorInput : IScriptInput
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _pressedOnce = new bool[KeyCount];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly Queue<char> _typed = new();
    private Vector2 _lastMouse;

    public Vector2 Mouse { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float Wheel { get; private set; }

    public bool Down(Key key) => _down[(int)key];

    /// <summary>Went down this frame (or repeated while held, from the window).</summary>
    public bool Pressed(Key key) => _pressed[(int)key];

    /// <summary>Went down this frame; a key held down does not repeat it.</summary>
    public bool PressedOnce(Key key) => _pressedOnce[(int)key];

    public bool Ctrl => Down(Key.LeftControl) || Down(Key.RightControl);
    public bool Shift => Down(Key.LeftShift) || Down(Key.RightShift);

    public bool ButtonDown(MouseButton button) => _buttonDown[(int)button];
    public bool ButtonPressed(MouseButton button) => _buttonPressed[(int)button];
    public bool ButtonReleased(MouseButton button) => _buttonReleased[(int)button];

    /// <summary>The next character typed this frame, or null.</summary>
    public char? NextTyped() => _typed.Count > 0 ? _typed.Dequeue() : null;

    /// <summary>Takes this frame's keys, characters and mouse from the window.</summary>
    public void PollWindow()
    {
        foreach (var key in KeyMap.All)
        {
            if (key is Key.GamepadA or Key.GamepadB) continue;
            var raylib = KeyMap.ToRaylibKey(key);
            _down[(int)key] = Raylib.IsKeyDown(raylib);
            _pressedOnce[(int)key] = Raylib.IsKeyPressed(raylib);
            _pressed[(int)key] = _pressedOnce[(int)key] || Raylib.IsKeyPressedRepeat(raylib);
        }
        // The keypad's plus, minus and enter do what the main keys do.
        Alias(KeyboardKey.KpAdd, Key.Equal);
        Alias(KeyboardKey.KpSubtract, Key.Minus);
        Alias(KeyboardKey.KpEnter, Key.Enter);
        _typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000 && !char.IsControl((char)c)) _typed.Enqueue((char)c);
        Mouse = Raylib.GetMousePosition();
        MouseDelta = Raylib.GetMouseDelta();
        Wheel = Raylib.GetMouseWheelMove();
        for (var b = 0; b < 3; b++)
        {
            _buttonDown[b] = Raylib.IsMouseButtonDown((MouseButton)b);
            _buttonPressed[b] = Raylib.IsMouseButtonPressed((MouseButton)b);
            _buttonReleased[b] = Raylib.IsMouseButtonReleased((MouseButton)b);
        }
    }

    /// <summary>Starts a scripted frame: nothing pressed yet, held keys and the pointer stay as they were.</summary>
    public void BeginScriptedFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_pressedOnce);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _typed.Clear();
        Wheel = 0f;
        MouseDelta = Vector2.Zero;
        _lastMouse = Mouse;
    }

    void IScriptInput.PressKey(Key key)
    {
        _down[(int)key] = true;
        _pressed[(int)key] = true;
        _pressedOnce[(int)key] = true;
        if (Typed(key) is { } c) _typed.Enqueue(c);
    }

    void IScriptInput.ReleaseKey(Key key) => _down[(int)key] = false;

    void IScriptInput.SetPointer(bool down, Vector2 at)
    {
        const int left = (int)MouseButton.Left;
        if (down && !_buttonDown[left]) _buttonPressed[left] = true;
        if (!down && _buttonDown[left]) _buttonReleased[left] = true;
        _buttonDown[left] = down;
        Mouse = at;
        MouseDelta = at - _lastMouse;
    }

    private char? Typed(Key key)
    {
        if (key is >= Key.A and <= Key.Z) return (char)((Shift ? 'A' : 'a') + (key - Key.A));
        if (key is >= Key.Digit0 and <= Key.Digit9) return (char)('0' + (key - Key.Digit0));
        return key == Key.Space ? ' ' : key == Key.Minus ? '-' : null;
    }

    private void Alias(KeyboardKey raylib, Key key)
    {
        _down[(int)key] |= Raylib.IsKeyDown(raylib);
        _pressedOnce[(int)key] |= Raylib.IsKeyPressed(raylib);
        _pressed[(int)key] |= Raylib.IsKeyPressed(raylib) || Raylib.IsKeyPressedRepeat(raylib);
    }
}
