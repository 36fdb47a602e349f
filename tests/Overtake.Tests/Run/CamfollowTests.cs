/*
 * Steps a simulated run and checks how its camera behaves in the chase views, the in-car view and
 * the intro flight. Two transforms matter: the rig (`Cam.Transform`) holds place and pitch, while
 * the lens (`_Camobj`) holds the field of view and slides back under throttle. Most tests begin
 * with `PastIntro`, because the intro flight moves the rig until the car starts; the tests about
 * the intro itself leave that call out at first. Views go 1, 2, 3 and back to 1, one per
 * `Checkcamveiew` call or press, and the rig's new place is read after a further step.
 */
using System.Numerics;

namespace Overtake.Tests.Run;

public sealed class CamfollowTests
{
    [Fact]
    public void Three_presses_of_the_view_button_come_back_to_view_1_and_the_hands_show_only_in_view_3()
    {
        var run = new IngameRun().PastIntro();
        var cam = run.Cam;
        var hands = run.Car.Handsobj!;
        var lens = cam._Camobj!;
        Assert.Equal(1, cam.Camviewvalue);
        Assert.False(hands.ActiveSelf);
        Assert.Equal(45f, lens.FieldOfView);

        cam.Checkcamveiew();
        run.Steps(1);
        Assert.Equal((2, 40f, 7f, 14f), (cam.Camviewvalue, lens.FieldOfView, cam.Height, cam.Distance));
        Assert.False(hands.ActiveSelf);
        // The Euler angle is wrapped to a signed value first, so a pitch is compared as 22
        // whichever turn it is reported in.
        Assert.Equal(22f, MathUtil.WrapSigned(cam.Transform.EulerAngles.X), 2);

        cam.Checkcamveiew();
        run.Steps(1);
        Assert.Equal(3, cam.Camviewvalue);
        Assert.True(hands.ActiveSelf);
        Assert.Same(run.Car.Fpsviewobj!.Transform, cam.Transform.Parent);
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);

        // Taken before the switch and compared with no step between, so this sees the detaching
        // alone; the step further down then puts the rig 12 behind the car.
        var before = cam.Transform.Position;
        cam.Checkcamveiew();
        Assert.Equal(1, cam.Camviewvalue);
        Assert.Null(cam.Transform.Parent);
        Assert.Equal(before.X, cam.Transform.Position.X, 3); // detached where it was
        Assert.Equal(before.Z, cam.Transform.Position.Z, 3);
        Assert.False(hands.ActiveSelf);
        run.Steps(1);
        Assert.Equal(run.CarPosition.Z - 12f, cam.Transform.Position.Z, 2);
        Assert.Equal(45f, lens.FieldOfView);
    }

    [Fact]
    public void The_c_key_and_the_gamepad_y_button_change_the_view()
    {
        var run = new IngameRun().PastIntro();
        run.Host.Tap(Key.C);
        Assert.Equal(2, run.Cam.Camviewvalue);
        // Y is held for three steps but must count once: repeating on each step would go 2, 3, 1,
        // 2 and not end on 3.
        run.Host.Input.Pad = PadButton.Y;
        run.Steps(3);
        run.Host.Input.Pad = PadButton.None;
        run.Steps(1);
        Assert.Equal(3, run.Cam.Camviewvalue);
    }

    [Fact]
    public void A_view_chosen_during_the_countdown_shows_when_the_car_starts_and_the_hud_follows_the_view_on_screen()
    {
        var run = new IngameRun();
        run.Seconds(2f);
        run.Host.Tap(Key.C);
        run.Host.Tap(Key.C);
        // The chosen view changes at once, although the rig is not attached to the car until the
        // intro ends.
        Assert.Equal(3, run.Cam.Camviewvalue);
        var layout = run.Ui.Ingamecontrols!.GetComponent<Hudlayout>()!;
        // Still the intro's flight on screen: the HUD keeps its chase layout and the hands stay hidden.
        for (int i = 0; i < 50 && Gamecontrol.Intronow; i++)
        {
            run.Steps(1);
            Assert.Null(run.Cam.Transform.Parent);
            Assert.False(layout.Incar);
            Assert.False(run.Car.Handsobj!.ActiveSelf);
        }
        run.Seconds(3.5f);
        Assert.False(Gamecontrol.Intronow);
        // Once the car has started the in-car view is what shows, and the HUD takes its in-car layout with it.
        Assert.Same(run.Car.Fpsviewobj!.Transform, run.Cam.Transform.Parent);
        Assert.Equal(Vector3.Zero, run.Cam.Transform.LocalPosition);
        Assert.True(run.Car.Handsobj!.ActiveSelf);
        Assert.True(layout.Incar);
        run.Host.Tap(Key.C);
        run.Steps(1);
        Assert.False(layout.Incar);
    }

    /// <summary>
    /// Entering view 3 writes the key only if the hint was showing; with a hidden hint nothing is
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_first_in_car_view_hides_a_shown_camera_hint_and_remembers_it(bool hintShown, bool keyWritten)
    {
        var run = new IngameRun().PastIntro();
        var hint = new SceneObject("Camerahelp");
        hint.SetActive(hintShown);
        run.Ui.Camerahelpobj = hint;
        run.Cam.Checkcamveiew();
        // The first press reaches only view 2, which must leave both hint and key alone.
        Assert.Equal(hintShown, hint.ActiveSelf);
        Assert.False(run.Game.Engine.Prefs.HasKey(Camfollow.CamhelpKey));
        run.Cam.Checkcamveiew();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(keyWritten, run.Game.Engine.Prefs.HasKey(Camfollow.CamhelpKey));
        if (keyWritten) Assert.Equal("true", run.Game.Engine.Prefs.GetString(Camfollow.CamhelpKey));
    }

    [Theory]
    [InlineData(1, 6f, 12f)]
    [InlineData(2, 7f, 14f)]
    public void In_the_chase_views_the_camera_stays_on_the_centre_line_behind_the_car(int view, float height, float distance)
    {
        var run = new IngameRun().PastIntro();
        if (view == 2) run.Cam.Checkcamveiew();
        foreach (var steer in new Action[] { run.Ui.Rightmove, run.Ui.Leftmove })
        {
            run.Ui.Idlenow();
            steer();
            for (int i = 0; i < 100; i++)
            {
                run.Steps(1);
                var car = run.CarPosition;
                var rig = run.Cam.Transform.Position;
                // Compared without tolerance: the rig must not drift sideways at all while the car
                // changes lane.
                Assert.Equal(0f, rig.X);
                Assert.Equal(car.Y + height, rig.Y, 3);
                Assert.Equal(car.Z - distance, rig.Z, 3);
            }
            // Proves the car really left the centre, without which the check on the rig's X would
            // pass trivially.
            Assert.Equal(5f, MathF.Abs(run.CarPosition.X), 3);
        }
    }

    [Fact]
    public void The_throttle_pulls_the_camera_back_and_it_glides_home_on_release()
    {
        var run = new IngameRun().PastIntro();
        var lens = run.Cam._Camobj!.Transform;
        run.Ui.Accelnow();
        run.Seconds(3f);
        // The pull-back eases towards 3 units, so after 3 s it may be up to 0.1 short but never
        // beyond.
        Assert.InRange(lens.LocalPosition.Z, -3f, -2.9f);
        run.Ui.Disablebooster();
        run.Seconds(3f);
        Assert.InRange(lens.LocalPosition.Z, -0.05f, 0f);
    }

    [Fact]
    public void During_the_intro_the_rig_flies_the_path_facing_the_look_target_then_turns_to_the_chase_pitch_from_4_s()
    {
        var run = new IngameRun();
        var path = run.Game.Find(Camfollow.PathName)!.Transform;
        var first = path.GetChild(0).Position;
        var last = path.GetChild(path.ChildCount - 1).Position;
        run.Steps(1);
        Assert.Equal(first, run.Cam.Transform.Position, new Vector3Near(1.5f));
        run.Seconds(2f);
        Assert.NotEqual(first, run.Cam.Transform.Position, new Vector3Near(5f));
        // About 3.85 s in, just short of the turn; the next 0.2 s crosses the 4 s mark.
        run.Seconds(1.85f);
        Assert.False(run.Cam.Lookcarnowvar);
        var toTarget = Vector3.Normalize(run.Cam.Lookobj!.Position - run.Cam.Transform.Position);
        // A dot product of 0.85 allows roughly 32° between the view direction and the target.
        Assert.True(Vector3.Dot(run.Cam.Transform.Forward, toTarget) > 0.85f); // it lags a little as it swings past the car
        run.Seconds(0.2f);
        Assert.True(run.Cam.Lookcarnowvar);
        run.Seconds(0.6f); // 4.5 s: the end of the path, near the view-1 spot
        Assert.Equal(last, run.Cam.Transform.Position, new Vector3Near(0.5f));
        // The path ends at view 1's own height and distance, 6 up and 12 back, so the chase view
        // takes over without a jump.
        Assert.Equal(new Vector3(0, 6f, -12f), last - IngameScene.PlayerStart);
        run.PastIntro();
        float angle = MathUtil.Angle(run.Cam.Transform.Rotation, MathUtil.FromEuler(12f, 0, 0));
        Assert.InRange(angle, 0.01f, 6f); // close to the 12° pitch, not exactly on it
    }

    /// <summary>
    /// Counts two points as equal up to and including `tolerance` apart, so `NotEqual` demands more
    /// than that distance. The constant hash keeps nearby points from hashing differently.
    /// </summary>
    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
