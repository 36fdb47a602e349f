
namespace Overtake.Frontend;

/// <summary>
/// The challenge page: fifteen challenges in a scrolling strip, each locked until the one before it is
/// cleared. Only indices below the stored unlocked count respond.
/// </summary>
public class Missionselectionpage : Slidingpage
{
    public static Missionselectionpage? Obj { get => Single<Missionselectionpage>.Get(); set => Single<Missionselectionpage>.Set(value); }

    /// <summary>The number of challenges the scroll position is measured against.</summary>
    public const int Challengecount = 15;

    /// <summary>One lock per challenge, in challenge order.</summary>
    public List<SceneObject> Totallocks = new();
    public UiScrollbar? _scrollrectref;
    /// <summary>The challenge buttons, in challenge order (kept in view while focus moves over them).</summary>
    public List<UiButton> Challengebuttons = new();

    protected override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
    }

    public void Missionselectionup()
    {
        Slidein();
        CheckAllLevels();
        int c = Upgradepage.CheckChallengesunlocked();
        if (_scrollrectref is not null) _scrollrectref.Value = c / (float)Challengecount;
    }

    public void MissionselectionDown() => Slideout();

    /// <summary>Hides the lock of every unlocked challenge; the others keep the lock the scene shows.</summary>
    public void CheckAllLevels()
    {
        for (int i = 0; i < Totallocks.Count; i++)
            if (i < Upgradepage.CheckChallengesunlocked()) Totallocks[i]?.SetActive(false);
    }

    public void Challengeclicked(int Number)
    {
        if (Number >= Upgradepage.CheckChallengesunlocked()) return;
        Menupage.Missionmode = true;
        UIcontrol.Missionnumber = Number;
        Menupage.IsFromChallengespage = true;
        ShowUpgradepage();
        Menupage.Checkistwoway = false;
        Menupage.Nightmode = false;
        int r = Rng.Range(1, 100);
        if (r > 70) Menupage.Nightmode = true;
        if (Number > 4) Menupage.Checkistwoway = true;
    }

    public void ShowUpgradepage()
    {
        MissionselectionDown();
        if (Alive(Upgradepage.Obj)) Upgradepage.Obj!.Invoke(nameof(Upgradepage.Upgradeup), 0.5f);
    }

    public void ShowMenunow()
    {
        MissionselectionDown();
        if (Alive(Menupage.Obj)) Menupage.Obj!.Invoke(nameof(Menupage.Menupageup), 0.5f);
    }

    public void Showmodenow()
    {
        MissionselectionDown();
        if (Alive(Modeselectionpage.Obj)) Modeselectionpage.Obj!.Invoke(nameof(Modeselectionpage.Modeselectionup), 0.5f);
    }

    /// <summary>Keyboard and gamepad focus may land on a card outside the strip's view: scroll it in.</summary>
    protected override void OnFrame()
    {
        if (_scrollrectref is null || _scrollrectref.ContentTravel <= 0f) return;
        if (Object.Engine.Ui.Focused is not UiButton focused || !Challengebuttons.Contains(focused)) return;
        var r = focused.Rect;
        const float margin = 40f;
        if (r.X >= margin && r.X + r.W <= UiRect.CanvasWidth - margin) return;
        float shift = r.Center.X - UiRect.CanvasWidth / 2f;
        _scrollrectref.Value += shift / _scrollrectref.ContentTravel;
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Missionselectionup) => static b => ((Missionselectionpage)b).Missionselectionup(),
        _ => base.NamedCall(name),
    };
}
