namespace Overtake.Platform;

/// <summary>Anything attached to a scene object: behaviours, colliders, bodies, renderers, sources.</summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The owner; valid from the moment the component is added.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached.");
    public Transform Transform => Object.Transform;
    public bool IsDestroyed { get; private set; }
    internal bool IsAttached => _object is not null;

    /// <summary>The owner's active state as this component was last told of it.</summary>
    internal bool HeardActive;

    internal void Bind(SceneObject owner)
    {
        _object = owner;
        HeardActive = owner.ActiveInHierarchy;
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (HeardActive)
        {
            HeardActive = false;
            HierarchyActiveChanged(false);
        }
        IsDestroyed = true;
        OnDestroyed();
        Object.Engine.ComponentRemoved(this);
    }

    /// <summary>Called when the owner's active-in-hierarchy state changes.</summary>
    internal virtual void HierarchyActiveChanged(bool active) { }

    /// <summary>Engine-side clean-up when the component goes away.</summary>
    internal virtual void OnDestroyed() { }

    /// <summary>Engine-side hook once the object's builder has finished (or at once when added at run time).</summary>
    internal virtual void Created() { }

    public override string ToString() => $"{(_object?.Name ?? "?")}:{GetType().Name}";
}

/// <summary>Liveness tests: a destroyed object or component, or a null reference, counts as absent.</summary>
public static class Life
{
    public static bool Alive(SceneObject? o) => o is not null && !o.IsDestroyed;
    public static bool Alive(Component? c) => c is not null && !c.IsDestroyed && c.IsAttached && !c.Object.IsDestroyed;
}
