using Sugarline.Engine;

/// <summary>The keys of one-switch play: hold to roll, press to jump, and the keys that move and click the focus.</summary>
public static class OneSwitchKeys
{
    /// <summary>Held: the pointer is held in the rolling band behind the ball.</summary>
    public static bool Hold(InputState input) => input.GetKey(Key.Space) || input.GetKey(Key.GamepadA);

    /// <summary>Pressed: a tap on the ball's back (a jump), or a click on the focused button. Alt+Enter is the window's.</summary>
    public static bool Press(InputState input) =>
        (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt)) || input.GetKeyDown(Key.GamepadB);

    /// <summary>Pressed: the focus moves to the next button.</summary>
    public static bool Next(InputState input) => input.GetKeyDown(Key.Tab);
}
