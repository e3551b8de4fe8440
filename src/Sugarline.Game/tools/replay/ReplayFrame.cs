using System.Numerics;

/// <summary>
/// What the host gave the game in one frame: its real length, the time scale it ran under, the pointer as latched
/// (pressed and released since the last frame, whether the host's pointer was down, where) and the view's size.
/// Played back in order, these reproduce a run exactly, since the game reads nothing else from outside.
/// </summary>
public readonly record struct ReplayFrame(float Length, float TimeScale, ReplayPointer Pointer, Vector2 Position, Vector2 ScreenSize);

/// <summary>The pointer's state in one frame.</summary>
[Flags]
public enum ReplayPointer : byte
{
    None = 0,

    /// <summary>The host's pointer was down when the frame's input was latched.</summary>
    Down = 1,

    /// <summary>The pointer went down since the previous frame.</summary>
    Pressed = 2,

    /// <summary>The pointer went up since the previous frame.</summary>
    Released = 4,
}

/// <summary>How a recorded run ended.</summary>
public enum ReplayOutcome
{
    /// <summary>The recording stopped during a run or before one ended (the game was closed).</summary>
    Unfinished,

    /// <summary>The ball entered a kill zone.</summary>
    GameOver,

    /// <summary>The finale ended: the level counts as completed.</summary>
    LevelDone,
}

/// <summary>The state a recording ended in, written with it and checked again when it is played back.</summary>
public sealed record ReplayResult
{
    public ReplayOutcome Outcome { get; init; }

    /// <summary>Frames of the run, from the one its level was built in to the one it ended in.</summary>
    public int Frames { get; init; }

    /// <summary>Seconds of game time from the level's building to the end of the run (the menu included).</summary>
    public float GameTime { get; init; }

    /// <summary>Seconds of game time from the level's building to the start of the run (the menu); the run's own time is <see cref="RunTime"/>.</summary>
    public float StartTime { get; init; }

    /// <summary>Items collected in the level of the run, and items it counted.</summary>
    public int Collected { get; init; }
    public int ToCollect { get; init; }

    /// <summary>Lollipops the ball was shown during the run, the starting one included.</summary>
    public int Lollipops { get; init; }

    /// <summary>Seconds of game time from the start to the end of the run.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public float RunTime => GameTime - StartTime;

    /// <summary>Collected share in percent (0 when the level counts nothing).</summary>
    public float CollectedPercent => ToCollect > 0 ? 100f * Collected / ToCollect : 0f;
}

/// <summary>The level file a run played: its name in levels/, the hash of its content and its index in the level list.</summary>
public sealed record ReplayLevel(string File, string Hash, int Index);
