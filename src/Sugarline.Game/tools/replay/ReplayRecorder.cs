using Sugarline.Engine;

/// <summary>
/// Records a session as it is played: each frame, right after the host's input is latched, it keeps the frame's length,
/// time scale, pointer and view size; when a run ends (game over, or the finale done) and when the scene closes during
/// a run, it writes everything so far to <see cref="FilePath"/>, replacing the previous file, so the last run is always
/// kept. The levels built are kept with the hash of their file, so a replay of a changed level is refused.
/// </summary>
public sealed class ReplayRecorder : SceneSystem
{
    public const string LastReplayFileName = "last.json";

    /// <summary>Stored keys the game reads when it starts, copied into the replay.</summary>
    public static readonly string[] IntKeys = [LevelManager.CurrentLevelKey, LevelManager.CompletedLevelsKey];
    public static readonly string[] FloatKeys = [SoundManager.AudioVolumeKey];

    private readonly List<ReplayFrame> _frames = new(1 << 14);
    private readonly List<ReplayLevel> _levels = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly string _contentFolder;
    private int _framesWritten;
    private bool _runInProgress;
    private bool _writeFailureReported;
    // The run's state at the end of the last frame, for the replay written when the scene closes (its objects are gone then).
    private int _collected, _toCollect, _lollipops;
    private float _gameTime;

    private ReplayRecorder(string? filePath, string contentFolder)
    {
        FilePath = filePath;
        _contentFolder = contentFolder;
    }

    /// <summary>Where each run's replay is written; null keeps it in memory only (<see cref="Snapshot"/>).</summary>
    public string? FilePath { get; }

    public int? StartLevelIndex { get; init; }
    public bool StartImmediately { get; init; }

    /// <summary>The replay written last (or that would have been, without a file), or null before a run ended.</summary>
    public ReplayFile? LastWritten { get; private set; }

    public int FrameCount => _frames.Count;

    /// <summary>
    /// Adds a recorder to a scene before the game is built into it, so the stored values it copies are those the game
    /// reads. <paramref name="replaysFolder"/> null records without writing.
    /// </summary>
    public static ReplayRecorder Install(Scene scene, string? replaysFolder, string contentFolder, int? startLevelIndex, bool startImmediately)
    {
        var path = replaysFolder == null ? null : Path.Combine(replaysFolder, LastReplayFileName);
        var recorder = new ReplayRecorder(path, contentFolder) { StartLevelIndex = startLevelIndex, StartImmediately = startImmediately };
        foreach (var key in IntKeys)
            if (scene.Prefs.HasKey(key)) recorder._ints[key] = scene.Prefs.GetInt(key);
        foreach (var key in FloatKeys)
            if (scene.Prefs.HasKey(key)) recorder._floats[key] = scene.Prefs.GetFloat(key);
        scene.AddSystem(recorder);
        GameManager.onGamePrepared += recorder.OnGamePrepared;
        GameManager.onGameStarted += recorder.OnGameStarted;
        GameManager.onGameOver += recorder.OnGameOver;
        GameManager.onFinalAnimationDone += recorder.OnFinalAnimationDone;
        return recorder;
    }

    public override int Order => int.MinValue;

    public override void OnInput()
    {
        var input = Scene.Input;
        var pointer = ReplayPointer.None;
        if (input.HostPointerDown) pointer |= ReplayPointer.Down;
        if (input.RawPointerDown) pointer |= ReplayPointer.Pressed;
        if (input.RawPointerUp) pointer |= ReplayPointer.Released;
        _frames.Add(new ReplayFrame(Scene.Time.UnscaledDeltaTime, Scene.Time.TimeScale, pointer, input.PointerPosition, input.ScreenSize));
    }

    public override void OnEndOfFrame()
    {
        var levels = LevelManager.Instance;
        _collected = levels?.collected ?? 0;
        _toCollect = levels?.toCollect ?? 0;
        _lollipops = ReplayRunner.LollipopsShown();
        _gameTime = Scene.Time.Time;
    }

    public override void OnSceneDisposed()
    {
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= OnGameOver;
        GameManager.onFinalAnimationDone -= OnFinalAnimationDone;
        if (!_runInProgress || _frames.Count <= _framesWritten) return;
        var result = new ReplayResult
        {
            Outcome = ReplayOutcome.Unfinished, Frames = _frames.Count, GameTime = _gameTime,
            Collected = _collected, ToCollect = _toCollect, Lollipops = _lollipops,
        };
        Save(ReplayOutcome.Unfinished, result);
    }

    /// <summary>The recording so far as a replay, ending with <paramref name="outcome"/>.</summary>
    public ReplayFile Snapshot(ReplayOutcome outcome)
    {
        var levels = LevelManager.Instance;
        return Snapshot(new ReplayResult
        {
            Outcome = outcome,
            Frames = _frames.Count,
            GameTime = Scene.Time.Time,
            Collected = levels?.collected ?? 0,
            ToCollect = levels?.toCollect ?? 0,
            Lollipops = ReplayRunner.LollipopsShown(),
        });
    }

    private ReplayFile Snapshot(ReplayResult result)
    {
        return new ReplayFile
        {
            Seed = Scene.Random.Seed,
            PhysicsStep = Scene.Time.PhysicsStep,
            StartLevelIndex = StartLevelIndex,
            StartImmediately = StartImmediately,
            PreferenceInts = new Dictionary<string, int>(_ints),
            PreferenceFloats = new Dictionary<string, float>(_floats),
            Levels = new List<ReplayLevel>(_levels),
            ConfigHash = ContentHash.OfFile(Path.Combine(_contentFolder, ConfigLoader.ConfigFileName)),
            Result = result,
            Frames = new List<ReplayFrame>(_frames),
        };
    }

    private void OnGamePrepared()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (level == null) return;
        if (LevelManager.Instance?.CustomLevel is { } custom)
        {
            // A player's own level is not among the game's content, which a replay plays from.
            Scene.Log.Warning($"Replay: {custom.DisplayName} is a custom level; a replay of this run will not play.");
            _levels.Add(new ReplayLevel(CustomLevelPaths.RecordName(custom.DisplayName), ""));
            return;
        }
        var file = ContentHash.LevelFileName(level.sourceName);
        foreach (var known in _levels)
            if (known.File == file) return;
        var hash = ContentHash.OfFile(ContentHash.LevelPath(_contentFolder, file));
        if (hash == null) Scene.Log.Warning($"Replay: the level file {file} cannot be read for its hash; a replay of this run will not play.");
        _levels.Add(new ReplayLevel(file, hash ?? ""));
    }

    private void OnGameStarted() => _runInProgress = true;

    private void OnGameOver() => Save(ReplayOutcome.GameOver);

    private void OnFinalAnimationDone() => Save(ReplayOutcome.LevelDone);

    private void Save(ReplayOutcome outcome, ReplayResult? result = null)
    {
        _runInProgress = false;
        _framesWritten = _frames.Count;
        LastWritten = result == null ? Snapshot(outcome) : Snapshot(result);
        if (FilePath == null) return;
        try
        {
            ReplayCodec.Write(LastWritten, FilePath);
            _writeFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once until a write succeeds again: the run itself is unaffected.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            Scene.Log.Warning($"Replay {FilePath} could not be written ({e.Message}); runs are not kept until it can be.");
        }
    }
}
