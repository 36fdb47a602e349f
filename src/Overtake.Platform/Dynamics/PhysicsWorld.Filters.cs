using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Overtake.Platform.Dynamics;

// Layer matrix and the broad- and narrow-phase filters Jitter calls for every pair.
public sealed partial class PhysicsWorld
{
    private readonly bool[,] _ignore = new bool[32, 32];
    private readonly Action<SceneObject> _layerChanged;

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

    /// <summary>Layer matrix, and trigger pairs nobody would hear of, before any narrow-phase work.</summary>
    private sealed class BroadFilter(PhysicsWorld world, IBroadPhaseFilter? next) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            {
                if (world.Ignored(a.Owner, b.Owner)) return false;
                if ((a.Owner.IsTrigger || b.Owner.IsTrigger) && !TriggerHeard(a.Owner, b.Owner)) return false;
            }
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
            const float margin = 0.1f;
            var (up, top) = tile.TopPlane();
            var n = PhysicsMath.V(normal);
            var upFromTile = tileIsA ? up : -up;
            if (Vector3.Dot(n, upFromTile) > 0.7f) return;
            var other = PhysicsMath.V(otherPoint);
            float depth = top - Vector3.Dot(other, up);
            if (depth < -margin || depth > margin) return;
            normal = PhysicsMath.J(upFromTile);
            tilePoint = PhysicsMath.J(other + up * depth);
            penetration = MathF.Max(depth, 0f);
        }
    }
}
