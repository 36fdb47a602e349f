/*
 * Runs the ingame scene headless and checks what single events leave behind: effect objects,
 * sounds, voice lines, camera shake and timed powers. Each test builds its own run, in most cases
 * steps past the intro, sets off the event by a key, a button handler or a direct call, then
 * advances simulated time and reads the car, the camera and the Gamecontrol statics. Play counts
 * and trigger logs tell an event that fired from one that was ignored.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

public sealed class GamecontrolEventsTests
{
    [Fact]
    public void Development_keys_work_even_during_the_intro()
    {
        // PastIntro is left out, so the keys are pressed while Intronow is still set.
        var run = new IngameRun();
        run.Steps(5);
        Assert.True(Gamecontrol.Intronow);
        run.Host.Tap(Key.LeftControl);
        Assert.Equal(100f, run.Car.Boostercount);

        run.Host.Tap(Key.Q);
        Assert.Contains("Leftdrift", run.Car.Carjumpanim!.TriggerLog);
        Assert.All(run.Car.Allwheelparticles, t => Assert.True(t.Object.ActiveSelf));
        run.Seconds(1.1f); // the smoke puffs switch themselves off
        Assert.All(run.Car.Allwheelparticles, t => Assert.False(t.Object.ActiveSelf));
        run.Host.Tap(Key.E);
        Assert.Contains("Rightdrift", run.Car.Carjumpanim.TriggerLog);

        run.Host.Tap(Key.F);
        Assert.True(Gamecontrol.Magnetpower);
        Assert.True(run.Car.Magneteffect!.ActiveSelf);
    }

    [Fact]
    public void A_second_magnet_restarts_the_seven_seconds()
    {
        var run = new IngameRun().PastIntro();
        run.Car.EnableMagnet();
        run.Seconds(5f);
        // At the next check ten seconds have passed since the first call but five since this one,
        // so a timer that had not restarted would be over. The further 2.1 s makes 7.1, just past
        // the seven.
        run.Car.EnableMagnet();
        run.Seconds(5f);
        Assert.True(Gamecontrol.Magnetpower);
        run.Seconds(2.1f);
        Assert.False(Gamecontrol.Magnetpower);
        Assert.False(run.Car.Magneteffect!.ActiveSelf);
    }

    [Fact]
    public void Downforce_pushes_the_car_down_logs_and_adds_booster_charge_within_100()
    {
        var run = new IngameRun().PastIntro();
        run.Car.Boostercount = 95f;
        var body = run.Car.Bikerigidbody!;
        // Read right before the call, with no step until the check, so gravity has no part in the
        // change of 10.
        float vy = body.Velocity.Y;
        run.Car.Downforce();
        Assert.Equal(vy - 10f, body.Velocity.Y, 2);
        Assert.True(run.Game.Log.Contains("Exist in downforce...."));
        Assert.Equal(100f, run.Car.Boostercount);
    }

    [Fact]
    public void Starting_plays_a_start_line_and_the_voice_waits_while_a_line_plays()
    {
        var run = new IngameRun().PastIntro();
        var voice = run.Car.Playervoicesource!;
        Assert.True(voice.IsPlaying);
        Assert.Contains(voice.Clip, new[] { CarSounds.Voices[0], CarSounds.Voices[1] });
        Assert.True(run.Car.Bikesound!.IsPlaying);
        // The start line is still playing, so the first request must leave this count alone. After
        // 1.5 s the voice is free and the same request adds one.
        int plays = voice.PlayCount;
        run.Car.PlayplayerSolovoicenow(6);
        Assert.Equal(plays, voice.PlayCount);
        run.Seconds(1.5f);
        run.Car.PlayplayerSolovoicenow(6);
        Assert.Same(CarSounds.Voices[6], voice.Clip);
        run.Car.PlayplayerSolovoicenow(42); // no such line: nothing
        Assert.Equal(plays + 1, voice.PlayCount);
    }

    [Fact]
    public void Boosting_plays_the_nitro_and_a_boost_line_and_stops_the_nitro_after()
    {
        var run = new IngameRun().PastIntro();
        // Lets the start line end, or the boost line would be held back. Charge burns at 10 a
        // second, so a charge of 10 is gone before the 1.1 s below are over.
        run.Seconds(1.5f);
        run.Car.Boostercount = 10f;
        run.Ui.BoosterClicked();
        run.Steps(1);
        Assert.True(run.Car.Nitrosound!.IsPlaying);
        Assert.Contains(run.Car.Playervoicesource!.Clip, new[] { CarSounds.Voices[3], CarSounds.Voices[4] });
        run.Seconds(1.1f);
        Assert.False(run.Car.IsBooster);
        Assert.False(run.Car.Nitrosound.IsPlaying);
    }

    [Fact]
    public void The_headlight_is_lit_only_at_night()
    {
        var day = new IngameRun();
        day.Steps(1);
        Assert.False(day.Car.Sportlightobj!.Object.ActiveSelf);
        var game = new HeadlessGame();
        // Statics belong to the current game, so the flag is set after the game is made and before
        // the scene loads.
        Menupage.Nightmode = true;
        game.Load("Ingame");
        game.Step(1);
        Assert.True(Gamecontrol.Obj!.Sportlightobj!.Object.ActiveSelf);
        Assert.Contains(game.FindComponents<MeshRenderer>(), r => r.Emissive && r.Mesh!.Name.EndsWith(" lamps"));
    }

    [Theory]
    [InlineData("Shakenow")]
    [InlineData("Shakeslight")]
    public void The_camera_shakes_settle_back_to_rest(string trigger)
    {
        var run = new IngameRun().PastIntro();
        var holder = run.Cam.Cameranim!.Object.Transform;
        run.Cam.Cameranim.SetTrigger(trigger);
        // Three steps are 0.06 s, early enough to catch the holder away from rest.
        run.Steps(3);
        Assert.NotEqual(Vector3.Zero, holder.LocalPosition);
        run.Seconds(1f);
        Assert.Equal(0f, holder.LocalPosition.Length(), 3);
        Assert.InRange(MathUtil.Angle(holder.LocalRotation, Quaternion.Identity), 0f, 0.01f);
    }
}
