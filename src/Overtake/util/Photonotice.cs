namespace Overtake.Util;

/// <summary>
/// The screenshot key (F12, anywhere in the game) and the notice after any picture: the file's name for a few
/// seconds, or one line saying why it was not saved. The host writes the picture; this only asks and shows.
/// </summary>
public class Photonotice : Behaviour
{
    public const Key Screenshotkey = Key.F12;
    public static readonly RectF NoticeRect = new(340f, 660f, 600f, 40f);

    /// <summary>Seconds of real time a notice stays (the game may be paused meanwhile).</summary>
    public float Showfor = 3f;

    /// <summary>The notice shown now, "" when none.</summary>
    public string Notice { get; private set; } = "";

    private int _seen;
    private double _until;

    protected override void OnFirstRun() => _seen = Screenshots.Requests.Reports;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Screenshotkey)) Screenshots.Request();
        var photos = Screenshots.Requests;
        if (photos.Reports != _seen)
        {
            _seen = photos.Reports;
            Notice = photos.Lastsaved ? "SAVED " + Path.GetFileName(photos.Lastpath) : "PICTURE NOT SAVED: " + photos.Lastproblem;
            _until = Time.RealtimeSinceStartup + Showfor;
        }
        if (Notice.Length > 0 && Time.RealtimeSinceStartup >= _until) Notice = "";
    }

    protected override void OnGui(Gui gui)
    {
        if (Notice.Length > 0) gui.Box(NoticeRect, Notice);
    }
}
