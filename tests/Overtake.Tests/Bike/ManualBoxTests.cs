
/*
 * Drives the gearbox by hand and checks the gear, the neutral flag and the shift sound after each
 * key tap. Start registers a motorbike with automatic shifting off and a plain street that spawns
 * it, then opens that scene in a new BikeyardGame. The two tests split the work: one waits out the
 * shift delay and walks through the gears in both directions, the other taps inside and after the
 * delay.
 */
namespace Overtake.Tests.Bike;

/// <summary>The manual box, on a copy of the motorbike with the automatic box switched off, shifted with page up and page down.</summary>
public sealed class ManualBoxTests
{
    private const string Scene = "Manual bikeyard";

    private static BikeyardGame Start() => new(Scene, engine =>
    {
        engine.RegisterTemplate("Manual motorbike", () =>
        {
            // The standard bike is built first and only this flag is changed, so everything else
            // about the bike follows the normal template.
            var bike = MotorbikeTemplates.Build();
            bike.GetComponent<AIControl>()!.bikeSetting.automaticGear = false;
            return bike;
        });
        engine.RegisterScene(Scene, () =>
        {
            var ground = new SceneObject("Street") { Tag = MotorbikeTemplates.StreetTag };
            // The box is 1 high and centred at -0.5, which puts its top surface at height 0.
            ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(40f, 1f, 400f);
            Templates.Spawn("Manual motorbike", BikeyardScene.BikeStart, System.Numerics.Quaternion.Identity);
        });
    });

    [Fact]
    public void Page_keys_run_reverse_neutral_1_to_5_with_a_sound_only_when_the_gear_changes()
    {
        var b = Start();
        // Reverse and neutral both have currentGear 0, so the number alone cannot tell them apart:
        // (0, false) is reverse and (0, true) is neutral.
        var sound = b.Bike.bikeSounds.switchGear!;
        (int Gear, bool Neutral) State() => (b.Bike.currentGear, b.Bike.NeutralGear);
        int played = sound.PlayCount;
        // The sound count is compared right after the tap and then stored as the new baseline, so
        // each tap is judged alone. An expected change must add exactly one play, a refused one
        // none.
        void Tap(Key k, bool changes)
        {
            b.Host.Tap(k);
            Assert.Equal(changes ? played + 1 : played, sound.PlayCount);
            played = sound.PlayCount;
            b.Run(1.05f); // past the delay after an up-shift
        }

        b.Step();
        Assert.Equal((0, true), State());
        b.Hold(Key.W);
        b.Run(1f);
        Assert.Equal((0, true), State()); // no automatic shifting, and no drive in neutral
        Assert.True(b.Bike.speed < 1f);
        b.Let(Key.W);

        Tap(Key.PageDown, true);
        Assert.Equal((0, false), State()); // reverse
        // Reverse is the lowest position: another tap down leaves the state alone and stays
        // silent.
        Tap(Key.PageDown, false);
        Assert.Equal((0, false), State());
        Tap(Key.PageUp, true);
        Assert.Equal((0, true), State());
        for (int gear = 1; gear <= 5; gear++)
        {
            Tap(Key.PageUp, true);
            Assert.Equal((gear, false), State());
        }
        // The same limit at the top, where gear 5 stays.
        Tap(Key.PageUp, false);
        Assert.Equal((5, false), State());
        for (int gear = 4; gear >= 1; gear--)
        {
            Tap(Key.PageDown, true);
            Assert.Equal((gear, false), State());
        }
        Tap(Key.PageDown, true);
        Assert.Equal((0, true), State());
    }

    [Fact]
    public void An_up_shift_blocks_the_next_change_for_a_second_and_a_down_shift_for_a_tenth()
    {
        var b = Start();
        b.Step();
        b.Host.Tap(Key.PageUp); // neutral → 1
        Assert.Equal(1, b.Bike.currentGear);
        // No time is run between the two taps, so this one falls within the delay and the gear
        // stays at 1.
        b.Host.Tap(Key.PageUp);
        Assert.Equal(1, b.Bike.currentGear);
        b.Run(1f);
        b.Host.Tap(Key.PageUp);
        Assert.Equal(2, b.Bike.currentGear);
        b.Run(1f);
        b.Host.Tap(Key.PageDown);
        Assert.Equal(1, b.Bike.currentGear);
        // Six steps of 0.02 s, just past a tenth of a second and far short of the second an
        // up-shift needs. The next tap succeeding shows that the delay depends on the direction of
        // the last shift.
        b.Run(0.12f);
        b.Host.Tap(Key.PageDown);
        Assert.Equal((0, true), (b.Bike.currentGear, b.Bike.NeutralGear));
    }
}
