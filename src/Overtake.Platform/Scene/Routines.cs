using System.Collections;

namespace Overtake.Platform;

/// <summary>Runs behaviours' routines: an iterator resumes when its wait is over (scaled time) or on the next frame.</summary>
internal sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();

    public RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // A routine runs up to its first wait at once, as the caller expects.
        if (Advance(r)) _running.Add(r);
        return r;
    }

    public void Stop(Routine r) => r.Finished = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Finished = true;
    }

    public void Clear() => _running.Clear();

    public void RunDue(float now)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Finished || r.ResumeAt > now + 1e-6f) continue;
            if (r.Owner.IsDestroyed) { r.Finished = true; continue; }
            Advance(r);
        }
        _running.RemoveAll(r => r.Finished);
    }

    /// <summary>Steps the iterator once; false when it has ended.</summary>
    private bool Advance(Routine r)
    {
        try
        {
            if (!r.Body.MoveNext()) { r.Finished = true; return false; }
        }
        catch (Exception e)
        {
            _engine.ReportException(r.Owner, "routine", e);
            r.Finished = true;
            return false;
        }
        float now = _engine.Time.Time;
        r.ResumeAt = r.Body.Current switch
        {
            WaitSeconds w => now + MathF.Max(0f, w.Seconds),
            _ => now + 1e-5f, // null or anything else: next frame
        };
        return true;
    }
}
