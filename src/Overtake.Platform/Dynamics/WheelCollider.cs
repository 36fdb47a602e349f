using System.Numerics;
using Jitter2.LinearMath;
using static Overtake.Platform.Dynamics.PhysicsMath;

namespace Overtake.Platform.Dynamics;

/// <summary>
/// A ray-cast suspension wheel on the body above it. It takes part in no contact, trigger or ray cast of its
/// own: every physics step, before the world steps, it casts down from its object's position (plus
/// <see cref="Collider.Center"/>) along the object's down axis and, on the ground, pushes its body with the
/// suspension and the tyre's grip. A disabled wheel, one on a hidden object and one on a kinematic body push
/// nothing (the traffic keeps its wheels switched off and sets its velocities itself).
/// </summary>
/// <remarks>
/// One step of length dt, with R the radius, D the suspension distance, d the ray's hit distance, N the load:
/// <code>
/// compression x = D + R − d, at most D + R      (0 when the ray reaches no ground within D + R; the ray
///                                               starts R above the top, so d may be negative)
/// load        N = max(0, spring·(x − (1 − target)·D) + damper·dx/dt)
/// spin        ω += motor·dt / I, then the brake takes up to brake·dt / I off |ω|;  I = ½·mass·R²
/// slips       forward  = (v_f − ω·R) / max(|v_f|, |ω·R|, 1 m/s),  sideways = v_s / max(|v_f|, 1 m/s)
///             (v_f, v_s: velocity of the contact point against the ground along the tyre's heading and right)
/// grip        F_f = curve_f(|forward|)·stiffness_f·N,  F_s = curve_s(|sideways|)·stiffness_s·N, against the slip
/// </code>
/// Every impulse is capped at what stops its own slip (the damper: its own approach speed) given the body's
/// effective mass at the contact point and, along the heading, the wheel's inertia; so a stiff tyre or
/// a large stiffness, even an infinite one, holds the wheel instead of flinging the body back and forth.
/// </remarks>
public sealed class WheelCollider : Collider
{
    /// <summary>Below this speed the slips are measured against it, so they stay finite at rest.</summary>
    private const float LowSpeed = 1f;

    private float _radius = 0.5f;
    private float _suspensionDistance = 0.3f;
    private float _mass = 20f;
    private float _omega;
    private float _compression;
    private bool _grounded;
    private WheelHit _hit;

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Max(value, 0f) : _radius;
    }

    /// <summary>Longest travel of the suspension, in metres.</summary>
    public float SuspensionDistance
    {
        get => _suspensionDistance;
        set => _suspensionDistance = float.IsFinite(value) ? MathF.Max(value, 0f) : _suspensionDistance;
    }

    /// <summary>Mass of the wheel, kg: its inertia against the motor, the brake and the road.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) ? MathF.Max(value, 1e-3f) : _mass;
    }

    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);

    /// <summary>Driving torque on the axle, N·m; positive rolls the wheel forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque, N·m (its sign is ignored).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the object's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Layers the suspension ray stands on.</summary>
    public int GroundLayers { get; set; } = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Spin of the wheel, revolutions per minute; positive rolling forward.</summary>
    public float Rpm => _omega * 60f / MathF.Tau;

    /// <summary>The ray found ground in the last physics step.</summary>
    public bool IsGrounded => _grounded && Enabled;

    /// <summary>How far the suspension is pushed in, metres (0 fully extended).</summary>
    public float Compression => _compression;

    /// <summary>The ground under the wheel in the last physics step; false in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        bool on = IsGrounded;
        hit = on ? _hit : default;
        return on;
    }

    /// <summary>Where the wheel's centre sits on its travel, and its pose with steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var up = t.Up;
        float travel = Math.Clamp(_suspensionDistance - _compression, 0f, _suspensionDistance);
        position = t.TransformPoint(Center) - up * travel;
        rotation = Quaternion.CreateFromAxisAngle(up, SteerAngle * MathUtil.Deg2Rad) * t.Rotation;
    }

    internal override void Created()
    {
        base.Created();
        Object.Engine.Wheels.Add(this);
    }

    internal override void OnDestroyed()
    {
        base.OnDestroyed();
        Object.Engine.Wheels.Remove(this);
    }

    /// <summary>One physics step: cast, then spin, suspension and grip.</summary>
    internal void Step(float dt)
    {
        bool wasGrounded = _grounded;
        _grounded = false;
        if (!Enabled || IsDestroyed || !Object.ActiveInHierarchy || !(dt > 0f)) { _compression = 0f; return; }

        var t = Transform;
        var up = t.Up;
        var origin = t.TransformPoint(Center);
        float reach = _suspensionDistance + _radius;
        var body = AttachedRigidBody;

        float inertia = MathF.Max(0.5f * _mass * _radius * _radius, 1e-4f);
        float motor = float.IsFinite(MotorTorque) ? MotorTorque : 0f;
        float brake = float.IsFinite(BrakeTorque) ? MathF.Abs(BrakeTorque) : 0f;
        _omega += motor * dt / inertia;
        float hold = brake * dt / inertia;
        _omega = MathF.Abs(_omega) <= hold ? 0f : _omega - MathF.Sign(_omega) * hold;

        if (!CastGround(origin, -up, reach, body, out var ray))
        {
            _compression = 0f;
            return;
        }

        float x = Math.Clamp(reach - ray.Distance, 0f, reach);
        float rate = wasGrounded ? (x - _compression) / dt : 0f;
        _compression = x;
        _grounded = true;

        var n = ray.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(ray.Normal) : up;
        if (Vector3.Dot(n, up) < 0f) n = -n;
        var heading = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * MathUtil.Deg2Rad));
        var forward = heading - n * Vector3.Dot(heading, n);
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.Normalize(Vector3.Cross(t.Right, n));
        var side = Vector3.Cross(n, forward);

        _hit.Collider = ray.Collider;
        _hit.Point = ray.Point;
        _hit.Normal = n;
        _hit.ForwardDir = forward;
        _hit.SidewaysDir = side;

        bool pushes = body is not null && !body.IsKinematic;
        var velocity = pushes ? body!.GetPointVelocity(ray.Point) : Vector3.Zero;
        var ground = ray.RigidBody;
        if (ground is not null && ground != body) velocity -= ground.GetPointVelocity(ray.Point);
        float vf = Vector3.Dot(velocity, forward);
        float vs = Vector3.Dot(velocity, side);
        float surface = _omega * _radius;
        _hit.ForwardSlip = (vf - surface) / MathF.Max(MathF.Max(MathF.Abs(vf), MathF.Abs(surface)), LowSpeed);
        _hit.SidewaysSlip = vs / MathF.Max(MathF.Abs(vf), LowSpeed);

        var spring = SuspensionSpring;
        float k = Sane(spring.Spring), c = Sane(spring.Damper);
        float slack = (1f - Math.Clamp(spring.TargetPosition, 0f, 1f)) * _suspensionDistance;
        float springForce = MathF.Max(k * (x - slack), 0f);
        float damperImpulse = c * rate * dt;
        if (pushes && damperImpulse != 0f)
        {
            float cap = MathF.Abs(rate) * EffectiveMass(body!, ray.Point, up);
            damperImpulse = Math.Clamp(damperImpulse, -cap, cap);
        }
        float load = MathF.Max(springForce + damperImpulse / dt, 0f);
        _hit.Force = load;

        // Grip along the heading: the wheel and the body share the impulse that cancels the rolling slip.
        float slipSpeed = surface - vf;
        float along = 0f;
        if (load > 0f && slipSpeed != 0f)
        {
            var curve = ForwardFriction;
            float limit = curve.Evaluate(_hit.ForwardSlip) * Sane(curve.Stiffness) * load * dt;
            float massBody = pushes ? EffectiveMass(body!, ray.Point, forward) : float.PositiveInfinity;
            float shared = 1f / (1f / massBody + _radius * _radius / inertia);
            float cap = MathF.Abs(slipSpeed) * shared;
            float j = limit < cap ? limit : cap; // a NaN or infinite limit falls back to the cap
            along = MathF.Sign(slipSpeed) * j;
            _omega -= along * _radius / inertia;
        }

        float across = 0f;
        if (pushes && load > 0f && vs != 0f)
        {
            var curve = SidewaysFriction;
            float limit = curve.Evaluate(_hit.SidewaysSlip) * Sane(curve.Stiffness) * load * dt;
            float cap = MathF.Abs(vs) * EffectiveMass(body!, ray.Point, side);
            across = -MathF.Sign(vs) * (limit < cap ? limit : cap);
        }

        if (!pushes) return;
        var impulse = up * (load * dt) + forward * along + side * across;
        body!.AddForceAtPosition(impulse, ray.Point, ForceMode.Impulse);
        if (ground is not null && ground != body && !ground.IsKinematic)
            ground.AddForceAtPosition(-impulse, ray.Point, ForceMode.Impulse);
    }

    private static float Sane(float v) => float.IsNaN(v) ? 0f : MathF.Max(v, 0f);

    /// <summary>Nearest ground along the ray, passing over the wheel's own body and triggers.</summary>
    private bool CastGround(Vector3 origin, Vector3 down, float reach, RigidBody? own, out RaycastHit hit)
    {
        // Cast from a radius above the top of the travel: after a hard landing the top may sit just under the
        // ground's surface, and a ray that starts inside a collider does not see it.
        float lead = _radius;
        reach += lead;
        float travelled = 0f;
        var from = origin - down * lead;
        for (int tries = 0; tries < 4; tries++)
        {
            if (!Object.Engine.Physics.Raycast(from, down, out hit, reach - travelled, GroundLayers)) return false;
            bool skip = hit.Collider.IsTrigger || (own is not null && hit.RigidBody == own);
            if (!skip)
            {
                hit.Distance += travelled - lead;
                return true;
            }
            float step = hit.Distance + 1e-3f;
            travelled += step;
            from += down * step;
            if (travelled >= reach) break;
        }
        hit = default;
        return false;
    }

    /// <summary>Mass the body shows to an impulse at a world point along a unit direction (linear plus turning).</summary>
    private static float EffectiveMass(RigidBody body, Vector3 point, Vector3 direction)
    {
        var s = body.State;
        float inverse = 1f / s.Mass;
        if (s.J is { } j)
        {
            var arm = Vector3.Cross(point - V(j.Position), direction);
            var q = j.Orientation;
            var local = JVector.ConjugatedTransform(J(arm), q);
            var turned = V(JVector.Transform(JVector.Transform(local, j.InverseInertia), q));
            // A frozen axis takes no turn: the impulse then moves the body as a whole.
            var frozen = s.Constraints;
            if ((frozen & Constraints.FreezeRotationX) != 0) turned.X = 0f;
            if ((frozen & Constraints.FreezeRotationY) != 0) turned.Y = 0f;
            if ((frozen & Constraints.FreezeRotationZ) != 0) turned.Z = 0f;
            inverse += Vector3.Dot(arm, turned);
        }
        return inverse > 1e-12f && float.IsFinite(inverse) ? 1f / inverse : float.PositiveInfinity;
    }
}
