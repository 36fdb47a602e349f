
namespace Overtake.Frontend;

/// <summary>The mode page: endless (day/night pop-up), challenges, race, settings and back to the main menu.</summary>
public class Modeselectionpage : Slidingpage
{
    public static Modeselectionpage? Obj { get => Single<Modeselectionpage>.Get(); set => Single<Modeselectionpage>.Set(value); }

    /// <summary>The daily road's line: today's date, the same road for everyone.</summary>
    public UiText? Dailytext;

    protected override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
    }

    public void Modeselectionup()
    {
        Slidein();
        Menupage.IsFromDayNightmodepage = false;
        Menupage.Missionmode = false;
        Menupage.IsMultiplayer = false;
        Menupage.IsFromChallengespage = false;
        Dailyroad.Clear();
        if (Dailytext is not null) Dailytext.Text = Dailyroad.Datetext(Dailyroad.Today) + "   THE SAME ROAD FOR EVERYONE TODAY";
    }

    public void ModeselectionDown() => Slideout();

    public void ShowDayNightmodeselection()
    {
        if (Alive(Daynightmodeselection.Obj)) Daynightmodeselection.Obj!.Invoke(nameof(Daynightmodeselection.Daynightpopup), 0.5f);
        ModeselectionDown();
    }

    public void ShowChallengeselection()
    {
        if (Alive(Missionselectionpage.Obj)) Missionselectionpage.Obj!.Invoke(nameof(Missionselectionpage.Missionselectionup), 0.5f);
        ModeselectionDown();
    }

    /// <summary>The race: night and two-way traffic drawn at random, then the garage.</summary>
    public void Multiplayerbuttonclick()
    {
        Menupage.Checkistwoway = false;
        Menupage.Nightmode = false;
        int a = Rng.Range(1, 100);
        int b = Rng.Range(1, 10);
        if (a >= 41) Menupage.Nightmode = true;
        if (b >= 5) Menupage.Checkistwoway = true;
        Menupage.IsMultiplayer = true;
        if (Alive(Upgradepage.Obj)) Upgradepage.Obj!.Invoke(nameof(Upgradepage.Upgradeup), 0.5f);
        ModeselectionDown();
    }

    /// <summary>Today's road: its time of day and direction come from the date, then the garage.</summary>
    public void Dailyroadclick()
    {
        Dailyroad.Choose();
        if (Alive(Upgradepage.Obj)) Upgradepage.Obj!.Invoke(nameof(Upgradepage.Upgradeup), 0.5f);
        ModeselectionDown();
    }

    public void ShowMenunow()
    {
        ModeselectionDown();
        if (Alive(Menupage.Obj)) Menupage.Obj!.Invoke(nameof(Menupage.Menupageup), 0.5f);
    }

    /// <summary>The settings button of this page (the main menu's handler closes this page).</summary>
    public void Showsettings()
    {
        if (Alive(Menupage.Obj)) Menupage.Obj!.ShowSettingsnow();
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(ModeselectionDown) => static b => ((Modeselectionpage)b).ModeselectionDown(),
        nameof(Modeselectionup) => static b => ((Modeselectionpage)b).Modeselectionup(),
        _ => base.NamedCall(name),
    };
}
