using System.Diagnostics;
using System.Globalization;
using System.Text;
using Sugarline.Engine;

namespace Sugarline.Desktop.Hosting;

/// <summary>
/// Where a start spends its time: the moment each phase of it ends, in milliseconds since Main began (the content
/// read, the sound bank, the window, the game built, the first frame's game work with the first level, the first
/// frame shown), and the time the first frame spent rasterising fonts. With --startup-phases the window and
/// --headless print them as one line once the first frame is done ("startup: content=… first_frame=…"), which the
/// `startup` benchmark reads. Phases end on different threads; each is noted once, the first time it is reached.
/// </summary>
public static class StartupTimeline
{
    /// <summary>The phases in the order a start passes them (a worker's may end before or after the window's).</summary>
    public static readonly string[] Phases = ["session", "content", "sounds", "window", "built", "level", "first_frame"];

    private static long _origin = Stopwatch.GetTimestamp();
    private static readonly Dictionary<string, double> Ended = new(StringComparer.Ordinal);
    private static double _fontMilliseconds;

    /// <summary>Starts the timeline at the top of Main.</summary>
    public static void Begin()
    {
        lock (Ended)
        {
            _origin = Stopwatch.GetTimestamp();
            Ended.Clear();
            _fontMilliseconds = 0;
        }
    }

    /// <summary>Notes that <paramref name="phase"/> ended now (only its first end counts).</summary>
    public static void End(string phase)
    {
        double now = Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;
        lock (Ended) Ended.TryAdd(phase, now);
    }

    /// <summary>Adds time spent rasterising fonts until the first frame is done.</summary>
    public static void AddFontTime(TimeSpan spent)
    {
        lock (Ended)
            if (!Ended.ContainsKey("first_frame")) _fontMilliseconds += spent.TotalMilliseconds;
    }

    /// <summary>The phases reached so far, as printed by --startup-phases.</summary>
    public static string Line()
    {
        var line = new StringBuilder("startup:");
        lock (Ended)
        {
            foreach (string phase in Phases)
                if (Ended.TryGetValue(phase, out double ms)) line.Append(CultureInfo.InvariantCulture, $" {phase}={ms:F1}");
            line.Append(CultureInfo.InvariantCulture, $" fonts={_fontMilliseconds:F1}");
        }
        return line.ToString();
    }
}

/// <summary>
/// Notes the end of the first frame's game work (the first level is built in it) and of the first frame itself, and
/// prints the timeline then when asked to. It then watches the frames of the first <see cref="WatchedSeconds"/> (real
/// time) and prints how long they took and the physics steps the scene dropped ("startup-frames: …"), so a start
/// whose one-time work lands in a later frame shows as a long frame there.
/// </summary>
public sealed class StartupTimelineSystem(bool print) : SceneSystem
{
    /// <summary>Real seconds after the first frame whose frames are watched.</summary>
    public const double WatchedSeconds = 5.0;

    private bool _firstFrameDone;
    private bool _watchDone;
    private long _lastFrameEnd;
    private long _firstFrameEnd;
    private readonly List<double> _frameMilliseconds = new(600);

    /// <summary>After every other system: its animation step is the last work before the frame is drawn.</summary>
    public override int Order => int.MaxValue;

    public override void OnAnimate(float deltaTime)
    {
        if (!_firstFrameDone) StartupTimeline.End("level");
    }

    public override void OnEndOfFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            _firstFrameEnd = _lastFrameEnd = now;
            StartupTimeline.End("first_frame");
            if (print) Say(StartupTimeline.Line());
            return;
        }
        if (_watchDone) return;
        _frameMilliseconds.Add(Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds);
        _lastFrameEnd = now;
        if (Stopwatch.GetElapsedTime(_firstFrameEnd, now).TotalSeconds >= WatchedSeconds) FinishWatch();
    }

    /// <summary>A run shorter than the watch says what it saw.</summary>
    public override void OnSceneDisposed()
    {
        if (_firstFrameDone && !_watchDone) FinishWatch();
    }

    private void FinishWatch()
    {
        _watchDone = true;
        if (!print) return;
        var sorted = _frameMilliseconds.Order().ToList();
        double At(double share) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
        Say(string.Create(CultureInfo.InvariantCulture,
            $"startup-frames: frames={sorted.Count} seconds={Stopwatch.GetElapsedTime(_firstFrameEnd, _lastFrameEnd).TotalSeconds:F1} median_ms={At(0.5):F1} p99_ms={At(0.99):F1} max_ms={(sorted.Count == 0 ? 0 : sorted[^1]):F1} dropped_steps={Scene.DroppedPhysicsSteps}"));
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
