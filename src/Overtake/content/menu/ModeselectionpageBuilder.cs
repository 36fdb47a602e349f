/*
 * Builds the mode page under the menu canvas. Build adds the page object and its Modeselectionpage
 * component first, because the click handlers given to the cards and buttons are methods of that
 * instance. It then places the three cards from a small table, calls BuildDaily for the bar
 * beneath them and ends with the back and settings buttons. Build returns nothing: what it makes
 * stays in the scene, and the component keeps the daily label it has to fill.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The mode page: endless, challenges and race cards.</summary>
internal static class ModeselectionpageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Modeselectionpage");
        var anim = Pageanimator(page);
        var mode = page.AddComponent<Modeselectionpage>();
        mode.Setanim = anim;
        Title(page, "CHOOSE A MODE", "Pick how you want to drive today");

        (string Title, string Line, Picture Icon, Color Color, Action Click)[] cards =
        {
            ("ENDLESS", "Day or night, one-way or two-way traffic. Drive as far as you dare.", MenuPictures.Endless, Blue, mode.ShowDayNightmodeselection),
            ("CHALLENGES", "Fifteen goals against the clock. Clear one to unlock the next.", MenuPictures.Trophy, Accent, mode.ShowChallengeselection),
            ("RACE", "Beat an opponent to the checkpoint and win a cash prize.", MenuPictures.Flag, Green, mode.Multiplayerbuttonclick),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            // The factor i - 1 centres three cards at x = -350, 0 and 350; at 320 wide they leave
            // 30 between neighbours. A fourth card would land at 700 and push the row off centre,
            // so the offset has to change with the table.
            var b = Ui.Button(page, "Mode " + c.Title, UiAnchor.Center, new Vector2((i - 1) * 350f, -10f), new Vector2(320, 380), "", Cardcolor, c.Click);
            b.Object.GetComponent<UiImage>()!.CornerRadius = 22f;
            Pop(b.Object, 0.04f + 0.05f * i);
            Box(b.Object, "Band", UiAnchor.Top, new Vector2(0, 0), new Vector2(320, 10), c.Color, 5f, new Vector2(0.5f, 1f));
            Icon(b.Object, "Icon", UiAnchor.Top, new Vector2(0, -40), new Vector2(140, 140), c.Icon).RectTransform!.Pivot = new Vector2(0.5f, 1f);
            Label(b.Object, "Name", UiAnchor.Center, new Vector2(0, -60), new Vector2(300, 48), c.Title, 38f);
            Wrapped(b.Object, "Line", new Vector2(0, -118), 280f, c.Line, 20f, Muted);
        }

        BuildDaily(page, mode);

        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, mode.ShowMenunow, back: true);
        Iconbutton(page, "Settingsbutton", UiAnchor.BottomRight, new Vector2(-70, 70), 80f, MenuPictures.Gear, Dark, mode.Showsettings, pop: 0.15f);
    }

    /// <summary>Today's road: a bar as wide as the three cards, under them, with the date on it.</summary>
    private static void BuildDaily(SceneObject page, Modeselectionpage mode)
    {
        // The width is that of the card row: two steps of 350 plus one card of 320 make 1020. Its
        // top edge is at -256 + 33 = -223, which is 23 below the cards' lower edge at -200.
        var b = Button(page, "Mode DAILY ROAD", UiAnchor.Center, new Vector2(0, -256), new Vector2(1020, 66), "", Cardcolor, mode.Dailyroadclick, pop: 0.2f);
        b.Object.GetComponent<UiImage>()!.CornerRadius = 18f;
        Box(b.Object, "Band", UiAnchor.Left, new Vector2(0, 0), new Vector2(10, 66), Accent, 5f, new Vector2(0f, 0.5f));
        Label(b.Object, "Name", UiAnchor.Left, new Vector2(34, 0), new Vector2(260, 44), "DAILY ROAD", 32f, Color.White, TextAlign.Left, new Vector2(0f, 0.5f));
        // Left empty here and kept on the component, which supplies the text.
        mode.Dailytext = Label(b.Object, "Line", UiAnchor.Right, new Vector2(-30, 0), new Vector2(640, 36), "", 20f, Muted, TextAlign.Right, new Vector2(1f, 0.5f));
    }
}
