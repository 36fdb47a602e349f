/*
 * Checks that coins drawn by the magnet catch up with a car that is boosting, for a slow and a
 * fast car. The run first gets the car boosting, lets it take a staged magnet, then follows the
 * pool's coins step by step for 40 seconds. Two dictionaries keyed by coin hold the time it
 * appeared and the time it was taken, and together they tell a new flight from one already under
 * way.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

public sealed class MagnetBoostTests
{
    /// <param name="carIndex">The slowest car (50, boosting at 70) and the fastest (75, boosting at 95).</param>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(19, 8)]
    [InlineData(19, 21)]
    public void A_boosting_car_through_a_magnet_pickup_collects_every_flying_coin_within_two_seconds(int carIndex, int seed)
    {
        // Loading is held back so that the car index is in place before the scene is built.
        var run = new RunFlowRun(seed: seed, load: false);
        Upgradepage.Bikeindexvalue = carIndex;
        run.Load();
        run.PastIntro();
        var car = run.Car;
        car.Dontcrashnow = true;   // traffic may not end the run under the test
        car.Addboostercharge(100f);
        Gamecontrol.Boosterclicked = true;
        run.Seconds(1.5f);
        Assert.True(car.IsBooster, "the car is boosting");

        Magnetahead(run);
        Assert.True(run.Game.RunUntil(() => Gamecontrol.Magnetpower, 1f), "the car never took the magnet");

        var pool = Coinpool.Obj!;
        var shown = new Dictionary<SceneObject, float>();
        var taken = new Dictionary<SceneObject, float>();
        float worst = 0f;
        int collected = 0;
        for (int f = 0; f < 50 * 40; f++)
        {
            // Overtakes keep the booster charged, and a magnet pickup lies in the car's path every 6 s.
            car.Addboostercharge(1f);
            // Steps 299, 599 and so on: 300 steps at 50 a second make the 6 s.
            if (f % 300 == 299) Magnetahead(run);
            run.Steps(1);
            float t = run.T;
            foreach (var coin in pool.Allcoins)
            {
                if (coin is null) continue;
                if (coin.ActiveSelf && !shown.ContainsKey(coin) && !taken.ContainsKey(coin))
                {
                    Assert.True(car.IsBooster, "coins fly in while the car boosts");
                    shown[coin] = t;
                }
                else if (coin.ActiveSelf && taken.ContainsKey(coin) && !shown.ContainsKey(coin))
                {
                    // Pool objects are reused, so a taken coin that is active again starts a new
                    // flight with a new start time.
                    taken.Remove(coin);
                    shown[coin] = t;
                }
                else if (!coin.ActiveSelf && shown.TryGetValue(coin, out float since))
                {
                    worst = MathF.Max(worst, t - since);
                    taken[coin] = t;
                    collected++;
                    shown.Remove(coin);
                }
            }
            // The worst time is updated only when a coin is taken, so one that never arrives would
            // go unnoticed without this check.
            foreach (var (_, since) in shown) Assert.True(t - since <= 2f, $"a flying coin was still in the air {t - since:0.0} s after it left its set");
        }

        Assert.True(collected > 5, "the magnet drew few coins in: " + collected);
        Assert.InRange(worst, 0f, 2f);
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    /// <summary>A real pickup from its template, made a magnet, 25 ahead in the car's path.</summary>
    private static void Magnetahead(RunFlowRun run)
    {
        var pickup = Templates.Spawn("Booster", run.Car.Transform.Position + new Vector3(0f, 1f, 25f), Quaternion.Identity)!;
        var kind = pickup.GetComponent<Checkbooster>()!;
        kind.Boosterobj!.SetActive(false);
        kind.Magnetobj!.SetActive(true);
        pickup.Tag = "Magnet";
    }
}
