using System.Numerics;

namespace Overtake.Platform.Anim;

/// <summary>
/// A small state machine driven by named triggers and booleans. Its clips are procedural
/// (<see cref="AnimationClip"/>): functions of time that pose the animator's object and its children.
/// <para>
/// Once a frame, after the late frame: the triggers set since the last pass are consumed in the order they
/// were set; each one the controller has a clip for starts that clip from its beginning (so of several, the
/// last wins); the others are dropped. A one-shot clip plays for its length, is left at its end pose and the
/// animator returns to idle (<see cref="CurrentState"/> ""), or to a boolean's loop if one holds. A looping
/// boolean clip plays while its boolean is true and is put back to its start pose when it stops. A looping
/// trigger clip plays until another clip replaces it. Clips run on scaled time; a hidden object's or a
/// disabled animator's state waits.
/// </para>
/// <para>
/// After the clips, the IK pass: each IK behaviour on the animator's object sets hand goals and elbow hints
/// (weights start at 0 every pass), then the limbs given with <see cref="SetLimb"/> are solved by
/// <see cref="TwoBoneIk"/>.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private readonly List<string> _triggers = new();
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public AnimatorController? Controller { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Name of the clip playing now ("" when idle).</summary>
    public string CurrentState { get; internal set; } = "";
    /// <summary>Time into the playing clip; set it to jump within the clip.</summary>
    public float StateTime { get; set; }

    /// <summary>The clip playing now, if any.</summary>
    public AnimationClip? CurrentClip { get; internal set; }

    /// <summary>The boolean holding the playing loop, or null when a trigger started the clip.</summary>
    internal string? HeldBy;

    /// <summary>The last <see cref="RecentTriggers.Capacity"/> triggers set, oldest first (tests and tools read it).</summary>
    public RecentTriggers TriggerLog { get; } = new();

    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name)) _triggers.Add(name);
        TriggerLog.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    // ---- The IK rig: one two-bone limb per goal, and what this frame's IK pass asked of each.

    private readonly IkLimb?[] _limbs = new IkLimb?[2];

    /// <summary>Names the bones the <paramref name="goal"/> moves: upper is the root joint, lower its child, end the lower's child.</summary>
    public void SetLimb(IkGoal goal, Transform upper, Transform lower, Transform end)
    {
        if (lower.Parent != upper || end.Parent != lower)
            throw new ArgumentException("A limb is a chain: the lower bone is a child of the upper, the end a child of the lower.");
        _limbs[(int)goal] = new IkLimb(upper, lower, end);
    }

    public IkLimb? GetLimb(IkGoal goal) => _limbs[(int)goal];

    public void SetIKPositionWeight(IkGoal goal, float weight) { if (_limbs[(int)goal] is { } l) l.PositionWeight = Math.Clamp(weight, 0f, 1f); }
    public void SetIKPosition(IkGoal goal, Vector3 position) { if (_limbs[(int)goal] is { } l) l.GoalPosition = position; }
    public void SetIKRotationWeight(IkGoal goal, float weight) { if (_limbs[(int)goal] is { } l) l.RotationWeight = Math.Clamp(weight, 0f, 1f); }
    public void SetIKRotation(IkGoal goal, Quaternion rotation) { if (_limbs[(int)goal] is { } l) l.GoalRotation = rotation; }
    public void SetIKHintPositionWeight(IkHint hint, float weight) { if (_limbs[(int)hint] is { } l) l.HintWeight = Math.Clamp(weight, 0f, 1f); }
    public void SetIKHintPosition(IkHint hint, Vector3 position) { if (_limbs[(int)hint] is { } l) l.HintPosition = position; }

    internal void BeginIkPass()
    {
        for (int i = 0; i < _limbs.Length; i++) _limbs[i]?.ClearGoals();
    }

    internal void SolveIk()
    {
        for (int i = 0; i < _limbs.Length; i++) _limbs[i]?.Solve();
    }

    internal List<string> PendingTriggers => _triggers;

    internal override void Created() => Animators.For(Object.Engine).Add(this);
    internal override void OnDestroyed() => Animators.For(Object.Engine).Remove(this);
}

/// <summary>A pose over time, applied to an animator's object.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<SceneObject, float> apply, bool loop = false)
    {
        Name = name;
        Length = length;
        Apply = apply;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Poses the object at a time in seconds from the clip's start.</summary>
    public Action<SceneObject, float> Apply { get; }
}

/// <summary>States of an animator: clips started by triggers, and looping states held while a boolean is true.</summary>
public sealed class AnimatorController
{
    public Dictionary<string, AnimationClip> TriggerClips { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, AnimationClip> BoolClips { get; } = new(StringComparer.Ordinal);

    public AnimatorController OnTrigger(string trigger, AnimationClip clip) { TriggerClips[trigger] = clip; return this; }
    public AnimatorController WhileBool(string name, AnimationClip clip) { BoolClips[name] = clip; return this; }
}

/// <summary>Advances every animator once a frame, after the late frame, then runs the IK pass.</summary>
internal static class Animators
{
    /// <summary>Each engine's animators, kept as they are added and removed, so a frame never scans the scene.</summary>
    internal sealed class Set
    {
        public readonly List<Animator> Items = new();
        public readonly List<Animator> Scratch = new();
        public void Add(Animator a) => Items.Add(a);
        public void Remove(Animator a) => Items.Remove(a);
    }

    internal static Set For(Engine engine) => engine.State<Set>();

    public static void Advance(Engine engine, float dt, Engine.BehaviourList ikBehaviours)
    {
        var set = For(engine);
        if (set.Items.Count > 0)
        {
            // A clip may spawn or destroy animators; walk a copy.
            var list = set.Scratch;
            list.Clear();
            list.AddRange(set.Items);
            for (int i = 0; i < list.Count; i++)
            {
                var a = list[i];
                if (a.IsDestroyed || !a.Enabled || !a.Object.ActiveInHierarchy) continue;
                try { Step(a, dt); }
                catch (Exception e) { engine.ReportException(a, "animation", e); }
            }
            list.Clear();
        }
        RunIk(engine, ikBehaviours);
    }

    private static void Step(Animator a, float dt)
    {
        var c = a.Controller;
        var pending = a.PendingTriggers;
        if (c is null)
        {
            pending.Clear();
            return;
        }

        AnimationClip? started = null;
        for (int i = 0; i < pending.Count; i++)
            if (c.TriggerClips.TryGetValue(pending[i], out var clip)) started = clip;
        pending.Clear();

        if (started is not null)
        {
            Start(a, started, heldBy: null);
            return;
        }

        var current = a.CurrentClip;
        if (current is not null && a.HeldBy is { } held && !a.GetBool(held))
        {
            // Its boolean went false: back to the rest pose.
            current.Apply(a.Object, 0f);
            Idle(a);
            current = null;
        }

        if (current is null)
        {
            if (PickBoolClip(a, c, out var name, out var loop)) Start(a, loop, heldBy: name);
            return;
        }

        a.StateTime += dt;
        if (current.Loop)
        {
            float t = current.Length > 0f ? a.StateTime % current.Length : 0f;
            a.StateTime = t;
            current.Apply(a.Object, t);
            return;
        }
        if (a.StateTime < current.Length)
        {
            current.Apply(a.Object, a.StateTime);
            return;
        }
        current.Apply(a.Object, current.Length);
        Idle(a);
        if (PickBoolClip(a, c, out var next, out var nextClip)) Start(a, nextClip, heldBy: next);
    }

    private static void Start(Animator a, AnimationClip clip, string? heldBy)
    {
        a.CurrentState = clip.Name;
        a.CurrentClip = clip;
        a.HeldBy = heldBy;
        a.StateTime = 0f;
        clip.Apply(a.Object, 0f);
    }

    private static void Idle(Animator a)
    {
        a.CurrentState = "";
        a.CurrentClip = null;
        a.HeldBy = null;
        a.StateTime = 0f;
    }

    private static bool PickBoolClip(Animator a, AnimatorController c, out string name, out AnimationClip clip)
    {
        foreach (var kv in c.BoolClips)
        {
            if (!a.GetBool(kv.Key)) continue;
            name = kv.Key;
            clip = kv.Value;
            return true;
        }
        name = "";
        clip = null!;
        return false;
    }

    /// <summary>Hands each IK behaviour its object's animator, after the poses are set, so it can place limbs on top; then solves them.</summary>
    private static void RunIk(Engine engine, Engine.BehaviourList ik)
    {
        if (ik.Count == 0) return;
        ik.BeginIteration();
        for (int i = 0; i < ik.Count; i++)
        {
            var b = ik[i];
            if (b is null || !b.IsActiveAndEnabled) continue;
            if (!b.FirstRunDone && (b.Callbacks & CallbackMask.FirstRun) != 0) continue;
            var a = b.Object.GetComponent<Animator>();
            if (a is null || !a.Enabled) continue;
            try
            {
                a.BeginIkPass();
                b.RunIkPass(a);
                a.SolveIk();
            }
            catch (Exception e) { engine.ReportException(b, "OnIkPass", e); }
        }
        ik.EndIteration();
    }
}
