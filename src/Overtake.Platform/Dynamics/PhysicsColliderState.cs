using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Overtake.Platform.Dynamics;

/// <summary>The physics side of a <see cref="Collider"/>: where its shape lives and how it was built.</summary>
internal sealed class PhysicsColliderState
{
    public Collider Collider = null!;
    /// <summary>Registration order: a stable key for touching pairs and the order notices go out in.</summary>
    public long Id;
    public bool Registered;
    public bool Destroyed;
    public bool ShapeDirty;

    /// <summary>The body whose compound holds this shape; null for a static obstacle or when it takes no part.</summary>
    public PhysicsBodyState? Owner;
    /// <summary>Static obstacles get a static Jitter body of their own.</summary>
    public JRigidBody? StaticBody;
    public ColliderShape? Shape;
    /// <summary>A static collider's Jitter body kept, shapeless, while it is hidden.</summary>
    public JRigidBody? ParkedStatic;
    /// <summary>
    /// The last two shapes built and what they were built from: shown again unchanged, or flipped back to its other
    /// size (a coin scaled to nothing when taken and back when its set is laid again), the collider reuses them.
    /// </summary>
    public ColliderShape? Cached;
    public ShapeKey CachedKey;
    public ColliderShape? Cached2;
    public ShapeKey CachedKey2;
    public int Version = int.MinValue;

    // What the shape was built from, to tell when it must be rebuilt.
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;
    public Vector3 Scale;

    public bool IsStatic => StaticBody is not null;
    public bool IsTrigger => Collider.IsTrigger;
    public int Layer => Collider.Object.Layer;

    /// <summary>The Jitter body carrying the shape.</summary>
    public JRigidBody? JBody => StaticBody ?? Owner?.J;

    /// <summary>Takes part at all: alive, enabled and on an active object.</summary>
    public bool Participates => !Destroyed && Collider.Enabled && !Collider.IsDestroyed && Collider.Object.ActiveInHierarchy;

    /// <summary>True for a static obstacle or a kinematic body: the broad phase never pairs two of these.</summary>
    public bool IsStaticOrKinematic => StaticBody is not null || Owner is { IsKinematic: true };
}

/// <summary>A collider's shape inside a Jitter body, placed relative to the body and pointing back to its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(PhysicsColliderState owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform) => Owner = owner;

    public PhysicsColliderState Owner { get; }
}

/// <summary>Everything a collider's shape is built from; equal keys give equal shapes.</summary>
internal readonly record struct ShapeKey(int Kind, Vector4 Size, Vector3 Scale, Vector3 Position, Quaternion Rotation, Vector3 CenterOfMass);
