using System.Globalization;
using Sugarline.Engine;

/// <summary>
/// Plays a replay back headless at full speed: checks that it can be played here (its level file unchanged), builds
/// the game as the run began (seed, physics step, clocks, random state, stored values, level, --start), feeds every
/// frame and reports the state the run ended in, to compare with the one recorded.
/// </summary>
public static class ReplayRunner
{
    /// <summary>
    /// Refuses a replay whose level file is missing or differs from the one it was recorded on, or whose level index is
    /// past this game's list; warns (on the log) when it was recorded by another game version or configuration, which
    /// may not reproduce it.
    /// </summary>
    public static void CheckPlayable(ReplayFile replay, string displayName, string contentFolder, Log log)
    {
        var level = replay.Level;
        var hash = ContentHash.OfFile(ContentHash.LevelPath(contentFolder, level.File));
        if (hash == null)
            throw new ReplayException($"Replay {displayName} plays the level {level.File}, which this game does not have.");
        if (!string.Equals(hash, level.Hash, StringComparison.Ordinal))
            throw new ReplayException($"Replay {displayName} was recorded on another version of the level {level.File} (the file has changed since); it cannot be played.");
        CheckLevelIndex(level.Index, displayName, contentFolder);
        if (replay.GameVersion != GameVersion.Current)
            log.Warning($"Replay {displayName} was recorded by game version {replay.GameVersion}, this is {GameVersion.Current}; it may play differently.");
        var configHash = ContentHash.OfFile(Path.Combine(contentFolder, ConfigLoader.ConfigFileName));
        if (replay.ConfigHash != null && configHash != replay.ConfigHash)
            log.Warning($"Replay {displayName} was recorded with another {ConfigLoader.ConfigFileName}; it may play differently.");
    }

    // The game would refuse the index and build the stored level instead, which is not what was recorded.
    private static void CheckLevelIndex(int index, string displayName, string contentFolder)
    {
        var count = ConfigLoader.Load(contentFolder, new Log()).availableLevels.Count;
        if (index >= 0 && index < count) return;
        var levels = count == 0 ? "no levels" : $"{count} levels, numbered 0 to {count - 1}";
        throw new ReplayException($"Replay {displayName} plays level index {index}, but this game has {levels}; it cannot be played.");
    }

    /// <summary>An in-memory store holding the values the replay's game read when it started.</summary>
    public static PreferencesStore PreferencesOf(ReplayFile replay, Log log)
    {
        var prefs = PreferencesStore.InMemory(log);
        foreach (var (key, value) in replay.PreferenceInts) prefs.SetInt(key, value);
        foreach (var (key, value) in replay.PreferenceFloats) prefs.SetFloat(key, value);
        return prefs;
    }

    /// <summary>
    /// Prepares a fresh scene to play <paramref name="replay"/> before the game is built into it: its clocks and, when
    /// the game builds its level, its random state.
    /// </summary>
    public static void PrepareScene(Scene scene, ReplayFile replay) => ReplayStart.Install(scene, replay);

    /// <summary>The game scene's options that build the replay's level first.</summary>
    public static GameSceneOptions SceneOptions(ReplayFile replay, string contentFolder, string? dataFolder = null,
        ConfigScriptable? config = null, bool backgroundSound = false) =>
        new() { ContentFolder = contentFolder, DataFolder = dataFolder, StartLevelIndex = replay.Level.Index, Config = config, BackgroundSound = backgroundSound };

    /// <summary>
    /// After the first frame: refuses a replay whose level is not the one now built (the configuration's order
    /// changed), and starts the run at once when the recording did (--start).
    /// </summary>
    public static void AfterFirstFrame(ReplayFile replay, string displayName, Scene scene)
    {
        var built = LevelManager.Instance?.CurrentLevel;
        var file = built == null ? null : ContentHash.LevelFileName(built.sourceName);
        if (file != replay.Level.File)
            throw new ReplayException($"Replay {displayName} plays the level {replay.Level.File}, but this game builds {file ?? "no level"} at its index {replay.Level.Index}; it cannot be played.");
        if (replay.StartImmediately) GameManager.Instance?.StartCurrentGame();
    }

    /// <summary>Plays a whole replay headless and returns how its run ended. Throws <see cref="ReplayException"/> when it cannot be played.</summary>
    public static ReplayResult Play(ReplayFile replay, string displayName, string contentFolder, Log? log = null)
    {
        log ??= new Log();
        CheckPlayable(replay, displayName, contentFolder, log);
        var screen = replay.Frames.Count > 0 ? replay.Frames[0].ScreenSize : new System.Numerics.Vector2(540, 960);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Seed = replay.Seed,
            PhysicsStep = replay.PhysicsStep,
            Log = log,
            Preferences = PreferencesOf(replay, log),
            ScreenSize = screen,
        });
        PrepareScene(host.Scene, replay);
        var watcher = new RunWatcher(host.Scene);
        try
        {
            GameScene.Build(host.Scene, SceneOptions(replay, contentFolder));
            var playback = new ReplayPlayback(replay);
            while (playback.TryFeedNext(host.Scene, out var length))
            {
                host.FrameLength = length;
                host.Frame();
                if (playback.FramesFed == 1) AfterFirstFrame(replay, displayName, host.Scene);
            }
            return watcher.Result ?? watcher.Now(ReplayOutcome.Unfinished);
        }
        finally
        {
            watcher.Dispose();
        }
    }

    /// <summary>Lollipops shown to the live player during its run, its starting one included; 0 when there is no player.</summary>
    public static int LollipopsShown() =>
        PlayerContainer.Instance?.currentPlayerController?.lolipopController?.collectedLolipops ?? 0;

    /// <summary>The result line of a replay, as the command line prints it.</summary>
    public static string Describe(ReplayResult result) => string.Create(CultureInfo.InvariantCulture,
        $"{result.Outcome} after {result.Frames} frames ({result.GameTime:F1} s of game time), collected {result.Collected} of {result.ToCollect} ({result.CollectedPercent:F0}%), lollipops {result.Lollipops}");

    /// <summary>Notes how the run of a played scene ended, counted from the scene's first frame as a recording counts it.</summary>
    public sealed class RunWatcher : IDisposable
    {
        private readonly Scene _scene;
        private readonly double _startTime;
        private readonly long _startFrame;
        private float _startedAfter;

        public RunWatcher(Scene scene)
        {
            _scene = scene;
            _startTime = scene.Time.TimeAsDouble;
            _startFrame = scene.Time.FrameCount;
            GameManager.onGameStarted += OnGameStarted;
            GameManager.onGameOver += OnGameOver;
            GameManager.onFinalAnimationDone += OnFinalAnimationDone;
            if (scene.GetSystem<ReplayStart>() is { } start) start.NextRunBegins = OnNextRunBegins;
        }

        /// <summary>How the last run ended so far; null while none has.</summary>
        public ReplayResult? Result { get; private set; }

        public ReplayResult Now(ReplayOutcome outcome) => new()
        {
            Outcome = outcome,
            Frames = (int)(_scene.Time.FrameCount - _startFrame),
            GameTime = (float)(_scene.Time.TimeAsDouble - _startTime),
            StartTime = _startedAfter,
            Collected = LevelManager.Instance?.collected ?? 0,
            ToCollect = LevelManager.Instance?.toCollect ?? 0,
            Lollipops = LollipopsShown(),
        };

        private void OnGameStarted()
        {
            if (Result == null) _startedAfter = (float)(_scene.Time.TimeAsDouble - _startTime);
        }

        private void OnGameOver() => Result ??= Now(ReplayOutcome.GameOver);

        private void OnFinalAnimationDone() => Result ??= Now(ReplayOutcome.LevelDone);

        // A run kept when the next one began ends there unfinished, as the recorder saw it.
        private void OnNextRunBegins() => Result ??= Now(ReplayOutcome.Unfinished);

        public void Dispose()
        {
            GameManager.onGameStarted -= OnGameStarted;
            GameManager.onGameOver -= OnGameOver;
            GameManager.onFinalAnimationDone -= OnFinalAnimationDone;
            if (_scene.GetSystem<ReplayStart>() is { } start) start.NextRunBegins = null;
        }
    }
}
