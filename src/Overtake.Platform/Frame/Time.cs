namespace Overtake.Platform;

/// <summary>Clock of one engine: scaled and unscaled time, the fixed physics step and the time scale.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    // Summed in double: a float sum of 1/60 s frames drifts by seconds over an hour.
    private double _time;
    private double _realtime;

    /// <summary>The game's physics step, seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the loop will simulate; a stall beyond it is dropped rather than caught up.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int MaxStepsPerFrame { get; set; } = 17;

    /// <summary>0 pauses physics, delayed calls, routines and scaled tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's duration.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the scene was loaded; delayed calls and routines run on it.</summary>
    public float Time => (float)_time;

    public float TimeSinceLevelLoad => Time;
    public float FixedTime { get; internal set; }
    public float RealtimeSinceStartup => (float)_realtime;
    public int FrameCount { get; private set; }
    internal bool InPhysicsStep { get; set; }

    internal void BeginFrame(float realDt)
    {
        FrameCount++;
        UnscaledDeltaTime = realDt;
        _realtime += realDt;
        FrameDeltaTime = realDt * _timeScale;
        _time += FrameDeltaTime;
    }

    internal void StartScene()
    {
        _time = 0;
        FixedTime = 0f;
    }
}
