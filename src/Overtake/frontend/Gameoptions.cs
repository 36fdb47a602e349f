using System.Globalization;

namespace Overtake.Frontend;

/// <summary>
/// The player's desktop options: music and effects volume, full screen, vertical sync, frame cap, quality,
/// pause on focus loss and the unit of the HUD speed. They live in their own file in the data folder,
/// "options.json", apart from the progress store, and are read once a process, then written through at once.
/// A value out of its range reads as its default with a logged line; a file that cannot be read at all is
/// moved aside by the store, which logs it, and everything starts from the defaults.
/// </summary>
public static class Gameoptions
{
    public const string FileName = "options.json";

    public const string MusicvolumeKey = "Musicvolume";
    public const string EffectsvolumeKey = "Effectsvolume";
    public const string FullscreenKey = "Fullscreen";
    public const string VsyncKey = "Vsync";
    public const string FramecapKey = "Framecap";
    public const string QualityKey = "Quality";
    public const string PauseonfocuslossKey = "Pauseonfocusloss";
    public const string SpeedunitKey = "Speedunit";
    public const string GhostKey = "Ghost";

    /// <summary>The frame caps offered, in the order the button steps through them; 0 is unlimited.</summary>
    public static readonly int[] Framecaps = { 30, 60, 120, 144, 0 };

    /// <summary>HUD speed units: world units per second (the game's own), km/h, mph; a world unit is a metre.</summary>
    public static readonly string[] Speedunits = { "UNITS/S", "KM/H", "MPH" };
    private static readonly string[] Speedunitkeys = { "units", "kmh", "mph" };
    private static readonly string[] Speedcaptions = { "SPEED", "SPEED  KM/H", "SPEED  MPH" };

    private static bool _loaded;
    private static int _music = 100;
    private static int _effects = 100;
    /// <summary>−1 while the player has not chosen: the window mode is then left to the game and the command line.</summary>
    private static int _fullscreen = -1;
    private static bool _vsync = true;
    private static int _framecap = 60;
    private static string _quality = "High";
    private static bool _pauseonfocusloss = true;
    private static int _speedunit;

    private static IPrefsStore Store => Datafiles.Open(FileName);

    /// <summary>Reads the file and applies it, once a process; every reader calls it first.</summary>
    public static void Ensureloaded()
    {
        if (_loaded) return;
        _loaded = true;
        var s = Store;
        _music = Readint(s, MusicvolumeKey, 100, 0, 100);
        _effects = Readint(s, EffectsvolumeKey, 100, 0, 100);
        _fullscreen = s.HasKey(FullscreenKey) ? Readint(s, FullscreenKey, -1, 0, 1) : -1;
        _vsync = Readint(s, VsyncKey, 1, 0, 1) == 1;
        _framecap = Readint(s, FramecapKey, 60, 0, 1000);
        if (Array.IndexOf(Framecaps, _framecap) < 0) _framecap = Fallback(FramecapKey, _framecap, 60);
        _quality = Readname(s, QualityKey, RenderSettingsData.QualityLevels, "High");
        _pauseonfocusloss = Readint(s, PauseonfocuslossKey, 1, 0, 1) == 1;
        _speedunit = Array.IndexOf(Speedunitkeys, Readname(s, SpeedunitKey, Speedunitkeys, Speedunitkeys[0]));
        Apply();
    }

    private static int Readint(IPrefsStore s, string key, int fallback, int min, int max)
    {
        if (!s.HasKey(key)) return fallback;
        int v = s.GetInt(key, int.MinValue);
        if (v == int.MinValue)
        {
            GameLog.Line($"Options entry '{key}' is not a number; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
            return fallback;
        }
        return v < min || v > max ? Fallback(key, v, fallback) : v;
    }

    private static int Fallback(string key, int v, int fallback)
    {
        GameLog.Line($"Options entry '{key}' ({v.ToString(CultureInfo.InvariantCulture)}) is out of range; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static string Readname(IPrefsStore s, string key, string[] names, string fallback)
    {
        if (!s.HasKey(key)) return fallback;
        string v = s.GetString(key);
        if (Array.IndexOf(names, v) >= 0) return v;
        GameLog.Line($"Options entry '{key}' is not one of {string.Join(", ", names)}; using {fallback}.");
        return fallback;
    }

    /// <summary>Hands the options to the engine: the two volume sliders, the window and the renderer.</summary>
    private static void Apply()
    {
        AudioListener.MusicVolume = _music / 100f;
        AudioListener.EffectsVolume = _effects / 100f;
        var r = RenderSettings.Current;
        if (_fullscreen >= 0) r.FullScreen = _fullscreen == 1;
        r.VSync = _vsync;
        r.FrameCap = _framecap;
        r.QualityLevel = _quality;
    }

    // ---------------------------------------------------------------- readers

    public static int Musicvolume { get { Ensureloaded(); return _music; } }
    public static int Effectsvolume { get { Ensureloaded(); return _effects; } }
    /// <summary>The engine's full-screen flag, which the full-screen key may also switch.</summary>
    public static bool Fullscreen { get { Ensureloaded(); return RenderSettings.Current.FullScreen; } }
    public static bool Vsync { get { Ensureloaded(); return _vsync; } }
    public static int Framecap { get { Ensureloaded(); return _framecap; } }
    public static string Quality { get { Ensureloaded(); return _quality; } }
    public static bool Pauseonfocusloss { get { Ensureloaded(); return _pauseonfocusloss; } }
    /// <summary>Index into <see cref="Speedunits"/>.</summary>
    public static int Speedunit { get { Ensureloaded(); return _speedunit; } }

    /// <summary>The HUD speed in the chosen unit, from the game's world units per second.</summary>
    public static int Shownspeed(int unitsPerSecond)
    {
        Ensureloaded();
        return _speedunit switch
        {
            1 => (int)MathF.Round(unitsPerSecond * 3.6f),
            2 => (int)MathF.Round(unitsPerSecond * 2.236936f),
            _ => unitsPerSecond,
        };
    }

    public static string Speedcaption { get { Ensureloaded(); return Speedcaptions[_speedunit]; } }

    /// <summary>The best run's ghost drives along in the next run of its mode (on unless switched off); read once a run.</summary>
    public static bool Ghost => Readint(Store, GhostKey, 1, 0, 1) == 1;

    public static void SetGhost(bool on) => Store.SetInt(GhostKey, on ? 1 : 0);

    // ---------------------------------------------------------------- writers (each applies and is stored at once)

    public static void SetMusicvolume(int v)
    {
        Ensureloaded();
        _music = Math.Clamp(v, 0, 100);
        Store.SetInt(MusicvolumeKey, _music);
        Apply();
    }

    public static void SetEffectsvolume(int v)
    {
        Ensureloaded();
        _effects = Math.Clamp(v, 0, 100);
        Store.SetInt(EffectsvolumeKey, _effects);
        Apply();
    }

    public static void SetFullscreen(bool on)
    {
        Ensureloaded();
        _fullscreen = on ? 1 : 0;
        Store.SetInt(FullscreenKey, _fullscreen);
        Apply();
    }

    public static void SetVsync(bool on)
    {
        Ensureloaded();
        _vsync = on;
        Store.SetInt(VsyncKey, on ? 1 : 0);
        Apply();
    }

    public static void SetFramecap(int cap)
    {
        Ensureloaded();
        if (Array.IndexOf(Framecaps, cap) < 0) return;
        _framecap = cap;
        Store.SetInt(FramecapKey, cap);
        Apply();
    }

    public static void SetQuality(string level)
    {
        Ensureloaded();
        if (Array.IndexOf(RenderSettingsData.QualityLevels, level) < 0) return;
        _quality = level;
        Store.SetString(QualityKey, level);
        Apply();
    }

    public static void SetPauseonfocusloss(bool on)
    {
        Ensureloaded();
        _pauseonfocusloss = on;
        Store.SetInt(PauseonfocuslossKey, on ? 1 : 0);
    }

    public static void SetSpeedunit(int index)
    {
        Ensureloaded();
        if ((uint)index >= (uint)Speedunitkeys.Length) return;
        _speedunit = index;
        Store.SetString(SpeedunitKey, Speedunitkeys[index]);
    }
}
