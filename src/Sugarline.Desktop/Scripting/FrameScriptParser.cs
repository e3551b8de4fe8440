/*
 * Turns the text of a frame script into a FrameScript whose steps are in playing order. Load reads
 * the file and hands its lines to Parse, which passes each meaningful line to ParseLine; that
 * splits it into words, works out the frame and picks the step's own method by the second word.
 * The only state carried from line to line is the frame of the step before. The methods below
 * Parse report bad input as a FormatException without a position, and Parse rethrows it as a
 * ScriptException with path and line, so a new check in them should throw FormatException too.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Sugarline.Engine;

namespace Sugarline.Desktop.Scripting;

/// <summary>
/// Reads a frame script. Each line is <c>FRAME STEP ARGS</c>; FRAME is a frame number, or <c>+N</c> frames after the
/// step before; frames never go back. Blank lines and lines starting with '#' are skipped, and a '#' standing alone
/// starts a comment; text with spaces goes in double quotes. The first bad line throws a <see cref="ScriptException"/> naming the file and the line.
/// </summary>
public static class FrameScriptParser
{
    /// <summary>
    /// Parsing does not consult this text, so a step or option added to ParseLine or its helpers
    /// has to be described here by hand as well.
    /// </summary>
    public const string Syntax = """
        FRAME pointer down|move|up [X Y | ELEMENT]     window pixels, or the centre of the named UI element
        FRAME key down|up KEY                          a key by name: P, M, F12, Escape, Digit1...
        FRAME wait log "TEXT" [within N]               until a line containing TEXT is logged (since the last wait)
        FRAME wait panel KIND [within N]               until that panel (Menu, InGame, GameOver, LevelDone) has shown
        FRAME capture PATH                             a PNG of the window as drawn this frame
        FRAME expect (L T R B | ELEMENT) #RRGGBB [tolerance N] [share S]
        FRAME quit
        """;

    /// <summary>Largest script read: tens of thousands of steps; a device or a huge file is never read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Fails with a ScriptException that names only the path when the bytes cannot be had, since no
    /// line has been reached yet.
    /// </summary>
    public static FrameScript Load(string path)
    {
        // Only a regular file is opened: a pipe would block the start, a device (/dev/zero) never end.
        var bytes = FileEntry.TryReadAll(path, MaxFileBytes, out var problem)
            ?? throw new ScriptException($"{path}: cannot read the script: it {problem}");
        // UTF-8 is assumed unless a byte order mark says otherwise; the reader also drops the
        // mark, which would otherwise stick to the first frame number.
        var text = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
        // Splitting at '\n' alone is enough for Windows line ends: the '\r' left behind goes in
        // Parse's Trim.
        return Parse(path, text.Split('\n'));
    }

    /// <summary>
    /// Stops at the first bad line, so a script is returned whole or not at all; one with only
    /// blanks and comments is an error too.
    /// </summary>
    public static FrameScript Parse(string path, IReadOnlyList<string> lines)
    {
        var steps = new List<ScriptStep>();
        // Starting from 0 makes a +N on the first step count from frame 0.
        var previous = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var text = lines[i].Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            try
            {
                // Line numbers count from 1 and include skipped lines, so they match what an
                // editor shows; ScriptRunner repeats them in its failures.
                var step = ParseLine(i + 1, text, previous);
                previous = step.Frame;
                steps.Add(step);
            }
            catch (FormatException e)
            {
                throw new ScriptException($"{path}:{i + 1}: {e.Message}");
            }
        }
        if (steps.Count == 0) throw new ScriptException($"{path}: the script has no steps");
        return new FrameScript(path, steps);
    }

    /// <summary>
    /// The text arrives trimmed, not empty and not starting with '#', so Split yields at least one
    /// word and words[0] is there to read.
    /// </summary>
    private static ScriptStep ParseLine(int line, string text, int previous)
    {
        var words = Split(text);
        var frame = Frame(words[0], previous);
        if (words.Count < 2) throw new FormatException("a step is missing after the frame number");
        // Only expect takes this list without the frame and step name; the other steps index the
        // full list, where their first argument is words[2].
        var rest = words.Skip(2).ToList();
        return words[1] switch
        {
            "pointer" => Pointer(line, frame, words),
            "key" => KeyStep(line, frame, words),
            "wait" => Wait(line, frame, words),
            "capture" => words.Count != 3
                ? throw new FormatException("capture takes one path (in quotes if it holds spaces)")
                : words[2].EndsWith(".png", StringComparison.OrdinalIgnoreCase)
                    ? new ScriptStep(line, frame, StepKind.Capture) { Text = words[2] }
                    : throw new FormatException($"capture writes a PNG; name a file ending in .png, not '{words[2]}'"),
            "expect" => Expect(line, frame, rest),
            "quit" => words.Count == 2 ? new ScriptStep(line, frame, StepKind.Quit) : throw new FormatException("quit takes nothing more"),
            _ => throw new FormatException($"unknown step '{words[1]}' (pointer, key, wait, capture, expect, quit)"),
        };
    }

    /// <summary>
    /// With the step before at frame 30, "+15" gives 45, "+0" gives 30 again, and a plain "20" is
    /// refused. NumberStyles.None admits digits only, so "-5" and "++5" fail.
    /// </summary>
    private static int Frame(string word, int previous)
    {
        var relative = word.StartsWith('+');
        if (!int.TryParse(relative ? word[1..] : word, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"'{word}' is not a frame number (a whole number, or +N after the step before)");
        var frame = relative ? previous + n : n;
        // ScriptRunner walks the steps by index and stops at the first one not yet due, so a step
        // with an earlier frame would be held up behind a later one.
        if (frame < previous) throw new FormatException($"frame {frame} comes before the step above it (frame {previous})");
        return frame;
    }

    private static ScriptStep Pointer(int line, int frame, List<string> words)
    {
        if (words.Count < 3) throw new FormatException("pointer needs down, move or up");
        var kind = words[2] switch
        {
            "down" => StepKind.PointerDown,
            "move" => StepKind.PointerMove,
            "up" => StepKind.PointerUp,
            _ => throw new FormatException($"pointer takes down, move or up, not '{words[2]}'"),
        };
        var where = words.Skip(3).ToList();
        // Target stays null here, which the runner takes as releasing at the pointer's last
        // position. A down or move without a place goes on to PointOrElement, which rejects the
        // empty list.
        if (where.Count == 0 && kind == StepKind.PointerUp) return new ScriptStep(line, frame, kind);
        return new ScriptStep(line, frame, kind) { Target = PointOrElement(where) };
    }

    private static ScriptTarget PointOrElement(List<string> where)
    {
        // A single word that reads as a number is taken for a coordinate missing its partner, not
        // for an element's name, and falls through to the error.
        if (where.Count == 1 && !float.TryParse(where[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return ScriptTarget.Named(where[0]);
        if (where.Count == 2) return ScriptTarget.At(new Vector2(Number(where[0], "x"), Number(where[1], "y")));
        throw new FormatException("the pointer goes to X Y in window pixels, or to a UI element's name");
    }

    private static ScriptStep KeyStep(int line, int frame, List<string> words)
    {
        if (words.Count != 4 || words[2] is not ("down" or "up"))
            throw new FormatException("key takes down or up and a key name, such as 'key down P'");
        // Enum.TryParse also accepts numbers, even ones no member has, so IsDefined is needed to
        // turn those away.
        if (!Enum.TryParse<Key>(words[3], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
            throw new FormatException($"unknown key '{words[3]}' (letters, Digit0 to Digit9, F1 to F12, Escape, Enter, Space...)");
        return new ScriptStep(line, frame, words[2] == "down" ? StepKind.KeyDown : StepKind.KeyUp) { Key = key };
    }

    private static ScriptStep Wait(int line, int frame, List<string> words)
    {
        if (words.Count != 4 && !(words.Count == 6 && words[4] == "within"))
            throw new FormatException("wait takes 'log \"TEXT\"' or 'panel KIND', then optionally 'within N' frames");
        var within = words.Count == 6 ? Whole(words[5], "within", 1) : FrameScript.DefaultWaitFrames;
        switch (words[2])
        {
            case "log":
                // An empty text would be found in any logged line, so the wait would prove
                // nothing. Split keeps "" as a word, which is how it gets this far.
                if (words[3].Length == 0) throw new FormatException("wait log needs a text to wait for");
                return new ScriptStep(line, frame, StepKind.WaitLog) { Text = words[3], Within = within };
            case "panel":
                // The digit test refuses a panel given by its number, such as "0", which TryParse
                // and IsDefined could both let through.
                if (!Enum.TryParse<UiPanelType>(words[3], ignoreCase: false, out var panel) || !Enum.IsDefined(panel) || words[3].Any(char.IsDigit))
                    throw new FormatException($"unknown panel '{words[3]}' ({string.Join(", ", Enum.GetNames<UiPanelType>())})");
                // The runner compares this text with the shown panel's type name exactly, so it
                // must be the enum's own spelling.
                return new ScriptStep(line, frame, StepKind.WaitPanel) { Text = panel.ToString(), Within = within };
            default:
                throw new FormatException($"wait takes log or panel, not '{words[2]}'");
        }
    }

    private static ScriptStep Expect(int line, int frame, List<string> rest)
    {
        // The first word starting with '#' divides the line: region before it, options after. An
        // element whose name starts with '#' would therefore be read as the colour.
        var colourAt = rest.FindIndex(w => w.StartsWith('#'));
        if (colourAt < 0) throw new FormatException("expect needs a colour such as #FF8800 after the region");
        var region = rest.Take(colourAt).ToList();
        ScriptTarget target;
        if (region.Count == 1) target = ScriptTarget.Named(region[0]);
        else if (region.Count == 4)
        {
            float left = Fraction(region[0]), top = Fraction(region[1]), right = Fraction(region[2]), bottom = Fraction(region[3]);
            // An empty or reversed box holds no pixels to take a share of, so "0.5 0 0.5 1" is
            // refused.
            if (right <= left || bottom <= top) throw new FormatException("the region's right and bottom must lie past its left and top");
            target = ScriptTarget.Within(left, top, right, bottom);
        }
        else throw new FormatException("expect looks at LEFT TOP RIGHT BOTTOM (fractions of the window) or at a UI element's name");

        var step = new ScriptStep(line, frame, StepKind.Expect) { Target = target, Colour = Colour(rest[colourAt]) };
        var options = rest.Skip(colourAt + 1).ToList();
        if (options.Count % 2 != 0) throw new FormatException("expect's options come in pairs: tolerance N, share S");
        // Options may come in either order, and a repeated one overrides the earlier value; those
        // left out keep the defaults set in ScriptStep.
        for (var i = 0; i < options.Count; i += 2)
        {
            step = options[i] switch
            {
                "tolerance" => step with { Tolerance = Whole(options[i + 1], "tolerance", 0, 255) },
                "share" => step with { Share = Fraction(options[i + 1]) },
                _ => throw new FormatException($"unknown expect option '{options[i]}' (tolerance, share)"),
            };
        }
        return step;
    }

    private static (byte, byte, byte) Colour(string word)
    {
        // Seven characters leave exactly six hex digits, or 24 bits. For #FF8800, shifting by 16
        // gives 255, shifting by 8 and keeping the low byte gives 136, and the low byte itself
        // gives 0.
        if (word.Length == 7 && uint.TryParse(word.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
            return ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        throw new FormatException($"'{word}' is not a colour (#RRGGBB)");
    }

    /// <summary>
    /// The invariant culture keeps '.' as the decimal point on any machine. The finite test refuses
    /// "NaN" and "Infinity", which TryParse accepts.
    /// </summary>
    private static float Number(string word, string name) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"{name} '{word}' is not a number");

    private static float Fraction(string word)
    {
        var value = Number(word, "the fraction");
        return value is >= 0f and <= 1f ? value : throw new FormatException($"'{word}' is not a fraction from 0 to 1");
    }

    /// <summary>
    /// Both bounds are inclusive. Signs, spaces and values too large for an int fail to parse and
    /// get the same message as a number out of range.
    /// </summary>
    private static int Whole(string word, string name, int min, int max = 1_000_000) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new FormatException($"{name} expects a whole number from {min} to {max}, got '{word}'");

    /// <summary>
    /// Words split at spaces; a double-quoted part is one word (without its quotes). A lone '#' outside quotes starts a
    /// comment to the end of the line (a colour such as #FF8800 is a word).
    /// </summary>
    private static List<string> Split(string text)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        // Set apart from the builder's length so that "" still counts as a word, though it adds no
        // characters.
        var inWord = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // With "10 quit # done" the rest is dropped, while "#FF8800" stays a word because no
            // space follows its '#', and "a#" because the '#' is inside a word.
            if (c == '#' && !quoted && !inWord && (i + 1 == text.Length || char.IsWhiteSpace(text[i + 1]))) break;
            if (c == '"')
            {
                // A quote only switches the mode and does not end the word, so my" file".png
                // becomes the one word my file.png. There is no escape for a quote inside a text.
                quoted = !quoted;
                inWord = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }
        if (quoted) throw new FormatException("a quote is not closed");
        // The last word has no space after it to complete it, so it is added here.
        if (inWord) words.Add(word.ToString());
        return words;
    }
}
