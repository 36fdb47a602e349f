/*
 * Looks for vehicles that the traffic pool lists wrongly or hides too soon, over three simulated
 * minutes of the run scene. The nested Rammer steers the car into traffic during physics steps.
 * After each frame the test inspects the pool and compares each vehicle's active flag with that of
 * the frame before to detect reuses, parkings and crashes. Broken rules are collected as text and
 * asserted at the end, together with minimum counts that show the soak met enough crashes and
 * reuses.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Overtake.Tests.World;

/// <summary>
/// The parked-vehicle list over minutes of the real run scene, with the real car steered into traffic so that
/// crashed vehicles park by both of their ways (left behind, and the delayed park after a crash).
/// </summary>
public sealed class TrafficPoolSoakTests
{
    private readonly ITestOutputHelper _out;

    public TrafficPoolSoakTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_minutes_of_crashes_each_vehicle_is_listed_once_only_while_parked_and_never_hidden_soon_after_reuse(bool twoway)
    {
        var game = new HeadlessGame(seed: twoway ? 5 : 9, frameTime: 0.02f);
        Menupage.Checkistwoway = twoway;
        UIcontrol.IsTilt = false;
        game.Load(IngameScene.Name);
        TrafficTemplates.ConfigureLayers(game.Engine.Physics);
        var rammer = new SceneObject("Rammer").AddComponent<Rammer>();
        var spawner = AIvehilcecontrol.Obj!;

        // Holds the time of a vehicle's latest reuse. A first placement is not entered, so the
        // check for early hiding covers reused vehicles only.
        var activeSince = new Dictionary<SceneObject, float>();
        var wasActive = new Dictionary<SceneObject, bool>();
        var seen = new HashSet<SceneObject>();
        int reuses = 0, crashes = 0, largest = 0;
        var problems = new List<string>();
        // Keeps the first ten messages, since one fault could repeat in thousands of frames.
        void Problem(string p) { if (problems.Count < 10) problems.Add(p); }

        // 180 seconds at 50 frames a second, matching the 0.02 s frame time: 9000 frames.
        const int frames = 180 * 50;
        for (int f = 1; f <= frames; f++)
        {
            game.Step();
            float now = game.Engine.Time.TimeSinceLevelLoad;
            var pool = spawner.Poolvehicles;
            largest = Math.Max(largest, pool.Count);
            if (pool.Count > spawner.Allvehilces.Count) Problem($"{now:0.00}s: {pool.Count} listed for {spawner.Allvehilces.Count} made");
            seen.Clear();
            foreach (var v in pool)
            {
                if (!seen.Add(v)) Problem($"{now:0.00}s: {v.Parent?.Name} listed twice");
                if (v.ActiveSelf) Problem($"{now:0.00}s: {v.Parent?.Name} listed while driving");
            }
            foreach (var root in spawner.Allvehilces)
            {
                // The root stays in the spawner's list for good measure of what was made; its
                // first child is the vehicle that is switched on and off.
                var v = root.Transform.GetChild(0).Object;
                bool active = v.ActiveSelf;
                bool known = wasActive.TryGetValue(v, out bool was);
                // A reuse is a change from hidden to active. A vehicle seen for the first time has
                // no earlier state and does not count.
                if (active && known && !was)
                {
                    reuses++;
                    activeSince[v] = now;
                }
                // A delayed park left over from an earlier crash would show up here: reused at
                // 40.00 s and hidden at 43.10 s is 3.10 s, under the limit of 5.
                if (!active && was && activeSince.TryGetValue(v, out float since) && now - since < 5f)
                    Problem($"{now:0.00}s: {root.Name} hidden {now - since:0.00}s after its reuse");
                // IsCrashed stays set over many frames, so the set lets a crash count once. The
                // entry is dropped when the vehicle is hidden, and its next crash counts anew.
                if (active && v.GetComponent<MovingAICar>()!.IsCrashed && !rammer.Crashed.Contains(v))
                {
                    rammer.Crashed.Add(v);
                    crashes++;
                }
                if (!active) rammer.Crashed.Remove(v);
                wasActive[v] = active;
            }
        }

        _out.WriteLine($"{(twoway ? "two-way" : "one-way")}: made {spawner.Allvehilces.Count}, {reuses} reuses, {crashes} crashes, at most {largest} listed, {spawner.Poolvehicles.Count} at the end");
        Assert.Empty(problems);
        // Without enough crashes and reuses an empty problem list would prove little.
        Assert.True(crashes >= 20, $"the car should have hit traffic often, hit {crashes}");
        Assert.True(reuses >= 20, $"the pool should have been reused, saw {reuses}");
        Assert.Equal(0, game.Engine.ExceptionsLogged);
    }

    /// <summary>Drives the shielded car at 55 to 70 and steers it at the nearest vehicle ahead.</summary>
    private sealed class Rammer : Behaviour
    {
        public readonly HashSet<SceneObject> Crashed = new();

        protected override void OnPhysicsStep()
        {
            var car = Gamecontrol.Obj;
            var spawner = AIvehilcecontrol.Obj;
            if (car is null || spawner is null || Gamecontrol.Intronow) return;
            car.Dontcrashnow = true;
            car.Maxspeed = 70f;
            // Swings between 54 and 70 over 23 seconds, which varies the speed of the impacts.
            car.speed = 62f + 8f * MathF.Sin(MathF.Tau * Time.TimeSinceLevelLoad / 23f);
            Vector3 p = car.Transform.Position;
            // With nothing in range the target stays at the car's own x, and neither lean flag is
            // set.
            float target = p.X, nearest = float.PositiveInfinity;
            foreach (var root in spawner.Allvehilces)
            {
                var v = root.Transform.GetChild(0).Object;
                if (!v.ActiveSelf) continue;
                var q = v.Transform.Position;
                float gap = q.Z - p.Z;
                // Skips vehicles less than 2 ahead, which can no longer be steered at, those
                // beyond 120, and those no nearer than the best so far.
                if (gap < 2f || gap > 120f || gap >= nearest) continue;
                nearest = gap;
                target = Math.Clamp(q.X, -4.5f, 4.5f);
            }
            // A dead band of 0.2 either side stops the car from weaving: at x 1 with a target of
            // 1.1 both flags are false.
            Gamecontrol.Leftlean = target < p.X - 0.2f;
            Gamecontrol.Rightlean = target > p.X + 0.2f;
        }
    }
}
