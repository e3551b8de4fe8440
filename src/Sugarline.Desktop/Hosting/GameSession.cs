using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Demo;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>The content read to check --level, and the lines its loader said.</summary>
public sealed record CheckedContent(ConfigScriptable Config, IReadOnlyList<LogLine> Said);

/// <summary>
/// What one run of the game is made of, the same for the window and --headless: the data folder, the log (console
/// and a file under logs/), the preferences store and the scene with the game (or the demo) built into it.
/// </summary>
public sealed class GameSession
{
    /// <summary>The keys that hold the level progression; --reset-progress removes them.</summary>
    public static readonly string[] ProgressKeys = ["CurrentLevelindex", "NumberOfCompletedLevels"];

    private GameSession(LaunchOptions options, string dataFolder, Log log, PreferencesStore prefs, ReplayFile? replay, Task<ConfigScriptable>? config)
    {
        _config = config;
        Options = options;
        DataFolder = dataFolder;
        Log = log;
        Prefs = prefs;
        Replay = replay;
        if (replay != null) Driver = PointerDriver.ForReplay(replay, options.ReplayPath!, log);
        else if (options.Autoplay && !options.Demo) Driver = PointerDriver.ForBot(log);
    }

    private readonly Task<ConfigScriptable>? _config;

    public LaunchOptions Options { get; }
    public string DataFolder { get; }
    public Log Log { get; }
    public PreferencesStore Prefs { get; }

    /// <summary>The replay played instead of the person's input (--replay), or null.</summary>
    public ReplayFile? Replay { get; }

    /// <summary>What moves the pointer instead of the person (the replay or the bot), or null.</summary>
    public PointerDriver? Driver { get; }

    /// <summary>Where each run's replay is written; replays/last.json holds the last run.</summary>
    public string ReplayFolder => Path.Combine(DataFolder, "replays");

    /// <summary>Folder the captures with a bare file name go to.</summary>
    public string ScreenshotFolder => Path.Combine(DataFolder, "screenshots");

    /// <summary>
    /// Opens the data folder, the log and the preferences; applies --reset-progress. With --replay the replay is read
    /// and checked first (a <see cref="ReplayException"/> when it cannot be played), and the game starts as it was
    /// recorded: its seed, first level and stored values, in memory, so the player's own stay untouched.
    /// </summary>
    /// <remarks>The content read to check a --level (<paramref name="checkedContent"/>) is used instead of reading it again.</remarks>
    public static GameSession Open(LaunchOptions options, CheckedContent? checkedContent = null)
    {
        string dataFolder = Engine.DataFolder.Resolve(options.DataDirectory, out string? notice);
        Log log = LogSetup.ForDataFolder(dataFolder);
        if (notice != null) log.Warning(notice);
        if (options.ReplayPath is string replayPath)
        {
            ReplayFile replay = ReplayCodec.Read(replayPath);
            ReplayRunner.CheckPlayable(replay, replayPath, new GameSceneOptions().ContentFolder, log);
            Task<ConfigScriptable>? content = ReadContentOnAWorker(options, log, checkedContent);
            var screen = replay.Frames.Count > 0 ? replay.Frames[0].ScreenSize : new System.Numerics.Vector2(options.Width, options.Height);
            var replayed = options with
            {
                Seed = replay.Seed,
                Level = replay.StartLevelIndex,
                StartImmediately = false, // the replay's own start follows its first frame
                Width = Math.Clamp((int)screen.X, CommandLine.CommandLineParser.MinSide, CommandLine.CommandLineParser.MaxSide),
                Height = Math.Clamp((int)screen.Y, CommandLine.CommandLineParser.MinSide, CommandLine.CommandLineParser.MaxSide),
            };
            return new GameSession(replayed, dataFolder, log, ReplayRunner.PreferencesOf(replay, log), replay, content);
        }
        var config = ReadContentOnAWorker(options, log, checkedContent);
        var prefs = PreferencesStore.Open(Path.Combine(dataFolder, "prefs.json"), log);
        if (options.ResetProgress)
            foreach (string key in ProgressKeys) prefs.DeleteKey(key);
        return new GameSession(options, dataFolder, log, prefs, null, config);
    }

    /// <summary>
    /// Reads the configuration and its levels (logging their errors) on a worker while the session and the window
    /// open; <see cref="Populate"/> takes the result. The demo reads none. Content already read to check a --level is
    /// taken as it is, its lines said again into the session's log.
    /// </summary>
    private static Task<ConfigScriptable>? ReadContentOnAWorker(LaunchOptions options, Log log, CheckedContent? checkedContent)
    {
        if (options.Demo) return null;
        if (checkedContent != null)
        {
            foreach (LogLine line in checkedContent.Said) log.Write(line.Level, line.Message);
            StartupTimeline.End("content");
            return Task.FromResult(checkedContent.Config);
        }
        string contentFolder = new GameSceneOptions().ContentFolder;
        return Task.Run(() =>
        {
            ConfigScriptable config = ConfigLoader.Load(contentFolder, log);
            StartupTimeline.End("content");
            return config;
        });
    }

    /// <summary>
    /// Refuses a --level past the configuration's level list before anything opens, as a bad value on the command line.
    /// The content read for it (null without --level) is for <see cref="Open"/>, so the session does not read it again.
    /// </summary>
    public static CheckedContent? CheckLevel(LaunchOptions options) => CheckLevel(options, new GameSceneOptions().ContentFolder);

    /// <summary>As <see cref="CheckLevel(LaunchOptions)"/>, against the content in <paramref name="contentFolder"/>.</summary>
    public static CheckedContent? CheckLevel(LaunchOptions options, string contentFolder)
    {
        if (options.Level is not int level || options.Demo) return null;
        // The log has no file yet: what the loader says is kept and said again once the session's log is open.
        var said = new CapturingLogSink();
        var quiet = new Log();
        quiet.AddSink(said);
        ConfigScriptable config = ConfigLoader.Load(contentFolder, quiet);
        int count = config.availableLevels.Count;
        if (level >= count)
            throw new CommandLine.CommandLineException((count == 0
                ? $"--level {level}: the configuration lists no levels"
                : $"--level {level} is past the last level (there are {count}, numbered 0 to {count - 1})") + WhyLeftOut(config));
        return new CheckedContent(config, said.Lines);
    }

    /// <summary>The content errors that shortened the level list, for a refused --level: "; left out: levels/x.json, line 3: …".</summary>
    private static string WhyLeftOut(ConfigScriptable config)
    {
        const int shown = 3;
        if (config.loadErrors.Count == 0) return "";
        string listed = string.Join("; ", config.loadErrors.Take(shown));
        string more = config.loadErrors.Count > shown ? $"; and {config.loadErrors.Count - shown} more" : "";
        return $"; left out: {listed}{more}";
    }

    /// <summary>The game's content (configuration, levels, pictures) beside the executable.</summary>
    public string ContentFolder => new GameSceneOptions().ContentFolder;

    /// <summary>
    /// Builds the game, or the demo scene with --demo, into an empty <paramref name="scene"/>; with
    /// <paramref name="backgroundSound"/> (the window) the music and the ambient loop start with it.
    /// </summary>
    public void Populate(Scene scene, bool backgroundSound = false)
    {
        if (Options.Demo)
        {
            DemoScene.Build(scene);
            return;
        }
        // A replay being played is not recorded again (nor does it send analytics); every other session keeps its last run.
        if (Replay == null) ReplayRecorder.Install(scene, ReplayFolder, ContentFolder, Options.Level, Options.StartImmediately);
        GameScene.Build(scene, new GameSceneOptions { Config = _config?.GetAwaiter().GetResult(), DataFolder = Replay == null ? DataFolder : null, StartLevelIndex = Options.Level, BackgroundSound = backgroundSound });
    }
}
