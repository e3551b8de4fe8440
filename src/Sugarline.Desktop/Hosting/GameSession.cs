using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Demo;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>
/// What one run of the game is made of, the same for the window and --headless: the data folder, the log (console
/// and a file under logs/), the preferences store and the scene with the game (or the demo) built into it.
/// </summary>
public sealed class GameSession
{
    /// <summary>The keys that hold the level progression; --reset-progress removes them.</summary>
    public static readonly string[] ProgressKeys = ["CurrentLevelindex", "NumberOfCompletedLevels"];

    GameSession(LaunchOptions options, string dataFolder, Log log, PreferencesStore prefs)
    {
        Options = options;
        DataFolder = dataFolder;
        Log = log;
        Prefs = prefs;
    }

    public LaunchOptions Options { get; }
    public string DataFolder { get; }
    public Log Log { get; }
    public PreferencesStore Prefs { get; }

    /// <summary>Folder the captures with a bare file name go to.</summary>
    public string ScreenshotFolder => Path.Combine(DataFolder, "screenshots");

    /// <summary>Opens the data folder, the log and the preferences; applies --reset-progress.</summary>
    public static GameSession Open(LaunchOptions options)
    {
        string dataFolder = Engine.DataFolder.Resolve(options.DataDirectory);
        Log log = LogSetup.ForDataFolder(dataFolder);
        PreferencesStore prefs = PreferencesStore.Open(Path.Combine(dataFolder, "prefs.json"), log);
        if (options.ResetProgress)
            foreach (string key in ProgressKeys) prefs.DeleteKey(key);
        return new GameSession(options, dataFolder, log, prefs);
    }

    /// <summary>
    /// Refuses a --level past the configuration's level list before anything opens, as a bad value on the command line.
    /// </summary>
    public static void CheckLevel(LaunchOptions options)
    {
        if (options.Level is not int level || options.Demo) return;
        int count = ConfigLoader.Load(new GameSceneOptions().ContentFolder, new Log()).availableLevels.Count;
        if (level >= count)
            throw new CommandLine.CommandLineException(count == 0
                ? $"--level {level}: the configuration lists no levels"
                : $"--level {level} is past the last level (there are {count}, numbered 0 to {count - 1})");
    }

    /// <summary>The game's content (configuration, levels, pictures) beside the executable.</summary>
    public string ContentFolder => new GameSceneOptions().ContentFolder;

    /// <summary>Builds the game, or the demo scene with --demo, into an empty <paramref name="scene"/>.</summary>
    public void Populate(Scene scene)
    {
        if (Options.Demo) DemoScene.Build(scene);
        else GameScene.Build(scene, new GameSceneOptions { DataFolder = DataFolder, StartLevelIndex = Options.Level });
    }
}
