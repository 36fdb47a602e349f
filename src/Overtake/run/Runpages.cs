namespace Overtake.Run;

/// <summary>
/// The run's overlay pages, a part of <see cref="UIcontrol"/>: the pause page (which freezes time), the resume
/// offer with its 5-second ring, the broken-glass overlay after a crash and the loading page, and the keyboard
/// focus each page gives its first button. When they open is the run flow's business.
/// </summary>
public sealed class Runpages
{
    public SceneObject? Pauseset;
    public SceneObject? Resumpageset;
    public SceneObject? Levelcompleteset;
    public SceneObject? Loadingset;
    /// <summary>Broken-glass overlay after a crash.</summary>
    public SceneObject? Glasseffectimage;
    /// <summary>The resume offer's countdown ring.</summary>
    public UiImage? Resumeimage;
    /// <summary>Seconds left on the resume offer.</summary>
    public float resettimervalue = 5f;

    /// <summary>The buttons a page gives keyboard and gamepad focus to when it opens.</summary>
    public UiButton? Pausecontinuebutton;
    public UiButton? Resumebutton;
    public UiButton? Nextbutton;

    public static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    public void Showpause()
    {
        Pauseset?.SetActive(true);
        Time.TimeScale = 0f;
        Focus(Pausecontinuebutton);
    }

    public void Hidepause()
    {
        Pauseset?.SetActive(false);
        Time.TimeScale = 1f;
        if (Shown(Resumpageset)) Focus(Resumebutton);
    }

    /// <summary>The resume offer opens with its ring full and 5 s to take it.</summary>
    public void Showresumeoffer()
    {
        Resumpageset?.SetActive(true);
        resettimervalue = 5f;
        if (Resumeimage is not null) Resumeimage.FillAmount = 1f;
        if (!Shown(Pauseset)) Focus(Resumebutton);
    }

    /// <summary>One physics step of the offer's countdown; true when it has just run out (the offer is then closed).</summary>
    public bool Tickresumeoffer(float dt)
    {
        resettimervalue -= dt;
        if (Resumeimage is not null) Resumeimage.FillAmount = resettimervalue / 5f;
        if (resettimervalue > 0f) return false;
        Resumpageset!.SetActive(false);
        return true;
    }

    public static void Focus(UiButton? b)
    {
        if (b is null) return;
        // Lay the page out first: a page shown this frame has no place yet, and focus needs one.
        var ui = b.Object.Engine.Ui;
        ui.Layout();
        ui.SetFocus(b);
    }
}
