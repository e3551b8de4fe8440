/// <summary>
/// One recorded session of the game, from its first frame to the end of its last run: the settings the game was started
/// with (seed, physics step, first level, --start, the stored values it read), the level files it played with their
/// content hashes, every frame's input and length, and the state it ended in. <see cref="ReplayCodec"/> reads and writes it.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>Version of the file layout; a file of another version is refused.</summary>
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;

    /// <summary>The game build that recorded it (<see cref="GameVersion.Current"/>).</summary>
    public string GameVersion { get; init; } = global::GameVersion.Current;

    public ulong Seed { get; init; } = 1;

    /// <summary>Seconds of game time per physics step.</summary>
    public float PhysicsStep { get; init; } = 0.02f;

    /// <summary>The level index the run was started at (--level); null when the stored progression chose it.</summary>
    public int? StartLevelIndex { get; init; }

    /// <summary>Whether the first run was started after the first frame without the menu (--start).</summary>
    public bool StartImmediately { get; init; }

    /// <summary>The stored whole numbers the game reads at start (the progression), by key.</summary>
    public Dictionary<string, int> PreferenceInts { get; init; } = new();

    /// <summary>The stored numbers the game reads at start (the sound volume), by key.</summary>
    public Dictionary<string, float> PreferenceFloats { get; init; } = new();

    /// <summary>Every level file built during the recording, in the order they were first built.</summary>
    public List<ReplayLevel> Levels { get; init; } = new();

    /// <summary>Hash of config.json when recorded; another one only warns, as tuning may have moved.</summary>
    public string? ConfigHash { get; init; }

    public ReplayResult Result { get; init; } = new();

    public List<ReplayFrame> Frames { get; init; } = new();
}

/// <summary>The game's version, written into replays.</summary>
public static class GameVersion
{
    public const string Current = "0.1.0";
}

/// <summary>A replay that cannot be played: damaged, of another format, or of level files that have changed since.</summary>
public sealed class ReplayException(string message) : Exception(message);
