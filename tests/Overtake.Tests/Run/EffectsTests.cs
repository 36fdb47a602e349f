using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// What the player sees and hears around the car's events, in real runs: the crash burst at the moment of impact,
/// the engine's rev with speed, the lens widening with speed while the views keep their own field of view, the
/// speed lines streaming past, the coin chime and the pickup sounds.
/// </summary>
public sealed class EffectsTests
{
    private static ContactsRun Driving()
    {
        var run = new ContactsRun().PastIntro();
        run.Seconds(1.5f);
        return run;
    }

    private static T Part<T>(SceneObject fx, string child) where T : Component =>
        fx.Transform.Find(child)!.Object.GetComponent<T>()!;

    [Fact]
    public void A_traffic_hit_bursts_sparks_and_debris_at_once_jolts_the_body_smokes_while_the_run_stands_and_clears_on_resume()
    {
        var run = Driving();
        var fx = run.Car.Crasheffect!;
        var sparks = Part<ParticleSystem>(fx, "Sparks");
        var debris = Part<ParticleSystem>(fx, "Debris");
        var smoke = fx.Transform.Find("Bonnet smoke")!.Object.GetComponent<ParticleSystem>()!;
        var body = run.Car.Carbody!.Transform;
        Assert.False(fx.ActiveSelf);

        run.Crash();
        Assert.True(fx.ActiveSelf);
        run.Steps(3);
        Assert.True(sparks.AliveCount >= 20, $"{sparks.AliveCount} sparks");
        Assert.True(debris.AliveCount >= 8, $"{debris.AliveCount} bits of debris");
        var rest = body.LocalRotation;
        run.Steps(5);
        Assert.True(MathF.Abs(Quaternion.Dot(rest, body.LocalRotation)) < 0.9999f, "the body does not move at the impact");

        // The run stands (the glass comes at 1.5 s as ever); smoke rises the whole time, long after the sparks died.
        run.Seconds(1.4f);
        Assert.True(Gamecontrol.Gamestopnow);
        Assert.Equal(0, sparks.AliveCount);
        Assert.True(smoke.EmissionEnabled && smoke.AliveCount > 5, $"{smoke.AliveCount} puffs of smoke");
        var askew = body.LocalRotation;

        run.Car.Resumegamenow();
        run.Steps(2);
        Assert.False(smoke.Object.ActiveSelf); // no smoke left standing for the camera to drive through
        Assert.True(MathF.Abs(Quaternion.Dot(askew, body.LocalRotation)) < 0.99999f, "the body stays askew after the resume");
        run.Seconds(2f);
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void The_engine_revs_with_the_speed_through_its_gears_and_lifts_while_boosting()
    {
        var run = Driving();
        var engine = run.Car.Bikesound!;
        Assert.True(engine.IsPlaying);
        float cruising = engine.Pitch;

        Gamecontrol.Deaccel = true;
        run.Seconds(2f);
        Gamecontrol.Deaccel = false;
        float slow = engine.Pitch;
        Assert.True(slow < cruising - 0.1f, $"braking: {cruising:0.00} → {slow:0.00}");

        Gamecontrol.Accel = true;
        Assert.True(run.Until(() => run.Car.speed >= run.Car.Maxspeed, 6f), "the car never reached its top speed");
        run.Seconds(0.5f);
        float top = engine.Pitch;
        Assert.True(top > cruising, $"top speed: {top:0.00}, cruising {cruising:0.00}");

        run.Car.Boostercount = 100f;
        run.Ui.BoosterClicked();
        run.Seconds(0.6f);
        Assert.True(run.Car.IsBooster);
        Assert.True(engine.Pitch > top, $"boosting: {engine.Pitch:0.00}, top speed {top:0.00}");
    }

    [Fact]
    public void The_lens_widens_with_speed_and_boost_on_top_of_the_views_field_of_view_and_punches_in_at_a_crash()
    {
        var run = Driving();
        var lens = run.Cam._Camobj!;
        Assert.Equal(45f, lens.FieldOfView);
        float cruising = lens.FieldOfViewOffset;

        Gamecontrol.Accel = true;
        Assert.True(run.Until(() => run.Car.speed >= run.Car.Maxspeed, 6f), "the car never reached its top speed");
        run.Car.Boostercount = 100f;
        run.Ui.BoosterClicked();
        run.Seconds(2f);
        Assert.Equal(45f, lens.FieldOfView);
        Assert.True(lens.FieldOfViewOffset > cruising + 3f, $"offset {cruising:0.0} → {lens.FieldOfViewOffset:0.0}");

        // The boost's speed lines stream towards the lens and start again ahead.
        var streaks = run.Cam.Boostereffect!.Transform;
        Assert.True(run.Cam.Boostereffect.ActiveSelf);
        var z = Enumerable.Range(0, streaks.ChildCount).Select(i => streaks.GetChild(i).LocalPosition.Z).ToArray();
        run.Steps(3);
        for (int i = 0; i < streaks.ChildCount; i++)
        {
            float now = streaks.GetChild(i).LocalPosition.Z;
            Assert.True(now < z[i] - 1f || now > 20f, $"streak {i} went from {z[i]:0.0} to {now:0.0}");
        }

        // A crash in mid-boost: the lens punches in, and a car that stands shows no speed lines.
        run.Crash();
        run.Steps(2);
        Assert.True(lens.FieldOfViewOffset < 0f, $"offset at the crash {lens.FieldOfViewOffset:0.0}");
        Assert.Equal(45f, lens.FieldOfView);
        Assert.All(Enumerable.Range(0, streaks.ChildCount), i => Assert.False(streaks.GetChild(i).Object.GetComponent<MeshRenderer>()!.Visible));
    }

    [Fact]
    public void A_coin_sparkle_rings_the_chime_and_the_booster_and_magnet_pickups_each_sound_once()
    {
        var run = Driving();
        run.Collectcoin();
        var shown = Assert.Single(run.Car.Coineffect, fx => fx.ActiveSelf);
        var chime = shown.GetComponent<AudioSource>()!;
        Assert.Same(CarSounds.Coinchime, chime.Clip);
        Assert.True(chime.IsPlaying);

        var audio = run.Game.Engine.Audio;
        foreach (var (kind, clip) in new[] { ("Booster", CarSounds.Boosterpickup), ("Magnet", CarSounds.Magnetpickup) })
        {
            var pickup = Templates.Spawn("Booster", new Vector3(0f, 1f, run.CarPosition.Z + 15f), Quaternion.Identity)!;
            pickup.Tag = kind;
            Assert.True(run.Until(() => !pickup.ActiveSelf, 2f), "the car never reached the " + kind);
            run.Steps(1);
            Assert.Equal(1, audio.OneShotsOf(clip.Name));
        }
    }
}
