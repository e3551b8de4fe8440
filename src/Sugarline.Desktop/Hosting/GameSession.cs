using Sugarline.Desktop.CommandLine;
using Sugarline.Desktop.Demo;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>The content read before the session's log was open, and the lines its loader said, to be said in that log.</summary>
public sealed record EarlyContent(ConfigScriptable Config, IReadOnlyList<LogLine> Said);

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

    /// <summary>The configuration and its levels, read once for the session (waits for the read); null for the demo.</summary>
    public ConfigScriptable? Config => _config?.GetAwaiter().GetResult();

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
    /// <remarks>
    /// The content being read since the start (<paramref name="early"/>, from <see cref="BeginReadingContent"/>) is
    /// the session's; without it the session reads the content itself.
    /// </remarks>
    public static GameSession Open(LaunchOptions options, Task<EarlyContent>? early = null)
    {
        string dataFolder = Engine.DataFolder.Resolve(options.DataDirectory, out string? notice);
        Log log = LogSetup.ForDataFolder(dataFolder);
        if (notice != null) log.Warning(notice);
        if (options.ReplayPath is string replayPath)
        {
            ReplayFile replay = ReplayCodec.Read(replayPath);
            ReplayRunner.CheckPlayable(replay, replayPath, new GameSceneOptions().ContentFolder, log);
            Task<ConfigScriptable>? content = ReadContentOnAWorker(options, log, early);
            var screen = replay.Frames.Count > 0 ? replay.Frames[0].ScreenSize : new System.Numerics.Vector2(options.Width, options.Height);
            var replayed = options with
            {
                Seed = replay.Seed,
                Level = replay.Level.Index,
                StartImmediately = false, // the replay's own start follows its first frame
                Width = Math.Clamp((int)screen.X, CommandLine.CommandLineParser.MinSide, CommandLine.CommandLineParser.MaxSide),
                Height = Math.Clamp((int)screen.Y, CommandLine.CommandLineParser.MinSide, CommandLine.CommandLineParser.MaxSide),
            };
            return new GameSession(replayed, dataFolder, log, ReplayRunner.PreferencesOf(replay, log), replay, content);
        }
        var config = ReadContentOnAWorker(options, log, early);
        var prefs = PreferencesStore.Open(Path.Combine(dataFolder, "prefs.json"), log);
        if (options.ResetProgress)
            foreach (string key in ProgressKeys) prefs.DeleteKey(key);
        return new GameSession(options, dataFolder, log, prefs, null, config);
    }

    /// <summary>
    /// Reads the configuration and its levels on a worker from the top of Main, before the data folder and its log are
    /// open (the loader's lines are kept and said in the session's log once both are there), so the read, the longest
    /// piece of work a start waits on, starts first. Null where no session will take it (the demo reads no content).
    /// </summary>
    public static Task<EarlyContent>? BeginReadingContent(LaunchOptions options)
    {
        if (options.Demo) return null;
        string contentFolder = new GameSceneOptions().ContentFolder;
        return StartupWork.Start(() =>
        {
            EarlyContent content = Read(contentFolder);
            StartupTimeline.End("content");
            return content;
        });
    }

    private static EarlyContent Read(string contentFolder)
    {
        var said = new CapturingLogSink();
        var quiet = new Log();
        quiet.AddSink(said);
        return new EarlyContent(ConfigLoader.Load(contentFolder, quiet), said.Lines);
    }

    /// <summary>
    /// The configuration and its levels for <see cref="Populate"/>: the early read's, its lines said into
    /// <paramref name="log"/> as soon as it is done, or else read on a worker now (logging as it goes). The demo reads none.
    /// </summary>
    private static Task<ConfigScriptable>? ReadContentOnAWorker(LaunchOptions options, Log log, Task<EarlyContent>? early)
    {
        if (options.Demo) return null;
        if (early != null)
            return early.ContinueWith(read =>
            {
                EarlyContent content = read.GetAwaiter().GetResult();
                foreach (LogLine line in content.Said) log.Write(line.Level, line.Message);
                return content.Config;
            }, TaskContinuationOptions.ExecuteSynchronously);
        string contentFolder = new GameSceneOptions().ContentFolder;
        return StartupWork.Start(() =>
        {
            ConfigScriptable config = ConfigLoader.Load(contentFolder, log);
            StartupTimeline.End("content");
            return config;
        });
    }

    /// <summary>
    /// Refuses a --level past the configuration's level list before anything opens, as a bad value on the command line,
    /// against the content being read early (<paramref name="early"/>), or read here when there is none.
    /// </summary>
    public static void CheckLevel(LaunchOptions options, Task<EarlyContent>? early)
    {
        if (options.Level is not int level || options.Demo) return;
        Check(level, early?.GetAwaiter().GetResult() ?? Read(new GameSceneOptions().ContentFolder));
    }

    /// <summary>
    /// As <see cref="CheckLevel(LaunchOptions, Task{EarlyContent}?)"/>, reading the content in <paramref name="contentFolder"/>;
    /// gives what it read (null without --level), with the loader's lines.
    /// </summary>
    public static EarlyContent? CheckLevel(LaunchOptions options, string contentFolder)
    {
        if (options.Level is not int level || options.Demo) return null;
        EarlyContent content = Read(contentFolder);
        Check(level, content);
        return content;
    }

    private static void Check(int level, EarlyContent content)
    {
        ConfigScriptable config = content.Config;
        int count = config.availableLevels.Count;
        if (level >= count)
            throw new CommandLine.CommandLineException((count == 0
                ? $"--level {level}: the configuration lists no levels"
                : $"--level {level} is past the last level (there are {count}, numbered 0 to {count - 1})") + WhyLeftOut(config));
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

    /// <summary>Why <paramref name="config"/> gives nothing to play (no level file, or every one left out, with the first reasons), or null.</summary>
    public static string? NothingToPlay(ConfigScriptable config)
    {
        if (config is not { useTestLevel: false, availableLevels.Count: 0 }) return null;
        // Every file named or found that is left out is one of the errors: with none, there was no file to leave out.
        return config.loadErrors.Count == 0
            ? $"The {ConfigLoader.LevelsFolderName}/ folder holds no level file, so there is nothing to play."
            : "Every level file was left out, so there is nothing to play" + WhyLeftOut(config) + ".";
    }

    /// <summary>Why the content gives no level to play (every file left out), once <see cref="Populate"/> has read it; null while there is one.</summary>
    public string? NoLevel { get; private set; }

    /// <summary>The game's content (configuration, levels, pictures) beside the executable.</summary>
    public string ContentFolder => new GameSceneOptions().ContentFolder;

    /// <summary>The ghost of each level's best run, unless --no-ghost; the setting "ghost" shows and hides it as the game runs.</summary>
    public static GhostRunner? InstallGhost(Scene scene, LaunchOptions options, string replaysFolder, string contentFolder) =>
        options.NoGhost ? null : GhostRunner.Install(scene, replaysFolder, contentFolder);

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
        // A replay being played is not recorded again (nor does it send analytics); every other session keeps its runs.
        var config = Config;
        if (config != null) NoLevel = NothingToPlay(config);
        if (Replay != null)
        {
            ReplayRunner.PrepareScene(scene, Replay);
            GameScene.Build(scene, ReplayRunner.SceneOptions(Replay, ContentFolder, config: config, backgroundSound: backgroundSound));
            return;
        }
        ReplayRecorder.Install(scene, ReplayFolder, ContentFolder, Options.StartImmediately);
        InstallGhost(scene, Options, ReplayFolder, ContentFolder);
        GameScene.Build(scene, new GameSceneOptions { Config = config, DataFolder = DataFolder, StartLevelIndex = Options.Level, BackgroundSound = backgroundSound, WatchLevels = Options.Watch == true });
    }
}
