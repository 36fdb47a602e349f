/*
 * Keeps a scene object's pose local to its parent and derives world values on demand by recursing
 * up the parent links. World setters convert into the parent's space and then store through the
 * local setters, which normalize the rotation and call Touch so that version numbers rise through
 * the subtree. SetParent rewires the links on both sides, then has the owning object work out its
 * active state again.
 */
using System.Numerics;

namespace Overtake.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived
/// on demand by walking up the parent chain; hierarchies in this game are shallow, so that is cheap.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Mirrors the children's Parent links: SetParent and SetParentOnDestroy change both sides
    /// together. Order is that of attaching.
    /// </summary>
    private readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform or an ancestor; lets readers (physics, renderer) skip unchanged poses.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        // If the parent chain has a zero scale on an axis, the inverse gives 0 there, so reading
        // the position back need not return the value set.
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // The right-hand factor turns first: the local rotation, then the parent's.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the scales up the chain (no shear; good enough for this game's content).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        // Scale, then rotate, then move: with scale 2, no rotation and position (5,0,0), local
        // (1,0,0) becomes (7,0,0), which the parent then maps in turn.
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes the outermost ancestor first, then this transform's steps in reverse: 7 becomes
        // (7 - 5) / 2 = 1.
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    /// <summary>
    /// Rotation only: scale and position are left out, so the vector keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>World matrix (scale, rotation, translation), row-vector convention of System.Numerics.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? m : m * Parent.LocalToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turn by <paramref name="degrees"/> about an axis, in local space by default (as the game's spinners expect).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        // The axis must not be zero, as normalizing it would give NaN. Multiplying on the left
        // turns about world axes, on the right about the object's own.
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void LookAt(Vector3 worldTarget) => Rotation = MathUtil.LookRotation(worldTarget - Position, Vector3.UnitY);

    /// <summary>Re-parent; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local values are.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Checked before anything changes, so a throw leaves the hierarchy intact. A cycle would
        // make Touch and the world getters recurse without end.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own ancestor.");
        // Read while the old parent is still linked, since these values derive from its chain.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        bool wasActive = Object.ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent scale of 2 gives local 3; a zero parent axis gives 0
            // instead of a division by zero.
            LocalScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
        }
        // Needed when local values are kept: no setter has run, yet the world pose may differ
        // under the new parent.
        Touch();
        // Comes last because components may be called from here, and they should find the new
        // links and pose in place.
        Object.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>
    /// Called at the end of SceneObject.Destroy. It removes this entry from the parent's list,
    /// which is why Destroy walks its children backwards.
    /// </summary>
    internal void SetParentOnDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    public Transform? Find(string name)
    {
        // Direct children are tried before any deeper level, so a near match wins over one nested
        // in an earlier sibling. This transform itself is not tested.
        foreach (var c in _children)
            if (c.Object.Name == name) return c;
        foreach (var c in _children)
        {
            var f = c.Find(name);
            if (f is not null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    private void Touch()
    {
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].Touch();
    }
}
