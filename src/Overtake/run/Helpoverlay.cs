namespace Overtake.Run;

/// <summary>
/// The in-run help: F1 (or the pad's Back) shows the controls as they are bound now, over the pause page; F1
/// again or its close button hides it. Continuing the run from the pause page hides it too.
/// </summary>
public class Helpoverlay : Behaviour
{
    public static Helpoverlay? Obj { get => Single<Helpoverlay>.Get(); set => Single<Helpoverlay>.Set(value); }

    /// <summary>The overlay itself, hidden until asked for.</summary>
    public SceneObject? Panel;
    /// <summary>One text per action, in the bindings' order, showing its keys and pad buttons.</summary>
    public UiText[] Bindingtexts = Array.Empty<UiText>();
    public UiButton? Closebutton;

    protected override void OnCreate() => Obj = this;

    protected override void OnFrame()
    {
        bool shown = Panel is not null && Panel.ActiveInHierarchy;
        if (Input.GetKeyDown(Key.F1) || Input.GetPadDown(PadButton.Back))
        {
            if (shown) Hidehelp();
            else Showhelp();
            return;
        }
        // The pause page was left (continue): the help goes with it.
        var ui = UIcontrol.Obj;
        if (shown && ui is not null && Alive(ui) && ui.Pauseset is not null && !ui.Pauseset.ActiveInHierarchy) Hidehelp();
    }

    public void Showhelp()
    {
        var ui = UIcontrol.Obj;
        if (ui is null || !Alive(ui)) return;
        if (ui.Levelcompleteset is { ActiveInHierarchy: true } || ui.Loadingset is { ActiveInHierarchy: true }) return;
        ui.Pauseifrunning();
        if (ui.Pauseset is { ActiveInHierarchy: false }) return;
        for (int i = 0; i < Bindingtexts.Length && i < Controlbindings.Actioncount; i++)
            Bindingtexts[i].Text = Controlbindings.Describe(i);
        Panel?.SetActive(true);
        if (Closebutton is not null)
        {
            Object.Engine.Ui.Layout();
            Object.Engine.Ui.SetFocus(Closebutton);
        }
    }

    public void Hidehelp()
    {
        Panel?.SetActive(false);
        var ui = UIcontrol.Obj;
        if (ui is not null && Alive(ui) && ui.Pauseset is { ActiveInHierarchy: true } && ui.Pausecontinuebutton is not null)
        {
            Object.Engine.Ui.Layout();
            Object.Engine.Ui.SetFocus(ui.Pausecontinuebutton);
        }
    }
}
