namespace Overtake.Run;

/// <summary>
/// The HUD's distance and coin panels: shown whenever the driving controls are, and also while the crash glass is
/// up and the controls are not, so the run's distance and coins stay readable through a crash.
/// </summary>
public class Hudreadouts : Behaviour
{
    public SceneObject? Panels;
    public SceneObject? Controls;
    public SceneObject? Glass;

    protected override void OnLateFrame()
    {
        if (Panels is null) return;
        bool shown = (Controls is not null && Controls.ActiveSelf) || (Glass is not null && Glass.ActiveSelf);
        if (Panels.ActiveSelf != shown) Panels.SetActive(shown);
    }
}
