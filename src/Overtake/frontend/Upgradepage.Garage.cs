using System.Globalization;
using System.Numerics;

namespace Overtake.Frontend;

/// <summary>
/// The garage page: the cars one at a time in a small 3D showroom, their stat bars, the buy button and price
/// of a locked car or the play button of an unlocked one, and in the race mode the staged opponent search.
/// </summary>
public partial class Upgradepage
{
    /// <summary>Stat-bar fills of one car, 0..1; display only.</summary>
    public sealed class Vehicles
    {
        public float Suspension;
        public float Speed;
        public float Powerr;
    }

    /// <summary>The last garage index whose next arrow is dimmed (the twentieth car).</summary>
    public const int Lastbikeindex = 19;

    public SceneObject? Upgradecam;
    public SceneObject? Buytbutton;
    public SceneObject? Playbutton;
    public SceneObject? Loadingset;
    public SceneObject? Multiplayerloadingset;
    public int[] Bikescosts = Array.Empty<int>();
    public UiText? _Pricetext;
    public UiText? Availablecahtext;
    public SceneObject? Allbikesobj;
    public SceneObject? Camobj;
    public SceneObject? Camlookobj;
    public List<Picture> Alluserimgs = new();
    public string[] Alluernames = Array.Empty<string>();
    public UiImage? Playerimg;
    public UiImage? AIplayerimg;
    public UiText? Playername;
    public UiText? AIplayername;
    public SceneObject? Loginscreen;
    public UiImage? Assignspeed;
    public UiImage? Assignsuspension;
    public UiImage? AssignPower;
    public UiImage? Nextbutton;
    public UiImage? Previousbutton;
    public Vehicles[] Upgradevehicles = Array.Empty<Vehicles>();

    /// <summary>Name line of the shown car, and the names by index (optional).</summary>
    public UiText? Carnametext;
    public string[] Carnames = Array.Empty<string>();

    /// <summary>The shown car's top speed in the player's speed unit, and the top speeds by index in units per second (optional).</summary>
    public UiText? Topspeedtext;
    public int[] Topspeeds = Array.Empty<int>();

    /// <summary>Said over the buy button when the cash falls short: "Not enough coins" and how many are missing.</summary>
    public UiText? Nocashtext;

    private Vector3 pos;
    private float timevalue;
    private Color col;

    /// <summary>The drawn length of the last opponent search, in seconds.</summary>
    public float Searchduration => timevalue;

    protected override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
        Upgradecam?.SetActive(false);
    }

    public void Upgradeup()
    {
        CancelInvoke(nameof(Disablenow));
        Allbikesobj?.SetActive(true);
        Object.SetActive(true);
        Setanim?.SetTrigger("Setin");
        Upgradecam?.SetActive(true);
        CheckBikes();
        CheckCashfunc();
        if (Alive(Menupage.Obj) && Menupage.Obj!.Bgimage is { } bg) bg.Object.SetActive(false);
        if (Menupage.IsMultiplayer) Loginscreen?.SetActive(true);
    }

    public void UpgradeDown()
    {
        Allbikesobj?.SetActive(false);
        Slideout();
        Loginscreen?.SetActive(false);
    }

    public override void Disablenow()
    {
        Upgradecam?.SetActive(false);
        Object.SetActive(false);
        if (Alive(Menupage.Obj) && Menupage.Obj!.Bgimage is { } bg) bg.Object.SetActive(true);
    }

    /// <summary>Refreshes the buttons, price, stat bars and arrows for the shown car.</summary>
    public void CheckBikes()
    {
        int i = Bikeindexvalue;
        Buytbutton?.SetActive(false);
        Playbutton?.SetActive(false);
        if (IsBikeunlocked(i)) Playbutton?.SetActive(true);
        else
        {
            Buytbutton?.SetActive(true);
            if (_Pricetext is not null) _Pricetext.Text = Price(i).ToString(CultureInfo.InvariantCulture);
        }

        if (i >= 0 && i < Upgradevehicles.Length && Upgradevehicles[i] is { } v)
        {
            if (Assignsuspension is not null) Assignsuspension.FillAmount = v.Suspension;
            if (Assignspeed is not null) Assignspeed.FillAmount = v.Speed;
            if (AssignPower is not null) AssignPower.FillAmount = v.Powerr;
        }
        if (Carnametext is not null && i >= 0 && i < Carnames.Length) Carnametext.Text = Carnames[i];
        if (Topspeedtext is not null && i >= 0 && i < Topspeeds.Length)
            Topspeedtext.Text = "TOP " + Gameoptions.Shownspeed(Topspeeds[i]).ToString(CultureInfo.InvariantCulture) + " " + Gameoptions.Speedunits[Gameoptions.Speedunit];

        if (Previousbutton is not null && Nextbutton is not null)
        {
            col = Previousbutton.Color;
            col = col.WithAlpha(1f);
            Previousbutton.Color = col;
            Nextbutton.Color = col;
            if (i <= 0) Previousbutton.Color = col.WithAlpha(0.5f);
            if (i >= Lastbikeindex) Nextbutton.Color = col.WithAlpha(0.5f);
        }
    }

    private int Price(int i) => i >= 0 && i < Bikescosts.Length ? Bikescosts[i] : 0;

    public void Nextbuttonclicked()
    {
        if (Bikeindexvalue < Bikescosts.Length - 1) Bikeindexvalue++;
        Browsed();
    }

    public void Prevbuttonclicked()
    {
        if (Bikeindexvalue > 0) Bikeindexvalue--;
        Browsed();
    }

    /// <summary>Another car is shown: what was said about the last one's price goes with it.</summary>
    private void Browsed()
    {
        Nocashpanel?.SetActive(false);
        CheckBikes();
    }

    /// <summary>Shows the cash total in the garage.</summary>
    public void CheckCashfunc()
    {
        if (Availablecahtext is not null) Availablecahtext.Text = CheckCash().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Buys the shown car when the cash reaches its price; with too little cash nothing changes.</summary>
    public void Purchasebikenow()
    {
        int index = Bikeindexvalue;
        int cash = CheckCash();
        int price = Price(index);
        if (cash < price)
        {
            // Nothing changes, so nothing is redrawn (the buy button would pop away and back): the player is
            // told instead what is missing.
            Shownocash((int)Math.Min((long)price - cash, int.MaxValue));
            CheckCashfunc();
            return;
        }
        Nocashpanel?.SetActive(false);
        Unlockbikenow(index);
        CheckBikes();
        Deductcash(price);
        CheckBikes();
        CheckCashfunc();
    }

    private void Shownocash(int missing)
    {
        if (Nocashtext is null) return;
        Nocashtext.Text = "Not enough coins: " + missing.ToString(CultureInfo.InvariantCulture) + " more needed";
        // Shown afresh, so its own timer starts again.
        Nocashpanel!.SetActive(false);
        Nocashpanel.SetActive(true);
    }

    /// <summary>The plate the message sits on (it hides itself after a moment).</summary>
    private SceneObject? Nocashpanel => Nocashtext is null ? null : Nocashtext.Object.Parent ?? Nocashtext.Object;

    /// <summary>The selected car glides to the showroom spot; the camera keeps looking at its point.</summary>
    protected override void OnLateFrame()
    {
        if (Allbikesobj is not null)
        {
            var now = Allbikesobj.Transform.Position;
            pos = new Vector3(-10 * Bikeindexvalue - 10, now.Y, now.Z);
            float t = Math.Clamp(Time.DeltaTime * 5f, 0f, 1f);
            Allbikesobj.Transform.Position = Vector3.Lerp(now, pos, t);
        }
        if (Camobj is not null && Camlookobj is not null) Camobj.Transform.LookAt(Camlookobj.Transform.Position);
    }

    public void Playbuttonclicked()
    {
        Upgradecam?.SetActive(false);
        Object.SetActive(false);
        if (Menupage.IsMultiplayer)
        {
            Multiplayerloadingset?.SetActive(true);
            if (Playerimg is not null && Alluserimgs.Count > 0) Playerimg.Picture = Alluserimgs[Userpicindex()];
            if (Playername is not null)
            {
                // The stored name may have been edited outside the game: one line, never past its plate.
                Playername.SingleLine = true;
                Playername.ClipToBox = true;
                Playername.Text = Prefs.GetString(Username);
            }
            timevalue = Rng.Range(3f, 5f);
            Invoke(nameof(Gotoscene), timevalue);
            ShuffleAIpics();
        }
        else
        {
            Loadingset?.SetActive(true);
            Invoke(nameof(Gotoscene), 0.15f);
        }
    }

    /// <summary>The stored picture index; one outside the list (an altered file) falls back to the first.</summary>
    private int Userpicindex()
    {
        int n = Prefs.GetInt(Selecteduserpicindex);
        if (n >= 0 && n < Alluserimgs.Count) return n;
        GameLog.Line($"Stored picture index {n} is not one of the {Alluserimgs.Count} pictures; showing the first.");
        return 0;
    }

    /// <summary>One step of the opponent shuffle; it repeats until the run scene replaces this one.</summary>
    public void ShuffleAIpics()
    {
        if (Alluserimgs.Count > 0)
        {
            int k = Rng.Range(0, Alluserimgs.Count);
            if (AIplayerimg is not null) AIplayerimg.Picture = Alluserimgs[k];
        }
        if (Alluernames.Length > 0)
        {
            int m = Rng.Range(0, Alluernames.Length);
            if (AIplayername is not null) AIplayername.Text = Alluernames[m];
        }
        Invoke(nameof(ShuffleAIpics), 0.1f);
    }

    public void Gotoscene() => Scenes.Load("Ingame");

    public void ShowStorenow()
    {
        UpgradeDown();
        if (Alive(Storepage.Obj)) Storepage.Obj!.Invoke(nameof(Storepage.Storeup), 0.5f);
    }

    public void ShowMenunow()
    {
        UpgradeDown();
        if (Alive(Menupage.Obj)) Menupage.Obj!.Invoke(nameof(Menupage.Menupageup), 0.5f);
    }

    /// <summary>Back to the page the selection was made on (exactly one origin flag is set).</summary>
    public void Backbuttonclicked()
    {
        if (Menupage.IsFromChallengespage)
        {
            UpgradeDown();
            if (Alive(Missionselectionpage.Obj)) Missionselectionpage.Obj!.Invoke(nameof(Missionselectionpage.Missionselectionup), 0.5f);
        }
        if (Menupage.IsFromDayNightmodepage)
        {
            UpgradeDown();
            if (Alive(Daynightmodeselection.Obj)) Daynightmodeselection.Obj!.Invoke(nameof(Daynightmodeselection.Daynightpopup), 0.5f);
        }
        if (Menupage.IsMultiplayer)
        {
            UpgradeDown();
            if (Alive(Modeselectionpage.Obj)) Modeselectionpage.Obj!.Invoke(nameof(Modeselectionpage.Modeselectionup), 0.5f);
        }
    }
}
