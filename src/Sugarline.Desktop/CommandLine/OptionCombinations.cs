namespace Sugarline.Desktop.CommandLine;

/// <summary>
/// The options that cannot go together, or need another beside them: each refused in one line before anything opens,
/// instead of one of them being dropped unsaid or the run going on for ever.
/// </summary>
public static class OptionCombinations
{
    /// <summary>Throws <see cref="CommandLineException"/> naming the first combination that cannot be run.</summary>
    public static void Check(LaunchOptions options)
    {
        if (options.Headless && options.ScreenshotPath != null)
            throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (options.ScreenshotPath is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"--screenshot writes a PNG; name a file ending in .png, not '{shot}'");
        if (options.ScreenshotPath is { } folder && Directory.Exists(folder))
            throw new CommandLineException($"--screenshot {folder} is a folder; name the PNG file to write");
        if (options.Fault != null && options.Soak == null)
            throw new CommandLineException("--fault is a fault for the soak; it needs --soak N");
        if (options.LevelDigests && options.Soak == null)
            throw new CommandLineException("--level-digests prints the soak's level digests; it needs --soak N");
        if (options.Edit && (options.Headless || options.CheckLevels || options.Soak != null || options.ReplayPath != null || options.Demo))
            throw new CommandLineException("--edit opens the editor in a window; it cannot be used with --headless, --check-levels, --soak, --replay or --demo");
        if (options.LevelsDirectory != null && !options.CheckLevels)
            throw new CommandLineException("--levels-dir names the folder to check; it needs --check-levels");
        // A replay brings its own seed, level, start and stored values; another one given here would be dropped unsaid.
        if (options.ReplayPath != null && (options.Seed != null || options.Level != null || options.StartImmediately || options.ResetProgress || options.Autoplay))
            throw new CommandLineException("--replay plays the run as it was recorded (its seed, level, start and stored values); it cannot be used with --seed, --level, --start, --reset-progress or --autoplay");
        if (options.OneSwitch && !options.CheckLevels)
            throw new CommandLineException("--one-switch is how the level check's bot plays; it needs --check-levels");
        if (options.Until != null && (options.Headless || options.CheckLevels || options.Soak != null))
            throw new CommandLineException("--until waits for a moment in the window; it cannot be used with --headless, --check-levels or --soak");
    }
}
