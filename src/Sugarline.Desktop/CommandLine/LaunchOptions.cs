namespace Sugarline.Desktop.CommandLine;

/// <summary>What one launch of the executable was asked to do; the parsed command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>Run the loop with no window and silent audio.</summary>
    public bool Headless { get; init; }

    /// <summary>Folder for preferences, captures, logs and replays; null means the user's default data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Level index to start at for this run only; null keeps the stored progression.</summary>
    public int? Level { get; init; }

    /// <summary>Clear the stored level progression before the game starts.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Open the window fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Window size in screen pixels.</summary>
    public int Width { get; init; } = DefaultWidth;

    /// <inheritdoc cref="Width"/>
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Seed of the game's random numbers; null picks one from the clock.</summary>
    public ulong? Seed { get; init; }

    /// <summary>Start the run at once, as the menu's start button would.</summary>
    public bool StartImmediately { get; init; }

    /// <summary>Quit after this many frames (0 quits before the first); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Write one capture of the window to this file when quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Quit once this moment of the game has come and settled (--until): menu, run, finale, level-done, game-over, pause.</summary>
    public string? Until { get; init; }

    /// <summary>Switch the camera shake that accompanies haptic pulses off.</summary>
    public bool NoShake { get; init; }

    /// <summary>--no-ghost: no ghost of the level's best run.</summary>
    public bool NoGhost { get; init; }
    /// <summary>Print when each phase of the start ended, once the first frame is done (--startup-phases).</summary>
    public bool StartupPhases { get; init; }

    /// <summary>Show a small scene of primitives instead of the game (for looking at the renderer).</summary>
    public bool Demo { get; init; }

    /// <summary>Open the level editor instead of the game (--edit).</summary>
    public bool Edit { get; init; }

    /// <summary>The level file the editor opens and saves (used as given); null edits a new level.</summary>
    public string? EditFile { get; init; }

    /// <summary>
    /// --watch / --no-watch: level files changed on disk are read again before the next level is built (null: the
    /// default, on in the editor, off in the game).
    /// </summary>
    public bool? Watch { get; init; }

    /// <summary>Play this replay file instead of taking input (--replay).</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Drive the window with this frame script (--script): input by frame, waits, captures, checks, quit.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Let the bot play instead of the mouse (--autoplay).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Validate every level file and let the bot play each headless, print a table and exit (--check-levels).</summary>
    public bool CheckLevels { get; init; }

    /// <summary>With --check-levels: the bot plays with the one-switch keys alone, and each run is replayed (--one-switch).</summary>
    public bool OneSwitch { get; init; }

    /// <summary>With --check-levels, the folder whose *.json files are checked instead of the shipped list (--levels-dir).</summary>
    public string? LevelsDirectory { get; init; }

    /// <summary>Play this many levels in a row headless with the bot and random presses, report and exit (--soak).</summary>
    public int? Soak { get; init; }

    /// <summary>With --soak: print each level's digest as it ends (--level-digests).</summary>
    public bool LevelDigests { get; init; }

    /// <summary>The fault the soak puts the game in (--fault): readonly-prefs, remove-data or no-audio.</summary>
    public string? Fault { get; init; }

    /// <summary>Print the usage text and exit.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Portrait phone proportions.</summary>
    public const int DefaultWidth = 540;

    /// <inheritdoc cref="DefaultWidth"/>
    public const int DefaultHeight = 960;
}
