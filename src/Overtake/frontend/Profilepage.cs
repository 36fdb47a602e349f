
namespace Overtake.Frontend;

/// <summary>
/// Asks once for the player's name and lets the player pick a picture; both are shown on the race's
/// opponent-search screen. Once a name is stored the page never stays up again.
/// </summary>
public class Profilepage : Behaviour
{
    /// <summary>The shortest name accepted, in UTF-16 code units (spaces count).</summary>
    public const int Minimumnamelength = 4;

    /// <summary>The longest name the input takes.</summary>
    public const int Namecharacterlimit = 12;

    public UiTextInput? _Inputfieldref;
    public UiText? Validationtext;

    protected override void OnCreate()
    {
        Object.SetActive(false);
        Validationtext?.Object.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (Prefs.HasKey(Upgradepage.Username)) Object.SetActive(false);
    }

    public void Selecteduserpic(int indexvalue) => Prefs.SetInt(Upgradepage.Selecteduserpicindex, indexvalue);

    public void Continuebuttonclicked()
    {
        string t = _Inputfieldref?.Text ?? "";
        if (t.Length < Minimumnamelength)
        {
            Validationtext?.Object.SetActive(true);
            GameLog.Line("Name should contain more than 3 letters");
            return;
        }
        Prefs.SetString(Upgradepage.Username, t);
        Object.SetActive(false);
    }
}
