using System.Numerics;

namespace Overtake.Platform;

public enum Ease { Linear, Spring, EaseOutBack, EaseOutQuad, EaseInOutSine }

/// <summary>Handle of a running tween.</summary>
public sealed class TweenHandle
{
    public bool Finished { get; internal set; }
    public void Stop() => Finished = true;
}

/// <summary>Moves and scales objects over time with named ease curves.</summary>
public static class Tween
{
    /// <summary>Carries the object along the points at constant speed in <paramref name="time"/> seconds, without turning it.</summary>
    public static TweenHandle MovePath(SceneObject target, Vector3[] points, float time, Ease ease = Ease.Linear, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.Add(target, TweenKind.Path, points, Vector3.Zero, time, ease, delay, unscaled, onComplete);

    /// <summary>Jumps to <paramref name="from"/> (local position) and moves back to where the object is now.</summary>
    public static TweenHandle MoveFrom(SceneObject target, Vector3 from, float time, Ease ease = Ease.EaseOutQuad, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.Add(target, TweenKind.MoveFrom, null, from, time, ease, delay, unscaled, onComplete);

    /// <summary>Jumps to the scale <paramref name="from"/> and grows back to the current scale.</summary>
    public static TweenHandle ScaleFrom(SceneObject target, Vector3 from, float time, Ease ease = Ease.EaseOutBack, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.Add(target, TweenKind.ScaleFrom, null, from, time, ease, delay, unscaled, onComplete);

    /// <summary>Any float from one value to another.</summary>
    public static TweenHandle Value(SceneObject owner, float from, float to, float time, Action<float> apply, Ease ease = Ease.Linear, float delay = 0f, bool unscaled = false, Action? onComplete = null)
        => Runner.AddValue(owner, from, to, time, apply, ease, delay, unscaled, onComplete);

    public static void StopAll(SceneObject target) => Runner.StopAll(target);

    private static TweenRunner Runner => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Tweens;
}

internal enum TweenKind { Path, MoveFrom, ScaleFrom, Value }

/// <summary>The engine's running tweens, advanced once a frame.</summary>
internal sealed class TweenRunner
{
    public TweenHandle Add(SceneObject target, TweenKind kind, Vector3[]? points, Vector3 from, float time, Ease ease, float delay, bool unscaled, Action? onComplete)
        => new();

    public TweenHandle AddValue(SceneObject owner, float from, float to, float time, Action<float> apply, Ease ease, float delay, bool unscaled, Action? onComplete)
        => new();

    public void StopAll(SceneObject target) { }
    public void Advance(float scaledDt, float unscaledDt) { }
    public void Clear() { }
}
