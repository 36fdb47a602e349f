using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Overtake.Platform.Dynamics.PhysicsMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Overtake.Platform.Dynamics;

/// <summary>
/// The physics side of a <see cref="RigidBody"/>: its settings (kept while it has no Jitter body, e.g. while hidden)
/// and, once built, the Jitter body they are written straight into.
/// </summary>
internal sealed class PhysicsBodyState
{
    public RigidBody Body = null!;
    public PhysicsWorld? World;
    public JRigidBody? J;
    /// <summary>The Jitter body kept, shapeless and static, while the object is hidden, so showing it again makes nothing new.</summary>
    public JRigidBody? Parked;
    public bool Registered;
    public bool Destroyed;
    public bool ShapesDirty;
    public int Version = int.MinValue;
    public readonly List<PhysicsColliderState> Colliders = new();

    // Settings, also the values used while there is no Jitter body.
    public Vector3 Velocity;
    public Vector3 AngularVelocity;
    public float Mass = 1f;
    public Vector3 CenterOfMass;
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public Constraints Constraints;
    public float Friction;

    // Requested moves, carried out by the next step.
    public bool HasMovePosition;
    public bool HasMoveRotation;
    public Vector3 MovePositionTarget;
    public Quaternion MoveRotationTarget = Quaternion.Identity;
    /// <summary>Velocity of a kinematic body's move in the current step (what it hits things with).</summary>
    public Vector3 KinematicVelocity;

    // The Jitter pose last pushed or written back, so unchanged bodies are neither pushed nor written.
    public JVector LastJPosition;
    public JQuaternion LastJOrientation;

    public bool IsDynamic => !IsKinematic;

    public Vector3 GetVelocity() => J is not null && IsDynamic ? V(J.Velocity) : Velocity;

    public void SetVelocity(Vector3 v)
    {
        if (!Finite(v)) return;
        Velocity = v;
        if (J is not null && IsDynamic) J.Velocity = J(v);
    }

    public Vector3 GetAngularVelocity() => J is not null && IsDynamic ? V(J.AngularVelocity) : AngularVelocity;

    public void SetAngularVelocity(Vector3 v)
    {
        if (!Finite(v)) return;
        AngularVelocity = v;
        if (J is not null && IsDynamic) J.AngularVelocity = J(v);
    }

    public void SetMass(float m)
    {
        if (!float.IsFinite(m)) return;
        Mass = MathF.Max(m, 1e-7f);
        if (J is not null) World!.UpdateMass(this);
    }

    public void SetCenterOfMass(Vector3 c)
    {
        if (!Finite(c) || c == CenterOfMass) return;
        CenterOfMass = c;
        World?.BodyShapeChanged(this);
    }

    public void SetDrag(float d)
    {
        Drag = float.IsFinite(d) ? MathF.Max(d, 0f) : 0f;
        if (J is not null) J.Damping = Damping();
    }

    public void SetAngularDrag(float d)
    {
        AngularDrag = float.IsFinite(d) ? MathF.Max(d, 0f) : 0f;
        if (J is not null) J.Damping = Damping();
    }

    public void SetUseGravity(bool g)
    {
        UseGravity = g;
        if (J is not null) J.AffectedByGravity = g;
    }

    public void SetKinematic(bool k)
    {
        if (IsKinematic == k) return;
        // Either way the body starts from rest: a kinematic body has no velocity of its own.
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
        IsKinematic = k;
        if (J is null) return;
        J.MotionType = k ? MotionType.Kinematic : MotionType.Dynamic;
        J.Velocity = JVector.Zero;
        J.AngularVelocity = JVector.Zero;
        if (!k) World!.UpdateMass(this);
    }

    public void SetConstraints(Constraints c)
    {
        Constraints = c;
        if (J is not null) J.AllowedMotion = AllowedMotion(c);
    }

    public void SetFriction(float f)
    {
        Friction = float.IsFinite(f) ? MathF.Max(f, 0f) : 0f;
        if (J is not null) J.Friction = Friction;
    }

    /// <summary>Writes every setting into a freshly made Jitter body.</summary>
    public void ApplyAll()
    {
        var j = J!;
        j.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = UseGravity;
        j.Damping = Damping();
        j.Friction = Friction;
        j.Restitution = 0f;
        j.AllowedMotion = AllowedMotion(Constraints);
        if (IsDynamic)
        {
            j.Velocity = J(Velocity);
            j.AngularVelocity = J(AngularVelocity);
        }
    }

    /// <summary>Jitter damps by a factor per step; drag d divides the velocity by 1 + d·dt each step.</summary>
    private (float, float) Damping()
    {
        float dt = World?.StepLength ?? 0.02f;
        return (1f - 1f / (1f + Drag * dt), 1f - 1f / (1f + AngularDrag * dt));
    }

    public static MotionAxes AllowedMotion(Constraints c)
    {
        var m = MotionAxes.All;
        if ((c & Constraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & Constraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & Constraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & Constraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & Constraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & Constraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    // ---- forces. Each mode is turned into an impulse applied at once: the game adds forces in its physics
    // step, right before the world steps, so this equals spreading them over the step.

    public void AddForce(Vector3 f, ForceMode mode)
    {
        if (!Finite(f) || IsKinematic) return;
        var impulse = Impulse(f, mode);
        SetVelocity(GetVelocity() + impulse / Mass);
    }

    public void AddTorque(Vector3 t, ForceMode mode)
    {
        if (!Finite(t) || IsKinematic) return;
        if (J is null) World?.EnsureBuilt();
        if (J is null) return;
        float dt = World!.StepLength;
        Vector3 dw = mode switch
        {
            ForceMode.Force => InverseInertiaWorld(t * dt),
            ForceMode.Impulse => InverseInertiaWorld(t),
            ForceMode.Acceleration => t * dt,
            _ => t,
        };
        SetAngularVelocity(GetAngularVelocity() + dw);
    }

    public void AddForceAtPosition(Vector3 f, Vector3 worldPoint, ForceMode mode)
    {
        if (!Finite(f) || !Finite(worldPoint) || IsKinematic) return;
        if (J is null) World?.EnsureBuilt();
        var impulse = Impulse(f, mode);
        SetVelocity(GetVelocity() + impulse / Mass);
        if (J is null) return;
        var arm = worldPoint - V(J.Position);
        SetAngularVelocity(GetAngularVelocity() + InverseInertiaWorld(Vector3.Cross(arm, impulse)));
    }

    private Vector3 Impulse(Vector3 f, ForceMode mode)
    {
        float dt = World?.StepLength ?? 0.02f;
        return mode switch
        {
            ForceMode.Force => f * dt,
            ForceMode.Impulse => f,
            ForceMode.Acceleration => f * (dt * Mass),
            _ => f * Mass,
        };
    }

    private Vector3 InverseInertiaWorld(Vector3 angularImpulse)
    {
        var j = J!;
        var q = j.Orientation;
        var local = JVector.ConjugatedTransform(J(angularImpulse), q);
        var inv = j.InverseInertia;
        var r = JVector.Transform(local, inv);
        return V(JVector.Transform(r, q));
    }

    public void MovePosition(Vector3 p)
    {
        if (!Finite(p)) return;
        HasMovePosition = true;
        MovePositionTarget = p;
    }

    public void MoveRotation(Quaternion q)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || q.LengthSquared() < 1e-12f) return;
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(q);
    }
}
