/*
 * Translates between the engine's keys and raylib's through two tables built once, when the class
 * is initialised. Build fills an array indexed by engine key, and Invert derives the reverse
 * dictionary from it, so a mapping is only ever edited in Build. RaylibInput uses one direction
 * for queued presses and the other to poll for releases.
 */
using Raylib_cs;
using Sugarline.Engine;

namespace Sugarline.Desktop.Input;

/// <summary>Raylib's key codes for the engine's keys, both ways.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] ToRaylib = Build();
    /// <summary>
    /// Must stay below ToRaylib: static fields initialise in textual order, so Invert would
    /// otherwise be handed null.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ToEngine = Invert(ToRaylib);

    /// <summary>The engine key for a raylib key, or <see cref="Key.None"/> for keys the game does not know.</summary>
    public static Key FromRaylib(KeyboardKey key) => ToEngine.TryGetValue(key, out Key k) ? k : Key.None;

    public static KeyboardKey ToRaylibKey(Key key) => ToRaylib[(int)key];

    /// <summary>Every engine key but <see cref="Key.None"/>, for polling releases.</summary>
    public static readonly Key[] All = Enum.GetValues<Key>()[1..];

    private static KeyboardKey[] Build()
    {
        // Indexed by numeric value, so Key must run from 0 without gaps. Entries not set below,
        // such as the gamepad buttons, stay KeyboardKey.Null.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        // These loops need consecutive values in both enums: i = 2 pairs Key.A + 2 with
        // KeyboardKey.C.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        return map;
    }

    private static Dictionary<KeyboardKey, Key> Invert(KeyboardKey[] map)
    {
        var inverse = new Dictionary<KeyboardKey, Key>();
        // Starts at 1 to pass over Key.None; unmapped keys are skipped too, so KeyboardKey.Null
        // finds no entry and reads as None.
        for (int i = 1; i < map.Length; i++)
            if (map[i] != KeyboardKey.Null) inverse[map[i]] = (Key)i;
        return inverse;
    }
}
