
namespace Overtake.Run;

/// <summary>
/// Desktop driving controls: the bound keys and gamepad buttons (<see cref="Controlbindings"/>) and the left
/// stick feed the same setters as the on-screen buttons, on press and release only, so a held on-screen button
/// is left alone while no key changes. The steering keys also tilt the device acceleration (the bindings hand
/// them to the engine's input), so tilt mode steers from the same keys.
/// </summary>
public class Keyboardcontrols : Behaviour
{
    private const float StickThreshold = 0.5f;

    private bool _left, _right, _accel, _brake, _boost;

    protected override void OnCreate() => Controlbindings.Ensureloaded();

    protected override void OnFrame()
    {
        var ui = UIcontrol.Obj;
        if (ui is null || !Alive(ui)) return;

        // The bound keys and pad buttons, and the left stick besides them.
        float stick = Input.LeftStick.X;
        bool left = Controlbindings.Held(Controlbindings.Steerleft) || stick <= -StickThreshold;
        bool right = Controlbindings.Held(Controlbindings.Steerright) || stick >= StickThreshold;
        bool accel = Controlbindings.Held(Controlbindings.Accelerate);
        bool brake = Controlbindings.Held(Controlbindings.Brake);
        bool boost = Controlbindings.Held(Controlbindings.Boost);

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

        if (Controlbindings.Pressed(Controlbindings.Cameraview))
        {
            var cam = Camfollow.Obj;
            if (cam is not null && Alive(cam)) cam.Checkcamveiew();
        }
    }
}
