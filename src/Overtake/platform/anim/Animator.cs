namespace Overtake.Platform;

/// <summary>
/// A small state machine driven by named triggers and booleans. Its clips are procedural
/// (<see cref="AnimationClip"/>): functions of time that pose the animator's object and its children.
/// </summary>
public sealed class Animator : Component
{
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public AnimatorController? Controller { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Name of the state playing now ("" when idle).</summary>
    public string CurrentState { get; internal set; } = "";
    public float StateTime { get; internal set; }

    /// <summary>Every trigger ever set, in order (tests and the desktop's debug overlay read it).</summary>
    public List<string> TriggerLog { get; } = new();

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        TriggerLog.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    internal bool ConsumeTrigger(string name) => _triggers.Remove(name);
    internal IReadOnlyDictionary<string, bool> Bools => _bools;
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
    public static void Advance(Engine engine, float dt, Engine.BehaviourList ikBehaviours)
    {
        // Filled in with the animation runner.
    }
}
