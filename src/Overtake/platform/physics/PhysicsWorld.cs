/*
 * Moves rigid bodies through time. Setters and AddForce change a body's stored velocity at once,
 * and Step later turns that velocity into a new transform position. Step visits only bodies
 * registered through BodyAdded and not yet taken out by BodyRemoved or Clear. Ignored layer pairs
 * sit in a separate table.
 */
using System.Numerics;

namespace Overtake.Platform;

// Placeholder simulation: integrates velocities, no collisions. Replaced by the Jitter2-backed world.

internal sealed class PhysicsBodyState
{
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public float Mass = 1f;
    public Vector3 CenterOfMass;
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public Constraints Constraints;

    public void SetVelocity(Vector3 v) => Velocity = v;
    public void SetAngularVelocity(Vector3 v) => AngularVelocity = v;
    public void SetMass(float m) => Mass = m;
    public void SetDrag(float d) => Drag = d;
    public void SetAngularDrag(float d) => AngularDrag = d;
    public void SetUseGravity(bool g) => UseGravity = g;
    public void SetKinematic(bool k) => IsKinematic = k;
    public void SetConstraints(Constraints c) => Constraints = c;
    /// <summary>
    /// An impulse is divided by mass, so 100 on a mass of 50 adds 2, while a velocity change is
    /// added whole. Mass must not be 0, or the velocity turns infinite or NaN.
    /// </summary>
    public void AddForce(Vector3 f, ForceMode mode) { if (mode is ForceMode.Impulse) Velocity += f / Mass; else if (mode is ForceMode.VelocityChange) Velocity += f; }
    public void AddTorque(Vector3 t, ForceMode mode) { }
    public void AddForceAtPosition(Vector3 f, Vector3 p, ForceMode mode) => AddForce(f, mode);
    public void MoveRotation(Quaternion q) { }
    public void MovePosition(Vector3 p) { }
}

internal sealed class PhysicsColliderState
{
}

/// <summary>The physics world of one engine: bodies, colliders, layers, contacts, triggers and ray casts.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<RigidBody> _bodies = new();
    /// <summary>
    /// One row and column per bit of an int layer mask; a layer outside 0..31 throws.
    /// </summary>
    private readonly bool[,] _ignore = new bool[32, 32];

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Layer 2 is skipped by ray casts unless the mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    public const int AllLayers = ~0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        // Both orders are written so that a lookup in either order agrees.
        _ignore[a, b] = ignore;
        _ignore[b, a] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => _ignore[a, b];

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt)
    {
        // Adding or removing a body inside this loop would make the enumeration throw.
        foreach (var b in _bodies)
        {
            if (b.IsDestroyed || !b.Object.ActiveInHierarchy || b.State.IsKinematic) continue;
            if (b.State.UseGravity && (b.State.Constraints & Constraints.FreezePositionY) == 0) b.State.Velocity += Gravity * dt;
            // Dividing keeps the direction for any drag from 0 up: with drag 1 and dt 0.02, a
            // speed of 10 becomes about 9.8.
            b.State.Velocity /= 1f + b.State.Drag * dt;
            // Uses the velocity just updated, so a body at rest already falls in its first step.
            b.Transform.Position += b.State.Velocity * dt;
        }
    }

    internal void Clear() => _bodies.Clear();
    internal void BodyAdded(RigidBody b) => _bodies.Add(b);
    internal void BodyRemoved(RigidBody b) => _bodies.Remove(b);
    internal void BodyActiveChanged(RigidBody b, bool active) { }
    internal void ColliderAdded(Collider c) { }
    internal void ColliderRemoved(Collider c) { }
    internal void ColliderActiveChanged(Collider c, bool active) { }
    internal void ColliderEnabledChanged(Collider c) { }
    internal void ColliderShapeChanged(Collider c) { }
}
