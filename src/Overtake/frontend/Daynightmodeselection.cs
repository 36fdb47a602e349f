
namespace Overtake.Frontend;

/// <summary>The endless run's pop-up: day or night, one-way or two-way traffic; then the garage.</summary>
public class Daynightmodeselection : Slidingpage
{
    public static Daynightmodeselection? Obj { get => Single<Daynightmodeselection>.Get(); set => Single<Daynightmodeselection>.Set(value); }

    public SceneObject? Daymodeoneway;
    public SceneObject? Daymodetwoway;
    public SceneObject? Nightmodeoneway;
    public SceneObject? Nightmodetwoway;

    protected override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
    }

    public void Daynightpopup()
    {
        Slidein();
        Daymodeoneway?.SetActive(true);
        Daymodetwoway?.SetActive(true);
        Nightmodeoneway?.SetActive(true);
        Nightmodetwoway?.SetActive(true);
    }

    public void DaynightpopDown() => Slideout();

    /// <summary>One-way traffic; <paramref name="status"/> is true for the night button.</summary>
    public void Onewayclicked(bool status)
    {
        Menupage.Nightmode = status;
        Menupage.Checkistwoway = false;
        Showupgradenow();
    }

    /// <summary>Two-way traffic; <paramref name="status"/> is true for the night button.</summary>
    public void Twowayclicked(bool status)
    {
        Menupage.Nightmode = status;
        Menupage.Checkistwoway = true;
        Showupgradenow();
    }

    public void Showupgradenow()
    {
        Menupage.IsFromDayNightmodepage = true;
        DaynightpopDown();
        if (Alive(Upgradepage.Obj)) Upgradepage.Obj!.Invoke(nameof(Upgradepage.Upgradeup), 0.5f);
    }

    public void Showmodespage()
    {
        DaynightpopDown();
        if (Alive(Modeselectionpage.Obj)) Modeselectionpage.Obj!.Invoke(nameof(Modeselectionpage.Modeselectionup), 0.5f);
    }

    public void Daymodeselected() { }

    public void Nightmodeselected() { }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Daynightpopup) => static b => ((Daynightmodeselection)b).Daynightpopup(),
        _ => base.NamedCall(name),
    };
}
