using System.Numerics;

namespace Overtake.Platform.Anim;

public enum Ease { Linear, Spring, EaseOutBack, EaseOutQuad, EaseInOutSine, EaseOutCubic, EaseInCubic }

/// <summary>Handle of a running tween.</summary>
public sealed class TweenHandle
{
    public bool Finished { get; internal set; }
    public void Stop() => Finished = true;
}

/// <summary>
/// Moves and scales objects over time with named ease curves. A tween starts advancing on the frame after it
/// was asked for, waits out its delay, and runs on scaled time (stopped at time scale 0) unless unscaled.
/// It pauses while its object is hidden, and ends quietly (no completion call) when the object is destroyed.
/// </summary>
public static class Tween
{
    /// <summary>
    /// Carries the object along the points (world positions, starting at the first) at constant speed along the
    /// polyline in <paramref name="time"/> seconds, without turning it; the ease shapes the distance covered over time.
    /// </summary>
    public static TweenHandle MovePath(SceneObject target, Vector3[] points, float time, Ease ease = Ease.Linear, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.Add(target, TweenKind.Path, points, Vector3.Zero, time, ease, delay, unscaled, onComplete);

    /// <summary>Jumps to <paramref name="from"/> (local position) and moves back to where the object is now.</summary>
    public static TweenHandle MoveFrom(SceneObject target, Vector3 from, float time, Ease ease = Ease.EaseOutQuad, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.Add(target, TweenKind.MoveFrom, null, from, time, ease, delay, unscaled, onComplete);

    /// <summary>As <see cref="MoveFrom(SceneObject, Vector3, float, Ease, float, bool, Action?)"/>, for the named axes only; the others stay put.</summary>
    public static TweenHandle MoveFrom(SceneObject target, float? x, float? y, float? z, float time, Ease ease = Ease.EaseOutQuad, float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var now = target.Transform.LocalPosition;
        return MoveFrom(target, new Vector3(x ?? now.X, y ?? now.Y, z ?? now.Z), time, ease, delay, unscaled, onComplete);
    }

    /// <summary>Jumps to the scale <paramref name="from"/> and grows back to the current scale.</summary>
    public static TweenHandle ScaleFrom(SceneObject target, Vector3 from, float time, Ease ease = Ease.EaseOutBack, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.Add(target, TweenKind.ScaleFrom, null, from, time, ease, delay, unscaled, onComplete);

    /// <summary>As <see cref="ScaleFrom(SceneObject, Vector3, float, Ease, float, bool, Action?)"/>, for the named axes only; the others stay put.</summary>
    public static TweenHandle ScaleFrom(SceneObject target, float? x, float? y, float? z, float time, Ease ease = Ease.EaseOutBack, float delay = 0f, bool unscaled = false, Action? onComplete = null)
    {
        var now = target.Transform.LocalScale;
        return ScaleFrom(target, new Vector3(x ?? now.X, y ?? now.Y, z ?? now.Z), time, ease, delay, unscaled, onComplete);
    }

    /// <summary>Any float from one value to another.</summary>
    public static TweenHandle Value(SceneObject owner, float from, float to, float time, Action<float> apply, Ease ease = Ease.Linear, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.AddValue(owner, from, to, time, apply, ease, delay, unscaled, onComplete);

    /// <summary>Stops every tween on the object where it stands (no completion calls).</summary>
    public static void StopAll(SceneObject target) => Runner.StopAll(target);

    /// <summary>The ease curve: 0 at 0, 1 at 1; spring and ease-out-back overshoot on the way.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Spring:
                // A damped swing about the end value: overshoots, rings down, lands exactly at 1.
                float decay = MathF.Pow(1f - t, 2.2f);
                return 1f - decay * MathF.Cos(t * MathF.PI * 2.5f);
            case Ease.EaseOutBack:
            {
                const float s = 1.70158f;
                float u = t - 1f;
                return 1f + (s + 1f) * u * u * u + s * u * u;
            }
            case Ease.EaseOutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.EaseInOutSine:
                return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            case Ease.EaseOutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.EaseInCubic:
                return t * t * t;
            default:
                return t;
        }
    }

    private static TweenRunner Runner => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Tweens;
}

internal enum TweenKind { Path, MoveFrom, ScaleFrom, Value }

/// <summary>The engine's running tweens, advanced once a frame.</summary>
internal sealed class TweenRunner
{
    private sealed class Item
    {
        public required SceneObject Target;
        public required TweenHandle Handle;
        public TweenKind Kind;
        public Ease Ease;
        public float Duration;
        public float Delay;
        public float Elapsed;
        public bool Unscaled;
        public int BornFrame;
        public Action? OnComplete;
        // Move and scale: start and end; value: from and to in X.
        public Vector3 From;
        public Vector3 To;
        public Action<float>? Apply;
        // Path: the points and the arc length up to each.
        public Vector3[]? Points;
        public float[]? Lengths;
    }

    private readonly List<Item> _items = new();
    private static readonly Predicate<Item> IsFinished = i => i.Handle.Finished;

    public int Count => _items.Count;

    public TweenHandle Add(SceneObject target, TweenKind kind, Vector3[]? points, Vector3 from, float time, Ease ease, float delay, bool unscaled, Action? onComplete)
    {
        var item = NewItem(target, kind, time, ease, delay, unscaled, onComplete);
        switch (kind)
        {
            case TweenKind.Path:
                item.Points = points is { Length: > 0 } ? (Vector3[])points.Clone() : null;
                item.Lengths = item.Points is null ? null : ArcLengths(item.Points);
                if (item.Points is null) item.Handle.Finished = true;
                break;
            case TweenKind.MoveFrom:
                item.From = from;
                item.To = target.Transform.LocalPosition;
                target.Transform.LocalPosition = from; // the jump is at once, even with a delay
                break;
            case TweenKind.ScaleFrom:
                item.From = from;
                item.To = target.Transform.LocalScale;
                target.Transform.LocalScale = from;
                break;
        }
        return Keep(item);
    }

    public TweenHandle AddValue(SceneObject owner, float from, float to, float time, Action<float> apply, Ease ease, float delay, bool unscaled, Action? onComplete)
    {
        var item = NewItem(owner, TweenKind.Value, time, ease, delay, unscaled, onComplete);
        item.From = new Vector3(from, 0, 0);
        item.To = new Vector3(to, 0, 0);
        item.Apply = apply;
        return Keep(item);
    }

    private static Item NewItem(SceneObject target, TweenKind kind, float time, Ease ease, float delay, bool unscaled, Action? onComplete) => new()
    {
        Target = target,
        Handle = new TweenHandle { Finished = !Life.Alive(target) },
        Kind = kind,
        Ease = ease,
        Duration = float.IsNaN(time) ? 0f : MathF.Max(0f, time),
        Delay = float.IsNaN(delay) ? 0f : MathF.Max(0f, delay),
        Unscaled = unscaled,
        OnComplete = onComplete,
        BornFrame = target.Engine.Time.FrameCount,
    };

    private TweenHandle Keep(Item item)
    {
        if (!item.Handle.Finished) _items.Add(item);
        return item.Handle;
    }

    private static float[] ArcLengths(Vector3[] p)
    {
        var len = new float[p.Length];
        for (int i = 1; i < p.Length; i++) len[i] = len[i - 1] + Vector3.Distance(p[i - 1], p[i]);
        return len;
    }

    public void StopAll(SceneObject target)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Target == target) _items[i].Handle.Finished = true;
    }

    public void Clear()
    {
        foreach (var i in _items) i.Handle.Finished = true;
        _items.Clear();
    }

    public void Advance(float scaledDt, float unscaledDt)
    {
        // Tweens added by completion calls wait for the next frame (they are born this frame).
        int count = _items.Count;
        for (int n = 0; n < count; n++)
        {
            var it = _items[n];
            if (it.Handle.Finished) continue;
            if (!Life.Alive(it.Target)) { it.Handle.Finished = true; continue; }
            if (it.BornFrame == it.Target.Engine.Time.FrameCount) continue;
            if (!it.Target.ActiveInHierarchy) continue;

            float dt = it.Unscaled ? unscaledDt : scaledDt;
            if (dt <= 0f) continue;
            if (it.Delay > 0f)
            {
                if (dt < it.Delay - 1e-5f) { it.Delay -= dt; continue; }
                dt = MathF.Max(0f, dt - it.Delay);
                it.Delay = 0f;
                if (dt <= 0f && it.Duration > 0f) continue;
            }
            it.Elapsed = MathF.Min(it.Elapsed + dt, it.Duration);
            // Frame times summed in float fall a hair short of the length; that hair still counts as done.
            bool done = it.Elapsed >= it.Duration - 1e-5f;
            float f = done ? 1f : Tween.Evaluate(it.Ease, it.Elapsed / it.Duration);
            try
            {
                Pose(it, f, done);
            }
            catch (Exception e)
            {
                it.Handle.Finished = true;
                it.Target.Engine.ReportException(it.Target, "tween", e);
                continue;
            }
            if (!done) continue;
            it.Handle.Finished = true;
            if (it.OnComplete is { } complete)
            {
                try { complete(); }
                catch (Exception e) { it.Target.Engine.ReportException(it.Target, "tween completion", e); }
            }
        }
        _items.RemoveAll(IsFinished);
    }

    /// <summary>
    /// Poses the target at the eased fraction <paramref name="f"/>. Only the end of the time lands exactly on the
    /// end value: before it, an overshooting curve (spring, ease-out-back) carries the target past the end and back.
    /// </summary>
    private static void Pose(Item it, float f, bool done)
    {
        var t = it.Target.Transform;
        switch (it.Kind)
        {
            case TweenKind.MoveFrom:
                t.LocalPosition = done ? it.To : it.From + (it.To - it.From) * f;
                break;
            case TweenKind.ScaleFrom:
                t.LocalScale = done ? it.To : it.From + (it.To - it.From) * f;
                break;
            case TweenKind.Value:
                it.Apply!(done ? it.To.X : it.From.X + (it.To.X - it.From.X) * f);
                break;
            case TweenKind.Path:
                t.Position = done ? it.Points![^1] : PointAt(it.Points!, it.Lengths!, f);
                break;
        }
    }

    /// <summary>The point a fraction <paramref name="f"/> of the way along the polyline by arc length (f may overshoot 0..1 slightly with springy eases).</summary>
    internal static Vector3 PointAt(Vector3[] p, float[] len, float f)
    {
        if (p.Length == 1) return p[0];
        float total = len[^1];
        if (total <= 0f) return p[^1];
        if (f >= 1f) return p[^1] + (f > 1f ? Direction(p, p.Length - 1) * (f - 1f) * total : Vector3.Zero);
        if (f <= 0f) return p[0] + Direction(p, 1) * f * total;
        float d = f * total;
        int lo = 1;
        int hi = len.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (len[mid] < d) lo = mid + 1; else hi = mid;
        }
        float seg = len[lo] - len[lo - 1];
        float u = seg > 0f ? (d - len[lo - 1]) / seg : 1f;
        return Vector3.Lerp(p[lo - 1], p[lo], u);
    }

    private static Vector3 Direction(Vector3[] p, int segmentEnd)
    {
        var d = p[segmentEnd] - p[segmentEnd - 1];
        float l = d.Length();
        return l > 0f ? d / l : Vector3.Zero;
    }
}
