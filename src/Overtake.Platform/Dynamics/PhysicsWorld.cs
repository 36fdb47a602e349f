using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Overtake.Platform.Dynamics.PhysicsMath;
using JWorld = Jitter2.World;

namespace Overtake.Platform.Dynamics;

/// <summary>
/// The physics world of one engine, over Jitter2: bodies, colliders, layers, contacts, triggers and ray casts.
/// </summary>
/// <remarks>
/// Game code changes the scene (adds, hides, re-parents, destroys) whenever it likes; the Jitter side follows lazily:
/// changes only mark the world dirty, and the next step (or ray cast) rebuilds what changed. Every step then
/// pushes transforms the game moved to their Jitter bodies (a teleport for dynamic bodies and static obstacles,
/// which keep their velocity; a sweep over the step for a kinematic body moved a short way, so it pushes), steps
/// Jitter, writes dynamic bodies back to their transforms and hands out contact and trigger notices. Nothing in a
/// step allocates once the buffers have grown (a contact notice is a value).
/// <para>
/// Which pairs notify: dynamic bodies against anything (Jitter finds those); kinematic bodies against kinematic
/// bodies (so a stopped, kinematic car still hears kinematic traffic running into it); triggers against every
/// static obstacle and body. A kinematic body resting on or scraping a static obstacle gives no contact notice:
/// neither moves the other, and kinematic cars sit on static road all the time.
/// </para>
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Layer 2 is skipped by ray casts unless the mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    private const float MinSize = 1e-4f;

    private readonly Engine _engine;
    // Made with the first collider or body: a scene without any (the menu) steps nothing and holds none of the
    // solver's memory (about a megabyte).
    private JWorld? _jitter;
    private readonly List<PhysicsBodyState> _bodies = new();
    private readonly List<PhysicsColliderState> _colliders = new();
    private bool _structureDirty;
    private long _nextColliderId;
    private Vector3 _gravity = new(0, -9.81f, 0);

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _layerChanged = OnLayerChanged;
        _rayFilter = RayFilter;
        _rayFromOutside = static r => r.Lambda > 0f;
        _compareStarts = CompareStarts;
    }

    private JWorld Solver => _jitter ??= MakeJitter();

    private JWorld MakeJitter()
    {
        var world = new JWorld
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = J(_gravity),
        };
        world.NarrowPhaseFilter = new NarrowFilter(this, world.NarrowPhaseFilter);
        world.BroadPhaseFilter = new BroadFilter(this, world.BroadPhaseFilter);
        return world;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!Finite(value)) return;
            _gravity = value;
            if (_jitter is not null) _jitter.Gravity = J(value);
        }
    }

    /// <summary>Length of the last physics step; drag and force modes are worked out with it.</summary>
    internal float StepLength { get; private set; } = 0.02f;

    /// <summary>Whether the Jitter world has been made (it is, with the first collider or body).</summary>
    internal bool SolverMade => _jitter is not null;

    /// <summary>The Jitter world underneath (tests and tools look into it; looking makes it).</summary>
    internal JWorld Jitter => Solver;



    // ---------------------------------------------------------------- structure

    private void MarkDirty() => _structureDirty = true;

    private void MarkShapeDirty(PhysicsColliderState c)
    {
        c.ShapeDirty = true;
        _structureDirty = true;
    }

    private static PhysicsBodyState? ResolveOwner(PhysicsColliderState c)
    {
        for (var o = c.Collider.Object; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<RigidBody>();
            if (rb is not null) return rb.State.Registered && !rb.State.Destroyed ? rb.State : null;
        }
        return null;
    }

    /// <summary>Brings the Jitter side in line with the scene after objects were made, hidden, shown, re-parented or destroyed.</summary>
    private void SyncStructure()
    {
        if (!_structureDirty || IsDisposed) return;
        _structureDirty = false;

        int w = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            bool active = !b.Destroyed && b.Body.Object.ActiveInHierarchy;
            if (!active && b.J is not null) RemoveJitterBody(b);
            if (b.Destroyed)
            {
                if (b.Parked is { } parked)
                {
                    Solver.Remove(parked);
                    b.Parked = null;
                }
                for (int k = 0; k < b.Colliders.Count; k++)
                {
                    var c = b.Colliders[k];
                    c.Owner = null;
                    c.Shape = null;
                    c.ShapeDirty = true;
                }
                b.Colliders.Clear();
                continue;
            }
            _bodies[w++] = b;
        }
        _bodies.RemoveRange(w, _bodies.Count - w);

        w = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Destroyed)
            {
                Detach(c);
                continue;
            }
            _colliders[w++] = c;
            if (!c.Participates)
            {
                Detach(c);
                continue;
            }
            var owner = ResolveOwner(c);
            bool placed = owner is null ? c.StaticBody is not null : c.Owner == owner;
            if (placed && !c.ShapeDirty) continue;
            Detach(c);
            c.ShapeDirty = false;
            if (owner is null) CreateStatic(c);
            else
            {
                c.Owner = owner;
                owner.Colliders.Add(c);
                owner.ShapesDirty = true;
            }
        }
        _colliders.RemoveRange(w, _colliders.Count - w);

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Body.Object.ActiveInHierarchy) continue;
            if (b.J is null) CreateJitterBody(b);
            else if (b.ShapesDirty) RebuildShapes(b);
        }
    }

    private void Detach(PhysicsColliderState c)
    {
        if (c.StaticBody is { } sb)
        {
            // Kept for the collider's next showing, unless it is gone for good.
            if (c.Destroyed) Solver.Remove(sb);
            else
            {
                StripShapes(sb);
                c.ParkedStatic = sb;
            }
            c.StaticBody = null;
        }
        if (c.Destroyed && c.ParkedStatic is { } parked)
        {
            Solver.Remove(parked);
            c.ParkedStatic = null;
            c.Cached = c.Cached2 = null;
        }
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            owner.ShapesDirty = true;
            c.Owner = null;
        }
        c.Shape = null;
    }

    /// <summary>Removes a body's shapes one by one, last first (Jitter's own clear walks them through an enumerator it allocates).</summary>
    private static void StripShapes(Jitter2.Dynamics.RigidBody j)
    {
        var shapes = j.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) j.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    private void CreateStatic(PhysicsColliderState c)
    {
        var t = c.Collider.Transform;
        var j = c.ParkedStatic ?? Solver.CreateRigidBody();
        c.ParkedStatic = null;
        j.Tag = c;
        j.MotionType = MotionType.Static;
        j.Friction = 0f;
        j.Restitution = 0f;
        c.Shape = BuildShape(c, t, Vector3.Zero);
        j.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        j.Orientation = J(t.Rotation);
        j.Position = J(t.Position);
        c.StaticBody = j;
        c.Version = t.Version;
    }

    private void CreateJitterBody(PhysicsBodyState b)
    {
        var j = b.Parked ?? Solver.CreateRigidBody();
        b.Parked = null;
        j.Tag = b;
        b.J = j;
        AddShapes(b);
        b.ApplyAll();
        var t = b.Body.Transform;
        PushPose(b, t.Position, t.Rotation, force: true);
        RecordVersions(b);
    }

    private void RebuildShapes(PhysicsBodyState b)
    {
        StripShapes(b.J!);
        AddShapes(b);
        var t = b.Body.Transform;
        PushPose(b, t.Position, t.Rotation, force: true);
        RecordVersions(b);
    }

    private void AddShapes(PhysicsBodyState b)
    {
        var j = b.J!;
        var bt = b.Body.Transform;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            var c = b.Colliders[k];
            c.Shape = BuildShape(c, bt, b.CenterOfMass);
            j.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        b.ShapesDirty = false;
        UpdateMass(b);
    }

    private void RemoveJitterBody(PhysicsBodyState b)
    {
        var j = b.J!;
        if (b.IsDynamic)
        {
            b.Velocity = V(j.Velocity);
            b.AngularVelocity = V(j.AngularVelocity);
        }
        if (b.Destroyed) Solver.Remove(j);
        else
        {
            // Hidden, not gone: the body stays in the world with no shapes and no motion, for the next showing.
            StripShapes(j);
            j.MotionType = MotionType.Static;
            b.Parked = j;
        }
        b.J = null;
        for (int k = 0; k < b.Colliders.Count; k++) b.Colliders[k].Shape = null;
        b.ShapesDirty = true;
    }

    /// <summary>Jitter shapes this world has made; a pooled collider makes one per size and pose it takes, the first time only.</summary>
    internal long ShapesMade { get; private set; }

    /// <summary>
    /// The collider's shape placed in its body's frame (the body object's rotation, world units, origin at the
    /// centre of mass). Scale is baked into the sizes, as the game's content expects: a sphere takes the largest
    /// scale, a capsule its axis scale for the length and the largest other one for the radius.
    /// </summary>
    private ColliderShape BuildShape(PhysicsColliderState c, Transform bodyTransform, Vector3 centerOfMass)
    {
        var col = c.Collider;
        var t = col.Transform;
        var scale = t.LossyScale;
        Relative(t, bodyTransform, col.Center, out var p, out var q);
        p *= bodyTransform.LossyScale;
        c.RelativePosition = p;
        c.RelativeRotation = q;
        c.Scale = scale;

        var key = new ShapeKey(
            col switch { BoxCollider => 1, SphereCollider => 2, CapsuleCollider => 3, _ => 0 },
            col switch
            {
                BoxCollider box => new Vector4(box.Size, 0f),
                SphereCollider sphere => new Vector4(sphere.Radius, 0f, 0f, 0f),
                CapsuleCollider capsule => new Vector4(capsule.Radius, capsule.Height, capsule.Direction, 0f),
                _ => Vector4.Zero,
            },
            scale, p, col is SphereCollider ? Quaternion.Identity : q, centerOfMass);
        if (c.Cached is { } cached && c.CachedKey == key) return cached;
        if (c.Cached2 is { } other && c.CachedKey2 == key)
        {
            (c.Cached, c.Cached2) = (other, c.Cached);
            (c.CachedKey, c.CachedKey2) = (key, c.CachedKey);
            return other;
        }

        RigidBodyShape basic;
        var axis = Quaternion.Identity;
        switch (col)
        {
            case BoxCollider box:
                basic = new BoxShape(J(Vector3.Max(Vector3.Abs(box.Size * scale), new Vector3(MinSize))));
                break;
            case SphereCollider sphere:
                basic = new SphereShape(MathF.Max(MathF.Abs(sphere.Radius) * MaxAbs(scale), MinSize));
                break;
            case CapsuleCollider capsule:
            {
                int d = capsule.Direction is >= 0 and <= 2 ? capsule.Direction : 1;
                var a = Vector3.Abs(scale);
                float along = d == 0 ? a.X : d == 1 ? a.Y : a.Z;
                float across = d == 0 ? MathF.Max(a.Y, a.Z) : d == 1 ? MathF.Max(a.X, a.Z) : MathF.Max(a.X, a.Y);
                float r = MathF.Max(MathF.Abs(capsule.Radius) * across, MinSize);
                float length = MathF.Max(MathF.Abs(capsule.Height) * along - 2f * r, 0f);
                basic = new CapsuleShape(r, length);
                // Jitter's capsule runs along y.
                if (d == 0) axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                else if (d == 2) axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            }
            default:
                basic = new BoxShape(1f);
                break;
        }
        var translation = J(p - centerOfMass);
        // A sphere is the same turned any way: a spinning coin keeps one shape.
        var matrix = col is SphereCollider ? JMatrix.Identity : JMatrix.CreateFromQuaternion(J(q * axis));
        var shape = new ColliderShape(c, basic, translation, matrix);
        ShapesMade++;
        c.Cached2 = c.Cached;
        c.CachedKey2 = c.CachedKey;
        c.Cached = shape;
        c.CachedKey = key;
        return shape;
    }

    /// <summary>Mass as set; inertia from the solid shapes at even density, about the body's centre of mass.</summary>
    internal void UpdateMass(PhysicsBodyState b)
    {
        var j = b.J!;
        var sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            var c = b.Colliders[k];
            if (c.Shape is null || c.Collider.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out float m);
            sum += inertia;
            volume += m;
        }
        var fallback = JSymmetricMatrix.Identity * (0.1f * b.Mass);
        var total = volume > 1e-9f && float.IsFinite(volume) ? sum * (b.Mass / volume) : fallback;
        try { j.SetMassInertia(in total, b.Mass, false); }
        catch (ArgumentException) { j.SetMassInertia(in fallback, b.Mass, false); }
    }

    // ---------------------------------------------------------------- component hooks

    /// <summary>True once the Jitter world has given back its memory; nothing steps or casts after that.</summary>
    internal bool IsDisposed { get; private set; }

    /// <summary>Gives back the Jitter world's native memory (the engine's shutdown calls it; a scene load only clears).</summary>
    void IDisposable.Dispose()
    {
        if (IsDisposed) return;
        Clear();
        IsDisposed = true;
        _jitter?.Dispose();
        GC.SuppressFinalize(this);
    }

    // A host that never shuts its engine down (a test's) still frees the native memory once the engine is gone.
    ~PhysicsWorld()
    {
        if (!IsDisposed) _jitter?.Dispose();
    }

    internal void Clear()
    {
        if (IsDisposed) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Destroyed && c.Collider.IsAttached) c.Collider.Object.LayerChanged -= _layerChanged;
            c.Registered = false;
            c.StaticBody = null;
            c.ParkedStatic = null;
            c.Cached = c.Cached2 = null;
            c.Owner = null;
            c.Shape = null;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Registered = false;
            b.J = null;
            b.Parked = null;
            b.Colliders.Clear();
        }
        _jitter?.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _pairs.Clear();
        _pairIndex.Clear();
        _touching.Clear();
        _starts.Clear();
        _structureDirty = false;
    }

    internal void BodyAdded(RigidBody b)
    {
        var s = b.State;
        if (s.Registered) return;
        s.Body = b;
        s.World = this;
        s.Registered = true;
        _bodies.Add(s);
        MarkDirty();
    }

    internal void BodyRemoved(RigidBody b)
    {
        if (!b.State.Registered) return;
        b.State.Destroyed = true;
        MarkDirty();
    }

    internal void BodyActiveChanged() => MarkDirty();

    internal void BodyShapeChanged(PhysicsBodyState b)
    {
        b.ShapesDirty = true;
        MarkDirty();
    }

    internal void ColliderAdded(Collider c)
    {
        // Wheels take part in nothing here: their suspension casts rays of its own.
        if (c is WheelCollider) return;
        var s = c.State;
        if (s.Registered) return;
        s.Collider = c;
        s.Id = ++_nextColliderId;
        s.Registered = true;
        s.ShapeDirty = true;
        _colliders.Add(s);
        c.Object.LayerChanged += _layerChanged;
        MarkDirty();
    }

    internal void ColliderRemoved(Collider c)
    {
        var s = c.State;
        if (!s.Registered || s.Destroyed) return;
        s.Destroyed = true;
        c.Object.LayerChanged -= _layerChanged;
        MarkDirty();
    }

    internal void ColliderActiveChanged(Collider c)
    {
        if (c.State.Registered) MarkDirty();
    }

    internal void ColliderEnabledChanged(Collider c)
    {
        if (c.State.Registered) MarkDirty();
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (c.State.Registered) MarkShapeDirty(c.State);
    }

    /// <summary>Builds what is pending now, so a body made this frame can take a push before its first step.</summary>
    internal void EnsureBuilt() => SyncStructure();
}
