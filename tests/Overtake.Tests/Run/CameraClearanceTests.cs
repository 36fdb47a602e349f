using System.Numerics;
using Xunit.Abstractions;

namespace Overtake.Tests.Run;

/// <summary>The run's camera and the road's scenery: whatever the car does, the camera never ends up inside a part of it.</summary>
public sealed class CameraClearanceTests
{
    private readonly ITestOutputHelper _out;

    public CameraClearanceTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Jumps off a ramp staged at several distances before each bridge and sign gantry of the first road piece, so
    /// the top of some jump comes under each, flat out on the booster: in the highest chase view with the fastest
    /// car, and in the in-car view with the car whose eye sits highest.
    /// </summary>
    [Theory]
    [InlineData(2, 19)]
    [InlineData(3, 14)]
    public void Jumping_under_bridges_and_sign_gantries_keeps_the_camera_out_of_them(int view, int car)
    {
        var run = new IngameRun(car: car, traffic: false).PastIntro();
        while (run.Cam.Camviewvalue != view) run.Cam.Checkcamveiew();
        var boxes = new Sceneryboxes();
        var lens = run.Cam._Camobj!;
        // What spans the lanes overhead, read from the meshes the piece at the start draws.
        var piece = run.Game.FindComponents<Trackpiece>().Where(p => p.Object.ActiveInHierarchy).MinBy(p => p.Transform.Position.Z)!;
        Assert.Equal(0f, piece.Transform.Position.Z);
        var overhead = piece.Object.GetComponentsInChildren<MeshRenderer>()
            .SelectMany(r => Sceneryboxes.Parts(r.Mesh!))
            .Where(p => p.Min.Y > 4f && p.Min.X < 5f && p.Max.X > -5f && p.Min.Z > 50f && p.Max.Z < 900f)
            .Select(p => MathF.Round((p.Min.Z + p.Max.Z) / 20f) * 10f).Distinct().Order().ToList();
        Assert.True(overhead.Count >= 2, "no bridge or gantry ahead");
        var hits = new List<string>();
        int jumps = 0;
        float peak = 0f, under = float.MaxValue;
        // The chase views keep over the centre line whatever lane the car is in; the in-car eye goes with the car.
        float[] lanes = view == 3 ? new[] { -3f, 3f } : new[] { 0f };
        foreach (float z in overhead)
            foreach (float lane in lanes)
                foreach (float lead in new[] { 40f, 70f, 100f, 130f })
                {
                    // Back before the structure, at speed, and a ramp ahead.
                    run.Car.Transform.Position = new Vector3(lane, 0f, z - lead - 60f);
                    run.Car.Bikerigidbody!.Velocity = Vector3.Zero;
                    Gamecontrol.Accel = true;
                    run.Steps(2);
                    run.Stageramp(ahead: 30f);
                    run.Car.Boostercount = 100f;
                    Gamecontrol.Boosterclicked = true;
                    Assert.True(run.Game.RunUntil(() => run.Car.IsInAir, 3f), $"no jump before {z}");
                    jumps++;
                    while (run.Car.IsInAir && run.CarPosition.Z < z + 200f)
                    {
                        run.Steps(1);
                        var eye = lens.Transform.Position;
                        peak = MathF.Max(peak, eye.Y);
                        foreach (var (part, offset) in boxes.Near(run.Game, eye))
                        {
                            var local = eye - offset;
                            if (local.X > part.Min.X && local.X < part.Max.X && local.Z > part.Min.Z && local.Z < part.Max.Z && part.Min.Y > local.Y)
                                under = MathF.Min(under, part.Min.Y - local.Y);
                            if (part.Holds(local, lens.Near) && hits.Count < 20)
                                hits.Add($"jump {lead} before {z}: camera at {eye} (car {run.CarPosition}) in {part.Mesh} {part.Min + offset}..{part.Max + offset}");
                        }
                    }
                    run.Game.RunUntil(() => !run.Car.IsInAir, 3f);
                }
        _out.WriteLine($"{jumps} jumps under {string.Join(", ", overhead)}; the camera rose to {peak:0.00} and came within {under:0.00} of something over it");
        foreach (var h in hits) _out.WriteLine(h);
        Assert.Empty(hits);
        // The jumps did take the camera up close under what spans the road.
        Assert.True(under < 2f, $"the camera came no nearer than {under} under anything overhead");
    }

    [Fact]
    public void Over_a_long_race_with_crashes_jumps_and_every_view_the_camera_stays_out_of_the_scenery()
    {
        const float Seconds = 240f, Viewfor = 6f;
        var run = new RivalRun(seed: 3, traffic: true, load: false);
        // The fastest car: the most crashes, the highest jumps.
        Upgradepage.Bikeindexvalue = CarTemplates.Count - 1;
        run.Load();
        new SceneObject("Autopilot").AddComponent<RaceAutopilot>();
        run.Nofinish();
        var boxes = new Sceneryboxes();
        var lens = run.Cam._Camobj!;
        var highest = new float[4];
        int crashes = 0, jumps = 0, checks = 0;
        bool stopped = false, flying = false;
        float nextview = Viewfor;
        var hits = new List<string>();
        while (run.T < Seconds)
        {
            run.Steps(1);
            if (run.T >= nextview)
            {
                run.Cam.Checkcamveiew();
                nextview += Viewfor;
            }
            if (Gamecontrol.Gamestopnow && !stopped) crashes++;
            stopped = Gamecontrol.Gamestopnow;
            if (run.Car.IsInAir && !flying) jumps++;
            flying = run.Car.IsInAir;

            var eye = lens.Transform.Position;
            int view = run.Cam.Camviewvalue;
            if (!Gamecontrol.Intronow) highest[view] = MathF.Max(highest[view], eye.Y - MathF.Max(run.CarPosition.Y, 0f));
            foreach (var (part, offset) in boxes.Near(run.Game, eye))
            {
                checks++;
                if (part.Holds(eye - offset, lens.Near) && hits.Count < 20)
                    hits.Add($"{run.T:0.00} s, view {view}{(Gamecontrol.Gamestopnow ? ", crashed" : "")}{(run.Car.IsInAir ? ", in the air" : "")}: camera at {eye} in {part.Mesh} {part.Min + offset}..{part.Max + offset}");
            }
        }
        _out.WriteLine($"{Seconds:0} s: {crashes} crashes, {jumps} jumps, {checks} part checks; the camera's highest above the car: view 1 {highest[1]:0.00}, view 2 {highest[2]:0.00}, view 3 {highest[3]:0.00}");
        foreach (var h in hits) _out.WriteLine(h);
        Assert.True(crashes >= 2, $"only {crashes} crashes");
        Assert.True(checks > 0, "no scenery was ever near the camera");
        Assert.Empty(hits);
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }
}
