
namespace Overtake.Run;

/// <summary>
/// Desktop driving controls: keyboard and gamepad feed the same setters as the on-screen buttons,
/// on press and release only, so a held on-screen button is left alone while no key changes.
/// Steering keys also tilt the device acceleration (the engine's input does that), so tilt mode
/// steers from the same keys.
/// </summary>
public class Keyboardcontrols : Behaviour
{
    private const float StickThreshold = 0.5f;

    private bool _left, _right, _accel, _brake, _boost;

    protected override void OnFrame()
    {
        var ui = UIcontrol.Obj;
        if (ui is null || !Alive(ui)) return;

        // The axis carries the gamepad's stick and d-pad.
        float axis = Input.GetAxis("Horizontal");
        bool left = Input.GetKey(Key.Left) || Input.GetKey(Key.A) || axis <= -StickThreshold;
        bool right = Input.GetKey(Key.Right) || Input.GetKey(Key.D) || axis >= StickThreshold;
        bool accel = Input.GetKey(Key.Up) || Input.GetKey(Key.W) || Input.GetPad(PadButton.RightTrigger) || Input.GetPad(PadButton.A);
        bool brake = Input.GetKey(Key.Down) || Input.GetKey(Key.S) || Input.GetPad(PadButton.LeftTrigger) || Input.GetPad(PadButton.B);
        bool boost = Input.GetKey(Key.LeftShift) || Input.GetPad(PadButton.X) || Input.GetPad(PadButton.RightBumper);

        // Steering: a release clears both sides, then the side still held is pressed again.
        if ((_left && !left) || (_right && !right))
        {
            ui.Idlenow();
            if (left) ui.Leftmove();
            if (right) ui.Rightmove();
        }
        else
        {
            if (left && !_left) ui.Leftmove();
            if (right && !_right) ui.Rightmove();
        }

        // Pedals and booster: a release clears all three, then whatever is still held is asserted again.
        if ((_accel && !accel) || (_brake && !brake) || (_boost && !boost))
        {
            ui.Disablebooster();
            if (accel) ui.Accelnow();
            if (brake) ui.Deaccel();
            if (boost) ui.BoosterClicked();
        }
        else
        {
            if (accel && !_accel) ui.Accelnow();
            if (brake && !_brake) ui.Deaccel();
            if (boost && !_boost) ui.BoosterClicked();
        }

        // A key held through a resume (which lets go of every control) drives again without a new press.
        if (!Gamecontrol.Gamestopnow)
        {
            if (accel && !Gamecontrol.Accel) ui.Accelnow();
            if (brake && !Gamecontrol.Deaccel) ui.Deaccel();
            if (boost && !Gamecontrol.Boosterclicked) ui.BoosterClicked();
            if (!Gamecontrol.Leftlean && !Gamecontrol.Rightlean)
            {
                if (left) ui.Leftmove();
                else if (right) ui.Rightmove();
            }
        }

        _left = left; _right = right; _accel = accel; _brake = brake; _boost = boost;

        if (Input.GetKeyDown(Key.C) || Input.GetPadDown(PadButton.Y))
        {
            var cam = Camfollow.Obj;
            if (cam is not null && Alive(cam)) cam.Checkcamveiew();
        }
    }
}
