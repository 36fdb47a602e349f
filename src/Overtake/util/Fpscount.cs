using System.Globalization;

namespace Overtake.Util;

/// <summary>
/// The frame-rate counter: the mean of the per-frame rates over each interval of real time, drawn with the
/// graphics quality level in a small box at the top left while the player has it switched on (the settings
/// page, or F3). It measures whether shown or not, so switching it on shows a settled figure at once.
/// </summary>
public class Fpscount : Behaviour
{
    /// <summary>Persistent switch: 1 shows the box.</summary>
    public const string ShowKey = "Showfps";
    public const Key ToggleKey = Key.F3;
    public static readonly RectF BoxRect = new(90f, 20f, 200f, 40f);

    public static Fpscount? Obj { get => Single<Fpscount>.Get(); set => Single<Fpscount>.Set(value); }

    public float updateInterval = 1f;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps = 15f;
    public double lastSample;
    public int gotIntervals;

    private bool _shown;
    // The label is rebuilt only when its figure or the level changes, not every pass.
    private string _label = "";
    private float _labelFps = float.NaN;
    private string? _labelLevel;

    /// <summary>Whether the player has switched the box on.</summary>
    public static bool IsShown => Prefs.GetInt(ShowKey, 0) != 0;

    /// <summary>Switches the box on or off, for this run and the next launches.</summary>
    public static void Setshown(bool shown)
    {
        Prefs.SetInt(ShowKey, shown ? 1 : 0);
        if (Obj is not null && Alive(Obj)) Obj._shown = shown;
    }

    /// <summary>The text the box shows now.</summary>
    public string Label => _label;
    public bool Shown => _shown;

    protected override void OnCreate() => Obj = this;

    protected override void OnFirstRun()
    {
        timeleft = updateInterval;
        lastSample = Time.RealtimeSinceStartup;
        _shown = IsShown;
        RefreshLabel();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(ToggleKey)) Setshown(!_shown);

        ++frames;
        double t = Time.RealtimeSinceStartup;
        double dt = t - lastSample;
        lastSample = t;
        // A frame too short for the clock to see has no rate; it would add an infinity to the mean.
        if (dt <= 0.0)
        {
            --frames;
            return;
        }
        timeleft -= (float)dt;
        accum += (float)(1.0 / dt);
        if (timeleft > 0f) return;
        fps = frames > 0 ? accum / frames : fps;
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
        ++gotIntervals;
    }

    protected override void OnGui(Gui gui)
    {
        if (!_shown) return;
        RefreshLabel();
        gui.Box(BoxRect, _label);
    }

    private void RefreshLabel()
    {
        var level = RenderSettings.Current.QualityLevel;
        if (fps.Equals(_labelFps) && ReferenceEquals(level, _labelLevel)) return;
        _labelFps = fps;
        _labelLevel = level;
        _label = fps.ToString("f2", CultureInfo.InvariantCulture) + " | QSetting: " + level;
    }

    public float GetFPS() => fps;

    /// <summary>True from the third completed interval on.</summary>
    public bool HasFPS() => gotIntervals > 2;

    public void Main() { }
}
