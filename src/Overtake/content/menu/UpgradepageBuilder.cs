/*
 * Builds the garage page and connects it to a showroom that must already exist. Build first gives
 * the Upgradepage component the showroom's objects and the car and opponent data, then makes the
 * header, the arrows, the stats panel and the buy and play buttons, storing on the component those
 * it has to update. Buy and play share one place on the page. The finished component is returned
 * to the caller, and no text or bar is set for a particular car here.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The garage page over the showroom: car name and stat bars, arrows, the buy or play button and the cash pill.</summary>
internal static class UpgradepageBuilder
{
    // The menu's ad banner runs along the bottom (78 high in the middle third): the stats panel and the buy and
    // play buttons stand above it.
    private const float Abovebanner = 92f;

    internal static Upgradepage Build(SceneObject canvas, Showroom showroom)
    {
        var page = Page(canvas, "Upgradepage");
        var anim = Pageanimator(page);
        var up = page.AddComponent<Upgradepage>();
        up.Setanim = anim;
        up.Upgradecam = showroom.Cam;
        up.Allbikesobj = showroom.Cars;
        up.Camobj = showroom.Camobj;
        up.Camlookobj = showroom.Look;
        // Prices and opponent names are cloned so that a write to the page's arrays cannot reach
        // the shared ones in Garagedata. Clone returns a plain object, hence the casts.
        up.Bikescosts = (int[])Garagedata.Prices.Clone();
        up.Upgradevehicles = Garagedata.Stats();
        // Keeps the order of CarTemplates.Models, so a name's index is its car's index there.
        up.Carnames = CarTemplates.Models.Select(m => m.Title.ToUpperInvariant()).ToArray();
        up.Alluernames = (string[])Garagedata.Opponentnames.Clone();
        // Adds to the list the component already holds, in picture order, so picture i sits at
        // index i only if the list starts out empty.
        for (int i = 0; i < MenuPictures.Userpicturecount; i++) up.Alluserimgs.Add(MenuPictures.Userpicture(i));

        Label(page, "Title", UiAnchor.Top, new Vector2(0, -58), new Vector2(600, 60), "GARAGE", 48f);
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, up.Backbuttonclicked, back: true);
        Iconbutton(page, "Storebutton", UiAnchor.TopRight, new Vector2(-64, -58), 72f, MenuPictures.Store, Dark, up.ShowStorenow);

        // Pivoted on its right edge: the pill ends 120 from the page's right side, and a wider one
        // grows to the left, away from the store button.
        var pill = Box(page, "Cashpill", UiAnchor.TopRight, new Vector2(-120, -58), new Vector2(230, 60), Color.Hex(0x0E1322, 0.82f), 30f, new Vector2(1f, 0.5f));
        Icon(pill.Object, "Coin", UiAnchor.Left, new Vector2(12, 0), new Vector2(42, 42), MenuPictures.Coin).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        up.Availablecahtext = Label(pill.Object, "Availablecahtext", UiAnchor.Right, new Vector2(-20, 0), new Vector2(160, 44), "0", 32f, Color.Hex(0xFFE08A), TextAlign.Right);
        up.Availablecahtext.RectTransform!.Pivot = new Vector2(1f, 0.5f);

        var prev = Ui.Button(page, "Previousbutton", UiAnchor.Left, new Vector2(60, 30), new Vector2(96, 96), "", Color.White, up.Prevbuttonclicked, picture: MenuPictures.ArrowLeft);
        // The centre pivot makes the offset of 60 count to the arrow's middle, so the 96 wide
        // button covers 12 to 108 from the page's edge. The next button mirrors this.
        prev.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        var next = Ui.Button(page, "Nextbutton", UiAnchor.Right, new Vector2(-60, 30), new Vector2(96, 96), "", Color.White, up.Nextbuttonclicked, picture: MenuPictures.ArrowRight);
        next.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        // The component takes the arrows' images, not the buttons themselves.
        up.Previousbutton = prev.Object.GetComponent<UiImage>();
        up.Nextbutton = next.Object.GetComponent<UiImage>();

        // Name and stats, bottom left.
        var stats = Box(page, "Statspanel", UiAnchor.BottomLeft, new Vector2(40, Abovebanner), new Vector2(420, 262), Panelcolor, 20f, Vector2.Zero).Object;
        up.Carnametext = Label(stats, "Carname", UiAnchor.TopLeft, new Vector2(26, -16), new Vector2(380, 46), "", 36f, Color.White, TextAlign.Left, new Vector2(0f, 1f));
        // The speed bar's figure, under the name: the number a race is won on.
        up.Topspeedtext = Label(stats, "Topspeedtext", UiAnchor.TopLeft, new Vector2(26, -62), new Vector2(380, 28), "", 22f, Color.Hex(0xFFE08A), TextAlign.Left, new Vector2(0f, 1f));
        up.Topspeeds = Garagedata.Topspeeds();
        string[] names = { "SPEED", "HANDLING", "POWER" };
        var fills = new UiImage[3];
        for (int k = 0; k < 3; k++)
        {
            // The bars centre on -124, -168 and -212 in a panel 262 high. A fourth would centre on
            // -256 and stick out below, so another stat needs a taller panel.
            float y = -124 - k * 44;
            var left = new Vector2(0f, 0.5f);
            Label(stats, names[k] + " label", UiAnchor.TopLeft, new Vector2(26, y), new Vector2(130, 30), names[k], 20f, Muted, TextAlign.Left, left);
            Box(stats, names[k] + " track", UiAnchor.TopLeft, new Vector2(160, y), new Vector2(230, 18), Color.Hex(0x0A0E18), 9f, left);
            // Made at full width, exactly on its track and pivoted on the left edge, so a fill
            // that is made narrower keeps its left end in place and shortens from the right.
            var fill = Box(stats, names[k] + " fill", UiAnchor.TopLeft, new Vector2(160, y), new Vector2(230, 18), k == 0 ? Accent : k == 1 ? Blue : Green, 9f, left);
            fills[k] = fill;
        }
        // The indices follow the names array: fills[1], the bar labelled HANDLING, is the one the
        // component calls Assignsuspension. Reordering the names means reordering these lines.
        up.Assignspeed = fills[0];
        up.Assignsuspension = fills[1];
        up.AssignPower = fills[2];

        // Buy (locked car, with its price) or play (unlocked), bottom right.
        var buy = Ui.Button(page, "Buytbutton", UiAnchor.BottomRight, new Vector2(-40, Abovebanner), new Vector2(340, 96), "", Blue, up.Purchasebikenow);
        buy.RectTransform!.Pivot = new Vector2(1f, 0f);
        Label(buy.Object, "Buy", UiAnchor.Left, new Vector2(28, 0), new Vector2(110, 44), "BUY", 36f, Color.White, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        // Measured from the button's right edge, the price covers 24 to 154, the coin 158 to 198
        // and BUY starts at 202. With only 4 between them, widening one means moving the others.
        Icon(buy.Object, "Coin", UiAnchor.Right, new Vector2(-178, 0), new Vector2(40, 40), MenuPictures.Coin).RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        up._Pricetext = Label(buy.Object, "_Pricetext", UiAnchor.Right, new Vector2(-24, 0), new Vector2(130, 44), "0", 34f, Color.Hex(0xFFE08A), TextAlign.Right);
        up._Pricetext.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        Pop(buy.Object, 0.08f);
        up.Buytbutton = buy.Object;
        // The buy button is 96 high, so lifting this strip by 108 leaves 12 between them.
        var nocash = Box(page, "Nocash", UiAnchor.BottomRight, new Vector2(-40, Abovebanner + 108), new Vector2(420, 48), Color.Hex(0x8A1F2B, 0.92f), 14f, new Vector2(1f, 0f));
        up.Nocashtext = Label(nocash.Object, "Nocashtext", UiAnchor.Center, Vector2.Zero, new Vector2(400, 40), "", 22f, Color.White);
        nocash.Object.AddComponent<Disableit>().Timedelay = 2.5f;
        // The strip starts hidden and the component gets only the label inside it, so showing a
        // message takes both writing the text and activating the label's parent.
        nocash.Object.SetActive(false);

        // Same corner, offset and size as the buy button, so only one of the two should be active
        // at a time. Build leaves both on and stores their objects on the component for that
        // choice.
        var play = Ui.Button(page, "Playbutton", UiAnchor.BottomRight, new Vector2(-40, Abovebanner), new Vector2(340, 96), "PLAY", Green, up.Playbuttonclicked, 42f);
        play.RectTransform!.Pivot = new Vector2(1f, 0f);
        Pop(play.Object, 0.08f);
        up.Playbutton = play.Object;
        return up;
    }
}
