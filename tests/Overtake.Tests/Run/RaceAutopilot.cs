namespace Overtake.Tests.Run;

/// <summary>
/// A player for headless races: holds the accelerator, holds the booster whenever the gauge has charge, and
/// steers with the arrow-button flags to the lateral position whose path ahead stays clear longest. It reads the
/// traffic the way a player sees it (where each vehicle is and how fast it goes), never the rival.
/// </summary>
public sealed class RaceAutopilot : Behaviour
{
    private float _target;

    protected override void OnPhysicsStep()
    {
        var car = Gamecontrol.Obj;
        var spawner = AIvehilcecontrol.Obj;
        if (car is null || !Alive(car) || Gamecontrol.Intronow || Gamecontrol.Gamestopnow) return;
        Gamecontrol.Accel = true;
        Gamecontrol.Boosterclicked = car.Boostercount > 0f;
        if (spawner is null || !Alive(spawner)) return;
        var p = car.Transform.Position;
        float best = float.NegativeInfinity;
        for (float x = -5f; x <= 5.01f; x += 0.5f)
        {
            float score = Clearance(spawner, p, x, car.speed) - 0.15f * MathF.Abs(x - p.X) - (MathF.Abs(x - _target) < 0.01f ? 0f : 0.05f);
            if (score > best) { best = score; _target = x; }
        }
        Gamecontrol.Leftlean = _target < p.X - 0.25f;
        Gamecontrol.Rightlean = _target > p.X + 0.25f;
    }

    /// <summary>Seconds until the car, holding lateral position x, meets a vehicle (capped at 3).</summary>
    private static float Clearance(AIvehilcecontrol spawner, System.Numerics.Vector3 p, float x, float speed)
    {
        float soonest = 3f;
        var all = spawner.Allvehilces;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Transform.ChildCount == 0) continue;
            var v = all[i].Transform.GetChild(0).Object;
            if (!v.ActiveSelf) continue;
            var q = v.Transform.Position;
            if (MathF.Abs(q.X - x) > 2.2f) continue;
            float gap = q.Z - p.Z;
            if (gap < -6f) continue;
            if (gap < 6f) return MathF.Abs(q.X - p.X) < 1.8f ? 0f : 0.1f;
            var body = v.GetComponent<RigidBody>();
            float closing = speed - (body?.Velocity.Z ?? 20f);
            if (closing <= 0f) continue;
            soonest = MathF.Min(soonest, (gap - 6f) / closing);
        }
        return soonest;
    }
}
