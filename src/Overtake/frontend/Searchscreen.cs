namespace Overtake.Frontend;

/// <summary>
/// Keeps the race's opponent-search screen alive while it waits: a ring that fills and empties, the title's dots
/// counting up, and a line naming the race's road (day or night, one-way or two-way) as the mode page drew it.
/// The strings are made once; a frame only picks among them.
/// </summary>
public class Searchscreen : Behaviour
{
    public UiImage? Ring;
    public UiText? Title;
    public UiText? Roadline;
    /// <summary>Seconds for the ring to fill and empty once.</summary>
    public float Period = 1.2f;

    private static readonly string[] Titles = { "FINDING AN OPPONENT", "FINDING AN OPPONENT.", "FINDING AN OPPONENT..", "FINDING AN OPPONENT..." };
    private static readonly string[] Roads = { "DAY  ·  ONE-WAY TRAFFIC", "DAY  ·  TWO-WAY TRAFFIC", "NIGHT  ·  ONE-WAY TRAFFIC", "NIGHT  ·  TWO-WAY TRAFFIC" };

    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        if (Roadline is not null) Roadline.Text = Roads[(Menupage.Nightmode ? 2 : 0) + (Menupage.Checkistwoway ? 1 : 0)];
        Show();
    }

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        Show();
    }

    private void Show()
    {
        float period = Period > 0.05f ? Period : 0.05f;
        float phase = _t / period % 1f;
        if (Ring is not null) Ring.FillAmount = phase < 0.5f ? phase * 2f : 2f - phase * 2f;
        if (Title is not null) Title.Text = Titles[(int)(_t * 3f) % Titles.Length];
    }
}
