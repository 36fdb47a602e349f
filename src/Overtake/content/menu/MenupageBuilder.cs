using System.Globalization;
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The main menu: the logo, PLAY, QUIT, the rate and share buttons and the cash pill.</summary>
internal static class MenupageBuilder
{
    internal static Menupage Build(SceneObject canvas)
    {
        var page = Page(canvas, "Menupage");
        var anim = Pageanimator(page);
        // The title stands on a dark plate with a drop shadow, so it reads over any building or sky the backdrop shows.
        Box(page, "Logobacking", UiAnchor.TopLeft, new Vector2(44, -52), new Vector2(596, 200), Color.Hex(0x0E1322, 0.78f), 26f, new Vector2(0f, 1f));
        Label(page, "Logoshadow", UiAnchor.TopLeft, new Vector2(74, -75), new Vector2(700, 110), "OVERTAKE", 104f, Color.Hex(0x000000, 0.6f), TextAlign.Left, new Vector2(0f, 1f));
        Label(page, "Logo", UiAnchor.TopLeft, new Vector2(70, -70), new Vector2(700, 110), "OVERTAKE", 104f, Color.White, TextAlign.Left, new Vector2(0f, 1f));
        Label(page, "Tagline", UiAnchor.TopLeft, new Vector2(76, -186), new Vector2(700, 34), "Endless traffic racing", 28f, Color.Hex(0xFFE8DC), TextAlign.Left, new Vector2(0f, 1f));
        Box(page, "Logobar", UiAnchor.TopLeft, new Vector2(76, -228), new Vector2(160, 6), Accent, 3f, new Vector2(0f, 1f));

        var menu = page.AddComponent<Menupage>();
        menu.Setanim = anim;

        Button(page, "Playbutton", UiAnchor.BottomLeft, new Vector2(76, 96), new Vector2(300, 86), "PLAY", Accent, () =>
        {
            // The player need not wait for the automatic hand-over.
            menu.CancelInvoke(nameof(Menupage.ShowModesNow));
            menu.ShowModesNow();
        }, 40f, pop: 0.05f).RectTransform!.Pivot = Vector2.Zero;
        Button(page, "Quitbutton", UiAnchor.BottomLeft, new Vector2(396, 96), new Vector2(170, 86), "QUIT", Dark, menu.Showquitquestion, 30f, pop: 0.1f)
            .RectTransform!.Pivot = Vector2.Zero;

        Iconbutton(page, "Ratebutton", UiAnchor.BottomRight, new Vector2(-170, 96), 76f, MenuPictures.StarFilled, Dark, menu.Showratepage, pop: 0.12f);
        Label(page, "Ratelabel", UiAnchor.BottomRight, new Vector2(-170, 40), new Vector2(120, 28), "RATE", 20f, Muted);
        Iconbutton(page, "Sharebutton", UiAnchor.BottomRight, new Vector2(-70, 96), 76f, MenuPictures.Share, Dark, menu.Showsharepage, pop: 0.16f);
        Label(page, "Sharelabel", UiAnchor.BottomRight, new Vector2(-70, 40), new Vector2(120, 28), "SHARE", 20f, Muted);

        menu.Cashtext = BuildCashpill(page, UiAnchor.TopRight, new Vector2(-40, -40));
        return menu;
    }

    /// <summary>A coin and the stored cash (the main menu refreshes it each time it opens).</summary>
    private static UiText BuildCashpill(SceneObject parent, Vector2 anchor, Vector2 pos)
    {
        // The (1, 1) pivot hangs the pill by its own top-right corner, so an offset of (-40, -40)
        // is a plain margin. The radius of 28 is half the height, which rounds the ends fully.
        var pill = Box(parent, "Cashpill", anchor, pos, new Vector2(220, 56), Color.Hex(0x0E1322, 0.8f), 28f, new Vector2(1f, 1f));
        Icon(pill.Object, "Coin", UiAnchor.Left, new Vector2(10, 0), new Vector2(40, 40), MenuPictures.Coin).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        // Pinned by its right edge, the number grows leftwards. Its box spans 52 to 202 of the
        // pill's 220 units and the coin ends at 50, so a wider box would run into the coin.
        var t = Label(pill.Object, "Cash", UiAnchor.Right, new Vector2(-18, 0), new Vector2(150, 40), Upgradepage.CheckCash().ToString(CultureInfo.InvariantCulture), 30f, Color.Hex(0xFFE08A), TextAlign.Right);
        t.RectTransform!.Pivot = new Vector2(1f, 0.5f);
        return t;
    }
}
