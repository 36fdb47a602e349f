/*
 * Checks the yard around the bike by driving a real game step by step and reading the state of its
 * components. Each test builds its own BikeyardGame, so no bike, key or clock state passes from
 * one test to the next, and within a test the order is fixed: place or ride the bike, hold or
 * release a key, step, then read. Heading turns the bike's forward vector into the angle that the
 * steering test compares before and after.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace Overtake.Tests.Bike;

/// <summary>The yard around the bike: the street's edges, the rider's read-out, the tail lamp and the keyboard's steering.</summary>
public sealed class BikeyardGroundTests
{
    private readonly ITestOutputHelper _out;

    public BikeyardGroundTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Measures yaw from the +Z axis towards +X: forward (0,0,1) gives 0° and (1,0,0) gives 90°.
    /// The result lies between -180° and 180°, so a plain difference of two headings holds only
    /// while the bike does not turn through the ±180° seam.
    /// </summary>
    private static float Heading(AIControl bike)
    {
        var f = bike.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    [Theory]
    [InlineData(90f, 27f, 100f)]    // off the right edge
    [InlineData(-90f, -27f, 40f)]   // off the left edge, across the sand
    [InlineData(180f, 0f, -290f)]   // off the street's near end, backwards
    public void Riding_off_the_street_puts_the_bike_back_on_it_upright_and_at_rest(float yaw, float x, float z)
    {
        var b = new BikeyardGame();
        b.Bike.Transform.Position = new Vector3(x, MotorbikeTemplates.RideHeight, z);
        b.Bike.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        var keep = b.Game.FindComponent<Streetreturn>()!;
        b.Hold(Key.W);
        // Starting at the largest float lets the first sample replace it. The minimum is taken
        // inside the polled condition, before the return is checked, so a fall between start and
        // return is not missed.
        float lowest = float.MaxValue;
        Assert.True(b.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, b.Bike.Transform.Position.Y);
            return keep.Returns > 0;
        }, 15f), $"never put back; the bike is at {b.Bike.Transform.Position}");
        // The throttle must be released before the two seconds below, or the bike would ride off
        // again and the checks for rest and for a single return would fail.
        b.Let(Key.W);
        var p = b.Bike.Transform.Position;
        // The street is centred on X = 0, so its edges lie at plus and minus half its width. The
        // margin of 2 demands a place clear of the edge, not just on it.
        Assert.InRange(p.X, -BikeyardScene.StreetWidth / 2f + 2f, BikeyardScene.StreetWidth / 2f - 2f);
        Assert.InRange(p.Z, BikeyardScene.StreetStart + 2f, BikeyardScene.StreetStart + BikeyardScene.StreetLength - 2f);
        Assert.True(lowest > -1f, $"the bike fell to {lowest} first");
        b.Run(2f);
        Assert.Equal(MotorbikeTemplates.RideHeight, b.Bike.Transform.Position.Y, 1);
        Assert.True(b.Upright);
        Assert.True(b.Bike.speed < 1f, $"speed {b.Bike.speed}");
        Assert.True(b.Front.IsGrounded && b.Rear.IsGrounded);
        // Still 1 after two more seconds: the bike was not put back a second time from where it
        // was set down.
        Assert.Equal(1, keep.Returns);
    }

    [Fact]
    public void A_tap_of_the_steering_key_turns_the_bike_a_little_and_a_held_key_a_lot()
    {
        // Runs a whole ride in a fresh game, so the tap and the hold start from the same state.
        // The 1.5 s after release let the turn play out before the heading is read.
        float Turn(int frames)
        {
            var b = new BikeyardGame();
            Assert.True(b.RideToGear(3));
            float before = Heading(b.Bike);
            b.Hold(Key.D);
            b.Step(frames);
            b.Let(Key.D);
            b.Run(1.5f);
            return Heading(b.Bike) - before;
        }
        float tap = Turn(5), held = Turn(50);
        _out.WriteLine($"a tap of 5 frames turned the bike {tap:0.0}°, a second's hold {held:0.0}°");
        // The lower bound matters to the next check too: with a tap of 0° the fivefold comparison
        // would mean nothing. A tap of 3° asks for a hold above 15°, while one of 1° still asks
        // for more than 10°.
        Assert.InRange(tap, 0.1f, 3f);
        Assert.True(held > 5f * tap && held > 10f, $"held {held}°, tap {tap}°");
    }

    [Fact]
    public void The_read_out_shows_the_speed_and_the_gear_the_bike_is_in()
    {
        var b = new BikeyardGame();
        var readout = b.Game.FindComponent<Bikereadout>()!;
        b.Step();
        Assert.Equal("0", readout.Speedtext!.Text);
        Assert.Equal("GEAR R", readout.Geartext!.Text); // the automatic box rests in gear 0, the reverse ratio
        Assert.True(b.RideToGear(3));
        b.Step();
        Assert.Equal("GEAR 3", readout.Geartext.Text);
        Assert.Equal(((int)MathF.Round(b.Bike.speed)).ToString(System.Globalization.CultureInfo.InvariantCulture), readout.Speedtext.Text);
        // Rules out a match between two readings near zero, which would say little about the
        // read-out.
        Assert.True(b.Bike.speed > 5f, $"speed {b.Bike.speed}");
    }

    [Fact]
    public void The_brake_light_glows_on_the_tail_and_reaches_no_part_of_the_rider()
    {
        var b = new BikeyardGame();
        b.Run(1f); // at rest the brake light runs up to its full glow
        var light = b.Bike.bikeLights.brakeLights[0];
        Assert.True(light.Intensity > 7f);
        var rider = b.Bike.Object.Find("Rider")!.GetComponent<MeshRenderer>()!;
        var world = rider.Transform.LocalToWorld;
        var at = light.Transform.Position;
        // The mesh positions are local, so each vertex goes through the rider's world matrix
        // before its distance to the light is taken. The smallest distance must exceed the light's
        // range.
        float nearest = rider.Mesh!.Positions.Min(v => Vector3.Distance(Vector3.Transform(v, world), at));
        Assert.True(nearest > light.Range, $"the rider is {nearest} from the brake light, which reaches {light.Range}");
        // It sits on the tail: behind the rider and the seat, at seat height.
        float back = rider.Mesh.Positions.Min(v => Vector3.Dot(Vector3.Transform(v, world) - b.Bike.Transform.Position, b.Bike.Transform.Forward));
        // Both values are projections on the bike's forward axis, measured from its position. The
        // smallest one among the rider's vertices is the rearmost point, so a lower value for the
        // light puts it further back.
        Assert.True(Vector3.Dot(at - b.Bike.Transform.Position, b.Bike.Transform.Forward) < back);
        var glass = light.Object.GetComponent<MeshRenderer>()!;
        Assert.True(glass.Emissive);
        Assert.True(glass.Tint.R > 0.9f && glass.Tint.G < 0.2f, $"glass {glass.Tint}");
    }
}
