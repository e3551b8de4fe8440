using System.Collections;

namespace Sugarline.Engine;

/// <summary>Steps the scene's timed routines in the frame's routine phase, in the order they were started.</summary>
internal sealed class RoutineScheduler(GameTime time, Log log)
{
    // Delays arrive as floats: allow for their rounding so a wait of n frames of exactly that length ends on frame n.
    private const double Epsilon = 1e-5;
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Component owner, string? name, IEnumerator body) => Start(new Routine(owner, name, body));

    /// <summary>Starts a routine made ahead of time and never started.</summary>
    public Routine Start(Routine routine)
    {
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over; routines started during this pass wait for the next frame.</summary>
    public void RunDue()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsDone && routine.LastStepFrame != time.FrameCount && IsReady(routine)) Step(routine);
        }
        // A routine waiting for one that finished later in this pass goes on in the same frame.
        for (var progressed = true; progressed;)
        {
            progressed = false;
            for (var i = 0; i < count; i++)
            {
                var routine = _routines[i];
                if (routine.IsDone || routine.Kind != Routine.WaitKind.OtherRoutine || routine.LastStepFrame == time.FrameCount || !IsReady(routine)) continue;
                Step(routine);
                progressed = true;
            }
        }
        RemoveFinished();
    }

    public void Stop(Component owner, string name)
    {
        foreach (var routine in _routines)
            if (!routine.IsDone && ReferenceEquals(routine.Owner, owner) && routine.Name == name) routine.Finish();
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in _routines)
            if (!routine.IsDone && ReferenceEquals(routine.Owner, owner)) routine.Finish();
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (var routine in _routines)
            if (!routine.IsDone && ReferenceEquals(routine.Owner, owner) && routine.Name == name) return true;
        return false;
    }

    private bool IsReady(Routine routine) => routine.Kind switch
    {
        Routine.WaitKind.GameSeconds => time.TimeAsDouble >= routine.WakeAt - Epsilon,
        Routine.WaitKind.RealSeconds => time.RealTimeAsDouble >= routine.WakeAt - Epsilon,
        Routine.WaitKind.OtherRoutine => routine.Awaited == null || routine.Awaited.IsDone,
        _ => true,
    };

    private void Step(Routine routine)
    {
        routine.LastStepFrame = time.FrameCount;
        while (!routine.IsDone)
        {
            bool moved;
            try
            {
                moved = routine.Current.MoveNext();
            }
            catch (Exception e)
            {
                log.Caught($"Timed routine {routine.Name ?? routine.Current.GetType().Name} on {routine.Owner} failed", e);
                routine.Finish();
                return;
            }
            if (routine.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                if (routine.PopNested()) continue; // the enclosing iterator goes on in the same frame
                routine.Finish();
                return;
            }
            switch (routine.Current.Current)
            {
                case WaitSeconds wait:
                    routine.Kind = Routine.WaitKind.GameSeconds;
                    routine.WakeAt = time.TimeAsDouble + wait.Seconds;
                    return;
                case WaitRealSeconds wait:
                    routine.Kind = Routine.WaitKind.RealSeconds;
                    routine.WakeAt = time.RealTimeAsDouble + wait.Seconds;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    routine.Kind = Routine.WaitKind.OtherRoutine;
                    routine.Awaited = other;
                    return;
                case IEnumerator nested:
                    routine.PushNested(nested);
                    continue;
                default:
                    routine.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void RemoveFinished()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var routine = _routines[read];
            if (!routine.IsDone) _routines[write++] = routine;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
