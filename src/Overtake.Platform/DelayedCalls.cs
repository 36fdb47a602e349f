namespace Overtake.Platform;

/// <summary>Named delayed and repeating calls, due on scaled scene time, run in due order once a frame.</summary>
internal sealed class DelayedCalls
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private long _sequence;

    public DelayedCalls(Engine engine) => _engine = engine;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public float Due;
        public float First;
        public int Repeats;
        public float Period;
        public long Order;
        public bool Cancelled;
        public bool Deferred;
    }

    private bool _running;

    public int Count => _entries.Count;

    public void Schedule(Behaviour owner, string name, Action call, float delay, float period)
    {
        if (float.IsNaN(delay)) delay = 0f;
        var entry = new Entry
        {
            Owner = owner, Name = name, Call = call,
            First = _engine.Time.Time + MathF.Max(0f, delay), Period = period, Order = _sequence++,
        };
        entry.Due = entry.First;
        // Scheduled by a call that is running now: due no sooner than the next frame's pass, or a call that
        // schedules itself with no delay would run forever within one frame.
        entry.Deferred = _running;
        _entries.Add(entry);
    }

    public void Cancel(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && e.Name == name) e.Cancelled = true;
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var e in _entries)
            if (e.Owner == owner) e.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string name)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && e.Owner == owner && e.Name == name) return true;
        return false;
    }

    public void Clear() => _entries.Clear();

    /// <summary>Runs every call due by <paramref name="now"/>, earliest first; a repeating call may run several times after a long frame.</summary>
    public void RunDue(float now)
    {
        _running = true;
        while (true)
        {
            Entry? next = null;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Cancelled || e.Deferred || e.Due > now + 1e-6f) continue;
                if (next is null || e.Due < next.Due || e.Due == next.Due && e.Order < next.Order) next = e;
            }
            if (next is null) break;
            if (next.Owner.IsDestroyed) { next.Cancelled = true; continue; }
            // Counted from the first time rather than added up, so a long-running repeat does not drift.
            if (next.Period > 0f) { next.Repeats++; next.Due = next.First + next.Repeats * next.Period; next.Order = _sequence++; }
            else next.Cancelled = true;
            try { next.Call(); }
            catch (Exception ex) { _engine.ReportException(next.Owner, next.Name, ex); }
        }
        _running = false;
        _entries.RemoveAll(e => e.Cancelled);
        foreach (var e in _entries) e.Deferred = false;
    }
}
