using System.Numerics;

namespace Overtake.Devtools;

/// <summary>
/// Drives the player's car for benchmarks and soaks, with the controls a player has: throttle held, the arrow
/// flags steering to the lateral position whose path ahead stays clear longest, the booster held whenever it
/// is charged. Its misses are the player's misses, unless <see cref="Shield"/> keeps the car from crashing.
/// </summary>
public class Autopilot : Behaviour
{
    /// <summary>Traffic hits cost no health, so an endless run goes on for as long as it is measured.</summary>
    public bool Shield;
    /// <summary>Hold the booster from a full charge until it is spent.</summary>
    public bool Boost = true;
    /// <summary>Physics steps in which the car stood alongside a vehicle it could not avoid.</summary>
    public int Closecalls;

    private float _target;
    private bool _boosting;

    protected override void OnCreate() => UIcontrol.IsTilt = false;

    protected override void OnPhysicsStep()
    {
        var car = Gamecontrol.Obj;
        if (car is null || !Alive(car) || Gamecontrol.Intronow || Gamecontrol.Gamestopnow) return;
        if (Shield) car.Dontcrashnow = true;
        Gamecontrol.Accel = true;
        Gamecontrol.Deaccel = false;

        if (Boost)
        {
            if (car.Boostercount >= 99.9f) _boosting = true;
            else if (car.Boostercount <= 0f) _boosting = false;
            Gamecontrol.Boosterclicked = _boosting;
        }

        if (Steer(car, ref _target)) Closecalls++;
    }

    /// <summary>
    /// Steers <paramref name="car"/> with the arrow flags toward the lateral position whose path ahead stays clear
    /// longest, a little loath to change its mind (<paramref name="target"/> carries the choice between steps).
    /// True when the car stands alongside a vehicle it can no longer avoid. Test drivers share it.
    /// </summary>
    public static bool Steer(Gamecontrol car, ref float target)
    {
        var spawner = AIvehilcecontrol.Obj;
        if (spawner is null || !Alive(spawner)) return false;
        var p = car.Transform.Position;
        float best = float.NegativeInfinity;
        for (float x = -Gamecontrol.Lateralimit; x <= Gamecontrol.Lateralimit + 0.01f; x += 0.5f)
        {
            float clear = Clearance(spawner, p, x, car.speed);
            float score = clear - 0.15f * MathF.Abs(x - p.X) - (MathF.Abs(x - target) < 0.01f ? 0f : 0.05f);
            if (score > best) { best = score; target = x; }
        }
        Gamecontrol.Leftlean = target < p.X - 0.25f;
        Gamecontrol.Rightlean = target > p.X + 0.25f;
        return Clearance(spawner, p, p.X, car.speed) <= 0f;
    }

    /// <summary>Seconds until the car, holding lateral position x, meets a vehicle (capped at 3).</summary>
    private static float Clearance(AIvehilcecontrol spawner, Vector3 p, float x, float speed)
    {
        float soonest = 3f;
        var all = spawner.Allvehiclesrigidbodies;
        for (int i = 0; i < all.Count; i++)
        {
            var body = all[i];
            if (!Alive(body) || !body.Object.ActiveInHierarchy) continue;
            var q = body.Transform.Position;
            if (MathF.Abs(q.X - x) > 2.2f) continue;
            float gap = q.Z - p.Z;
            if (gap < -6f) continue;
            if (gap < 6f) return MathF.Abs(q.X - p.X) < 1.8f ? 0f : 0.1f;
            float closing = speed - body.Velocity.Z;
            if (closing <= 0f) continue;
            soonest = MathF.Min(soonest, (gap - 6f) / closing);
        }
        return soonest;
    }
}
