namespace Sugarline.Engine;

/// <summary>Delayed calls by method name, due in game time; run in the frame's routine phase in order of due time.</summary>
internal sealed class DelayedCallQueue(GameTime time, Log log)
{
    // Delays arrive as floats: allow for their rounding so a wait of n frames of exactly that length ends on frame n.
    private const double Epsilon = 1e-5;

    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action<Component> Call;
        public double Due;
        public long Sequence;
    }

    private readonly List<Entry> _entries = new(); // sorted by due time, then by scheduling order
    private long _sequence;

    public int Count => _entries.Count;

    public void Schedule(Component owner, string name, Action<Component> call, float delaySeconds)
    {
        var entry = new Entry { Owner = owner, Name = name, Call = call, Due = time.TimeAsDouble + Math.Max(0f, delaySeconds), Sequence = _sequence++ };
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Due > entry.Due) index--;
        _entries.Insert(index, entry);
    }

    public void Cancel(Component owner, string name)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_entries[i].Owner, owner) && _entries[i].Name == name) _entries.RemoveAt(i);
    }

    public void CancelAll(Component owner)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_entries[i].Owner, owner)) _entries.RemoveAt(i);
    }

    public bool IsPending(Component owner, string name)
    {
        foreach (var entry in _entries)
            if (ReferenceEquals(entry.Owner, owner) && entry.Name == name) return true;
        return false;
    }

    /// <summary>Runs the calls that are due; calls scheduled while this runs wait for a later frame.</summary>
    public void RunDue()
    {
        var limit = _sequence;
        var now = time.TimeAsDouble + Epsilon;
        while (TakeFirstDue(now, limit, out var entry))
        {
            if (!entry.Owner.IsAlive) continue;
            try
            {
                entry.Call(entry.Owner);
            }
            catch (Exception e)
            {
                log.Caught($"Delayed call {entry.Name} on {entry.Owner} failed", e);
            }
        }
    }

    // Rescans from the front each time, since a call may cancel or schedule others.
    private bool TakeFirstDue(double now, long limit, out Entry entry)
    {
        for (var i = 0; i < _entries.Count && _entries[i].Due <= now; i++)
        {
            if (_entries[i].Sequence >= limit) continue;
            entry = _entries[i];
            _entries.RemoveAt(i);
            return true;
        }
        entry = default;
        return false;
    }
}
