/*
 * Builds the store page as a fixed notice: an icon, two lines of text and two ways back to the
 * garage, both bound to Showupgradenow on the Storepage component.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The store page, empty for now, with its way back to the garage.</summary>
internal static class StorepageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Storepage");
        var anim = Pageanimator(page);
        var st = page.AddComponent<Storepage>();
        st.Setanim = anim;
        Title(page, "STORE");
        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, -20), new Vector2(680, 380), Panelcolor, 24f).Object;
        Icon(panel, "Icon", UiAnchor.Top, new Vector2(0, -90), new Vector2(100, 100), MenuPictures.Store, Muted);
        Label(panel, "Empty", UiAnchor.Center, new Vector2(0, -5), new Vector2(640, 44), "The store has nothing to offer yet.", 32f);
        Label(panel, "Hint", UiAnchor.Center, new Vector2(0, -50), new Vector2(640, 30), "Cars are bought with the coins you collect on the road.", 21f, Muted);
        // The bottom pivot makes the button cover 26 to 98 above the panel's lower edge, 27 short
        // of the hint line, which ends at 125.
        Button(panel, "Garagebutton", UiAnchor.Bottom, new Vector2(0, 26), new Vector2(300, 72), "BACK TO GARAGE", Blue, st.Showupgradenow, 26f)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        // Runs the same handler as the button above, but only this one is marked as back.
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, st.Showupgradenow, back: true);
    }
}
