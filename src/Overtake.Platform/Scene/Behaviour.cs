using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Overtake.Platform;

/// <summary>
/// Base of every game class. The engine calls the overridden callbacks in the frame order:
/// first run, physics steps, contacts and triggers, frame, delayed calls and routines, late frame,
/// immediate-mode pass. A behaviour on an inactive object, or disabled, gets no callbacks.
/// The engine reads which callbacks a class overrides from its methods once per class; the annotation keeps them
/// through trimming and ahead-of-time compilation.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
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

    public void CancelInvoke(string method)
    {
        _ = Bind(method);
        Object.Engine.Calls.Cancel(this, method);
    }

    public void CancelInvoke() => Object.Engine.Calls.CancelAll(this);

    public bool IsInvoking(string method)
    {
        _ = Bind(method);
        return Object.Engine.Calls.IsPending(this, method);
    }

    /// <summary>
    /// The calls this class makes by name, as the class declares them: a switch from each name to a static lambda
    /// that calls the method on the behaviour, ending in the base class's table, e.g.
    /// <code>
    /// protected override Action&lt;Behaviour&gt;? NamedCall(string name) => name switch
    /// {
    ///     nameof(Startnow) => static b => ((Gamecontrol)b).Startnow(),
    ///     _ => base.NamedCall(name),
    /// };
    /// </code>
    /// The compiler keeps one delegate per lambda, so scheduling a call makes nothing new, and nothing is looked up
    /// by reflection. A name a class schedules, cancels or asks about must be in its table.
    /// </summary>
    protected virtual Action<Behaviour>? NamedCall(string name) => null;

    /// <summary>The named call, or a fault at the line that names it: a name missing from the table would otherwise
    /// only show as a call that never comes, or a cancel that cancels nothing.</summary>
    private Action<Behaviour> Bind(string method) =>
        NamedCall(method) ?? throw new MissingMethodException(
            $"{GetType().Name} has no call named '{method}': add it to the class's {nameof(NamedCall)} table.");

    // ---- Routines: iterators that yield waits (seconds of scaled time) or null (next frame).

    public Routine StartRoutine(IEnumerator routine) => Object.Engine.Routines.Start(this, routine);
    public void StopRoutine(Routine routine) => Object.Engine.Routines.Stop(routine);
    public void StopAllRoutines() => Object.Engine.Routines.StopAll(this);

    /// <summary>A wait for a routine to yield.</summary>
    protected static WaitSeconds Wait(float seconds) => new(seconds);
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
