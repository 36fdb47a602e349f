using System.Numerics;
using Jitter2.LinearMath;
using static Overtake.Platform.Dynamics.PhysicsMath;

namespace Overtake.Platform.Dynamics;

// The step: transforms the game moved go to Jitter, Jitter steps, dynamic bodies come back.
public sealed partial class PhysicsWorld
{
    /// <summary>Pushes transforms moved since the last step to the simulation now (ray casts then see them).</summary>
    public void SyncTransforms()
    {
        SyncPoses();
        SyncStructure();
    }

    /// <summary>
    /// Managed bytes Jitter2's own step has allocated since the world was made (now and then a new contact
    /// arbiter); kept apart so that a zero-allocation check of the game can leave the solver's share out.
    /// </summary>
    public long SolverAllocatedBytes { get; private set; }

    internal void Step(float dt)
    {
        if (!(dt > 0f) || IsDisposed) return;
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
        if (_jitter is null) return;   // nothing has ever been made to collide
        ApplyMoves(dt);

        _pairs.Clear();
        _pairIndex.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Solver.Step(dt, multiThread: false);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;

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
}
