using System.Numerics;
using MUI;
using Sugarline.Desktop.Input;
using Sugarline.Desktop.Window;
using Sugarline.Engine;

namespace Sugarline.Desktop.Scripting;

/// <summary>Where a scripted run stands after a frame.</summary>
public enum ScriptStatus
{
    Running,
    Quit,
    Failed,
}

/// <summary>
/// Plays a frame script in the window loop. Before each frame it feeds the input steps due into the scene's input
/// (the latch replays go through) and the host's keys; after the frame it runs the steps that look at what the frame
/// made: waits, captures, expectations, quit. The script's clock counts frames; it stands still while a wait is
/// pending, so the steps after a wait count from the frame it held.
/// </summary>
public sealed class ScriptRunner : ILogSink
{
    private readonly FrameScript _script;
    private readonly Log _log;
    private readonly List<string> _logged = new();
    private readonly List<UIController> _controllers = new();
    private int _next;
    private int _clock;
    private int _waited;
    private int _logMark;
    private bool _down;
    private Vector2 _position;

    public ScriptRunner(FrameScript script, Log log)
    {
        _script = script;
        _log = log;
        DrivesPointer = script.DrivesPointer;
        log.AddSink(this);
    }

    /// <summary>Whether the script holds the pointer (it has pointer steps); the window's pointer is ignored then.</summary>
    public bool DrivesPointer { get; }

    /// <summary>Why the script failed, naming its file and line; null while it has not.</summary>
    public string? Failure { get; private set; }

    /// <summary>Exit code of a run whose script failed (a wait ran out, an expectation did not hold).</summary>
    public const int FailedExitCode = 1;

    void ILogSink.Write(in LogLine line) => _logged.Add(line.Message);

    /// <summary>
    /// Feeds the input steps due at this frame. A pause keeps the pointer from the game, as it does the window's.
    /// Returns false when a step failed (an element that is not there).
    /// </summary>
    public bool BeforeFrame(Scene scene, RaylibInput keys, bool paused)
    {
        for (; _next < _script.Steps.Count; _next++)
        {
            var step = _script.Steps[_next];
            if (!step.IsInput || step.Frame > _clock) break;
            if (!Feed(scene, keys, step, paused)) return false;
        }
        if (DrivesPointer) scene.Input.SetPointer(_down && !paused, _position);
        return true;
    }

    /// <summary>Runs the steps that look at the frame just drawn; the run ends on quit or a failure.</summary>
    public ScriptStatus AfterFrame(Scene scene, WindowRenderer renderer)
    {
        if (Failure != null) return ScriptStatus.Failed;
        for (; _next < _script.Steps.Count; _next++)
        {
            var step = _script.Steps[_next];
            if (step.IsInput || step.Frame > _clock) break;
            switch (step.Kind)
            {
                case StepKind.Quit:
                    return ScriptStatus.Quit;
                case StepKind.Capture:
                    var error = renderer.Capture(scene, Path.GetFullPath(step.Text), 1);
                    if (error != null) return Fail(step, $"cannot write the capture: {error}");
                    break;
                case StepKind.Expect:
                    var seen = RegionCheck.Share(scene, renderer, Box(scene, step), step.Colour, step.Tolerance, out var problem);
                    if (problem != null) return Fail(step, problem);
                    if (seen < step.Share)
                        return Fail(step, $"expected {step.Share:P0} of the region near #{step.Colour.R:X2}{step.Colour.G:X2}{step.Colour.B:X2}, found {seen:P0}");
                    break;
                case StepKind.WaitLog:
                case StepKind.WaitPanel:
                    if (!Holds(scene, step))
                    {
                        if (++_waited > step.Within) return Fail(step, $"waited {step.Within} frames for {Describe(step)}");
                        return ScriptStatus.Running; // the clock stands still
                    }
                    _log.Info($"script {_script.Path}:{step.Line}: {Describe(step)} after {_waited} frames");
                    _waited = 0;
                    _logMark = _logged.Count;
                    break;
            }
        }
        _clock++;
        return ScriptStatus.Running;
    }

    private bool Feed(Scene scene, RaylibInput keys, ScriptStep step, bool paused)
    {
        switch (step.Kind)
        {
            case StepKind.KeyDown:
                keys.PressFromScript(scene.Input, step.Key);
                return true;
            case StepKind.KeyUp:
                keys.ReleaseFromScript(scene.Input, step.Key);
                return true;
        }
        if (step.Target is ScriptTarget target)
        {
            if (!TryPoint(scene, target, out _position))
            {
                Fail(step, $"no UI element named '{target.Element}' is shown");
                return false;
            }
        }
        _down = step.Kind switch
        {
            StepKind.PointerDown => true,
            StepKind.PointerUp => false,
            _ => _down,
        };
        // Each step reaches the latch at once, so a press and a release in one frame both count.
        scene.Input.SetPointer(_down && !paused, _position);
        return true;
    }

    private static bool TryPoint(Scene scene, ScriptTarget target, out Vector2 point)
    {
        point = target.Point;
        if (target.Element == null) return true;
        if (FindElement(scene, target.Element) is not { } element) return false;
        point = UiLayout.ScreenRectOf(element).Center;
        return true;
    }

    private static SceneObject? FindElement(Scene scene, string name)
    {
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].ActiveInHierarchy && objects[i].Name == name && UiLayout.CanvasOf(objects[i]) != null) return objects[i];
        return null;
    }

    /// <summary>The region of an expectation in window pixels; an element's rectangle, or fractions of the window.</summary>
    private static ScreenRect? Box(Scene scene, ScriptStep step)
    {
        var target = step.Target!.Value;
        if (target.Element != null)
            return FindElement(scene, target.Element) is { } element ? UiLayout.ScreenRectOf(element) : null;
        var size = scene.Input.ScreenSize;
        var (left, top, right, bottom) = target.Box;
        return new ScreenRect(left * size.X, top * size.Y, (right - left) * size.X, (bottom - top) * size.Y);
    }

    private bool Holds(Scene scene, ScriptStep step)
    {
        if (step.Kind == StepKind.WaitLog)
        {
            for (var i = _logMark; i < _logged.Count; i++)
                if (_logged[i].Contains(step.Text, StringComparison.Ordinal)) return true;
            return false;
        }
        _controllers.Clear();
        scene.FindComponents(_controllers);
        foreach (var controller in _controllers)
            if (controller.IsAlive && controller.CurrentView is MView<UiPanelType> view && view.Type.ToString() == step.Text
                && view.SceneObject.ActiveInHierarchy && !view.isInTransition)
                return true;
        return false;
    }

    private static string Describe(ScriptStep step) =>
        step.Kind == StepKind.WaitLog ? $"a log line containing \"{step.Text}\"" : $"the {step.Text} panel shown";

    private ScriptStatus Fail(ScriptStep step, string problem)
    {
        Failure = $"script {_script.Path}:{step.Line}: {problem}";
        _log.Error(Failure);
        return ScriptStatus.Failed;
    }
}
