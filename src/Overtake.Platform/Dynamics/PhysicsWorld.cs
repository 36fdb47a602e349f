using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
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
/// step allocates once the buffers have grown (a contact notice itself is an allocated <see cref="Contact"/>).
/// <para>
/// Which pairs notify: dynamic bodies against anything (Jitter finds those); kinematic bodies against kinematic
/// bodies (so a stopped, kinematic car still hears kinematic traffic running into it); triggers against every
/// static obstacle and body. A kinematic body resting on or scraping a static obstacle gives no contact notice:
/// neither moves the other, and kinematic cars sit on static road all the time.
/// </para>
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>Layer 2 is skipped by ray casts unless the mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    private const float MinSize = 1e-4f;

    private readonly Engine _engine;
    private readonly JWorld _world;
    private readonly bool[,] _ignore = new bool[32, 32];
    private readonly List<PhysicsBodyState> _bodies = new();
    private readonly List<PhysicsColliderState> _colliders = new();
    private bool _structureDirty;
    private long _nextColliderId;
    private Vector3 _gravity = new(0, -9.81f, 0);

    // Pairs touching in this step, the keys of those touching in the last one, and the pairs that just began.
    private readonly List<TouchPair> _pairs = new();
    private readonly Dictionary<(long, long), int> _pairIndex = new();
    private readonly HashSet<(long, long)> _touching = new();
    private readonly List<int> _starts = new();
    private readonly Comparison<int> _compareStarts;
    private readonly List<Behaviour> _receivers = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly Action<SceneObject> _layerChanged;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayFromOutside;
    private int _rayMask;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new JWorld
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = J(_gravity),
        };
        _world.NarrowPhaseFilter = new NarrowFilter(this, _world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = new BroadFilter(this, _world.BroadPhaseFilter);
        _layerChanged = OnLayerChanged;
        _rayFilter = RayFilter;
        _rayFromOutside = static r => r.Lambda > 0f;
        _compareStarts = CompareStarts;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!Finite(value)) return;
            _gravity = value;
            _world.Gravity = J(value);
        }
    }

    /// <summary>Length of the last physics step; drag and force modes are worked out with it.</summary>
    internal float StepLength { get; private set; } = 0.02f;

    /// <summary>The Jitter world underneath (tests and tools look into it).</summary>
    internal JWorld Jitter => _world;

    // ---------------------------------------------------------------- layers

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            _engine.Log.Line($"IgnoreLayerCollision({a}, {b}): layers run from 0 to 31; ignored.");
            return;
        }
        _ignore[a, b] = ignore;
        _ignore[b, a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => a is >= 0 and <= 31 && b is >= 0 and <= 31 && _ignore[a, b];

    private bool Ignored(PhysicsColliderState a, PhysicsColliderState b) => _ignore[a.Layer, b.Layer];

    private void OnLayerChanged(SceneObject o)
    {
        // Drop the cached contacts, so a pair the matrix now ignores stops pushing at once.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { State: { Registered: true, Destroyed: false } s } && s.JBody is { } j)
                j.ClearContactCache();
    }

    // ---------------------------------------------------------------- ray casts

    /// <summary>
    /// Nearest hit along the ray within <paramref name="maxDistance"/>, triggers included, on the layers of
    /// <paramref name="layerMask"/>. A collider the ray starts inside is not hit (a car casting down from its
    /// middle finds the road, not itself). Ray casts see the poses of the last step (and objects made or shown
    /// since); call <see cref="SyncTransforms"/> first to see transforms moved since then.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !Finite(origin) || !(maxDistance > 0f)) return false;
        SyncStructure();
        var dir = direction / length;
        _rayMask = layerMask;
        if (!_world.DynamicTree.RayCast(J(origin), J(dir), maxDistance, _rayFilter, _rayFromOutside, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape shape || !(lambda <= maxDistance)) return false;
        hit.Collider = shape.Owner.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = V(normal);
        return true;
    }

    /// <summary>Every hit along the ray within <paramref name="maxDistance"/>, nearest first (allocates the result).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !Finite(origin) || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        SyncStructure();
        var dir = direction / length;
        var o = J(origin);
        var d = J(dir);
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        _world.DynamicTree.Query(ref sink, in o, in d);
        var hits = new List<RaycastHit>();
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not ColliderShape shape || (layerMask & (1 << shape.Owner.Layer)) == 0) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || !(lambda > 0f && lambda <= maxDistance)) continue;
            hits.Add(new RaycastHit { Collider = shape.Owner.Collider, Distance = lambda, Point = origin + dir * lambda, Normal = V(normal) });
        }
        _proxies.Clear();
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    private bool RayFilter(IDynamicTreeProxy proxy) => proxy is ColliderShape s && (_rayMask & (1 << s.Owner.Layer)) != 0;

    /// <summary>Pushes transforms moved since the last step to the simulation now (ray casts then see them).</summary>
    public void SyncTransforms()
    {
        SyncPoses();
        SyncStructure();
    }

    // ---------------------------------------------------------------- the step

    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        if (dt != StepLength)
        {
            StepLength = dt;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                b.SetDrag(b.Drag);
            }
        }

        SyncPoses();
        SyncStructure();
        ApplyMoves(dt);

        _pairs.Clear();
        _pairIndex.Clear();
        _world.Step(dt, multiThread: false);

        WriteBack();
        FindKinematicOverlaps();
        Notify();
    }

    /// <summary>Carries transforms the game moved over to Jitter: teleports, re-parenting, moved child colliders.</summary>
    private void SyncPoses()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Shape is null || c.Destroyed) continue;
            var t = c.Collider.Transform;
            int v = t.Version;
            if (v == c.Version) continue;
            c.Version = v;
            if (c.StaticBody is { } sb)
            {
                if (t.LossyScale != c.Scale || ResolveOwner(c) is not null) { MarkShapeDirty(c); continue; }
                var p = J(t.Position);
                var q = J(t.Rotation);
                if (!p.Equals(sb.Position)) sb.Position = p;
                if (!q.Equals(sb.Orientation)) sb.Orientation = q;
                continue;
            }
            var owner = c.Owner!;
            if (ResolveOwner(c) != owner) { MarkShapeDirty(c); continue; }
            var bt = owner.Body.Transform;
            Relative(t, bt, c.Collider.Center, out var rp, out var rq);
            rp *= bt.LossyScale;
            // A sphere looks the same however it is turned: a spinning coin need not rebuild its body's shapes.
            bool turned = rq != c.RelativeRotation && c.Collider is not SphereCollider;
            if (rp != c.RelativePosition || turned || t.LossyScale != c.Scale)
            {
                owner.ShapesDirty = true;
                _structureDirty = true;
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.J is null || b.Destroyed) continue;
            var t = b.Body.Transform;
            int v = t.Version;
            if (v == b.Version) continue;
            b.Version = v;
            var position = t.Position;
            var rotation = t.Rotation;
            if (b.IsKinematic && !b.HasMovePosition && !b.HasMoveRotation)
            {
                // A kinematic body the game moves by its transform (traffic, the stopped car) sweeps there over the
                // step, so it pushes what is in its way instead of sinking into it; a long jump is a teleport.
                var jq = b.J.Orientation;
                var from = V(b.J.Position) - Vector3.Transform(b.CenterOfMass, Q(jq));
                if (Vector3.DistanceSquared(from, position) <= KinematicSweepLimit * KinematicSweepLimit)
                {
                    b.HasMovePosition = b.HasMoveRotation = true;
                    b.MovePositionTarget = position;
                    b.MoveRotationTarget = rotation;
                    continue;
                }
            }
            PushPose(b, position, rotation, force: false);
        }
    }

    /// <summary>Longest transform move of a kinematic body per step still swept rather than teleported (250 m/s).</summary>
    private const float KinematicSweepLimit = 5f;

    private static void PushPose(PhysicsBodyState b, Vector3 position, Quaternion rotation, bool force)
    {
        var j = b.J!;
        var jp = J(position + Vector3.Transform(b.CenterOfMass, rotation));
        var jq = J(rotation);
        if (force || !jq.Equals(b.LastJOrientation)) j.Orientation = jq;
        if (force || !jp.Equals(b.LastJPosition)) j.Position = jp;
        b.LastJPosition = j.Position;
        b.LastJOrientation = j.Orientation;
    }

    /// <summary>MovePosition/MoveRotation: kinematic bodies sweep to the target over the step (and push what is in the way); dynamic ones are placed there.</summary>
    private void ApplyMoves(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.KinematicVelocity = Vector3.Zero;
            if (!b.HasMovePosition && !b.HasMoveRotation) continue;
            if (b.J is not { } j)
            {
                b.HasMovePosition = b.HasMoveRotation = false;
                continue;
            }
            var t = b.Body.Transform;
            var rot = b.HasMoveRotation ? b.MoveRotationTarget : t.Rotation;
            var pos = b.HasMovePosition ? b.MovePositionTarget : t.Position;
            if (b.IsDynamic)
            {
                b.HasMovePosition = b.HasMoveRotation = false;
                t.SetPositionAndRotation(pos, rot);
                PushPose(b, pos, rot, force: false);
                RecordVersions(b);
                continue;
            }
            var target = pos + Vector3.Transform(b.CenterOfMass, rot);
            b.KinematicVelocity = (target - V(j.Position)) / dt;
            j.Velocity = J(b.KinematicVelocity);
            var delta = rot * Quaternion.Inverse(Q(j.Orientation));
            if (delta.W < 0f) delta = -delta;
            float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            float angle = 2f * MathF.Atan2(s, delta.W);
            j.AngularVelocity = s > 1e-6f ? J(new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt)) : JVector.Zero;
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.J is not { } j) continue;
            var t = b.Body.Transform;
            if (b.IsKinematic)
            {
                if (!b.HasMovePosition && !b.HasMoveRotation) continue;
                var rot = b.HasMoveRotation ? b.MoveRotationTarget : t.Rotation;
                var pos = b.HasMovePosition ? b.MovePositionTarget : t.Position;
                b.HasMovePosition = b.HasMoveRotation = false;
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                t.SetPositionAndRotation(pos, rot);
                PushPose(b, pos, rot, force: false);
                RecordVersions(b);
                continue;
            }
            var jp = j.Position;
            var jq = j.Orientation;
            if (jp.Equals(b.LastJPosition) && jq.Equals(b.LastJOrientation)) continue;
            b.LastJPosition = jp;
            b.LastJOrientation = jq;
            var r = Q(jq);
            t.SetPositionAndRotation(V(jp) - Vector3.Transform(b.CenterOfMass, r), r);
            RecordVersions(b);
        }
    }

    /// <summary>Our own writes to a body's transform are not moves by the game: remember the versions they left.</summary>
    private static void RecordVersions(PhysicsBodyState b)
    {
        b.Version = b.Body.Transform.Version;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            var c = b.Colliders[k];
            c.Version = c.Collider.Transform.Version;
        }
    }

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
        if (!_structureDirty) return;
        _structureDirty = false;

        int w = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            bool active = !b.Destroyed && b.Body.Object.ActiveInHierarchy;
            if (!active && b.J is not null) RemoveJitterBody(b);
            if (b.Destroyed)
            {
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
            _world.Remove(sb);
            c.StaticBody = null;
        }
        if (c.Owner is { } owner)
        {
            owner.Colliders.Remove(c);
            owner.ShapesDirty = true;
            c.Owner = null;
        }
        c.Shape = null;
    }

    private void CreateStatic(PhysicsColliderState c)
    {
        var t = c.Collider.Transform;
        var j = _world.CreateRigidBody();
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
        var j = _world.CreateRigidBody();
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
        b.J!.ClearShapes(MassInertiaUpdateMode.Preserve);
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
        _world.Remove(j);
        b.J = null;
        for (int k = 0; k < b.Colliders.Count; k++) b.Colliders[k].Shape = null;
        b.ShapesDirty = true;
    }

    /// <summary>
    /// The collider's shape placed in its body's frame (the body object's rotation, world units, origin at the
    /// centre of mass). Scale is baked into the sizes, as the game's content expects: a sphere takes the largest
    /// scale, a capsule its axis scale for the length and the largest other one for the radius.
    /// </summary>
    private static ColliderShape BuildShape(PhysicsColliderState c, Transform bodyTransform, Vector3 centerOfMass)
    {
        var col = c.Collider;
        var t = col.Transform;
        var scale = t.LossyScale;
        Relative(t, bodyTransform, col.Center, out var p, out var q);
        p *= bodyTransform.LossyScale;
        c.RelativePosition = p;
        c.RelativeRotation = q;
        c.Scale = scale;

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
        var matrix = JMatrix.CreateFromQuaternion(J(q * axis));
        return new ColliderShape(c, basic, translation, matrix);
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

    internal void Clear()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.Destroyed && c.Collider.IsAttached) c.Collider.Object.LayerChanged -= _layerChanged;
            c.Registered = false;
            c.StaticBody = null;
            c.Owner = null;
            c.Shape = null;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.Registered = false;
            b.J = null;
            b.Colliders.Clear();
        }
        _world.Clear();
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

    // ---------------------------------------------------------------- contacts and triggers

    /// <summary>One pair of colliders touching in this step; A has the lower id, the normals point from A to B.</summary>
    private struct TouchPair
    {
        public PhysicsColliderState A;
        public PhysicsColliderState B;
        public bool Trigger;
        public int Count;
        public Points4 Points;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
    }

    [InlineArray(4)]
    private struct Points4
    {
        private ContactPoint _first;
    }

    private void Record(PhysicsColliderState a, PhysicsColliderState b, bool trigger, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var n = V(normal);
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            n = -n;
        }
        var key = (a.Id, b.Id);
        var point = new ContactPoint((V(pointA) + V(pointB)) * 0.5f, n, -penetration);
        if (_pairIndex.TryGetValue(key, out int index))
        {
            ref var existing = ref CollectionsMarshal.AsSpan(_pairs)[index];
            if (existing.Count < 4) existing.Points[existing.Count++] = point;
            return;
        }
        var pair = new TouchPair
        {
            A = a,
            B = b,
            Trigger = trigger,
            Count = 1,
            VelocityA = VelocityOf(a),
            VelocityB = VelocityOf(b),
        };
        pair.Points[0] = point;
        _pairIndex[key] = _pairs.Count;
        _pairs.Add(pair);
    }

    /// <summary>Velocity of a collider's body at the time of touching (a kinematic one: its move over the step).</summary>
    private static Vector3 VelocityOf(PhysicsColliderState c)
    {
        if (c.Owner is not { J: { } j } owner) return Vector3.Zero;
        return owner.IsKinematic ? owner.KinematicVelocity : V(j.Velocity);
    }

    /// <summary>Builds what is pending now, so a body made this frame can take a push before its first step.</summary>
    internal void EnsureBuilt() => SyncStructure();

    /// <summary>
    /// The broad phase never pairs a kinematic body with a static obstacle or another kinematic body, so those
    /// pairs are looked up in the tree here: triggers for any of them, contacts between two kinematic bodies.
    /// </summary>
    private void FindKinematicOverlaps()
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.J is not { } jb || !b.IsKinematic) continue;
            for (int k = 0; k < b.Colliders.Count; k++)
            {
                var c = b.Colliders[k];
                if (c.Shape is not { } shape) continue;
                var box = shape.WorldBoundingBox;
                _proxies.Clear();
                var sink = new ProxySink(_proxies);
                tree.Query(ref sink, in box);
                for (int h = 0; h < _proxies.Count; h++)
                {
                    if (_proxies[h] is not ColliderShape otherShape) continue;
                    var o = otherShape.Owner;
                    if (o.Owner == b || !o.IsStaticOrKinematic) continue;
                    bool trigger = c.IsTrigger || o.IsTrigger;
                    if (!trigger && o.IsStatic) continue;
                    if (Ignored(c, o) || _pairIndex.ContainsKey(c.Id < o.Id ? (c.Id, o.Id) : (o.Id, c.Id))) continue;
                    var jo = o.JBody!;
                    var posA = jb.Position;
                    var oriA = jb.Orientation;
                    var posB = jo.Position;
                    var oriB = jo.Orientation;
                    var sa = shape;
                    var sb = otherShape;
                    if (!NarrowPhase.Collision(in sa, in sb, in oriA, in oriB, in posA, in posB,
                            out var pA, out var pB, out var normal, out float penetration)) continue;
                    Record(c, o, trigger, pA, pB, normal, penetration);
                }
            }
        }
        _proxies.Clear();
    }

    private int CompareStarts(int x, int y)
    {
        var a = _pairs[x];
        var b = _pairs[y];
        int c = a.A.Id.CompareTo(b.A.Id);
        return c != 0 ? c : a.B.Id.CompareTo(b.B.Id);
    }

    /// <summary>Notices for pairs that touch now and did not in the last step, in a fixed order, to both sides.</summary>
    private void Notify()
    {
        _starts.Clear();
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            if (!_touching.Contains((p.A.Id, p.B.Id))) _starts.Add(i);
        }
        _touching.Clear();
        for (int i = 0; i < _pairs.Count; i++)
        {
            var p = _pairs[i];
            _touching.Add((p.A.Id, p.B.Id));
        }
        if (_starts.Count == 0) return;
        if (_starts.Count > 1) _starts.Sort(_compareStarts);

        for (int s = 0; s < _starts.Count; s++)
        {
            var p = _pairs[_starts[s]];
            if (p.Trigger)
            {
                DeliverTrigger(p.A, p.B);
                DeliverTrigger(p.B, p.A);
                continue;
            }
            DeliverContact(p.A, p.B, p, towardA: true);
            DeliverContact(p.B, p.A, p, towardA: false);
        }
    }

    private void DeliverTrigger(PhysicsColliderState receiver, PhysicsColliderState other)
    {
        if (!Life.Alive(receiver.Collider) || !Life.Alive(other.Collider)) return;
        GatherReceivers(receiver);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled || !b.CreatedDone || !Life.Alive(other.Collider)) continue;
            try { b.RunTriggerEnter(other.Collider); }
            catch (Exception e) { _engine.ReportException(b, "OnTriggerEnter", e); }
        }
        _receivers.Clear();
    }

    private void DeliverContact(PhysicsColliderState receiver, PhysicsColliderState other, in TouchPair pair, bool towardA)
    {
        if (!Life.Alive(receiver.Collider) || !Life.Alive(other.Collider)) return;
        GatherReceivers(receiver);
        if (_receivers.Count == 0) return;
        var points = new ContactPoint[pair.Count];
        for (int i = 0; i < pair.Count; i++)
        {
            var p = pair.Points[i];
            // The receiver sees the normal pointing from the other collider towards itself.
            points[i] = towardA ? p with { Normal = -p.Normal } : p;
        }
        var relative = towardA ? pair.VelocityA - pair.VelocityB : pair.VelocityB - pair.VelocityA;
        var contact = new Contact(receiver.Collider, other.Collider, points, relative);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled || !b.CreatedDone) continue;
            try { b.RunContact(contact); }
            catch (Exception e) { _engine.ReportException(b, "OnContact", e); }
        }
        _receivers.Clear();
    }

    /// <summary>Behaviours on the collider's object and, when it is another one, on its body's object.</summary>
    private void GatherReceivers(PhysicsColliderState c)
    {
        _receivers.Clear();
        var o = c.Collider.Object;
        AddBehaviours(o);
        var body = c.Owner?.Body;
        if (body is not null && !body.IsDestroyed && body.Object != o) AddBehaviours(body.Object);
    }

    private void AddBehaviours(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) _receivers.Add(b);
    }

    // ---------------------------------------------------------------- Jitter hooks

    private readonly struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => items.Add(item);
    }

    /// <summary>Layer matrix before any narrow-phase work.</summary>
    private sealed class BroadFilter(PhysicsWorld world, IBroadPhaseFilter? next) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is ColliderShape a && proxyB is ColliderShape b && world.Ignored(a.Owner, b.Owner)) return false;
            return next?.Filter(proxyA, proxyB) ?? true;
        }
    }

    /// <summary>
    /// Records every touching pair Jitter finds. Triggers overlap with no response (the pair is recorded and
    /// dropped). The layer matrix is checked again here, as a pair the broad phase already holds is not re-filtered.
    /// </summary>
    private sealed class NarrowFilter(PhysicsWorld world, INarrowPhaseFilter? next) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b)
                return next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            var sa = a.Owner;
            var sb = b.Owner;
            if (world.Ignored(sa, sb)) return false;
            if (sa.IsTrigger || sb.IsTrigger)
            {
                world.Record(sa, sb, true, pointA, pointB, normal, penetration);
                return false;
            }
            if (next is not null && !next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            if (sa.Collider is BoxCollider { Seamless: true } tileA && sb.Collider is not BoxCollider { Seamless: true })
                SmoothSeam(tileA, ref pointA, pointB, ref normal, ref penetration, tileIsA: true);
            else if (sb.Collider is BoxCollider { Seamless: true } tileB && sa.Collider is not BoxCollider { Seamless: true })
                SmoothSeam(tileB, ref pointB, pointA, ref normal, ref penetration, tileIsA: false);
            world.Record(sa, sb, false, pointA, pointB, normal, penetration);
            return true;
        }

        /// <summary>
        /// A side contact at the very top of a floor tile is the tile's edge at a seam: turn it into a push
        /// straight up by the little the body sits below the top.
        /// </summary>
        private static void SmoothSeam(BoxCollider tile, ref JVector tilePoint, JVector otherPoint, ref JVector normal, ref float penetration, bool tileIsA)
        {
            const float Margin = 0.1f;
            var (up, top) = tile.TopPlane();
            var n = PhysicsMath.V(normal);
            var upFromTile = tileIsA ? up : -up;
            if (Vector3.Dot(n, upFromTile) > 0.7f) return;
            var other = PhysicsMath.V(otherPoint);
            float depth = top - Vector3.Dot(other, up);
            if (depth < -Margin || depth > Margin) return;
            normal = PhysicsMath.J(upFromTile);
            tilePoint = PhysicsMath.J(other + up * depth);
            penetration = MathF.Max(depth, 0f);
        }
    }
}
