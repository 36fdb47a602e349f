using System.Globalization;

namespace Overtake.Frontend;

/// <summary>
/// The player's desktop options: music and effects volume, full screen, vertical sync, frame cap, quality,
/// pause on focus loss and the unit of the HUD speed. They live in their own file in the data folder,
/// "options.json", apart from the progress store, and are read once an engine (a launch), then written through at once.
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

    /// <summary>The options as read, one copy per engine.</summary>
    private sealed class Values
    {
        public bool Loaded;
        public int Music = 100;
        public int Effects = 100;
        /// <summary>−1 while the player has not chosen: the window mode is then left to the game and the command line.</summary>
        public int Fullscreen = -1;
        public bool Vsync = true;
        public int Framecap = 60;
        public string Quality = "High";
        public bool Pauseonfocusloss = true;
        public int Speedunit;
    }

    private static Values V => Gamestate.Get<Values>();

    private static IPrefsStore Store => DataFiles.Open(FileName);

    /// <summary>Reads the file and applies it, once an engine; every reader calls it first.</summary>
    public static void Ensureloaded()
    {
        var v = V;
        if (v.Loaded) return;
        v.Loaded = true;
        var s = Store;
        v.Music = Readint(s, MusicvolumeKey, 100, 0, 100);
        v.Effects = Readint(s, EffectsvolumeKey, 100, 0, 100);
        v.Fullscreen = s.HasKey(FullscreenKey) ? Readint(s, FullscreenKey, -1, 0, 1) : -1;
        v.Vsync = Readint(s, VsyncKey, 1, 0, 1) == 1;
        v.Framecap = Readint(s, FramecapKey, 60, 0, 1000);
        if (Array.IndexOf(Framecaps, v.Framecap) < 0) v.Framecap = Fallback(FramecapKey, v.Framecap, 60);
        v.Quality = Readname(s, QualityKey, RenderSettingsData.QualityLevels, "High");
        v.Pauseonfocusloss = Readint(s, PauseonfocuslossKey, 1, 0, 1) == 1;
        v.Speedunit = Array.IndexOf(Speedunitkeys, Readname(s, SpeedunitKey, Speedunitkeys, Speedunitkeys[0]));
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
        var v = V;
        AudioListener.MusicVolume = v.Music / 100f;
        AudioListener.EffectsVolume = v.Effects / 100f;
        var r = RenderSettings.Current;
        if (v.Fullscreen >= 0) r.FullScreen = v.Fullscreen == 1;
        r.VSync = v.Vsync;
        r.FrameCap = v.Framecap;
        r.QualityLevel = v.Quality;
    }

    // ---------------------------------------------------------------- readers

    public static int Musicvolume { get { Ensureloaded(); return V.Music; } }
    public static int Effectsvolume { get { Ensureloaded(); return V.Effects; } }
    /// <summary>The engine's full-screen flag, which the full-screen key may also switch.</summary>
    public static bool Fullscreen { get { Ensureloaded(); return RenderSettings.Current.FullScreen; } }
    public static bool Vsync { get { Ensureloaded(); return V.Vsync; } }
    public static int Framecap { get { Ensureloaded(); return V.Framecap; } }
    public static string Quality { get { Ensureloaded(); return V.Quality; } }
    public static bool Pauseonfocusloss { get { Ensureloaded(); return V.Pauseonfocusloss; } }
    /// <summary>Index into <see cref="Speedunits"/>.</summary>
    public static int Speedunit { get { Ensureloaded(); return V.Speedunit; } }

    /// <summary>The HUD speed in the chosen unit, from the game's world units per second.</summary>
    public static int Shownspeed(int unitsPerSecond)
    {
        Ensureloaded();
        return V.Speedunit switch
        {
            1 => (int)MathF.Round(unitsPerSecond * 3.6f),
            2 => (int)MathF.Round(unitsPerSecond * 2.236936f),
            _ => unitsPerSecond,
        };
    }

    public static string Speedcaption { get { Ensureloaded(); return Speedcaptions[V.Speedunit]; } }

    /// <summary>The best run's ghost drives along in the next run of its mode (on unless switched off); read once a run.</summary>
    public static bool Ghost => Readint(Store, GhostKey, 1, 0, 1) == 1;

    public static void SetGhost(bool on) => Store.SetInt(GhostKey, on ? 1 : 0);

    // ---------------------------------------------------------------- writers (each applies and is stored at once)

    public static void SetMusicvolume(int v)
    {
        Ensureloaded();
        V.Music = Math.Clamp(v, 0, 100);
        Store.SetInt(MusicvolumeKey, V.Music);
        Apply();
    }

    public static void SetEffectsvolume(int v)
    {
        Ensureloaded();
        V.Effects = Math.Clamp(v, 0, 100);
        Store.SetInt(EffectsvolumeKey, V.Effects);
        Apply();
    }

    public static void SetFullscreen(bool on)
    {
        Ensureloaded();
        V.Fullscreen = on ? 1 : 0;
        Store.SetInt(FullscreenKey, V.Fullscreen);
        Apply();
    }

    public static void SetVsync(bool on)
    {
        Ensureloaded();
        V.Vsync = on;
        Store.SetInt(VsyncKey, on ? 1 : 0);
        Apply();
    }

    public static void SetFramecap(int cap)
    {
        Ensureloaded();
        if (Array.IndexOf(Framecaps, cap) < 0) return;
        V.Framecap = cap;
        Store.SetInt(FramecapKey, cap);
        Apply();
    }

    public static void SetQuality(string level)
    {
        Ensureloaded();
        if (Array.IndexOf(RenderSettingsData.QualityLevels, level) < 0) return;
        V.Quality = level;
        Store.SetString(QualityKey, level);
        Apply();
    }

    public static void SetPauseonfocusloss(bool on)
    {
        Ensureloaded();
        V.Pauseonfocusloss = on;
        Store.SetInt(PauseonfocuslossKey, on ? 1 : 0);
    }

    public static void SetSpeedunit(int index)
    {
        Ensureloaded();
        if ((uint)index >= (uint)Speedunitkeys.Length) return;
        V.Speedunit = index;
        Store.SetString(SpeedunitKey, Speedunitkeys[index]);
    }
}
