using Sugarline.Engine;

/// <summary>
/// Records each run as it is played, as a replay of its own: a run begins when its level starts to be built
/// (<see cref="GameManager.PrepareNewGame"/>), where the recorder notes the random generator's state, the clocks at the
/// start of that frame and the stored values, and ends at the game over, the end of the finale, the next preparation or
/// the scene's closing. Each frame, right after the host's input is latched, it keeps the frame's length, time scale,
/// pointer and view size. Only the current run is held, so memory stays bounded by one run however long the session.
/// An ended run is handed to the <see cref="ReplayKeeper"/> (replays/last.json, and the level's best).
/// </summary>
public sealed class ReplayRecorder : RunStartSystem
{
    /// <summary>Stored keys the game reads, copied into each run's replay.</summary>
    public static readonly string[] IntKeys = [LevelManager.CurrentLevelKey, LevelManager.CompletedLevelsKey];
    public static readonly string[] FloatKeys = [SoundManager.AudioVolumeKey];

    // Room for a run of a minute or so; a longer one grows them, and they are cut back once it has been kept.
    private const int HeldCapacity = 1 << 12;
    private readonly List<ReplayFrame> _frames = new(HeldCapacity);
    private readonly List<GhostPose> _ghost = new(HeldCapacity);
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly string _contentFolder;
    private ReplayFrame _thisFrame;
    private FrameClock _frameStartClock, _runClock;
    private RandomState _runRandom;
    private ReplayLevel? _level;
    private double _runStartTime;
    private float _startedAfter;
    private bool _recording, _started, _startImmediatelyPending, _inFrame, _hadRun;
    // The run's state at the end of the last frame, for the replay kept when the scene closes (its objects are gone then).
    private int _collected, _toCollect, _lollipops;
    private double _endTime;

    private ReplayRecorder(ReplayKeeper? keeper, string contentFolder, bool startImmediately)
    {
        Keeper = keeper;
        _contentFolder = contentFolder;
        _startImmediatelyPending = startImmediately;
    }

    /// <summary>Where ended runs are kept; null keeps the last one in memory only (<see cref="LastWritten"/>).</summary>
    public ReplayKeeper? Keeper { get; }

    /// <summary>The replay of the run that ended last, or null before one did.</summary>
    public ReplayFile? LastWritten { get; private set; }

    /// <summary>Frames of the run being recorded.</summary>
    public int FrameCount => _frames.Count;

    /// <summary>Bytes the recorder holds for frames: the current run's list and the last run's copy.</summary>
    public long HeldFrameBytes =>
        ((long)_frames.Capacity + (LastWritten?.Frames.Capacity ?? 0)) * System.Runtime.CompilerServices.Unsafe.SizeOf<ReplayFrame>()
        + ((long)_ghost.Capacity + (LastWritten?.Ghost.Capacity ?? 0)) * System.Runtime.CompilerServices.Unsafe.SizeOf<GhostPose>();

    /// <summary>
    /// Adds a recorder to a scene before the game is built into it. <paramref name="replaysFolder"/> null records
    /// without writing; <paramref name="startImmediately"/> marks the first run as started without the menu (--start).
    /// </summary>
    public static ReplayRecorder Install(Scene scene, string? replaysFolder, string contentFolder, bool startImmediately)
    {
        var keeper = replaysFolder == null ? null : ReplayKeeper.For(scene, replaysFolder);
        var recorder = new ReplayRecorder(keeper, contentFolder, startImmediately);
        scene.AddSystem(recorder);
        recorder._frameStartClock = scene.CaptureClock();
        GameManager.onGamePrepared += recorder.OnGamePrepared;
        GameManager.onGameStarted += recorder.OnGameStarted;
        GameManager.onGameOver += recorder.OnGameOver;
        GameManager.onFinalAnimationDone += recorder.OnFinalAnimationDone;
        return recorder;
    }

    public override int Order => int.MinValue;

    public override void OnInput()
    {
        _thisFrame = FrameOf(Scene);
        _inFrame = true;
        if (_recording && _frames.Count < ReplayCodec.MaxFrames) _frames.Add(_thisFrame);
    }

    /// <summary>What the host gave <paramref name="scene"/> in the frame now running, once its input is latched.</summary>
    public static ReplayFrame FrameOf(Scene scene)
    {
        var input = scene.Input;
        var pointer = ReplayPointer.None;
        if (input.HostPointerDown) pointer |= ReplayPointer.Down;
        if (input.RawPointerDown) pointer |= ReplayPointer.Pressed;
        if (input.RawPointerUp) pointer |= ReplayPointer.Released;
        return new ReplayFrame(scene.Time.UnscaledDeltaTime, scene.Time.TimeScale, pointer, input.PointerPosition, input.ScreenSize);
    }

    public override void BeforeNewGame()
    {
        if (_recording && _started) Keep(ReplayOutcome.Unfinished, CurrentResult(ReplayOutcome.Unfinished));
        _recording = true;
        _started = false;
        _level = null;
        _frames.Clear();
        _ghost.Clear();
        // Prepared during a frame (a button, the first frame), the run starts with that frame; between frames, with the next.
        // A press or release in a frame that began in an earlier run was the earlier run's (the button that asked for
        // this level took it), so this run's copy of the frame keeps only whether the pointer is held.
        if (_inFrame) _frames.Add(_hadRun ? _thisFrame with { Pointer = _thisFrame.Pointer & ReplayPointer.Down } : _thisFrame);
        _hadRun = true;
        _runClock = _inFrame ? _frameStartClock : Scene.CaptureClock();
        _runRandom = Scene.Random.State;
        _runStartTime = _frameStartClock.Time;
        _ints.Clear();
        _floats.Clear();
        foreach (var key in IntKeys)
            if (Scene.Prefs.HasKey(key)) _ints[key] = Scene.Prefs.GetInt(key);
        foreach (var key in FloatKeys)
            if (Scene.Prefs.HasKey(key)) _floats[key] = Scene.Prefs.GetFloat(key);
        // What the session did before this run and the run's first menu depends on: the "How to play" popup, offered once.
        if (HowToPlayOnFirstRun.OfferedIn(Scene)) _ints[HowToPlayOnFirstRun.OfferedKey] = 1;
    }

    public override void OnEndOfFrame()
    {
        _frameStartClock = Scene.CaptureClock();
        _inFrame = false;
        if (!_recording) return;
        var levels = LevelManager.Instance;
        _collected = levels?.collected ?? 0;
        _toCollect = levels?.toCollect ?? 0;
        _lollipops = ReplayRunner.LollipopsShown();
        _endTime = Scene.Time.TimeAsDouble;
        if (_started && _ghost.Count < _frames.Count) AddGhostPose();
    }

    // The ball as the frame left it, once the run has started (the menu's frames show a ball at rest at the start).
    private void AddGhostPose()
    {
        var player = PlayerContainer.Instance?.currentPlayerController;
        if (player == null || !player.IsAlive) return;
        byte shown = 0;
        var carried = player.lolipopController?.collectors;
        if (carried != null)
            for (var i = 0; i < carried.Count && i < 3; i++)
                if (carried[i] != null && carried[i].SceneObject.ActiveSelf) shown |= (byte)(1 << i);
        var time = (float)(Scene.Time.TimeAsDouble - _runStartTime) - _startedAfter;
        // A paused run's frames pass no game time: the ghost, posed by time, needs one pose for them.
        if (_ghost.Count > 0 && _ghost[^1].Time == time) return;
        var ball = player.Transform;
        var spin = player.lolipop?.Rotation ?? ball.Rotation;
        _ghost.Add(new GhostPose(time, ball.Position, Unit(ball.Rotation), Unit(spin), shown));
    }

    public override void OnSceneDisposed()
    {
        GameManager.onGamePrepared -= OnGamePrepared;
        GameManager.onGameStarted -= OnGameStarted;
        GameManager.onGameOver -= OnGameOver;
        GameManager.onFinalAnimationDone -= OnFinalAnimationDone;
        if (!_recording || !_started) return;
        Keep(ReplayOutcome.Unfinished, new ReplayResult
        {
            Outcome = ReplayOutcome.Unfinished, Frames = _frames.Count, GameTime = (float)(_endTime - _runStartTime), StartTime = _startedAfter,
            Collected = _collected, ToCollect = _toCollect, Lollipops = _lollipops,
        });
    }

    /// <summary>The run recorded so far as a replay ending with <paramref name="outcome"/>; null when no run with a level is being recorded.</summary>
    public ReplayFile? Snapshot(ReplayOutcome outcome) => _recording && _level != null ? Snapshot(CurrentResult(outcome)) : null;

    private ReplayResult CurrentResult(ReplayOutcome outcome)
    {
        var levels = LevelManager.Instance;
        return new ReplayResult
        {
            Outcome = outcome,
            Frames = _frames.Count,
            GameTime = (float)(Scene.Time.TimeAsDouble - _runStartTime),
            StartTime = _startedAfter,
            Collected = levels?.collected ?? 0,
            ToCollect = levels?.toCollect ?? 0,
            Lollipops = ReplayRunner.LollipopsShown(),
        };
    }

    private ReplayFile Snapshot(ReplayResult result) => new()
    {
        Seed = Scene.Random.Seed,
        PhysicsStep = Scene.Time.PhysicsStep,
        Level = _level!,
        ConfigHash = ContentHash.OfFile(Path.Combine(_contentFolder, ConfigLoader.ConfigFileName)),
        RandomState = _runRandom,
        Clock = _runClock,
        StartImmediately = _startImmediatelyPending,
        PreferenceInts = new Dictionary<string, int>(_ints),
        PreferenceFloats = new Dictionary<string, float>(_floats),
        Result = result,
        Frames = new List<ReplayFrame>(_frames),
        Ghost = new List<GhostPose>(_ghost),
    };

    private void OnGamePrepared()
    {
        var levels = LevelManager.Instance;
        var level = levels?.CurrentLevel;
        if (level == null || !_recording) return;
        if (levels!.CustomLevel is { } custom)
        {
            // A player's own level is not among the game's content, which a replay plays from.
            Scene.Log.Warning($"Replay: {custom.DisplayName} is a custom level; a replay of this run will not play.");
            _level = new ReplayLevel(CustomLevelPaths.RecordName(custom.DisplayName), "", levels.CurrentLevelindex);
            return;
        }
        var file = ContentHash.LevelFileName(level.sourceName);
        var hash = ContentHash.OfFile(ContentHash.LevelPath(_contentFolder, file));
        if (hash == null) Scene.Log.Warning($"Replay: the level file {file} cannot be read for its hash; a replay of this run will not play.");
        _level = new ReplayLevel(file, hash ?? "", levels!.CurrentLevelindex);
    }

    private static System.Numerics.Quaternion Unit(System.Numerics.Quaternion rotation) =>
        rotation.LengthSquared() > 1e-12f ? System.Numerics.Quaternion.Normalize(rotation) : System.Numerics.Quaternion.Identity;

    private void OnGameStarted()
    {
        if (!_recording) return;
        _started = true;
        _startedAfter = (float)(Scene.Time.TimeAsDouble - _runStartTime);
    }

    private void OnGameOver() => Keep(ReplayOutcome.GameOver, null);

    private void OnFinalAnimationDone() => Keep(ReplayOutcome.LevelDone, null);

    private void Keep(ReplayOutcome outcome, ReplayResult? result)
    {
        if (!_recording || _level == null) return;
        _recording = false;
        LastWritten = Snapshot(result ?? CurrentResult(outcome));
        // Only the first run of a session is started by --start; the next ones go through the menu.
        _startImmediatelyPending = false;
        _frames.Clear();
        _ghost.Clear();
        // One long run (a pause left open for minutes) must not keep its room for the rest of the session.
        if (_frames.Capacity > 4 * HeldCapacity) _frames.Capacity = HeldCapacity;
        if (_ghost.Capacity > 4 * HeldCapacity) _ghost.Capacity = HeldCapacity;
        Keeper?.Keep(LastWritten);
    }
}
