namespace Overtake.Platform;

/// <summary>
/// Runs the game with no window: a fixed frame time, scripted input, silent audio, memory log and store.
/// Tests and benchmarks drive scenes through it exactly as the desktop host does.
/// </summary>
public sealed class HeadlessHost
{
    private InputFrame _input;

    public HeadlessHost(int seed = 1, IPrefsStore? prefs = null, float frameTime = 1f / 60f, IRemoteConfigSource? remoteConfig = null,
        Func<string, IPrefsStore>? datafiles = null, IReadOnlyCollection<string>? launchOptions = null)
    {
        Log = new MemoryLog();
        FrameTime = frameTime;
        Engine = new Engine(new EngineServices
        {
            Log = Log,
            Prefs = prefs ?? new MemoryPrefsStore(),
            Seed = seed,
            RemoteConfig = remoteConfig ?? new NoRemoteConfig(),
            OpenDataFile = datafiles ?? (_ => new MemoryPrefsStore()),
            LaunchOptions = launchOptions ?? Array.Empty<string>(),
        });
        Engine.MakeCurrent();
    }

    public Engine Engine { get; }
    public MemoryLog Log { get; }
    public float FrameTime { get; set; }

    /// <summary>The 2D target the immediate-mode pass and widgets draw into each frame.</summary>
    public IDraw2D Draw { get; set; } = new NullDraw2D();

    /// <summary>Input the next frames will see; change it between steps.</summary>
    public ref InputFrame Input => ref _input;

    public void Load(string scene) => Engine.LoadSceneNow(scene);

    /// <summary>Runs one frame; typed text and mouse presses are delivered once.</summary>
    public void Step()
    {
        Engine.MakeCurrent();
        Engine.Tick(FrameTime, _input);
        _input.Typed = null;
        _input.MousePresses = 0;
        Engine.RunGui(Draw);
        Engine.EndFrame();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        Step(frames);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Press(Key k) => _input.Set(k, true);
    public void Release(Key k) => _input.Set(k, false);

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    public void Tap(Key k)
    {
        Press(k);
        Step();
        Release(k);
        Step();
    }

    /// <summary>First object of the current scene with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in Engine.Objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in Engine.AllComponents)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Engine.AllComponents)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }
}
