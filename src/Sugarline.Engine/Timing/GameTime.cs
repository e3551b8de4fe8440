namespace Sugarline.Engine;

/// <summary>
/// The scene's clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not. The host advances both once
/// per frame with the frame's measured (or, in tests, exact) length; nothing here reads a wall clock.
/// </summary>
public sealed class GameTime
{
    private const float SmoothingFactor = 0.2f;

    private float _frameDelta;
    private float _timeScale = 1f;
    private bool _smoothedOnce;

    /// <summary>Seconds of game time of the current frame; during a physics tick, the physics step length.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : _frameDelta;

    /// <summary>Seconds of real time of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>An exponential average of recent frame times (game seconds), steadier than a single frame's.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Length of one physics step in game seconds. Default 0.02.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>Multiplier from real to game time; 0 pauses the game, not the real-time clock.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Longest game time one frame may advance, so a stall cannot throw the simulation far ahead.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>Most physics steps run in one frame; the rest of a long stall is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Game seconds since the scene started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since the scene started.</summary>
    public float RealTimeSinceStartup => (float)RealTimeAsDouble;
    public double RealTimeAsDouble { get; private set; }

    /// <summary>Frames begun since the scene started; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the game asks the host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>True while the scene runs physics ticks.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The clocks between two frames, for <see cref="Scene.CaptureClock"/>.</summary>
    internal FrameClock Capture(double physicsAccumulator) =>
        new(TimeAsDouble, RealTimeAsDouble, SmoothDeltaTime, _smoothedOnce, FrameCount, physicsAccumulator);

    internal void Restore(FrameClock clock)
    {
        TimeAsDouble = clock.Time;
        RealTimeAsDouble = clock.RealTime;
        SmoothDeltaTime = clock.SmoothDeltaTime;
        _smoothedOnce = clock.Smoothed;
        FrameCount = clock.FrameCount;
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        var real = float.IsFinite(realDeltaSeconds) ? Math.Max(0f, realDeltaSeconds) : 0f;
        UnscaledDeltaTime = real;
        _frameDelta = Math.Min(real, MaxFrameDelta) * _timeScale;
        SmoothDeltaTime = _smoothedOnce ? SmoothDeltaTime + (_frameDelta - SmoothDeltaTime) * SmoothingFactor : _frameDelta;
        _smoothedOnce = true;
        TimeAsDouble += _frameDelta;
        RealTimeAsDouble += real;
        FrameCount++;
    }
}

/// <summary>
/// Where a scene's clocks stand between two frames: game and real time, the smoothed frame time, the frame count and
/// the game time waiting for the next physics step. A scene given the same clock, input and state runs the same frames.
/// </summary>
public readonly record struct FrameClock(double Time, double RealTime, float SmoothDeltaTime, bool Smoothed, long FrameCount, double PhysicsAccumulator);
