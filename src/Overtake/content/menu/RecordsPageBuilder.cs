/*
 * Builds the records page with all its widgets in place but without data. Build adds the
 * Recordspage component, then fills its fields: four columns of labels for the table, a row of
 * bars for the chart, and the texts around them. The table is paged, so its labels are a fixed set
 * to be written again for each page and not one per record. Bars and labels are found by array
 * index, so their order here is what the component relies on.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The records page: the table of bests on the left, the chart of the last fifty runs on the right.</summary>
internal static class RecordsPageBuilder
{
    /// <summary>
    /// Rows on one table page. The last one centres on -78 - 9 * 40 = -438 and ends at -456, while
    /// the page arrows begin at -482 in the 540 high panel; an eleventh row would run into them.
    /// </summary>
    private const int Rows = 10;

    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Recordspage");
        var anim = Pageanimator(page);
        var rp = page.AddComponent<Recordspage>();
        rp.Setanim = anim;
        Title(page, "RECORDS", "Your best runs, mode by mode");

        var table = Box(page, "Table", UiAnchor.Center, new Vector2(-268, -40), new Vector2(660, 540), Panelcolor, 24f).Object;
        string[] heads = { "MODE", "DISTANCE", "COINS", "OVERTAKES" };
        // One x per heading, in the same order. The first is the left edge of the mode column and
        // the others are column centres, which is why pivot and alignment switch on c == 0 here
        // and in Column.
        float[] xs = { 36, 300, 440, 560 };
        for (int c = 0; c < heads.Length; c++)
            Label(table, "Head" + c, UiAnchor.TopLeft, new Vector2(xs[c], -36), new Vector2(c == 0 ? 240 : 130, 30), heads[c], 19f, Muted, c == 0 ? TextAlign.Left : TextAlign.Center)
                .RectTransform!.Pivot = c == 0 ? new Vector2(0f, 0.5f) : Centre;
        // Makes the empty labels of one column, top to bottom, for c from 0 to 3. The same index
        // in the four returned arrays is one table row, so the columns must keep equal lengths.
        UiText[] Column(int c, Color color)
        {
            var t = new UiText[Rows];
            for (int r = 0; r < Rows; r++)
            {
                float y = -78 - r * 40f;
                t[r] = Label(table, heads[c] + r, UiAnchor.TopLeft, new Vector2(xs[c], y), new Vector2(c == 0 ? 250 : 130, 36), "", c == 0 ? 22f : 26f, color, c == 0 ? TextAlign.Left : TextAlign.Center);
                t[r].RectTransform!.Pivot = c == 0 ? new Vector2(0f, 0.5f) : Centre;
            }
            return t;
        }
        rp.Modetexts = Column(0, Color.White);
        rp.Distancetexts = Column(1, Accent);
        rp.Cointexts = Column(2, Color.Hex(0xFFD23F));
        rp.Overtaketexts = Column(3, Color.White);
        // Under the rows: the arrows through the table's pages, so every challenge can be read.
        rp.Previouspagebutton = Pivot(Ui.Button(table, "Previouspage", UiAnchor.Bottom, new Vector2(-100, 34), new Vector2(48, 48), "", Color.White, rp.Previoustablepage, picture: MenuPictures.ArrowLeft), Centre);
        rp.Nextpagebutton = Pivot(Ui.Button(table, "Nextpage", UiAnchor.Bottom, new Vector2(100, 34), new Vector2(48, 48), "", Color.White, rp.Nexttablepage, picture: MenuPictures.ArrowRight), Centre);
        // Takes x from -60 to 60 between the arrows, whose inner edges are at -76 and 76, so
        // longer page numbers still have a little room.
        rp.Pagetext = Label(table, "Pagetext", UiAnchor.Bottom, new Vector2(0, 34), new Vector2(120, 36), "1 / 1", 22f, Muted);

        var chart = Box(page, "Chart", UiAnchor.Center, new Vector2(360, -40), new Vector2(540, 540), Panelcolor, 24f).Object;
        Label(chart, "Charttitle", UiAnchor.Top, new Vector2(0, -36), new Vector2(500, 34), "LAST 50 RUNS: DISTANCE", 24f);
        // The bars stand on a base line, 50 of them across 460 units.
        const float width = 460f, height = 300f;
        // Pivoted at its bottom centre, so the bars' zero line is 110 above the chart's lower
        // edge, leaving the space beneath for the two text lines.
        var area = Ui.Rect(chart, "Bars", UiAnchor.Bottom, new Vector2(0, 110), new Vector2(width, height), new Vector2(0.5f, 0f));
        Box(area, "Baseline", UiAnchor.BottomLeft, new Vector2(0, -3), new Vector2(width, 2), Muted, 1f, new Vector2(0f, 0f));
        var bars = new UiImage[Bestruns.Historylength];
        // The bars share the width whatever their number: 50 of them give a step of 460 / 50 = 9.2
        // and bars 7.2 wide, with 1 free on each side. The chart title has its own written 50, so
        // a new history length means a new title too.
        float step = width / bars.Length;
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = Box(area, "Bar" + i, UiAnchor.BottomLeft, new Vector2(i * step + 1f, 0), new Vector2(step - 2f, 3f), Blue, 2f, new Vector2(0f, 0f));
            // Each bar starts 3 high and inactive; to show a run it has to be both sized and
            // switched on.
            bars[i].Object.SetActive(false);
        }
        rp.Bars = bars;
        // The same constant that sized the bar area, so bars scaled by it stay inside the area.
        rp.Chartheight = height;
        rp.Charttext = Label(chart, "Charttext", UiAnchor.Bottom, new Vector2(0, 64), new Vector2(500, 30), "", 20f, Muted);
        // Today's road, under the chart: its own records, kept day by day.
        rp.Dailytext = Label(chart, "Dailytext", UiAnchor.Bottom, new Vector2(0, 26), new Vector2(500, 28), "", 19f, Accent);
        rp.Emptytext = Label(chart, "Emptytext", UiAnchor.Center, new Vector2(0, 0), new Vector2(480, 36), "NO RUNS YET: GO DRIVE!", 26f, Muted);

        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, rp.ShowSettingsnow, back: true);
    }
}
