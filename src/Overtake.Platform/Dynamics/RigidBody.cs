using System.Numerics;

namespace Overtake.Platform.Dynamics;

/// <summary>Freeze flags, numbered as the game's templates give them (112 freezes rotation, 116 also the height).</summary>
[Flags]
public enum Constraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    Force,
    Impulse,
    Acceleration,
    VelocityChange,
}

/// <summary>
/// A simulated body. Colliders on its object and its descendants (down to the next body) form its shape.
/// Velocity, drag, gravity and constraints act as the game's templates expect; a kinematic body is moved
/// only by its transform and pushes dynamic ones.
/// </summary>
public sealed class RigidBody : Component
{
    internal PhysicsBodyState State = new();

    public Vector3 Velocity
    {
        get => State.GetVelocity();
        set => State.SetVelocity(value);
    }

    public Vector3 AngularVelocity
    {
        get => State.GetAngularVelocity();
        set => State.SetAngularVelocity(value);
    }

    public float Mass
    {
        get => State.Mass;
        set => State.SetMass(value);
    }

    /// <summary>
    /// Centre of mass, in the object's local axes and world units, from the object's origin (default: the origin).
    /// The body turns about it; forces at a position act about it.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => State.CenterOfMass;
        set => State.SetCenterOfMass(value);
    }

    /// <summary>Linear drag coefficient: each step velocity is divided by 1 + drag·dt.</summary>
    public float Drag
    {
        get => State.Drag;
        set => State.SetDrag(value);
    }

    public float AngularDrag
    {
        get => State.AngularDrag;
        set => State.SetAngularDrag(value);
    }

    public bool UseGravity
    {
        get => State.UseGravity;
        set => State.SetUseGravity(value);
    }

    public bool IsKinematic
    {
        get => State.IsKinematic;
        set => State.SetKinematic(value);
    }

    public Constraints Constraints
    {
        get => State.Constraints;
        set => State.SetConstraints(value);
    }

    /// <summary>
    /// Sliding friction against whatever it touches (a pair uses the larger of its two; static obstacles have 0).
    /// Default 0: the game drives its cars by writing their velocity every step, and friction would eat it.
    /// </summary>
    public float Friction
    {
        get => State.Friction;
        set => State.SetFriction(value);
    }

    /// <summary>Smooth drawing between physics steps.</summary>
    public bool Interpolate { get; set; }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => State.AddForce(force, mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => State.AddTorque(torque, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => State.AddForceAtPosition(force, worldPoint, mode);
    public void MoveRotation(Quaternion rotation) => State.MoveRotation(rotation);
    public void MovePosition(Vector3 position) => State.MovePosition(position);

    /// <summary>Velocity of a world point of the body (linear plus angular).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - (Position + Vector3.Transform(CenterOfMass, Rotation)));

    internal override void Created()
    {
        State.Body = this;
        Object.Engine.Physics.BodyAdded(this);
    }
    internal override void HierarchyActiveChanged(bool active) => Object.Engine.Physics.BodyActiveChanged();
    internal override void OnDestroyed() => Object.Engine.Physics.BodyRemoved(this);
}
