using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Overtake.Platform.Dynamics.PhysicsMath;

namespace Overtake.Platform.Dynamics;

// Contact and trigger notices: pairs recorded in a step, the ones that began, handed to both sides.
public sealed partial class PhysicsWorld
{
    // Pairs touching in this step, the keys of those touching in the last one, and the pairs that just began.
    private readonly List<TouchPair> _pairs = new();
    private readonly Dictionary<(long, long), int> _pairIndex = new();
    private readonly HashSet<(long, long)> _touching = new();
    private readonly List<int> _starts = new();
    private readonly Comparison<int> _compareStarts;
    private readonly List<Behaviour> _receivers = new();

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

    /// <summary>
    /// The broad phase never pairs a kinematic body with a static obstacle or another kinematic body, so those
    /// pairs are looked up in the tree here: triggers for any of them, contacts between two kinematic bodies.
    /// </summary>
    private void FindKinematicOverlaps()
    {
        var tree = Solver.DynamicTree;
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
                    if (trigger && !TriggerHeard(c, o)) continue;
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
        GatherReceivers(receiver, CallbackMask.Trigger);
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
        // Only behaviours that handle contacts: the notice and its points are made for nobody else.
        GatherReceivers(receiver, CallbackMask.Contact);
        if (_receivers.Count == 0) return;
        Span<ContactPoint> points = stackalloc ContactPoint[ContactPoints.Capacity];
        int count = Math.Min(pair.Count, ContactPoints.Capacity);
        for (int i = 0; i < count; i++)
        {
            var p = pair.Points[i];
            // The receiver sees the normal pointing from the other collider towards itself.
            points[i] = towardA ? p with { Normal = -p.Normal } : p;
        }
        var relative = towardA ? pair.VelocityA - pair.VelocityB : pair.VelocityB - pair.VelocityA;
        var contact = new Contact(receiver.Collider, other.Collider, new ContactPoints(points[..count]), relative);
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b.IsActiveAndEnabled || !b.CreatedDone) continue;
            try { b.RunContact(contact); }
            catch (Exception e) { _engine.ReportException(b, "OnContact", e); }
        }
        _receivers.Clear();
    }

    /// <summary>Behaviours with the handler on the collider's object and, when it is another one, on its body's object.</summary>
    private void GatherReceivers(PhysicsColliderState c, CallbackMask handler)
    {
        _receivers.Clear();
        var o = c.Collider.Object;
        AddBehaviours(o, handler);
        var body = c.Owner?.Body;
        if (body is not null && !body.IsDestroyed && body.Object != o) AddBehaviours(body.Object, handler);
    }

    /// <summary>
    /// Whether a trigger pair's notice would reach anyone: a behaviour that handles triggers on either side's object
    /// or body. Pairs nobody hears (two flying coins, a vehicle's score marker on the road) are never tested.
    /// </summary>
    private static bool TriggerHeard(PhysicsColliderState a, PhysicsColliderState b) => Hears(a) || Hears(b);

    private static bool Hears(PhysicsColliderState c)
    {
        var o = c.Collider.Object;
        if (HasTriggerHandler(o)) return true;
        var body = c.Owner?.Body;
        return body is not null && !body.IsDestroyed && body.Object != o && HasTriggerHandler(body.Object);
    }

    private static bool HasTriggerHandler(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.Callbacks & CallbackMask.Trigger) != 0) return true;
        return false;
    }

    private void AddBehaviours(SceneObject o, CallbackMask handler)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.Callbacks & handler) != 0) _receivers.Add(b);
    }
}
