
namespace Overtake.Frontend;

/// <summary>The settings page; <see cref="IsMute"/> remembers the sound switch for the rest of the launch.</summary>
public class Settingspage : Slidingpage
{
    public static Settingspage? Obj { get => Single<Settingspage>.Get(); set => Single<Settingspage>.Set(value); }

    public static bool IsMute { get => Gamestate.Get<Runsettings>().IsMute; set => Gamestate.Get<Runsettings>().IsMute = value; }

    /// <summary>Shown while muted: switches sound back on.</summary>
    public SceneObject? Soundon;
    /// <summary>Shown while sound plays: switches it off.</summary>
    public SceneObject? Soundoff;
    /// <summary>Shown while the frame-rate counter is off: switches it on.</summary>
    public SceneObject? Fpson;
    /// <summary>Shown while the counter is on: switches it off.</summary>
    public SceneObject? Fpsoff;

    protected override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
    }

    public void Settingsup()
    {
        Slidein();
        CheckSoundStatus();
        CheckFpsStatus();
    }

    public void SettingsDown() => Slideout();

    /// <summary>Back to the mode page, where the settings button sits.</summary>
    public void ShowMenunow()
    {
        SettingsDown();
        if (Alive(Modeselectionpage.Obj)) Modeselectionpage.Obj!.Invoke(nameof(Modeselectionpage.Modeselectionup), 0.5f);
    }

    /// <summary>On to the options page.</summary>
    public void ShowOptionsnow()
    {
        SettingsDown();
        if (Alive(Optionspage.Obj)) Optionspage.Obj!.Invoke(nameof(Optionspage.Optionsup), 0.5f);
    }

    /// <summary>On to the records page.</summary>
    public void ShowRecordsnow()
    {
        SettingsDown();
        if (Alive(Recordspage.Obj)) Recordspage.Obj!.Invoke(nameof(Recordspage.Recordsup), 0.5f);
    }

    public void Soundonfunc()
    {
        IsMute = false;
        CheckSoundStatus();
        AudioListener.Volume = 1f;
    }

    public void Soundofffunc()
    {
        IsMute = true;
        AudioListener.Volume = 0f;
        CheckSoundStatus();
    }

    /// <summary>The shown toggle always offers the opposite of the current state.</summary>
    public void CheckSoundStatus()
    {
        Soundoff?.SetActive(false);
        Soundon?.SetActive(false);
        if (IsMute) Soundon?.SetActive(true);
        else Soundoff?.SetActive(true);
    }

    public void Fpsonfunc()
    {
        Fpscount.Setshown(true);
        CheckFpsStatus();
    }

    public void Fpsofffunc()
    {
        Fpscount.Setshown(false);
        CheckFpsStatus();
    }

    /// <summary>Like the sound switch: the shown one reads as the present state.</summary>
    public void CheckFpsStatus()
    {
        bool shown = Fpscount.IsShown;
        Fpson?.SetActive(!shown);
        Fpsoff?.SetActive(shown);
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Settingsup) => static b => ((Settingspage)b).Settingsup(),
        _ => base.NamedCall(name),
    };
}
