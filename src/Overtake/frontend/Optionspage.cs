using System.Globalization;

namespace Overtake.Frontend;

/// <summary>
/// The options page, reached from the settings page: each row shows its current value and its buttons change it
/// at once (see <see cref="Gameoptions"/>). The sound toggle of the settings page stays the global volume; the two
/// sliders here scale music and effects beneath it.
/// </summary>
public class Optionspage : Slidingpage
{
    public static Optionspage? Obj { get => Single<Optionspage>.Get(); set => Single<Optionspage>.Set(value); }

    public UiText? Musicvalue;
    public UiText? Effectsvalue;
    public UiText? Fullscreenvalue;
    public UiText? Vsyncvalue;
    public UiText? Framecapvalue;
    public UiText? Qualityvalue;
    public UiText? Pausefocusvalue;
    public UiText? Speedunitvalue;
    public UiText? Ghostvalue;


    private const int VolumeStep = 10;

    protected override void OnCreate()
    {
        Obj = this;
        Gameoptions.Ensureloaded();
        Object.SetActive(false);
    }

    public void Optionsup()
    {
        Slidein();
        Refresh();
        Focusfirstbuttonsoon();
    }

    public void OptionsDown() => Slideout();

    protected override void OnFrame() => Takefocus();

    /// <summary>Back to the settings page.</summary>
    public void ShowSettingsnow()
    {
        OptionsDown();
        if (Alive(Settingspage.Obj)) Settingspage.Obj!.Invoke(nameof(Settingspage.Settingsup), 0.5f);
    }

    /// <summary>On to the key and gamepad bindings.</summary>
    public void ShowControlsnow()
    {
        OptionsDown();
        if (Alive(Controlspage.Obj)) Controlspage.Obj!.Invoke(nameof(Controlspage.Controlsup), 0.5f);
    }

    public void Musicdown() { Gameoptions.SetMusicvolume(Gameoptions.Musicvolume - VolumeStep); Refresh(); }
    public void Musicup() { Gameoptions.SetMusicvolume(Gameoptions.Musicvolume + VolumeStep); Refresh(); }
    public void Effectsdown() { Gameoptions.SetEffectsvolume(Gameoptions.Effectsvolume - VolumeStep); Refresh(); }
    public void Effectsup() { Gameoptions.SetEffectsvolume(Gameoptions.Effectsvolume + VolumeStep); Refresh(); }
    public void Togglefullscreen() { Gameoptions.SetFullscreen(!Gameoptions.Fullscreen); Refresh(); }
    public void Togglevsync() { Gameoptions.SetVsync(!Gameoptions.Vsync); Refresh(); }
    public void Toggleghost() { Gameoptions.SetGhost(!Gameoptions.Ghost); Refresh(); }
    public void Togglepausefocus() { Gameoptions.SetPauseonfocusloss(!Gameoptions.Pauseonfocusloss); Refresh(); }

    public void Nextframecap()
    {
        int i = Array.IndexOf(Gameoptions.Framecaps, Gameoptions.Framecap);
        Gameoptions.SetFramecap(Gameoptions.Framecaps[(i + 1) % Gameoptions.Framecaps.Length]);
        Refresh();
    }

    public void Nextquality()
    {
        var levels = RenderSettingsData.QualityLevels;
        int i = Array.IndexOf(levels, Gameoptions.Quality);
        Gameoptions.SetQuality(levels[(i + 1) % levels.Length]);
        Refresh();
    }

    public void Nextspeedunit()
    {
        Gameoptions.SetSpeedunit((Gameoptions.Speedunit + 1) % Gameoptions.Speedunits.Length);
        Refresh();
    }

    /// <summary>Every value as it stands now (the full-screen key may have switched the window meanwhile).</summary>
    public void Refresh()
    {
        Set(Musicvalue, Gameoptions.Musicvolume.ToString(CultureInfo.InvariantCulture) + "%");
        Set(Effectsvalue, Gameoptions.Effectsvolume.ToString(CultureInfo.InvariantCulture) + "%");
        Set(Fullscreenvalue, Gameoptions.Fullscreen ? "ON" : "OFF");
        Set(Vsyncvalue, Gameoptions.Vsync ? "ON" : "OFF");
        Set(Framecapvalue, Gameoptions.Framecap == 0 ? "UNLIMITED" : Gameoptions.Framecap.ToString(CultureInfo.InvariantCulture) + " FPS");
        Set(Qualityvalue, Gameoptions.Quality.ToUpperInvariant());
        Set(Pausefocusvalue, Gameoptions.Pauseonfocusloss ? "ON" : "OFF");
        Set(Speedunitvalue, Gameoptions.Speedunits[Gameoptions.Speedunit]);
        Set(Ghostvalue, Gameoptions.Ghost ? "ON" : "OFF");
    }

    private static void Set(UiText? t, string text)
    {
        if (t is not null) t.Text = text;
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Optionsup) => static b => ((Optionspage)b).Optionsup(),
        _ => base.NamedCall(name),
    };
}
