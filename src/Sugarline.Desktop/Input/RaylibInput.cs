using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Input;

/// <summary>Feeds the window's mouse, touch and keyboard into the engine's input once per frame.</summary>
public sealed class RaylibInput
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Keys that went down this frame, for the host's own shortcuts; cleared by each <see cref="Poll"/>.</summary>
    public bool WasPressed(Key key) => _pressedThisFrame[(int)key];

    private readonly bool[] _pressedThisFrame = new bool[Enum.GetValues<Key>().Length];

    // Keys a frame script holds down: the window's own key state does not release them.
    private readonly bool[] _heldByScript = new bool[Enum.GetValues<Key>().Length];

    /// <summary>A frame script's key press, after <see cref="Poll"/>: the game and the host's shortcuts see it as the window's.</summary>
    public void PressFromScript(InputState input, Key key)
    {
        input.PressKey(key);
        _pressedThisFrame[(int)key] = true;
        _heldByScript[(int)key] = true;
    }

    /// <summary>A frame script lets a key go.</summary>
    public void ReleaseFromScript(InputState input, Key key)
    {
        _heldByScript[(int)key] = false;
        if (_held[(int)key]) return; // the window still holds it
        input.ReleaseKey(key);
    }

    /// <summary>
    /// Reports the pointer (touch 0, else mouse button 0, in window pixels) and the keys pressed and released
    /// since the last poll. With <paramref name="pointerBlocked"/> the pointer is reported as released, so a
    /// pause overlay keeps presses from the game. Without <paramref name="pointerFromWindow"/> only the keys are
    /// reported (a replay or the bot moves the pointer).
    /// </summary>
    public void Poll(InputState input, bool pointerBlocked, bool pointerFromWindow = true)
    {
        if (pointerFromWindow)
        {
            bool touching = Raylib.GetTouchPointCount() > 0;
            var position = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            bool down = !pointerBlocked && (touching || Raylib.IsMouseButtonDown(MouseButton.Left));
            input.SetPointer(down, position);
        }

        Array.Clear(_pressedThisFrame);
        // The queue keeps presses shorter than a frame, which polling key states would miss.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            Key key = KeyMap.FromRaylib((KeyboardKey)code);
            if (key == Key.None) continue;
            _pressedThisFrame[(int)key] = true; // the host's own shortcuts (Alt+Enter) work under the veil too
            if (pointerBlocked && IsPointerKey(key)) continue;
            input.PressKey(key);
            _held[(int)key] = true;
        }
        PollGamepadButton(input, Key.GamepadA, GamepadButton.RightFaceDown, pointerBlocked);
        PollGamepadButton(input, Key.GamepadB, GamepadButton.RightFaceRight, pointerBlocked);
        for (int i = 1; i < _held.Length; i++)
        {
            if (i is (int)Key.GamepadA or (int)Key.GamepadB) continue;
            bool blocked = pointerBlocked && IsPointerKey((Key)i);
            if (!_held[i] || (!blocked && Raylib.IsKeyDown(KeyMap.ToRaylibKey((Key)i)))) continue;
            _held[i] = false;
            if (!_heldByScript[i]) input.ReleaseKey((Key)i);
        }
    }

    // The keys that drive the pointer in one-switch play are held back with it, so the pause veil stops them too.
    private static bool IsPointerKey(Key key) => key is Key.Space or Key.Enter or Key.Tab or Key.GamepadA or Key.GamepadB;

    // The first gamepad's face buttons count as keys; their presses are polled, as a gamepad has no key queue.
    private void PollGamepadButton(InputState input, Key key, GamepadButton button, bool blocked)
    {
        bool down = !blocked && Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, button);
        if (down && !_held[(int)key])
        {
            input.PressKey(key);
            _pressedThisFrame[(int)key] = true;
        }
        else if (!down && _held[(int)key]) input.ReleaseKey(key);
        _held[(int)key] = down;
    }
}
