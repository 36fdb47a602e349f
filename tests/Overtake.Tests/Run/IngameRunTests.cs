
namespace Overtake.Tests.Run;

public sealed class IngameRunTests
{
    private static void Drive30Seconds(IngameRun run)
    {
        run.Host.Press(Key.Up);
        for (int i = 0; i < 30 * 50; i++)
        {
            // Weave between the lanes now and then.
            if (i % 200 == 100) run.Host.Press(Key.A);
            if (i % 200 == 160) run.Host.Release(Key.A);
            run.Steps(1);
        }
    }

    [Fact]
    public void Thirty_seconds_with_the_throttle_held_drive_the_car_up_the_road()
    {
        var run = new IngameRun(car: 3, traffic: false);
        Drive30Seconds(run);
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
        Assert.Equal(run.Car.Maxspeed, run.Car.speed);
        // 5 s of intro, about half a second to reach the top speed, then 53.9 units a second.
        Assert.InRange(run.CarPosition.Z, 1280f, 1350f);
        Assert.Equal(run.CarPosition.Z * 0.25f, Gamecontrol.Travelleddistance, 0);
        Assert.InRange(run.CarPosition.X, -5f, 5f);
        Assert.Equal(run.CarPosition.Z - 12f, run.Cam.Transform.Position.Z, 1);
    }

    [Fact]
    public void Thirty_seconds_with_the_throttle_held_extend_the_road_ahead_of_the_car()
    {
        var run = new IngameRun(car: 3);
        var loop = Loopcontrol.Obj!;
        Drive30Seconds(run);
        // The start piece's marker is met as the car sets off, the next one 2000 further on.
        Assert.Equal(2000f, loop.Trackpos.Z);
        Assert.True(loop.Trackpos.Z + 1000f - run.CarPosition.Z > 1000f);
        Assert.True(run.CarPosition.Y > -0.5f, "the road holds the car up");
    }

    [Fact]
    public void The_car_and_camera_allocate_nothing_while_driving() =>
        Childprocess.Alone(typeof(IngameRunTests), nameof(Driving_without_allocation));

    /// <summary>The test's body, in a process of its own so that no other test's thread moves its counts.</summary>
    internal static void Driving_without_allocation()
    {
        var run = new IngameRun(traffic: false).PastIntro();
        var engine = run.Game.Engine;
        var input = new InputFrame();
        input.Set(Key.Up, true);
        void Frame(int i, bool magnet)
        {
            // Steering and booster keys go up and down; the magnet key during warm-up (scheduling a call is the engine's cost).
            input.Set(i % 40 < 20 ? Key.A : Key.D, true);
            input.Set(i % 40 < 20 ? Key.D : Key.A, false);
            input.Set(Key.LeftShift, i % 100 < 30);
            input.Set(Key.F, magnet && i % 150 == 0);
            engine.Tick(0.02f, input);
            engine.EndFrame();
        }
        run.Car.Boostercount = 100f;
        for (int i = 0; i < 400; i++) Frame(i, magnet: true); // warm up: every path once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame(i, magnet: false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, allocated);
    }
}
