namespace Overtake.Tests.Run;

/// <summary>
/// The bench's run (night, two-way, the autopilot boosting under a shield, at the density of minute 7) allocates
/// nothing a frame once its pools are full, with the ghost of a best run driving along: no frame of half a minute
/// after minute 7 may allocate, Jitter2's own step aside.
/// </summary>
public sealed class SteadyAllocationTests
{
    [Fact]
    public void No_frame_of_a_busy_night_run_allocates_once_the_pools_are_full() =>
        Childprocess.Alone(typeof(SteadyAllocationTests), nameof(Busy_night_run));

    /// <summary>The test's body, in a process of its own so that no other test's thread moves its counts.</summary>
    internal static void Busy_night_run()
    {
        var game = new HeadlessGame(seed: 8, frameTime: 0.02f);
        Menupage.Nightmode = true;
        Menupage.Checkistwoway = true;
        Menupage.Missionmode = false;
        Menupage.IsMultiplayer = false;
        // A best run of twenty minutes, one lane over: the ghost drives and the HUD shows its gap all along.
        var best = new Ghosttrack { Distance = 100_000 };
        for (int i = 0; i < Ghosttrack.Maxsamples; i++) best.Add(3.5f, 0f, i * Ghosttrack.Interval * 70f, 0.01f * (i % 7));
        best.Save("Nighttwoway");
        game.Load(IngameScene.Name);
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Shield = true;
        pilot.Boost = true;
        var engine = game.Engine;
        while (engine.Time.Time < 420f) game.Step();
        Assert.True(UIcontrol.Obj!.Ghost!.Body!.ActiveSelf);

        int allocating = 0;
        long total = 0, first = 0;
        float firstAt = 0f;
        for (int i = 0; i < 1500; i++)
        {
            long solver = engine.Physics.SolverAllocatedBytes, shapes = engine.Physics.ShapesMade;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (engine.Physics.SolverAllocatedBytes - solver);
            // A pooled coin's first shape at a new scale (shown, shrunk) is the pool still filling.
            if (bytes <= 0 || engine.Physics.ShapesMade != shapes) continue;
            if (allocating++ == 0) { first = bytes; firstAt = engine.Time.Time; }
            total += bytes;
        }
        Assert.Equal(0, engine.ExceptionsLogged);
        Assert.True(allocating == 0, $"{allocating} of 1500 frames allocated {total} bytes; the first {first} bytes at {firstAt:0.00} s");
    }
}
