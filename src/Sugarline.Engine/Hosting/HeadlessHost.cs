using System.Numerics;

namespace Sugarline.Engine;

/// <summary>
/// Runs a scene without a window or sound, frame by frame with exact frame and physics step lengths and a fixed seed.
/// Tests, benchmarks and --headless drive the game through it; the same input gives the same run every time.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        FrameLength = options.FrameLength;
        Log = options.Log ?? new Log();
        Captured = new CapturingLogSink();
        Log.AddSink(Captured);
        Scene = new Scene(new SceneOptions
        {
            Seed = options.Seed,
            PhysicsStep = options.PhysicsStep,
            Log = Log,
            Preferences = options.Preferences,
            Device = options.Device,
            Presented = options.Presented,
        });
        Scene.Input.ScreenSize = options.ScreenSize;
    }

    public Scene Scene { get; }
    public Log Log { get; }

    /// <summary>Every line logged since the host started.</summary>
    public CapturingLogSink Captured { get; }

    /// <summary>Real seconds each frame lasts; game time follows it through the time scale.</summary>
    public float FrameLength { get; set; }

    public long FramesRun { get; private set; }

    public void Frame()
    {
        Scene.RunFrame(FrameLength);
        FramesRun++;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs whole frames until at least this many real seconds have passed.</summary>
    public void AdvanceSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameLength - 1e-6);
        Frames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Puts the pointer down at a screen point (pixels) and runs one frame.</summary>
    public void Press(Vector2 screenPoint)
    {
        Scene.Input.SetPointer(true, screenPoint);
        Frame();
    }

    /// <summary>Keeps the pointer down, moved to a screen point, for a number of frames.</summary>
    public void Hold(Vector2 screenPoint, int frames = 1)
    {
        Scene.Input.SetPointer(true, screenPoint);
        Frames(frames);
    }

    /// <summary>Lifts the pointer where it is and runs one frame.</summary>
    public void Release()
    {
        Scene.Input.SetPointer(false, Scene.Input.PointerPosition);
        Frame();
    }

    /// <summary>A press and release at a screen point: one frame down, one frame up.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Scene.Input.SetPointer(false, screenPoint);
        Frame();
    }

    public void PressKey(Key key)
    {
        Scene.Input.PressKey(key);
        Frame();
        Scene.Input.ReleaseKey(key);
    }

    public void Dispose()
    {
        Scene.Dispose();
        Log.FlushRepeats(); // the count of a line said over and over until the end
    }
}

public sealed class HeadlessHostOptions
{
    public ulong Seed { get; init; } = 1;
    public float FrameLength { get; init; } = 1f / 60f;
    public float PhysicsStep { get; init; } = 0.02f;
    public Vector2 ScreenSize { get; init; } = new(540, 960);
    public Log? Log { get; init; }
    public PreferencesStore? Preferences { get; init; }
    public DeviceServices? Device { get; init; }

    /// <summary>False for a run played only for its outcome: what only shapes the picture is skipped (see <see cref="Scene.Presented"/>).</summary>
    public bool Presented { get; init; } = true;
}
