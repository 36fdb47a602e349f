using System.Collections;
using System.Reflection;

namespace Overtake.Platform;

/// <summary>
/// Base of every game class. The engine calls the overridden callbacks in the frame order:
/// first run, physics steps, contacts and triggers, frame, delayed calls and routines, late frame,
/// immediate-mode pass. A behaviour on an inactive object, or disabled, gets no callbacks.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool CreatedDone;
    internal bool FirstRunDone;
    internal bool FirstRunQueued;
    internal CallbackMask Callbacks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // An object shown but not yet told so (a parent's enable step runs first) enables it when it is told.
            if (!CreatedDone || IsDestroyed || !HeardActive) return;
            if (value) Object.Engine.BehaviourEnabled(this);
            else Object.Engine.BehaviourDisabled(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnFirstRun() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnContact(Contact contact) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnDisable() { }
    protected virtual void OnGui(Gui gui) { }
    protected virtual void OnIkPass(Animator animator) { }

    // The engine's way in to the callbacks above, which the game overrides as protected members.
    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunFirstRun() => OnFirstRun();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunContact(Contact contact) => OnContact(contact);
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunDisable() => OnDisable();
    internal void RunGui(Gui gui) => OnGui(gui);
    internal void RunIkPass(Animator animator) => OnIkPass(animator);

    internal override void HierarchyActiveChanged(bool active)
    {
        if (!_enabled) return;
        if (active) Object.Engine.BehaviourEnabled(this);
        else if (CreatedDone) Object.Engine.BehaviourDisabled(this);
    }

    internal override void OnDestroyed()
    {
        Object.Engine.Calls.CancelAll(this);
        Object.Engine.Routines.StopAll(this);
    }

    // ---- Liveness, shared by every reader of a possibly stale reference.

    protected static bool Alive(SceneObject? o) => Life.Alive(o);
    protected static bool Alive(Component? c) => Life.Alive(c);

    // ---- Named delayed calls. They run on scaled time, keep running while the object is hidden, and end with the behaviour.

    /// <summary>Call the method named <paramref name="method"/> on this behaviour after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string method, float delay) => Object.Engine.Calls.Schedule(this, method, Bind(method), delay, -1f);

    /// <summary>Call it after <paramref name="first"/> seconds and then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string method, float first, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), "A repeating call needs a positive period.");
        Object.Engine.Calls.Schedule(this, method, Bind(method), first, period);
    }

    public void CancelInvoke(string method) => Object.Engine.Calls.Cancel(this, method);
    public void CancelInvoke() => Object.Engine.Calls.CancelAll(this);
    public bool IsInvoking(string method) => Object.Engine.Calls.IsPending(this, method);

    /// <summary>
    /// The named method as a call that takes its behaviour, made once per class and name: scheduling a call on a
    /// pooled object shown for the hundredth time makes no new delegate.
    /// </summary>
    private Action<Behaviour> Bind(string method) =>
        MethodCache.Find(GetType(), method) ?? throw new MissingMethodException(GetType().Name, method);

    // ---- Routines: iterators that yield waits (seconds of scaled time) or null (next frame).

    public Routine StartRoutine(IEnumerator routine) => Object.Engine.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Object.Engine.Routines.Stop(routine);
    public void StopAllRoutines() => Object.Engine.Routines.StopAll(this);

    /// <summary>A wait for a routine to yield.</summary>
    protected static WaitSeconds Wait(float seconds) => new(seconds);

    private static class MethodCache
    {
        private static readonly Dictionary<(Type, string), Action<Behaviour>?> Cache = new();

        public static Action<Behaviour>? Find(Type type, string name)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue((type, name), out var call)) return call;
                MethodInfo? m = null;
                for (var t = type; t is not null && m is null; t = t.BaseType)
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                        null, Type.EmptyTypes, null);
                if (m is not null && m.ReturnType != typeof(void)) m = null;
                if (m is not null)
                {
                    // An open delegate on the declaring class (virtual methods still dispatch on the instance).
                    var open = m.CreateDelegate(typeof(Action<>).MakeGenericType(m.DeclaringType!));
                    var wrap = typeof(OpenCall<>).MakeGenericType(m.DeclaringType!).GetMethod(nameof(OpenCall<Behaviour>.Wrap))!;
                    call = (Action<Behaviour>)wrap.Invoke(null, [open])!;
                }
                Cache[(type, name)] = call;
                return call;
            }
        }
    }

    private static class OpenCall<T> where T : Behaviour
    {
        public static Action<Behaviour> Wrap(Action<T> call) => b => call((T)b);
    }
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    FirstRun = 1,
    PhysicsStep = 2,
    Frame = 4,
    LateFrame = 8,
    Gui = 16,
    Contact = 32,
    Trigger = 64,
    Ik = 128,
}

/// <summary>Yielded by a routine to wait the given seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Body { get; }
    internal float ResumeAt;
    public bool Finished { get; internal set; }
}
