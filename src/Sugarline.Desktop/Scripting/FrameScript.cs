using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Scripting;

/// <summary>A script that cannot be read; the message names the file and the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>What a step of a frame script does.</summary>
public enum StepKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    WaitLog,
    WaitPanel,
    Capture,
    Expect,
    Quit,
}

/// <summary>
/// Where a step points or looks: a point in window pixels, a box as fractions of the window, or the UI element of
/// that scene object name (its centre, or its whole rectangle).
/// </summary>
public readonly record struct ScriptTarget(Vector2 Point, (float Left, float Top, float Right, float Bottom) Box, string? Element)
{
    public static ScriptTarget At(Vector2 point) => new(point, default, null);
    public static ScriptTarget Within(float left, float top, float right, float bottom) => new(default, (left, top, right, bottom), null);
    public static ScriptTarget Named(string element) => new(default, default, element);
}

/// <summary>One line of a frame script.</summary>
public sealed record ScriptStep(int Line, int Frame, StepKind Kind)
{
    /// <summary>Pointer steps and expect: where; a pointer up without one stays where the pointer is.</summary>
    public ScriptTarget? Target { get; init; }

    public Key Key { get; init; }

    /// <summary>The log text waited for, the panel kind's name, or the capture's path.</summary>
    public string Text { get; init; } = "";

    /// <summary>Frames a wait may take before the script fails.</summary>
    public int Within { get; init; } = FrameScript.DefaultWaitFrames;

    /// <summary>Expect: the colour, how far each channel may stray from it, and the share of the region that must match.</summary>
    public (byte R, byte G, byte B) Colour { get; init; }
    public int Tolerance { get; init; } = FrameScript.DefaultTolerance;
    public float Share { get; init; } = FrameScript.DefaultShare;

    public bool IsInput => Kind is StepKind.PointerDown or StepKind.PointerMove or StepKind.PointerUp or StepKind.KeyDown or StepKind.KeyUp;
}

/// <summary>
/// A frame script (--script FILE): steps numbered by frame that drive a window run in place of the person, through the
/// same input latch replays use, with fixed frame lengths, so the run is the same every time. See the README.
/// </summary>
public sealed record FrameScript(string Path, IReadOnlyList<ScriptStep> Steps)
{
    /// <summary>The length of every frame of a scripted run, in seconds.</summary>
    public const float FrameLength = 1f / 60f;

    public const int DefaultWaitFrames = 600;
    public const int DefaultTolerance = 40;
    public const float DefaultShare = 0.5f;

    /// <summary>Whether any step moves the pointer; only then does the script hold it (keys from the window always pass).</summary>
    public bool DrivesPointer => Steps.Any(s => s.Kind is StepKind.PointerDown or StepKind.PointerMove or StepKind.PointerUp);
}
