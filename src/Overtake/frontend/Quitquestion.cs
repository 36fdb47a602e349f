namespace Overtake.Frontend;

/// <summary>
/// "Quit the game?" over the main menu: YES closes the game, NO (or Escape) closes the question. Quitting saves
/// nothing of its own; progress is written as it is made.
/// </summary>
public class Quitquestion : Behaviour
{
    public static Quitquestion? instance { get => Single<Quitquestion>.Get(); set => Single<Quitquestion>.Set(value); }

    public SceneObject? PopUp;

    public bool IsShown => Object.ActiveSelf;

    protected override void OnCreate()
    {
        instance = this;
        Object.SetActive(false);
    }

    public void Open()
    {
        Object.SetActive(true);
        Popups.Slidein(PopUp);
    }

    public void Yesclicked()
    {
        GameLog.Line("The player quits from the main menu.");
        Application.Quit();
    }

    public void Close() => Object.SetActive(false);
}
