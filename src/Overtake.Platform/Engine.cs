using System.Reflection;

namespace Overtake.Platform;

/// <summary>
/// The running game: the current scene's objects, the frame loop, time, delayed calls, routines,
/// physics and the services the host hands in. One engine is current per thread of play
/// (<see cref="Current"/>); the static facades (<see cref="Time"/>, <see cref="Scenes"/>, …) read it.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _pendingCreate = new();
    private readonly List<Component> _pendingCreated = new();
    private readonly List<Behaviour> _firstRunQueue = new();
    private readonly BehaviourList _physics = new();
    private readonly BehaviourList _frame = new();
    private readonly BehaviourList _late = new();
    private readonly BehaviourList _gui = new();
    private readonly BehaviourList _ik = new();
    private readonly Dictionary<string, Action> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly List<Component> _components = new();
    private string? _requestedScene;
    private int _buildDepth;
    private int _creationLoops;
    private float _physicsAccumulator;
    private Gui? _guiPass;

    public Engine(EngineServices services)
    {
        Services = services;
        Random = new GameRandom(services.Seed);
        Clock = services.UtcNow;
        Log = services.Log;
        Prefs = services.Prefs;
        Calls = new DelayedCalls(this);
        Routines = new RoutineRunner(this);
        Input = new InputState();
        Audio = new AudioSystem(services.AudioOutput);
        Render = new RenderSettingsData();
        Ui = new UiSystem(this);
        RemoteConfig = new RemoteConfigService(this, services.RemoteConfig);
        AdNetworks = new AdNetworkHost(this);
        var previous = _current;
        _current = this;
        try { Physics = new PhysicsWorld(this); }
        finally { _current = previous; }
    }

    /// <summary>The engine that game code on this thread talks to.</summary>
    public static Engine? Current => _current;

    /// <summary>Makes this engine current for the calling thread (hosts and tests call it once).</summary>
    public void MakeCurrent() => _current = this;

    public EngineServices Services { get; }

    /// <summary>The game asked to close (the main menu's quit); the host ends its loop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game once the current frame is over. Nothing is saved here: the
    /// preferences store writes through as values change, so there is nothing left to save.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Line("Quit requested.");
    }
    public GameRandom Random { get; }

    /// <summary>Pictures of the screen the game has asked for, and how the host's last one went.</summary>
    public PhotoRequests Photos { get; } = new();

    /// <summary>The host's clock (UTC); tests set it to a date of their choosing.</summary>
    public Func<DateTime> Clock { get; set; }

    public ILog Log { get; }
    public IPrefsStore Prefs { get; }
    public InputState Input { get; }

    private readonly Dictionary<string, IPrefsStore> _datafiles = new(StringComparer.Ordinal);

    /// <summary>A store of its own in the data folder, opened once per engine by file name.</summary>
    public IPrefsStore DataFile(string fileName)
    {
        if (!_datafiles.TryGetValue(fileName, out var store))
            _datafiles[fileName] = store = Services.OpenDataFile(fileName);
        return store;
    }

    private object?[] _state = new object?[16];
    private readonly Lock _stateLock = new();

    /// <summary>
    /// The engine's own instance of a state class of the game's (its mode flags, the driving input, the options
    /// it read), made on first use and kept for the engine's life: two engines in one process share nothing.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        var state = _state;
        if ((uint)slot < (uint)state.Length && state[slot] is { } made) return (T)made;
        return MakeState<T>(slot);
    }

    // The engine is stepped on one thread, but a host may touch the game from workers (listeners, content made
    // off the main thread): the first use of a class is made once under a lock, so no two threads make their own.
    private T MakeState<T>(int slot) where T : class, new()
    {
        lock (_stateLock)
        {
            var state = _state;
            if (slot < state.Length && state[slot] is { } made) return (T)made;
            if (slot >= state.Length)
            {
                var grown = new object?[Math.Max(slot + 1, state.Length * 2)];
                Array.Copy(state, grown, state.Length);
                state = grown;
            }
            var fresh = new T();
            state[slot] = fresh;
            _state = state;
            return fresh;
        }
    }

    /// <summary>A state class's place in every engine's table, handed out once a process.</summary>
    private static class StateSlot<T>
    {
        public static readonly int Index = StateSlots.Next();
    }

    private static class StateSlots
    {
        private static int _count;

        public static int Next() => Interlocked.Increment(ref _count) - 1;
    }

    public AudioSystem Audio { get; }
    public RenderSettingsData Render { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The widgets of the current scene: layout, input routing, focus and drawing.</summary>
    public UiSystem Ui { get; }
    /// <summary>The remote-configuration client; its notices come during the frame, on real time.</summary>
    public RemoteConfigService RemoteConfig { get; }
    /// <summary>The simulated ad networks and the ad on screen.</summary>
    public AdNetworkHost AdNetworks { get; }
    internal DelayedCalls Calls { get; }
    internal RoutineRunner Routines { get; }
    internal TweenRunner Tweens { get; } = new();
    /// <summary>The suspension wheels, stepped before the physics world in every physics step.</summary>
    internal WheelSystem Wheels { get; } = new();

    /// <summary>Bumped whenever a renderer is added or removed, so a renderer can rebuild its batches only then.</summary>
    public int RendererVersion { get; private set; }

    internal void RenderersChanged() => RendererVersion++;
    public TimeState Time { get; } = new();

    public string? SceneName { get; private set; }
    public IReadOnlyList<SceneObject> Objects => _objects;
    public IReadOnlyList<Component> AllComponents => _components;

    /// <summary>Raised once a frame's simulation is done, before drawing: the renderer and recorder hook in here.</summary>
    public event Action? FrameSimulated;

    // ---------------------------------------------------------------- scenes and templates

    public void RegisterScene(string name, Action build) => _scenes[name] = build;
    public void RegisterTemplate(string name, Func<SceneObject> build) => _templates[name] = build;
    public bool HasScene(string name) => _scenes.ContainsKey(name);
    public bool HasTemplate(string name) => _templates.ContainsKey(name);
    public IEnumerable<string> SceneNames => _scenes.Keys;

    /// <summary>Asks for a scene; the switch happens at the end of the current frame. Unknown names are logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            Log.Line($"Scene '{name}' is not registered; staying in '{SceneName ?? "(none)"}'.");
            return;
        }
        _requestedScene = name;
    }

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// Ends the engine: the scene is unloaded and the physics world gives back its native memory. Later frames and
    /// scene loads do nothing. Hosts call it when they close.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        var previous = _current;
        _current = this;
        try { UnloadAll(); }
        finally { _current = previous == this ? null : previous; }
        IsShutDown = true;
        ((IDisposable)Physics).Dispose();
    }

    /// <summary>Builds a scene right now (hosts use it for the first scene; game code uses <see cref="LoadScene"/>).</summary>
    public void LoadSceneNow(string name)
    {
        if (IsShutDown) return;
        if (!_scenes.TryGetValue(name, out var build))
        {
            Log.Line($"Scene '{name}' is not registered; staying in '{SceneName ?? "(none)"}'.");
            return;
        }
        _requestedScene = null;
        UnloadAll();
        SceneName = name;
        Time.StartScene();
        _physicsAccumulator = 0f;
        RunBuilder(() => { build(); return null; });
    }

    /// <summary>
    /// Copies a template at a position and rotation. The copy's creation callbacks run before this returns,
    /// also when called from another object's creation. Returns null (and logs) for an unknown name.
    /// </summary>
    public SceneObject? Spawn(string template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (!_templates.TryGetValue(template, out var build))
        {
            Log.Line($"Template '{template}' does not exist.");
            return null;
        }
        return RunBuilder(() =>
        {
            var root = build();
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            return root;
        });
    }

    private SceneObject? RunBuilder(Func<SceneObject?> build)
    {
        var previous = _current;
        _current = this;
        int mark = _pendingCreate.Count;
        int createdMark = _pendingCreated.Count;
        _buildDepth++;
        SceneObject? root;
        try { root = build(); }
        finally { _buildDepth--; }
        // Engine-side hooks first, now that the builder has set every component's properties.
        for (int i = createdMark; i < _pendingCreated.Count; i++)
            if (!_pendingCreated[i].IsDestroyed) _pendingCreated[i].Created();
        _pendingCreated.RemoveRange(createdMark, _pendingCreated.Count - createdMark);
        // Creation callbacks in creation order, only for what this builder made.
        _creationLoops++;
        try
        {
            for (int i = mark; i < _pendingCreate.Count; i++)
            {
                var b = _pendingCreate[i];
                if (b.IsDestroyed || b.CreatedDone) continue;
                if (!b.Object.ActiveInHierarchy) continue; // waits until its object is first shown
                RunCreate(b);
            }
        }
        finally { _creationLoops--; }
        // Keep the ones still hidden for later; drop the rest.
        int write = mark;
        for (int i = mark; i < _pendingCreate.Count; i++)
        {
            var b = _pendingCreate[i];
            if (!b.CreatedDone && !b.IsDestroyed) _pendingCreate[write++] = b;
        }
        _pendingCreate.RemoveRange(write, _pendingCreate.Count - write);
        _current = previous;
        return root;
    }

    private void RunCreate(Behaviour b)
    {
        b.CreatedDone = true;
        // Reserve the first-run slot now, so first runs follow creation order even when creation spawns more.
        if (b.IsActiveAndEnabled && (b.Callbacks & CallbackMask.FirstRun) != 0 && !b.FirstRunQueued)
        {
            b.FirstRunQueued = true;
            _firstRunQueue.Add(b);
        }
        try { b.RunCreate(); }
        catch (Exception e) { ReportException(b, "OnCreate", e); }
        if (b.IsActiveAndEnabled) BehaviourEnabled(b);
    }

    private void UnloadAll()
    {
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            if (i >= _objects.Count) continue;
            var o = _objects[i];
            if (o.Parent is null) o.Destroy();
        }
        _objects.Clear();
        _pendingCreate.Clear();
        _pendingCreated.Clear();
        _firstRunQueue.Clear();
        _physics.Clear(); _frame.Clear(); _late.Clear(); _gui.Clear(); _ik.Clear();
        Calls.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics.Clear();
        Wheels.Clear();
        Audio.Clear();
        Render.Reset();
        Ui.Clear();
        RemoteConfig.Clear();
        AdNetworks.Clear();
    }

    // ---------------------------------------------------------------- registration (called by objects and components)

    internal void Register(SceneObject o) => _objects.Add(o);

    internal void Unregister(SceneObject o)
    {
        int i = _objects.IndexOf(o);
        if (i >= 0) _objects.RemoveAt(i);
    }

    internal void ComponentAdded(Component c)
    {
        _components.Add(c);
        if (c is Behaviour b)
        {
            b.Callbacks = CallbackInfo.For(b);
            if (_buildDepth > 0 || !c.Object.ActiveInHierarchy) _pendingCreate.Add(b);
            else RunCreate(b);
        }
        if (_buildDepth > 0) _pendingCreated.Add(c);
        else c.Created();
    }

    internal void ComponentRemoved(Component c)
    {
        int i = _components.IndexOf(c);
        if (i >= 0) _components.RemoveAt(i);
    }

    internal void BehaviourEnabled(Behaviour b)
    {
        if (!b.CreatedDone)
        {
            // First shown after being built hidden: its creation step comes now.
            if (_buildDepth > 0) return;
            // Inside a creation loop the list is being walked by index: leave the entry, the loop skips created ones.
            if (_creationLoops == 0) _pendingCreate.Remove(b);
            RunCreate(b);
            return;
        }
        try { b.RunEnable(); }
        catch (Exception e) { ReportException(b, "OnEnable", e); }
        if (!b.IsActiveAndEnabled) return;
        if (!b.FirstRunDone && !b.FirstRunQueued && (b.Callbacks & CallbackMask.FirstRun) != 0)
        {
            b.FirstRunQueued = true;
            _firstRunQueue.Add(b);
        }
        if ((b.Callbacks & CallbackMask.PhysicsStep) != 0) _physics.Add(b);
        if ((b.Callbacks & CallbackMask.Frame) != 0) _frame.Add(b);
        if ((b.Callbacks & CallbackMask.LateFrame) != 0) _late.Add(b);
        if ((b.Callbacks & CallbackMask.Gui) != 0) _gui.Add(b);
        if ((b.Callbacks & CallbackMask.Ik) != 0) _ik.Add(b);
    }

    internal void BehaviourDisabled(Behaviour b)
    {
        _physics.Remove(b); _frame.Remove(b); _late.Remove(b); _gui.Remove(b); _ik.Remove(b);
        if (!b.Object.ActiveInHierarchy || b.IsDestroyed) Routines.StopAll(b);
        try { b.RunDisable(); }
        catch (Exception e) { ReportException(b, "OnDisable", e); }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds of real time: input, first runs, physics steps,
    /// frame callbacks, delayed calls and routines, tweens, late frame, animators; then a requested scene load.
    /// Drawing is the host's, between <see cref="FrameSimulated"/> and the scene switch.
    /// </summary>
    public void Tick(float dt, InputFrame input)
    {
        if (IsShutDown) return;
        var previous = _current;
        _current = this;
        try
        {
            if (dt < 0f || float.IsNaN(dt)) dt = 0f;
            dt = MathF.Min(dt, Time.MaximumDeltaTime);
            Time.BeginFrame(dt);
            Input.Advance(input);

            RunFirstRuns();
            // Widgets see the input before the physics steps, so a held driving button acts in this frame.
            try { Ui.Update(Input); }
            catch (Exception e) { ReportException(Ui, nameof(UiSystem.Update), e); }

            _physicsAccumulator += Time.DeltaTime;
            int steps = 0;
            while (_physicsAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < Time.MaxStepsPerFrame)
            {
                _physicsAccumulator -= Time.FixedDeltaTime;
                steps++;
                PhysicsStep();
            }
            if (steps == Time.MaxStepsPerFrame) _physicsAccumulator = MathF.Min(_physicsAccumulator, Time.FixedDeltaTime);

            RunFirstRuns();
            RunList(_frame, CallbackMask.Frame);
            // Service notices run on real time, so a fetch or an ad's load completes while the game is paused.
            RemoteConfig.Update(Time.UnscaledDeltaTime);
            AdNetworks.Update(Time.UnscaledDeltaTime);
            Calls.RunDue(Time.Time);
            Routines.RunDue(Time.Time);
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunList(_late, CallbackMask.LateFrame);
            Animators.Advance(this, Time.DeltaTime, _ik);
            Audio.Update(Time.UnscaledDeltaTime);
            FrameSimulated?.Invoke();
        }
        finally { _current = previous; }
    }

    /// <summary>Runs the immediate-mode pass into a drawing target; the host calls it while drawing the frame.</summary>
    public void RunGui(IDraw2D draw)
    {
        var previous = _current;
        _current = this;
        try
        {
            Ui.Draw(draw);
            if (_guiPass is null || !ReferenceEquals(_guiPass.Draw, draw)) _guiPass = new Gui(draw, Input);
            var gui = _guiPass;
            _gui.BeginIteration();
            for (int i = 0; i < _gui.Count; i++)
            {
                var b = _gui[i];
                if (b is null || !b.IsActiveAndEnabled) continue;
                try { b.RunGui(gui); }
                catch (Exception e) { ReportException(b, "OnGui", e); }
            }
            _gui.EndIteration();
        }
        finally { _current = previous; }
    }

    /// <summary>Performs a requested scene switch; hosts call it after drawing the frame.</summary>
    public void EndFrame()
    {
        var previous = _current;
        _current = this;
        try
        {
            if (_requestedScene is { } next) LoadSceneNow(next);
        }
        finally { _current = previous; }
    }

    /// <summary>Stopwatch ticks spent in physics steps (behaviours' step callbacks and the solver) since the engine was made.</summary>
    public long PhysicsStepTicks { get; private set; }
    /// <summary>Physics steps run since the engine was made.</summary>
    public long PhysicsSteps { get; private set; }
    /// <summary>Stopwatch ticks of the last physics step.</summary>
    public long LastPhysicsStepTicks { get; private set; }

    private void PhysicsStep()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.InPhysicsStep = true;
        try
        {
            RunFirstRuns();
            RunList(_physics, CallbackMask.PhysicsStep);
            Time.FixedTime += Time.FixedDeltaTime;
            if (Time.TimeScale > 0f)
            {
                Wheels.Step(Time.FixedDeltaTime);
                Physics.Step(Time.FixedDeltaTime);
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
            LastPhysicsStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            PhysicsStepTicks += LastPhysicsStepTicks;
            PhysicsSteps++;
        }
    }

    private void RunFirstRuns()
    {
        // First runs may enable more behaviours; keep going until the queue is empty.
        for (int i = 0; i < _firstRunQueue.Count; i++)
        {
            var b = _firstRunQueue[i];
            b.FirstRunQueued = false;
            if (b.FirstRunDone || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // queued again when it is next enabled
            b.FirstRunDone = true;
            try { b.RunFirstRun(); }
            catch (Exception e) { ReportException(b, "OnFirstRun", e); }
        }
        _firstRunQueue.Clear();
    }

    private void RunList(BehaviourList list, CallbackMask which)
    {
        list.BeginIteration();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null || !b.FirstRunDone && (b.Callbacks & CallbackMask.FirstRun) != 0) continue;
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (which == CallbackMask.PhysicsStep) b.RunPhysicsStep();
                else if (which == CallbackMask.Frame) b.RunFrame();
                else b.RunLateFrame();
            }
            catch (Exception e) { ReportException(b, which.ToString(), e); }
        }
        list.EndIteration();
    }

    /// <summary>Game code raises no errors of its own; anything thrown is logged and the frame goes on.</summary>
    internal void ReportException(object source, string where, Exception e)
    {
        ExceptionsLogged++;
        Log.Line($"Exception in {source}.{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>How many exceptions the loop has caught and logged (soak tests assert it stays 0).</summary>
    public int ExceptionsLogged { get; private set; }

    /// <summary>Behaviours that get a callback, kept in enable order; removal during iteration leaves a hole filled afterwards.</summary>
    internal sealed class BehaviourList
    {
        private readonly List<Behaviour?> _items = new();
        private int _iterating;
        private bool _holes;

        public int Count => _items.Count;
        public Behaviour? this[int i] => _items[i];

        public void Add(Behaviour b)
        {
            if (_items.Contains(b)) return;
            _items.Add(b);
        }

        public void Remove(Behaviour b)
        {
            int i = _items.IndexOf(b);
            if (i < 0) return;
            if (_iterating > 0) { _items[i] = null; _holes = true; }
            else _items.RemoveAt(i);
        }

        public void BeginIteration() => _iterating++;

        public void EndIteration()
        {
            if (--_iterating > 0 || !_holes) return;
            _items.RemoveAll(x => x is null);
            _holes = false;
        }

        public void Clear() { _items.Clear(); _holes = false; }
    }

    private static class CallbackInfo
    {
        private static readonly Dictionary<Type, CallbackMask> Cache = new();

        private static readonly (string Name, CallbackMask Flag)[] Optional =
        [
            ("OnFirstRun", CallbackMask.FirstRun),
            ("OnPhysicsStep", CallbackMask.PhysicsStep),
            ("OnFrame", CallbackMask.Frame),
            ("OnLateFrame", CallbackMask.LateFrame),
            ("OnGui", CallbackMask.Gui),
            ("OnIkPass", CallbackMask.Ik),
            ("OnContact", CallbackMask.Contact),
            ("OnTriggerEnter", CallbackMask.Trigger),
        ];

        public static CallbackMask For(Behaviour b)
        {
            // Behaviour's annotation keeps every method of every class derived from it, trimmed or not.
            var t = b.GetType();
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var mask)) return mask;
                foreach (var (name, flag) in Optional)
                {
                    var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                    if (m is not null && m.DeclaringType != typeof(Behaviour)) mask |= flag;
                }
                Cache[t] = mask;
                return mask;
            }
        }
    }
}

/// <summary>What a host hands the engine: where the log and the store go, the audio output, and the seed.</summary>
public sealed class EngineServices
{
    public required ILog Log { get; init; }
    public required IPrefsStore Prefs { get; init; }
    public IAudioOutput AudioOutput { get; init; } = new SilentAudioOutput();
    public IRemoteConfigSource RemoteConfig { get; init; } = new NoRemoteConfig();
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>
    /// Opens a store of its own in the data folder, by file name (the game's options and records, kept apart
    /// from the progress store). Memory only unless the host says otherwise.
    /// </summary>
    public Func<string, IPrefsStore> OpenDataFile { get; init; } = _ => new MemoryPrefsStore();
    /// <summary>
    /// Options of this launch for the game itself (developer aids of the command line, a benchmark's set-up),
    /// by name; the game reads them when its content registers, so they reach its first scene.
    /// </summary>
    public IReadOnlyCollection<string> LaunchOptions { get; init; } = Array.Empty<string>();
    /// <summary>The host's wall clock, in UTC: the one way the date reaches the game.</summary>
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;
}
