using System.Numerics;

namespace Overtake.Platform;

/// <summary>
/// A node of the scene: name, tag, layer, active flag, a transform and components.
/// Destroyed objects stay referable but count as absent (see <see cref="Life.Alive(SceneObject?)"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // The active state this object's components were last told of (see NotifyActive).
    private bool _notifiedActive = true;
    private int _layer;

    /// <summary>Creates an object in the engine's current scene, optionally under a parent.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        Engine.Register(this);
        if (parent is not null) Transform.SetParent(parent.Transform, false);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and ray-cast layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Layer"/> changes (physics keeps its filters in step).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }
    public Engine Engine { get; }
    public SceneObject? Parent => Transform.Parent?.Object;
    public bool IsDestroyed { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True while a template or scene builder is filling this object in; creation callbacks wait until it ends.</summary>
    internal bool Building { get; set; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = _activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;
        if (now == wasActive && now == ActiveInHierarchy) return;
        PropagateActive(now);
    }

    /// <summary>
    /// The whole subtree takes its new state first, and only then do its components hear of it, parents first as
    /// in the creation order: what an enable step starts on a child (a siren's sound) finds the child active.
    /// </summary>
    private void PropagateActive(bool now)
    {
        if (ActiveInHierarchy == now) return;
        MarkActive(now);
        NotifyActive();
    }

    private void MarkActive(bool now)
    {
        ActiveInHierarchy = now;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].Object;
            bool childNow = now && child._activeSelf;
            if (child.ActiveInHierarchy != childNow) child.MarkActive(childNow);
        }
    }

    /// <summary>
    /// Tells the components of this object, then of its children, the state they stand in. A step may change it
    /// again (a page that hides itself in its enable step): that change marks and tells the subtree itself, so this
    /// pass stops, and no component hears of a state that no longer holds.
    /// </summary>
    private void NotifyActive()
    {
        bool state = ActiveInHierarchy;
        if (_notifiedActive == state) return;
        _notifiedActive = state;
        for (int i = 0; i < _components.Count; i++)
        {
            if (ActiveInHierarchy != state) return;
            var c = _components[i];
            if (c.HeardActive == state || c.IsDestroyed) continue;
            c.HeardActive = state;
            c.HierarchyActiveChanged(state);
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (ActiveInHierarchy != state) return;
            kids[i].Object.NotifyActive();
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (c.IsAttached) throw new InvalidOperationException("A component belongs to one object only.");
        c.Bind(this);
        _components.Add(c);
        Engine.ComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public List<T> GetComponents<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
        return into;
    }

    /// <summary>First matching component on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = kids[i].Object.GetComponentInChildren<T>(includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return into;
        GetComponents(into);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    /// <summary>First matching component on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Removes (destroys) one component; a removed behaviour gets no further callbacks and its delayed calls end.</summary>
    public void RemoveComponent(Component c)
    {
        if (c.Object != this || c.IsDestroyed) return;
        c.DestroyNow();
        _components.Remove(c);
    }

    /// <summary>Descendant by name (depth first), or by a slash path such as "Body/Wheel1".</summary>
    public SceneObject? Find(string path)
    {
        Transform? t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t.Object;
    }

    public IEnumerable<SceneObject> Children()
    {
        foreach (var c in Transform.Children) yield return c.Object;
    }

    /// <summary>Destroys the object, its components and its children at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var kids = Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) kids[i].Object.Destroy();
        if (ActiveInHierarchy) PropagateActive(false);
        for (int i = _components.Count - 1; i >= 0; i--) _components[i].DestroyNow();
        _components.Clear();
        IsDestroyed = true;
        Transform.SetParentOnDestroy();
        Engine.Unregister(this);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
