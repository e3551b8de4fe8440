/*
 * Drives delayed calls and routines frame by frame on a headless host and reads the results from a
 * journal. Make creates an object with a Scheduled component, the test starts its methods by name,
 * and the host's frames move the scheduler on. Most entries carry the game time or a step number,
 * so the journal shows both order and timing. Errors are read from the host's captured log, since
 * a refused call or routine is logged rather than thrown.
 */
using System.Collections;
using Sugarline.Engine;

namespace Sugarline.Engine.Tests;

public sealed class SchedulingTests
{
    /// <summary>
    /// Each frame lasts 0.1 s, so waits in tenths of a second translate directly into frames: 0.3 s
    /// is due on the third.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameLength = 0.1f });

    private Scheduled Make(bool active = true) => _host.Scene.CreateObject("s", active: active).AddComponent<Scheduled>();

    [Fact]
    public void DelayedCall_RunsOnceItsGameTimeIsDue()
    {
        var s = Make();
        s.ScheduleCall("Ping", 0.3f);
        Assert.True(s.IsCallPending("Ping"));
        _host.Frames(2);
        // After two frames the game time is 0.2 s, still short of the 0.3 s asked for; the next
        // frame reaches it.
        Assert.Empty(s.Journal);
        _host.Frame();
        Assert.Equal(["Ping@0.3"], s.Journal);
        Assert.False(s.IsCallPending("Ping"));
    }

    [Fact]
    public void CancelCall_RemovesEveryPendingCallOfThatName_Only()
    {
        var s = Make();
        s.ScheduleCall("Ping", 0.1f);
        s.ScheduleCall("Ping", 0.2f);
        s.ScheduleCall("Pong", 0.2f);
        // Both Pings go, whatever their due times. Three frames are then run, enough for either of
        // them to have shown up beside the Pong at 0.2 s.
        s.CancelCall("Ping");
        _host.Frames(3);
        Assert.Equal(["Pong@0.2"], s.Journal);
    }

    [Fact]
    public void DelayedCall_ToAMissingMethod_IsLoggedAndIgnored()
    {
        var s = Make();
        s.ScheduleCall("NoSuchMethod", 0.1f);
        // The name is looked up when the call is scheduled, so a bad one is reported at once and
        // never becomes pending.
        Assert.False(s.IsCallPending("NoSuchMethod"));
        Assert.Contains("Scheduled has no parameterless method NoSuchMethod to call later.", _host.Captured.Messages(LogLevel.Error));
    }

    [Fact]
    public void DelayedCall_OfADestroyedComponent_NeverRuns()
    {
        var s = Make();
        s.ScheduleCall("Ping", 0.2f);
        _host.Scene.Destroy(s.SceneObject);
        _host.Frames(5);
        Assert.Empty(s.Journal);
    }

    [Fact]
    public void TimeScaleZero_StopsGameTimeWaits_ButNotRealTimeWaits()
    {
        var s = Make();
        _host.Scene.Time.TimeScale = 0f;
        s.ScheduleCall("Ping", 0.2f);
        s.StartRoutine(nameof(Scheduled.WaitGame), 0.2f);
        s.StartRoutine(nameof(Scheduled.WaitReal), 0.2f);
        // Ten frames are a full second of real time but no game time, so the 0.2 s real wait ends
        // and the other two stay where they were.
        _host.Frames(10);
        Assert.Equal(["real done"], s.Journal);

        _host.Scene.Time.TimeScale = 1f;
        // Two frames bring game time to 0.2 s, when both remaining waits fall due. The expected
        // order also fixes that delayed calls run before routines within a frame.
        _host.Frames(2);
        Assert.Equal(["real done", "Ping@0.2", "game done"], s.Journal);
    }

    [Fact]
    public void Routine_RunsItsFirstStepAtOnce_ThenOncePerFrame()
    {
        var s = Make();
        s.StartRoutine(nameof(Scheduled.Count), 3);
        Assert.Equal(["step 0"], s.Journal);
        _host.Frame();
        _host.Frame();
        Assert.Equal(["step 0", "step 1", "step 2"], s.Journal);
        // The third frame resumes after the last yield, finds the loop finished and ends the
        // routine. Until then it still counted as running, although its last entry was already
        // written.
        _host.Frame();
        Assert.False(s.IsRoutineRunning(nameof(Scheduled.Count)));
    }

    [Fact]
    public void StopRoutine_ByName_StopsOnlyThatName()
    {
        var s = Make();
        s.StartRoutine(nameof(Scheduled.Count), 10);
        s.StartRoutine(nameof(Scheduled.Tick));
        s.StopRoutine(nameof(Scheduled.Count));
        _host.Frames(2);
        // One tick comes from the start and two from the frames; Count got no further than the
        // step it ran on starting.
        Assert.Equal(["step 0", "tick", "tick", "tick"], s.Journal);
        Assert.True(s.IsRoutineRunning(nameof(Scheduled.Tick)));
        s.StopAllRoutines();
        Assert.False(s.IsRoutineRunning(nameof(Scheduled.Tick)));
    }

    [Fact]
    public void NestedWaits_RunInOrder_OnGameTime()
    {
        var s = Make();
        s.StartRoutine(nameof(Scheduled.Outer));
        // Inner waits from 0 to 0.2 s, then Later takes 0.3 s more and ends at 0.5 s. Outer
        // resumes in that same frame, so no extra frame passes between a nested wait ending and
        // its parent going on.
        _host.AdvanceSeconds(1.0f);
        Assert.Equal(["outer start", "inner start@0", "inner end@0.2", "nested routine end@0.5", "outer end@0.5"], s.Journal);
    }

    [Fact]
    public void Routines_StopWhenTheirObjectIsDeactivated_OrDestroyed()
    {
        var s = Make();
        s.StartRoutine(nameof(Scheduled.Tick));
        s.SceneObject.SetActive(false);
        _host.Frames(2);
        Assert.Equal(["tick"], s.Journal);
        s.SceneObject.SetActive(true);
        _host.Frames(2);
        Assert.Equal(["tick"], s.Journal); // a deactivation ends routines for good

        // Starting adds the second tick at once and the frame of the destroy adds the third; the
        // frame after that adds none.
        s.StartRoutine(nameof(Scheduled.Tick));
        _host.Scene.Destroy(s.SceneObject);
        _host.Frames(2);
        Assert.Equal(["tick", "tick", "tick"], s.Journal); // the frame of the destroy still runs it
    }

    [Fact]
    public void Routine_CannotStartOnAnInactiveObject()
    {
        var s = Make(active: false);
        Assert.Null(s.StartRoutine(nameof(Scheduled.Tick)));
        Assert.Contains(_host.Captured.Messages(LogLevel.Error), m => m.StartsWith("Cannot start routine Tick"));
    }

    [Fact]
    public void RoutineThatThrows_IsLoggedAndEnds()
    {
        var s = Make();
        s.StartRoutine(nameof(Scheduled.Explode));
        // The first step passes in StartRoutine, and the first of these frames runs into the
        // exception. It must not escape from the host's frame.
        _host.Frames(2);
        Assert.False(s.IsRoutineRunning(nameof(Scheduled.Explode)));
        Assert.Contains(_host.Captured.Messages(LogLevel.Error), m => m.StartsWith("Timed routine Explode on Scheduled on s failed"));
    }

    [Fact]
    public void PreparedRoutine_RunsNothingUntilStartedByName_ThenRunsAsAnyRoutine_AndItsStartAllocatesNothing()
    {
        var s = Make();
        // Prepared twice on purpose: each start uses up one prepared run, one for the warming
        // start and one for the start that is measured.
        s.PrepareRoutine(nameof(Scheduled.Pauses));
        s.PrepareRoutine(nameof(Scheduled.Pauses));
        Assert.Equal(0, s.PauseSteps);
        Assert.False(s.IsRoutineRunning(nameof(Scheduled.Pauses)));

        s.StartRoutine(nameof(Scheduled.Pauses));   // the first start warms the scheduler's list and the code paths
        _host.AdvanceSeconds(1f);
        Assert.Equal(3, s.PauseSteps);
        Assert.Equal([0f, 0.2f, 0.5f], s.PauseTimes); // one wait object, yielded with 0.2 s and then 0.3 s

        // The counter covers this thread alone, so work on other threads does not disturb it. The
        // assertions wait until the second reading because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var routine = s.StartRoutine(nameof(Scheduled.Pauses));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotNull(routine);
        Assert.Equal(4, s.PauseSteps);               // its first step ran at once
        Assert.True(s.IsRoutineRunning(nameof(Scheduled.Pauses)));
        s.StopRoutine(nameof(Scheduled.Pauses));
        Assert.True(routine.IsDone);

        s.StartRoutine(nameof(Scheduled.Pauses));   // none prepared any more: started the usual way
        Assert.Equal(5, s.PauseSteps);
    }

    [Fact]
    public void RoutineWithArguments_PicksTheOverloadTheArgumentsFit_AndRefusesOnesThatFitNone()
    {
        var s = Make();
        s.StartRoutine(nameof(Scheduled.Say), "a", 2);
        s.StartRoutine(nameof(Scheduled.Say), "b", "text");
        s.StartRoutine(nameof(Scheduled.Say), null, 1); // null fits a reference parameter
        // A float fits the string parameter of neither overload, so the start is refused with null
        // and an error.
        Assert.Null(s.StartRoutine(nameof(Scheduled.Say), 1.5f, 1));
        Assert.Null(s.StartRoutine(nameof(Scheduled.Say), "c", 2.5f)); // neither an int nor a string
        // Repeats one overload with changing numbers, so a remembered lookup must still pass on
        // the new arguments.
        for (var i = 0; i < 3; i++) s.StartRoutine(nameof(Scheduled.Say), "again", i);

        Assert.Equal(["a:2", "b:text", ":1", "again:0", "again:1", "again:2"], s.Journal);
        _host.Log.FlushRepeats(); // the second refusal, said within the second, is held back until then
        Assert.Equal(2, _host.Captured.Messages(LogLevel.Error).Count(m => m.StartsWith("Scheduled has no routine Say taking 2 argument(s).")));
    }

    [Fact]
    public void PrepareRoutine_OfAMissingMethod_IsLogged()
    {
        var s = Make();
        s.PrepareRoutine("NoSuchRoutine");
        Assert.Contains("Scheduled has no routine NoSuchRoutine taking 0 argument(s).", _host.Captured.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The component under test. Its methods are found by name, private ones included, so renaming
    /// Ping or Pong breaks the tests that pass those names as plain strings.
    /// </summary>
    private sealed class Scheduled : Component
    {
        public List<string> Journal { get; } = new();

        /// <summary>
        /// One wait object serves both pauses, so a run creates no new ones. Its length has to be
        /// set before each yield, and it suits one run of Pauses at a time.
        /// </summary>
        private readonly WaitSeconds _pause = new(0f);
        public int PauseSteps;
        public float[] PauseTimes = new float[3];

        public IEnumerator Pauses()
        {
            PauseTimes[0] = Time.Time;
            PauseSteps++;
            _pause.Seconds = 0.2f;
            yield return _pause;
            PauseTimes[1] = Time.Time;
            PauseSteps++;
            _pause.Seconds = 0.3f;
            yield return _pause;
            PauseTimes[2] = Time.Time;
            PauseSteps++;
        }

        /// <summary>
        /// Three decimals hide the rounding error of summed frame times, so 0.3 does not appear as
        /// 0.3000001, and the invariant culture keeps the decimal point on any machine.
        /// </summary>
        private string Now => Time.Time.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

        private void Ping() => Journal.Add("Ping@" + Now);
        private void Pong() => Journal.Add("Pong@" + Now);

        public IEnumerator Say(string? who, int count)
        {
            Journal.Add($"{who}:{count}");
            yield break;
        }

        /// <summary>
        /// Same name and argument count as the overload above, so the type of the second argument
        /// alone decides between them.
        /// </summary>
        public IEnumerator Say(string? who, string what)
        {
            Journal.Add($"{who}:{what}");
            yield break;
        }

        public IEnumerator Count(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                Journal.Add("step " + i);
                yield return null;
            }
        }

        public IEnumerator Tick()
        {
            // Never finishes by itself, which makes a stop from outside visible as ticks that
            // cease.
            while (true)
            {
                Journal.Add("tick");
                yield return null;
            }
        }

        public IEnumerator WaitGame(float seconds)
        {
            yield return new WaitSeconds(seconds);
            Journal.Add("game done");
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            Journal.Add("real done");
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer start");
            // Shows two ways to wait for another routine: yielding its enumerator directly here,
            // and yielding the handle of a separately started one on the next line.
            yield return Inner();
            yield return StartRoutine(nameof(Later));
            Journal.Add("outer end@" + Now);
        }

        private IEnumerator Inner()
        {
            Journal.Add("inner start@" + Now);
            yield return new WaitSeconds(0.2f);
            Journal.Add("inner end@" + Now);
        }

        private IEnumerator Later()
        {
            yield return new WaitSeconds(0.3f);
            Journal.Add("nested routine end@" + Now);
        }

        public IEnumerator Explode()
        {
            // Yields first so that the exception arises in a later frame, under the scheduler, and
            // not inside the StartRoutine call.
            yield return null;
            throw new InvalidOperationException("bang");
        }
    }
}
