using System.Text;

namespace Sugarline.Bench.Editor;

/// <summary>
/// The frame script of a level made in the editor's window (--edit with --script), as a level maker would type it:
/// from the new level, a row of 24 blocks, a gap of 1.5 units and a row of 16 (40 blocks), two candy rows, a
/// lollipop pick-up, a kill zone under the track, the level end and the final platform moved to the track's end, the
/// name "Gap Run"; then Ctrl+S and the bot's check (K), waited for in the log. The editor benchmark times it and the
/// window test checks what it saved.
/// </summary>
public static class EditorSessionScript
{
    /// <summary>The file the session saves into the data folder's levels/ (made from the name).</summary>
    public const string SavedFile = "gap-run.json";

    /// <summary>Frames the bot's check may take before the script fails (it runs in a child process).</summary>
    private const int CheckWithinFrames = 200_000;

    public static string Build(string? capturePath = null)
    {
        var s = new Script();
        s.Tap("RightBracket");                       // select blocks[0], the new level's 100 blocks
        s.Tap("Minus", 76);                          // 24 left: z -2.375 to 3.375
        s.Ctrl("C");
        s.Ctrl("V");                                 // blocks[1], 2 units on
        s.Tap("Minus", 8);                           // 16 in it
        s.Tap("Up", 22);                             // from z 5.125: a gap of 1.5 after the first row
        s.Tap("F");                                  // the view (and the place new things go) on the second row
        s.Tap("Digit2");                             // candies[0] at z 7
        s.Tap("Equal", 2);                           // three in the row
        s.Tap("Down", 4);                            // z 6 to 8
        s.Ctrl("C");
        s.Ctrl("V");                                 // candies[1]
        s.Tap("Down", 32);                           // z 0 to 2, on the first row
        s.Tap("Digit4");                             // lolipops[0] at z 7
        s.Tap("Down", 2);                            // between two candies
        s.Tap("RightBracket");                       // killZones[0], the new level's
        s.Tap("Delete");
        s.Tap("Digit5");                             // a kill zone of our own, under the track
        s.Shift("Up", 40);                           // 20 units long
        s.Tap("Escape");
        s.Tap("LeftBracket");                        // finalPlatform
        s.Shift("LeftBracket");                      // and levelEnd
        s.Tap("Down", 54);                           // to the end of the second row
        s.Tap("N");
        s.Tap("Backspace", "New Level".Length);      // the new level's name goes
        s.Shift("G");
        s.Tap("A");
        s.Tap("P");
        s.Tap("Space");
        s.Shift("R");
        s.Tap("U");
        s.Tap("N");
        s.Tap("Enter");
        s.Ctrl("S");
        s.Line("+0 wait log \"Editor: Saved\"");
        s.Tap("K");
        s.Line("+0 wait log \"Editor check: Checking\"");
        s.Line($"+0 wait log \"Editor check:\" within {CheckWithinFrames}");
        s.Tap("Escape");
        s.Tap("F");                                  // the whole level in view
        if (capturePath != null) s.Line($"+15 capture \"{capturePath}\"");
        s.Line("+1 quit");
        return s.ToString();
    }

    private sealed class Script
    {
        private readonly StringBuilder _text = new("# A level made in the editor, saved and checked (written by EditorSessionScript)\n");

        public void Line(string line) => _text.Append(line).Append('\n');

        /// <summary>A key pressed and let go within one frame (the editor counts the press): one frame a key.</summary>
        public void Tap(string key, int times = 1)
        {
            for (var i = 0; i < times; i++)
            {
                Line($"+1 key down {key}");
                Line($"+0 key up {key}");
            }
        }

        public void Ctrl(string key) => With("LeftControl", key, 1);

        public void Shift(string key, int times = 1) => With("LeftShift", key, times);

        private void With(string modifier, string key, int times)
        {
            Line($"+1 key down {modifier}");
            Tap(key, times);
            Line($"+1 key up {modifier}"); // a frame after the last key, which sees the modifier still held
        }

        public override string ToString() => _text.ToString();
    }
}
