namespace Sugarline.Engine;

// The frame loop. This is the one place the order of a frame is defined.
public sealed partial class Scene
{
    private const double CannotKeepUpWarningInterval = 5.0;

    private readonly List<Component?> _frameTicks = new();
    private readonly List<Component?> _physicsTicks = new();
    private readonly List<Component?> _lateTicks = new();
    private bool _ticksHaveGaps;
    private double _physicsAccumulator;
    private double _lastCannotKeepUpWarning = double.NegativeInfinity;

    /// <summary>Physics steps dropped so far because a frame needed more than the per-frame cap.</summary>
    public long DroppedPhysicsSteps { get; private set; }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real seconds, in this order:
    /// 1. latch input; 2. physics steps (as many fixed steps as the accumulated game time holds, capped per frame; each
    /// runs the components' physics ticks, then the physics world's step and its contact callbacks); 3. first-frame steps
    /// of components created since the last frame; 4. frame ticks; 5. delayed calls and timed routines that are due;
    /// 6. late ticks, then animation and inverse kinematics; 7. render (when a renderer is given); 8. destruction of
    /// what was destroyed during the frame.
    /// </summary>
    public void RunFrame(float realDeltaSeconds, IFrameRenderer? renderer = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        Time.BeginFrame(realDeltaSeconds);

        Input.LatchKeys();
        try { Input.ApplyFeed(); }
        catch (Exception e) { Log.Caught("The pointer feed failed", e); }
        Input.LatchPointer();
        // Each phase calls the systems that override its hook, in order (most take part in one or two phases).
        for (var i = 0; i < _systems.Count; i++) if ((_systems[i].Hooks & SystemHookKinds.Input) != 0) _systems[i].OnInput();

        RunPhysicsSteps();

        RunPendingStarts();

        for (var i = 0; i < _frameTicks.Count; i++)
        {
            var component = _frameTicks[i];
            if (component == null) continue;
            try { component.FrameTick(); }
            catch (Exception e) { Log.Caught($"Frame tick of {component} failed", e); }
        }

        DelayedCalls.RunDue();
        Routines.RunDue();

        for (var i = 0; i < _lateTicks.Count; i++)
        {
            var component = _lateTicks[i];
            if (component == null) continue;
            try { component.LateTick(); }
            catch (Exception e) { Log.Caught($"Late tick of {component} failed", e); }
        }
        var deltaTime = Time.DeltaTime;
        for (var i = 0; i < _systems.Count; i++) if ((_systems[i].Hooks & SystemHookKinds.Animate) != 0) _systems[i].OnAnimate(deltaTime);

        renderer?.Render(this);

        ProcessDestroyQueues();
        for (var i = 0; i < _systems.Count; i++) if ((_systems[i].Hooks & SystemHookKinds.EndOfFrame) != 0) _systems[i].OnEndOfFrame();
        CompactTicks();
    }

    /// <summary>The clocks as they stand between frames (call it outside <see cref="RunFrame"/>, or at the end of a frame).</summary>
    public FrameClock CaptureClock() => Time.Capture(_physicsAccumulator);

    /// <summary>
    /// Sets the clocks to <paramref name="clock"/> before the next frame, so a fresh scene goes on from where a recorded
    /// one stood: its timers, physics steps and smoothed frame time fall on the same frames.
    /// </summary>
    public void RestoreClock(FrameClock clock)
    {
        if (!double.IsFinite(clock.Time) || clock.Time < 0 || !double.IsFinite(clock.RealTime) || clock.RealTime < 0
            || !float.IsFinite(clock.SmoothDeltaTime) || clock.SmoothDeltaTime < 0 || clock.FrameCount < 0
            || !double.IsFinite(clock.PhysicsAccumulator) || clock.PhysicsAccumulator < 0)
            throw new ArgumentException("A clock holds finite times of 0 or more.", nameof(clock));
        Time.Restore(clock);
        _physicsAccumulator = clock.PhysicsAccumulator;
    }

    private void RunPhysicsSteps()
    {
        var step = (double)Time.PhysicsStep;
        if (step <= 0) return;
        _physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= step - 1e-9)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                var dropped = Math.Floor(_physicsAccumulator / step + 1e-9);
                _physicsAccumulator -= dropped * step;
                // A stall beyond what a double counts in steps leaves rounding, not time, to carry on: drop it too.
                if (!(_physicsAccumulator < step)) _physicsAccumulator = 0;
                var count = dropped < long.MaxValue ? (long)dropped : long.MaxValue;
                DroppedPhysicsSteps = DroppedPhysicsSteps > long.MaxValue - count ? long.MaxValue : DroppedPhysicsSteps + count;
                WarnCannotKeepUp(count);
                break;
            }
            Time.InPhysicsStep = true;
            for (var i = 0; i < _physicsTicks.Count; i++)
            {
                var component = _physicsTicks[i];
                if (component == null) continue;
                try { component.PhysicsTick(); }
                catch (Exception e) { Log.Caught($"Physics tick of {component} failed", e); }
            }
            for (var i = 0; i < _systems.Count; i++) if ((_systems[i].Hooks & SystemHookKinds.PhysicsStep) != 0) _systems[i].OnPhysicsStep(Time.PhysicsStep);
            Time.InPhysicsStep = false;
            _physicsAccumulator -= step;
            steps++;
        }
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
    }

    private void WarnCannotKeepUp(long dropped)
    {
        if (Time.RealTimeAsDouble - _lastCannotKeepUpWarning < CannotKeepUpWarningInterval) return;
        _lastCannotKeepUpWarning = Time.RealTimeAsDouble;
        Log.Warning($"The game cannot keep up: dropped {dropped} physics steps in one frame (at most {Time.MaxPhysicsStepsPerFrame} run per frame).");
    }

    private void AddToTicks(Component component)
    {
        if (component.InTickLists || component.TicksPaused) return;
        var kinds = component.TickKinds;
        if (!Presented && (kinds & TickKinds.VisualOnly) != 0) return;
        component.InTickLists = true;
        if ((kinds & TickKinds.Frame) != 0) { component.FrameTickSlot = _frameTicks.Count; _frameTicks.Add(component); }
        if ((kinds & TickKinds.Physics) != 0) { component.PhysicsTickSlot = _physicsTicks.Count; _physicsTicks.Add(component); }
        if ((kinds & TickKinds.Late) != 0) { component.LateTickSlot = _lateTicks.Count; _lateTicks.Add(component); }
    }

    private void RemoveFromTicks(Component component)
    {
        if (!component.InTickLists) return;
        component.InTickLists = false;
        var kinds = component.TickKinds;
        if ((kinds & TickKinds.Frame) != 0) Vacate(_frameTicks, component, component.FrameTickSlot);
        if ((kinds & TickKinds.Physics) != 0) Vacate(_physicsTicks, component, component.PhysicsTickSlot);
        if ((kinds & TickKinds.Late) != 0) Vacate(_lateTicks, component, component.LateTickSlot);
    }

    // Removal leaves a gap so that a tick loop in progress keeps its indices; gaps are closed at the end of the frame.
    // The slot is where the component was added (kept up to date by the compaction), so a removal costs no search.
    private void Vacate(List<Component?> list, Component component, int slot)
    {
        if ((uint)slot >= (uint)list.Count || list[slot] != component) slot = list.IndexOf(component);
        if (slot < 0) return;
        list[slot] = null;
        _ticksHaveGaps = true;
    }

    private void CompactTicks()
    {
        if (!_ticksHaveGaps) return;
        _ticksHaveGaps = false;
        Compact(_frameTicks, TickKinds.Frame);
        Compact(_physicsTicks, TickKinds.Physics);
        Compact(_lateTicks, TickKinds.Late);
    }

    private static void Compact(List<Component?> list, TickKinds kind)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var component = list[read];
            if (component == null) continue;
            if (kind == TickKinds.Frame) component.FrameTickSlot = write;
            else if (kind == TickKinds.Physics) component.PhysicsTickSlot = write;
            else component.LateTickSlot = write;
            list[write++] = component;
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }
}
