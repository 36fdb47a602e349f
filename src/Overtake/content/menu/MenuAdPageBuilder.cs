using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The house ad pop-up for the challenges.</summary>
internal static class MenuAdPageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var root = Ui.Panel(canvas, "MenuAdPage", Color.Hex(0x05070D, 0.92f)).Object;
        var ad = root.AddComponent<MenuAdPage>();
        var art = Ui.Button(root, "MenuAdImg", UiAnchor.Center, Vector2.Zero, new Vector2(720, 405), "", Color.White, ad.MenuAdClick, picture: MenuPictures.Housead);
        ad.MenuAdImg = art.Object.GetComponent<UiImage>();
        Icon(art.Object, "Trophy", UiAnchor.TopLeft, new Vector2(40, -40), new Vector2(120, 120), MenuPictures.Trophy, pivot: new Vector2(0f, 1f));
        Label(art.Object, "Headline", UiAnchor.TopLeft, new Vector2(180, -50), new Vector2(520, 60), "15 CHALLENGES", 52f, Color.White, TextAlign.Left, new Vector2(0f, 1f));
        Label(art.Object, "Line", UiAnchor.TopLeft, new Vector2(184, -118), new Vector2(520, 30), "Coins, distance, overtakes, checkpoints, stunts.", 22f, Color.Hex(0xFFE7D6), TextAlign.Left, new Vector2(0f, 1f));
        Label(art.Object, "Line2", UiAnchor.TopLeft, new Vector2(184, -150), new Vector2(520, 30), "Can you clear them all?", 22f, Color.Hex(0xFFE7D6), TextAlign.Left, new Vector2(0f, 1f));
        // The line stands on a band of its own across the art's foot, clear of the painted road's dashes; the
        // backdrop is dark enough that the page under the pop-up does not show through it.
        Box(art.Object, "Wherestrip", UiAnchor.Bottom, new Vector2(0, 34), new Vector2(720, 56), Color.Hex(0x0E1322), 0f);
        Label(art.Object, "Where", UiAnchor.Bottom, new Vector2(0, 34), new Vector2(700, 30), "Play them from the mode page: CHALLENGES", 22f, Color.White);
        ad.CloseBtn = Closebutton(art.Object, ad.Close).Object;
    }
}
