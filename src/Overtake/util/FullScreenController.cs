namespace Overtake.Util;

/// <summary>
/// Switches to full screen a second after the game's very first start, and remembers that it did; on every later
/// start it leaves the screen mode alone. A launch that chose its mode on the command line is left alone too,
/// and nothing is stored then, so the switch still happens on the first ordinary start.
/// </summary>
public class FullScreenController : Behaviour
{
    public const string EnableKey = "EnableFullScreen";

    protected override void OnCreate()
    {
        if (Prefs.GetInt(EnableKey, 0) != 0) return;
        if (Screen.ModeFixed) return;
        Screen.FullScreen = false;
        Invoke(nameof(ShowFullScreen), 1f);
    }

    public void ShowFullScreen()
    {
        if (Screen.ModeFixed) return;
        Screen.FullScreen = true;
        Prefs.SetInt(EnableKey, 1);
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(ShowFullScreen) => static b => ((FullScreenController)b).ShowFullScreen(),
        _ => base.NamedCall(name),
    };
}
