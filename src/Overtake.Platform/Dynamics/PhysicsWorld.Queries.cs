using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using static Overtake.Platform.Dynamics.PhysicsMath;

namespace Overtake.Platform.Dynamics;

// Ray casts against the colliders.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayFromOutside;
    private int _rayMask;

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
        if (!(length > 1e-12f) || !float.IsFinite(length) || !Finite(origin) || !(maxDistance > 0f) || IsDisposed) return false;
        SyncStructure();
        if (_jitter is null) return false;
        var dir = direction / length;
        _rayMask = layerMask;
        if (!Solver.DynamicTree.RayCast(J(origin), J(dir), maxDistance, _rayFilter, _rayFromOutside, out var proxy, out var normal, out float lambda))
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
        if (!(length > 1e-12f) || !float.IsFinite(length) || !Finite(origin) || !(maxDistance > 0f) || IsDisposed) return Array.Empty<RaycastHit>();
        SyncStructure();
        if (_jitter is null) return Array.Empty<RaycastHit>();
        var dir = direction / length;
        var o = J(origin);
        var d = J(dir);
        _proxies.Clear();
        var sink = new ProxySink(_proxies);
        Solver.DynamicTree.Query(ref sink, in o, in d);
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

    private readonly struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => items.Add(item);
    }
}
