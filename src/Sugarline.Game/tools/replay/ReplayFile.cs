using Sugarline.Engine;

/// <summary>
/// One recorded run of the game, from the moment its level is built (<see cref="GameManager.PrepareNewGame"/>) to the
/// end of the run: the level file with its content hash and list index, what the game held at that moment (the random
/// generator's state, the clocks, the stored values), the seed and physics step, every frame's input and length, and
/// the state it ended in. <see cref="ReplayCodec"/> reads and writes it.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Version of the file layout: 2 holds one run. A file of another version is refused.</summary>
    public const int CurrentFormat = 2;

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The game build that recorded it (<see cref="GameVersion.Current"/>).</summary>
    public string GameVersion { get; init; } = global::GameVersion.Current;

    /// <summary>The seed the recording session was started with.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>Seconds of game time per physics step.</summary>
    public float PhysicsStep { get; init; } = 0.02f;

    /// <summary>The level the run played: its file in levels/, the hash of its content, its index in the level list.</summary>
    public ReplayLevel Level { get; init; } = new("", "", 0);

    /// <summary>Hash of config.json when recorded; another one only warns, as tuning may have moved.</summary>
    public string? ConfigHash { get; init; }

    /// <summary>The random generator's state when the level began to be built.</summary>
    public RandomState RandomState { get; init; } = new(1, 0, 0, 0);

    /// <summary>The clocks at the start of the run's first frame.</summary>
    public FrameClock Clock { get; init; }

    /// <summary>Whether the run was started after its first frame without the menu (--start).</summary>
    public bool StartImmediately { get; init; }

    /// <summary>The stored whole numbers the game had when the run began (the progression), by key.</summary>
    public Dictionary<string, int> PreferenceInts { get; init; } = new();

    /// <summary>The stored numbers the game had when the run began (the sound volume), by key.</summary>
    public Dictionary<string, float> PreferenceFloats { get; init; } = new();

    public ReplayResult Result { get; init; } = new();

    /// <summary>The run's frames, the one its level was built in first.</summary>
    public List<ReplayFrame> Frames { get; init; } = new();

    /// <summary>Where the ball stood after each frame from the run's start, for the ghost of a best run; not needed to play it.</summary>
    public List<GhostPose> Ghost { get; init; } = new();
}

/// <summary>The game's version, written into replays.</summary>
public static class GameVersion
{
    public const string Current = "0.1.0";
}

/// <summary>A replay that cannot be played: damaged, of another format, or of a level file that has changed since.</summary>
public sealed class ReplayException(string message) : Exception(message);
