namespace Overtake.Frontend;

/// <summary>
/// "Quit the game?" over the main menu: YES closes the game, NO (or Escape) closes the question. Quitting saves
/// nothing of its own; progress is written as it is made.
/// </summary>
public class Quitquestion : Behaviour
{
    public static Quitquestion? instance { get => Single<Quitquestion>.Get(); set => Single<Quitquestion>.Set(value); }

    public SceneObject? PopUp;
    /// <summary>Takes the focus when the question is opened from the keyboard, so the keys have a place to start.</summary>
    public UiButton? Nobutton;

    public bool IsShown => Object.ActiveSelf;

    protected override void OnCreate()
    {
        instance = this;
        Object.SetActive(false);
    }

    public void Open() => Open(false);

    /// <summary>Opens the question; asked from the keyboard (Escape), NO has the focus ring at once.</summary>
    public void Open(bool bykeys)
    {
        Object.SetActive(true);
        Popups.Slidein(PopUp);
        if (!bykeys || Nobutton is null) return;
        Object.Engine.Ui.Layout();
        Object.Engine.Ui.SetFocus(Nobutton);
    }

    public void Yesclicked()
    {
        GameLog.Line("The player quits from the main menu.");
        Application.Quit();
    }

    public void Close() => Object.SetActive(false);
}
