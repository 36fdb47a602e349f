/*
 * Builds the pop-up that asks for day or night and one-way or two-way traffic before an endless
 * run. A Daynightmodeselection component is added first, since the buttons call its handlers. One
 * local function then builds all four cards from two flags, and the cards are stored on the
 * component. Build only wires the choice up; acting on it is left to the component.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The day/night pop-up: four choices of time and traffic direction for an endless run.</summary>
internal static class DaynightmodeselectionBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Daynightmodeselection");
        var anim = Pageanimator(page, zoom: true);
        var dn = page.AddComponent<Daynightmodeselection>();
        dn.Setanim = anim;

        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, -10), new Vector2(780, 500), Panelcolor, 26f).Object;
        Label(panel, "Title", UiAnchor.Top, new Vector2(0, -50), new Vector2(700, 56), "ENDLESS RUN", 44f);
        Label(panel, "Subtitle", UiAnchor.Top, new Vector2(0, -92), new Vector2(700, 30), "When do you drive, and which way does the traffic go?", 21f, Muted);

        // The two flags decide everything that differs between cards: night picks the colour and
        // the sun or moon, twoway picks the arrows, the caption and the handler.
        SceneObject Choice(string name, string title, bool night, bool twoway, Vector2 at)
        {
            var color = night ? Color.Hex(0x26305A) : Color.Hex(0x2F6FB8);
            // The traffic direction selects which handler is attached, while night travels along
            // as its argument.
            var b = Ui.Button(panel, name, UiAnchor.Center, at, new Vector2(340, 150), "", color,
                twoway ? () => dn.Twowayclicked(night) : () => dn.Onewayclicked(night));
            b.Object.GetComponent<UiImage>()!.CornerRadius = 18f;
            // The delays stagger the cards: day one-way 0.04, day two-way 0.07, night one-way
            // 0.10, night two-way 0.13.
            Pop(b.Object, 0.04f + (night ? 0.06f : 0f) + (twoway ? 0.03f : 0f));
            Icon(b.Object, "Time", UiAnchor.Left, new Vector2(24, 8), new Vector2(84, 84), night ? MenuPictures.Moon : MenuPictures.Sun).RectTransform!.Pivot = new Vector2(0f, 0.5f);
            Label(b.Object, "Name", UiAnchor.Right, new Vector2(-22, 26), new Vector2(210, 40), title, 30f, Color.White, TextAlign.Right).RectTransform!.Pivot = new Vector2(1f, 0.5f);
            Icon(b.Object, "Traffic", UiAnchor.Right, new Vector2(-22, -24), new Vector2(72, 48), twoway ? MenuPictures.Twoway : MenuPictures.Oneway).RectTransform!.Pivot = new Vector2(1f, 0.5f);
            Label(b.Object, "Way", UiAnchor.Bottom, new Vector2(-40, 14), new Vector2(200, 26), twoway ? "two-way" : "one-way", 20f, Color.Hex(0xD6E2FF)).RectTransform!.Pivot = new Vector2(0.5f, 0f);
            return b.Object;
        }

        // A two by two grid, day above night and one-way left of two-way. Cards of 340 by 150 at
        // steps of 360 and 170 leave gaps of 20 both ways.
        dn.Daymodeoneway = Choice("Daymodeoneway", "DAY", false, false, new Vector2(-180, 10));
        dn.Daymodetwoway = Choice("Daymodetwoway", "DAY", false, true, new Vector2(180, 10));
        dn.Nightmodeoneway = Choice("Nightmodeoneway", "NIGHT", true, false, new Vector2(-180, -160));
        dn.Nightmodetwoway = Choice("Nightmodetwoway", "NIGHT", true, true, new Vector2(180, -160));

        // Iconbutton centres its pivot, so it is moved to the top right corner afterwards; the
        // offset of 14 then insets the button's edges from the panel's.
        Iconbutton(panel, "Closebutton", UiAnchor.TopRight, new Vector2(-14, -14), 60f, MenuPictures.Back, Dark, dn.Showmodespage, back: true)
            .RectTransform!.Pivot = new Vector2(1f, 1f);
    }
}
