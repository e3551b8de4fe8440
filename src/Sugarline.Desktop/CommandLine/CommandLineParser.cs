/*
 * Walks the argument list once from left to right and folds each option into an immutable options
 * value, starting from its defaults. An option that needs a value pulls it from the list through a
 * shared index, then hands it to a small checker that returns the accepted value or throws.
 * Checkers report bad input as a CommandLineException whose one-line message names the option, so
 * the first bad argument ends the parse and no partial result is returned. The accepted names live
 * in the switch and the help text is separate, so a new option has to be added to both.
 */
using System.Globalization;

namespace Sugarline.Desktop.CommandLine;

/// <summary>A command line that cannot be run; the message is one line meant for the user.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>Turns the arguments of the executable into <see cref="LaunchOptions"/>.</summary>
public static class CommandLineParser
{
    /// <summary>Smallest and largest window side accepted by --size, in pixels.</summary>
    public const int MinSide = 120, MaxSide = 8192;

    /// <summary>
    /// Plain text that nothing here derives from the code: the default size, the moment names and
    /// the fault names are typed out by hand and must be updated along with the code that defines
    /// them. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: Sugarline [options]
          --headless            run without a window and with silent audio
          --data-dir PATH       keep preferences, captures and logs in PATH
          --level N             start at level index N (0 is the first) for this run
          --reset-progress      forget the stored level progression first
          --fullscreen          open the window fullscreen
          --size WxH            window size in pixels (default 540x960)
          --seed N              seed of the game's random numbers
          --start               start the run at once, as the menu's start button would
          --frames N            quit after N frames
          --screenshot PATH     write a PNG capture of the window to PATH when quitting
          --until MOMENT        quit once a moment has come and settled: menu, run, finale, level-done,
                                game-over or pause (opens the pause card); exit 1 if --frames ends it first
          --no-shake            no camera shake with haptic pulses
          --no-ghost            no ghost of the level's best run (also the preference "ghost" set to 0)
          --startup-phases      print when each phase of the start ended (ms since Main) after the first frame
          --demo                show a small scene of shapes instead of the game
          --edit [FILE]         open the level editor on FILE (a new level, saved to the data folder's levels/, without)
          --watch, --no-watch   read level files changed on disk again before the next level is built (on in the editor)
          --replay PATH         play a recorded replay (the last run is in the data folder's replays/last.json)
          --autoplay            let the bot play (in the window, watch it)
          --script FILE         drive the window with a frame script (fixed frame lengths; see the README)
          --check-levels        validate every level, let the bot play each headless, print a table and exit
          --one-switch          with --check-levels: the bot plays with the one-switch keys alone (Space, Enter, Tab)
          --levels-dir DIR      with --check-levels: check every *.json in DIR instead of the shipped levels
          --soak N              play N levels in a row headless (the bot and random presses), report and exit
          --fault NAME          with --soak: readonly-prefs or remove-data half-way, or no-audio (open the device)
          --level-digests       with --soak: print each level's digest as it ends
          --help                show this text
        Keys: Space hold, Enter jump or click, Tab next button, P or Esc pause, M mute, F3 debug overlay, F11 or Alt+Enter fullscreen, F12 capture.
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="CommandLineException"/> on the first bad argument.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        // The index also moves inside the body when an option takes a value. For "--level 3
        // --start" it goes from 0 to 1 while reading "3", and the loop's own step then lands on
        // "--start" at 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Names match exactly and case-sensitively, so "--frames=10" is an unknown option.
            // Each arm copies the options with one change, which lets the last of several repeats
            // win: "--watch --no-watch" ends with Watch false. The value of --edit is optional, so
            // it peeks at the next argument and consumes it only if it does not start with "--".
            // Help merely sets a flag, and a bad argument after it still throws.
            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--reset-progress" => options with { ResetProgress = true },
                "--fullscreen" => options with { Fullscreen = true },
                "--start" => options with { StartImmediately = true },
                "--no-shake" => options with { NoShake = true },
                "--no-ghost" => options with { NoGhost = true },
                "--startup-phases" => options with { StartupPhases = true },
                "--demo" => options with { Demo = true },
                "--edit" => options with { Edit = true, EditFile = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? NonEmpty(arg, args[++i]) : null },
                "--watch" => options with { Watch = true },
                "--no-watch" => options with { Watch = false },
                "--autoplay" => options with { Autoplay = true },
                "--check-levels" => options with { CheckLevels = true },
                "--level-digests" => options with { LevelDigests = true },
                "--one-switch" => options with { OneSwitch = true },
                "--replay" => options with { ReplayPath = NonEmpty(arg, Value(args, ref i)) },
                "--script" => options with { ScriptPath = NonEmpty(arg, Value(args, ref i)) },
                "--soak" => options with { Soak = Whole(arg, Value(args, ref i), min: 1) },
                "--fault" => options with { Fault = Fault(arg, Value(args, ref i)) },
                "--help" or "-h" => options with { ShowHelp = true },
                "--data-dir" => options with { DataDirectory = NonEmpty(arg, Value(args, ref i)) },
                "--levels-dir" => options with { LevelsDirectory = NonEmpty(arg, Value(args, ref i)) },
                "--level" => options with { Level = Whole(arg, Value(args, ref i), min: 0) },
                "--seed" => options with { Seed = Seed(arg, Value(args, ref i)) },
                "--frames" => options with { Frames = Whole(arg, Value(args, ref i), min: 0) },
                "--screenshot" => options with { ScreenshotPath = NonEmpty(arg, Value(args, ref i)) },
                "--until" => options with { Until = Moment(arg, Value(args, ref i)) },
                "--size" => WithSize(options, Value(args, ref i)),
                _ => throw new CommandLineException($"unknown option '{arg}' (try --help)"),
            };
        }
        // Only single options are judged here, not combinations: --one-switch without
        // --check-levels parses.
        return options;
    }

    /// <summary>
    /// Expects the index on the option's name and leaves it on the value, ready for the loop to
    /// step past.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        // Another option is not swallowed as a value: "--frames --start" reports that --frames
        // needs a value. A single dash gets through, so "-5" is left for the number checks to
        // refuse.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new CommandLineException($"{name} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Trimming serves the test only; the value is returned with its surrounding spaces intact.
    /// </summary>
    private static string NonEmpty(string name, string value) =>
        value.Trim().Length > 0 ? value : throw new CommandLineException($"{name} needs a non-empty value");

    // Only counts of zero or more are asked for, so a sign is never valid.
    private static int Whole(string name, string value, int min)
    {
        // NumberStyles.None admits digits alone, without sign, spaces or separators. A number too
        // large for an int, such as 2147483648, fails here as well.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"{name} expects a whole number of {min} or more, got '{value}'");
        // Catches a well-formed number below the option's minimum, such as "--soak 0", where the
        // minimum is 1.
        if (n < min)
            throw new CommandLineException($"{name} expects a whole number of {min} or more, got '{value}'");
        return n;
    }

    private static string Fault(string name, string value)
    {
        try
        {
            // Parsed only to validate; the result is dropped and the original string is stored.
            Soak.SoakFault.Parse(value);
            return value;
        }
        catch (ArgumentException e)
        {
            throw new CommandLineException($"{name}: {e.Message}");
        }
    }

    /// <summary>
    /// Checks against the same array as the CaptureMoment constructor, so a wrong name fails during
    /// parsing instead of with an ArgumentException later. Case matters: "Menu" is refused.
    /// </summary>
    private static string Moment(string name, string value) =>
        Array.IndexOf(Capture.CaptureMoment.Names, value) >= 0
            ? value
            : throw new CommandLineException($"{name} expects one of {string.Join(", ", Capture.CaptureMoment.Names)}, got '{value}'");

    /// <summary>
    /// Parsed as ulong, so the full unsigned 64-bit range is accepted, well beyond what Whole
    /// allows.
    /// </summary>
    private static ulong Seed(string name, string value) =>
        ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
            ? seed
            : throw new CommandLineException($"{name} expects a whole number of 0 or more, got '{value}'");

    private static LaunchOptions WithSize(LaunchOptions options, string value)
    {
        // Either case of the separator works. "540x" yields an empty second part, which fails to
        // parse, and "5x4x3" yields three parts; both get the format message.
        string[] parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"--size expects WIDTHxHEIGHT such as 540x960, got '{value}'");
        // Both limits are inclusive: 120x8192 passes, while 100x960 is refused for its width.
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            throw new CommandLineException($"--size expects each side between {MinSide} and {MaxSide} pixels, got '{value}'");
        return options with { Width = w, Height = h };
    }
}
