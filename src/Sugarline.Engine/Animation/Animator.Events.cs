namespace Sugarline.Engine;

// Advancing a state through its clip and firing the events passed over, once per pass each, in time order.
public sealed partial class Animator
{
    // A very short looping clip in a very long frame fires its events for this many passes at most.
    private const int MaxPassesPerAdvance = 64;

    private readonly HashSet<ClipEvent> _reportedMissingEvents = new();

    /// <summary>
    /// Moves a state on by <paramref name="step"/> seconds of clip time and fires the events in the span covered: from the
    /// previous time (exclusive, inclusive for a state that has just started) to the new time (inclusive). Stops early,
    /// leaving the state where it got to, when an event starts another state.
    /// </summary>
    private void AdvanceState(ref PlayingState playing, float step, int generation)
    {
        var clip = playing.State.Clip;
        var length = clip.Length;
        var speed = playing.State.Speed;
        var includeStart = playing.Fresh;
        playing.Fresh = false;
        var from = playing.Time;
        if (length <= 0f)
        {
            if (includeStart) FireEvents(clip, 0f, 0f, true, generation);
            return;
        }
        var to = from + step * speed;
        if (!clip.Loop)
        {
            if (to > length) to = length;
            playing.Time = to;
            FireEvents(clip, from, to, includeStart, generation);
            return;
        }
        var passes = 0;
        while (to >= length)
        {
            if (passes == MaxPassesPerAdvance)
            {
                SkipWholePasses(ref playing, ref to, length);
                from = 0f;
                includeStart = true;
                break;
            }
            passes++;
            if (!FireEvents(clip, from, length, includeStart, generation))
            {
                playing.Time = length;
                return;
            }
            to -= length;
            from = 0f;
            includeStart = true;
            playing.Pass++;
        }
        playing.Time = to;
        FireEvents(clip, from, to, includeStart, generation);
    }

    /// <summary>
    /// The passes past the cap fire no events, so they are skipped at once: a step of days, or an endless one, would
    /// never be counted down one clip length at a time. The state is left in its last pass, whose events from the
    /// start up to where it stands still fire.
    /// </summary>
    private static void SkipWholePasses(ref PlayingState playing, ref float to, float length)
    {
        var whole = float.IsFinite(to) ? MathF.Floor(to / length) : float.PositiveInfinity;
        to = float.IsFinite(to) ? to % length : 0f;
        if (!(to >= 0f && to < length)) to = 0f;
        playing.Pass = (int)Math.Min(int.MaxValue, playing.Pass + (double)whole);
    }

    /// <summary>Fires the clip's events in (from, to] ([from, to] with includeStart); false if one of them started another state.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeStart, int generation)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var clipEvent = events[i];
            var time = clipEvent.Time;
            if (time > to) break;
            if (time < from || (time == from && !includeStart)) continue;
            Dispatch(clip, clipEvent);
            if (generation != _generation) return false;
        }
        return true;
    }

    /// <summary>Calls the event's method on every live component of this object that has one of that name and signature.</summary>
    private void Dispatch(AnimationClip clip, ClipEvent clipEvent)
    {
        var components = SceneObject.Components;
        var found = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsAlive) continue;
            var type = component.GetType();
            try
            {
                if (clipEvent.Argument is { } argument)
                {
                    var call = MethodBinder.IntAction(type, clipEvent.Method);
                    if (call == null) continue;
                    found = true;
                    call(component, argument);
                }
                else
                {
                    var call = MethodBinder.Action(type, clipEvent.Method);
                    if (call == null) continue;
                    found = true;
                    call(component);
                }
            }
            catch (Exception e)
            {
                Log.Caught($"Animator on {SceneObject.Name}: event {clipEvent.Method} of clip {clip.Name} failed", e);
            }
        }
        if (!found && _reportedMissingEvents.Add(clipEvent))
        {
            var signature = clipEvent.Argument == null ? "()" : "(int)";
            Log.Error($"Animator on {SceneObject.Name}: no component has a method {clipEvent.Method}{signature} for the event of clip {clip.Name}");
        }
    }
}
