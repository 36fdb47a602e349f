namespace Overtake.Platform;

/// <summary>Named delayed and repeating calls, due on scaled scene time, run in due order once a frame.</summary>
internal sealed class DelayedCalls
{
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    // Finished entries are kept for the next call scheduled: pooled objects re-arm their repeats every time they are shown.
    private readonly Stack<Entry> _spare = new();
    private long _sequence;

    public DelayedCalls(Engine engine) => _engine = engine;

    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public Action<Behaviour> Call = null!;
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

    public void Schedule(Behaviour owner, string name, Action<Behaviour> call, float delay, float period)
    {
        if (float.IsNaN(delay)) delay = 0f;
        var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        entry.Owner = owner;
        entry.Name = name;
        entry.Call = call;
        entry.First = _engine.Time.Time + MathF.Max(0f, delay);
        entry.Due = entry.First;
        entry.Repeats = 0;
        entry.Period = period;
        entry.Order = _sequence++;
        entry.Cancelled = false;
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

    public void Clear()
    {
        for (int i = 0; i < _entries.Count; i++) Recycle(_entries[i]);
        _entries.Clear();
    }

    private void Recycle(Entry e)
    {
        e.Owner = null!;
        e.Call = null!;
        _spare.Push(e);
    }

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
            try { next.Call(next.Owner); }
            catch (Exception ex) { _engine.ReportException(next.Owner, next.Name, ex); }
        }
        _running = false;
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) { Recycle(e); continue; }
            e.Deferred = false;
            _entries[kept++] = e;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
