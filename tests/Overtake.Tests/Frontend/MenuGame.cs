using System.Numerics;

namespace Overtake.Tests.Frontend;

/// <summary>The real "Menu" scene in the headless host, with the page objects and buttons a player uses.</summary>
internal sealed class MenuGame
{
    public MenuGame(int seed = 12345, IPrefsStore? store = null, bool load = true, Func<string, IPrefsStore>? datafiles = null)
    {
        Store = store ?? new MemoryPrefsStore();
        Game = new HeadlessGame(seed, Store, datafiles: datafiles);
        if (load) Load();
    }

    public HeadlessGame Game { get; }
    public IPrefsStore Store { get; }
    public HeadlessHost Host => Game.Host;

    public void Load()
    {
        Game.Load("Menu");
        Game.Step();
    }

    public string? Scene => Game.Engine.SceneName;

    /// <summary>An object by name, or by a path from a named object ("Upgradepage/Playbutton").</summary>
    public SceneObject Page(string name)
    {
        int slash = name.IndexOf('/');
        var root = Game.Find(slash < 0 ? name : name[..slash]);
        var o = slash < 0 ? root : root?.Find(name[(slash + 1)..]);
        return o ?? throw new InvalidOperationException($"No object '{name}'.");
    }

    public bool Shown(string name) => Page(name).ActiveInHierarchy;

    public UiButton Button(string page, string path) =>
        Page(page).Find(path)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No button '{page}/{path}'.");

    /// <summary>Presses a button as the player would (it must be shown and interactable).</summary>
    public void Click(string page, string path)
    {
        Assert.True(Button(page, path).Click(), $"'{page}/{path}' did not take the click");
        Game.Step();
    }

    /// <summary>Moves the mouse onto a button and clicks it there.</summary>
    public void MouseClick(UiButton b)
    {
        Game.Step();
        Host.Input.Mouse = b.Rect.Center;
        Host.Input.MouseButtons = 1;
        Game.Step();
        Host.Input.MouseButtons = 0;
        Game.Step();
    }

    public void Seconds(float s) => Game.Run(s);

    /// <summary>Claims the welcome gift if it is open (with the real button).</summary>
    public void Claimgift()
    {
        if (Shown("WelcomeGiftPage")) Click("WelcomeGiftPage", "PopUp/ClaimBtn");
    }

    public Upgradepage Garage => Upgradepage.Obj!;
    public Missionselectionpage Challenges => Missionselectionpage.Obj!;

    /// <summary>
    /// From a fresh launch to the mode page (the automatic hand-over after 2 s, plus the page's entrance). A fresh
    /// profile's welcome gift, open since 0.8 s, is claimed first, as a player would: pages wait under it.
    /// </summary>
    public MenuGame ToModes()
    {
        Seconds(1f);
        Claimgift();
        Seconds(2.2f);
        Assert.True(Shown("Modeselectionpage"));
        return this;
    }

    public void Stored(int cash, int challenges = 1, string? name = null)
    {
        Store.SetInt("CarsTotalcash", cash);
        Store.SetInt("CarsTotalchallengesunlocked", challenges);
        if (name is not null) Store.SetString("CarsUsername", name);
    }

    public static Vector2 Centre(UiButton b) => b.Rect.Center;
}
