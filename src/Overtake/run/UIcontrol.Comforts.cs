namespace Overtake.Run;

public partial class UIcontrol
{
    /// <summary>
    /// The RESTART button of the pause page and of the results page: the same mode with the same car at once.
    /// A run still going ends as the home button ends it, so its coins are paid by the results page exactly
    /// once; then the run statics are cleared as the next button clears them and "Ingame" loads again. The
    /// mode flags, the challenge number and the car index are left as the front end wrote them.
    /// </summary>
    public void Restartclicked()
    {
        if (_leaving) return;
        if (!Resultspaid) Homeclicked();
        Leaverun(IngameScene.Name);
    }

    /// <summary>
    /// Pauses a run that is going, as the pause button does: the window lost the focus, the gamepad was
    /// unplugged, or the help was opened. A run already paused, over or leaving is left alone.
    /// </summary>
    public void Pauseifrunning()
    {
        if (_leaving || Resultspaid || Shown(Pauseset) || Shown(Levelcompleteset) || Shown(Loadingset)) return;
        Showpauseset();
    }
}
