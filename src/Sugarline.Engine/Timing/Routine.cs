using System.Collections;

namespace Sugarline.Engine;

/// <summary>
/// A timed routine: an iterator stepped by the scene once per frame. Yield null for the next frame, a
/// <see cref="WaitSeconds"/> or <see cref="WaitRealSeconds"/>, another <see cref="Routine"/> to wait for it, or an
/// <see cref="IEnumerator"/> to run it nested.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, OtherRoutine }

    private Stack<IEnumerator>? _outer;

    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Current = body;
    }

    /// <summary>The component the routine runs on; it stops when that component's object is deactivated or destroyed.</summary>
    public Component Owner { get; }

    /// <summary>The method name it was started by, or null when started from an iterator.</summary>
    public string? Name { get; }

    /// <summary>True once the routine has run to its end or has been stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Current { get; private set; }
    internal WaitKind Kind { get; set; }
    internal double WakeAt { get; set; }
    internal Routine? Awaited { get; set; }
    internal long LastStepFrame { get; set; } = -1;

    internal void PushNested(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(Current);
        Current = nested;
    }

    /// <summary>Returns to the enclosing iterator; false when the outermost one has ended.</summary>
    internal bool PopNested()
    {
        if (_outer == null || _outer.Count == 0) return false;
        Current = _outer.Pop();
        return true;
    }

    internal void Finish()
    {
        IsDone = true;
        Awaited = null;
        _outer?.Clear();
    }
}
