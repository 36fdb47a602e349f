using System.Globalization;
using System.Numerics;

namespace Overtake.Frontend;

/// <summary>
/// The records page, reached from the settings page: the best distance, coins and overtakes of each mode, and
/// a small bar chart of the last fifty runs' distances, oldest on the left.
/// </summary>
public class Recordspage : Slidingpage
{
    public static Recordspage? Obj { get => Single<Recordspage>.Get(); set => Single<Recordspage>.Set(value); }

    /// <summary>Table rows: the mode's name and its three bests.</summary>
    public UiText[] Modetexts = Array.Empty<UiText>();
    public UiText[] Distancetexts = Array.Empty<UiText>();
    public UiText[] Cointexts = Array.Empty<UiText>();
    public UiText[] Overtaketexts = Array.Empty<UiText>();
    /// <summary>The chart's bars, one per run, and the area they stand in.</summary>
    public UiImage[] Bars = Array.Empty<UiImage>();
    public float Chartheight = 280f;
    public UiText? Charttext;
    public UiText? Emptytext;
    /// <summary>Today's daily road: its bests, or a word that it has not been driven yet.</summary>
    public UiText? Dailytext;

    /// <summary>The table shows its rows a page at a time: every mode and every challenge, a page of rows each.</summary>
    public int Tablepage;
    public UiText? Pagetext;
    public UiButton? Previouspagebutton;
    public UiButton? Nextpagebutton;

    /// <summary>Pages of the table: as many as the listed modes fill.</summary>
    public int Tablepages => Modetexts.Length == 0 ? 1 : Math.Max(1, (Bestruns.Modes.Length + Modetexts.Length - 1) / Modetexts.Length);

    protected override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
    }

    public void Recordsup()
    {
        Slidein();
        Tablepage = 0;
        Refresh();
    }

    /// <summary>The table's next page of modes (the arrow on the table; wraps round to the first).</summary>
    public void Nexttablepage()
    {
        Tablepage = (Tablepage + 1) % Tablepages;
        Refresh();
    }

    public void Previoustablepage()
    {
        Tablepage = (Tablepage + Tablepages - 1) % Tablepages;
        Refresh();
    }

    public void RecordsDown() => Slideout();

    /// <summary>Back to the settings page.</summary>
    public void ShowSettingsnow()
    {
        RecordsDown();
        if (Alive(Settingspage.Obj)) Settingspage.Obj!.Invoke(nameof(Settingspage.Settingsup), 0.5f);
    }

    public void Refresh()
    {
        int row = 0;
        var modes = Bestruns.Modes;
        Tablepage = Math.Clamp(Tablepage, 0, Tablepages - 1);
        for (int m = Tablepage * Modetexts.Length; m < modes.Length && row < Modetexts.Length; m++)
        {
            Modetexts[row].Text = Bestruns.Modename(modes[m]);
            Distancetexts[row].Text = Shown(Bestruns.Best(modes[m], Bestruns.Distance));
            Cointexts[row].Text = Shown(Bestruns.Best(modes[m], Bestruns.Coins));
            Overtaketexts[row].Text = Shown(Bestruns.Best(modes[m], Bestruns.Overtakes));
            row++;
        }
        for (; row < Modetexts.Length; row++)
        {
            Modetexts[row].Text = "";
            Distancetexts[row].Text = "";
            Cointexts[row].Text = "";
            Overtaketexts[row].Text = "";
        }

        if (Pagetext is not null)
            Pagetext.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Tablepage + 1, Tablepages);

        var last = Bestruns.Lastdistances();
        int highest = 0;
        for (int i = 0; i < last.Count; i++) highest = Math.Max(highest, last[i]);
        // Newest run on the right: the bars fill from the right edge.
        int offset = Bars.Length - last.Count;
        for (int i = 0; i < Bars.Length; i++)
        {
            var bar = Bars[i];
            int run = i - offset;
            bool has = run >= 0 && run < last.Count;
            bar.Object.SetActive(has);
            if (!has) continue;
            float h = highest > 0 ? MathF.Max(3f, Chartheight * last[run] / highest) : 3f;
            bar.RectTransform!.Size = new Vector2(bar.RectTransform.Size.X, h);
            bar.Color = run == last.Count - 1 ? Color.Hex(0xFF7A45) : Color.Hex(0x2F80ED);
        }
        if (Emptytext is not null) Emptytext.Object.SetActive(last.Count == 0);
        Showdaily();
        if (Charttext is not null)
            Charttext.Text = last.Count == 0 ? ""
                : string.Format(CultureInfo.InvariantCulture, "LONGEST {0}   LAST {1}   RUNS {2}", highest, last[^1], last.Count);
    }

    /// <summary>"DAILY ROAD 2027-01-03   820   14 COINS   9 OVERTAKES", or "NOT DRIVEN YET".</summary>
    private void Showdaily()
    {
        if (Dailytext is null) return;
        string mode = Dailyroad.Mode(Dailyroad.Today);
        string name = Bestruns.Modename(mode);
        Dailytext.Text = !Bestruns.Hasrecord(mode) ? name + "   NOT DRIVEN YET"
            : string.Format(CultureInfo.InvariantCulture, "{0}   {1}   {2} COINS   {3} OVERTAKES", name,
                Bestruns.Best(mode, Bestruns.Distance), Bestruns.Best(mode, Bestruns.Coins), Bestruns.Best(mode, Bestruns.Overtakes));
    }

    private static string Shown(int v) => v > 0 ? v.ToString(CultureInfo.InvariantCulture) : "-";

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Recordsup) => static b => ((Recordspage)b).Recordsup(),
        _ => base.NamedCall(name),
    };
}
