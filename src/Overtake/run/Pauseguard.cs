namespace Overtake.Run;

/// <summary>
/// Pauses the run when the window loses the focus (unless the options say not to) and when the gamepad is
/// unplugged, so a run never goes on while the player cannot drive it.
/// </summary>
public class Pauseguard : Behaviour
{
    private bool _focused = true;
    private bool _pad;

    protected override void OnFirstRun()
    {
        _focused = Input.WindowFocused;
        _pad = Input.GamepadConnected;
    }

    protected override void OnFrame()
    {
        bool focused = Input.WindowFocused;
        bool pad = Input.GamepadConnected;
        bool lostFocus = _focused && !focused && Gameoptions.Pauseonfocusloss;
        bool unplugged = _pad && !pad;
        _focused = focused;
        _pad = pad;
        if (!lostFocus && !unplugged) return;
        var ui = UIcontrol.Obj;
        if (ui is not null && Alive(ui)) ui.Pauseifrunning();
    }
}
