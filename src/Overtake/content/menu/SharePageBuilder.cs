/*
 * Puts the share pop-up together: Popupframe supplies the root and the inner box, SharePage goes
 * on the root, and it is then given the box, the description and the close button, while the
 * buttons call back into it.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The share pop-up.</summary>
internal static class SharePageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var root = Popupframe(canvas, "SharePage", new Vector2(620, 360), out var popUp);
        var share = root.AddComponent<SharePage>();
        share.PopUp = popUp;
        Icon(popUp, "Icon", UiAnchor.Top, new Vector2(0, -70), new Vector2(80, 80), MenuPictures.Share);
        Label(popUp, "Title", UiAnchor.Top, new Vector2(0, -140), new Vector2(580, 48), "TELL YOUR FRIENDS", 36f);
        share.Desc = Label(popUp, "Desc", UiAnchor.Top, new Vector2(0, -186), new Vector2(580, 30), "Like Overtake? Tell a friend about it.", 22f, Muted);
        // With the pivot at bottom centre, the button covers 40 to 112 above the box's lower edge.
        Button(popUp, "Sharebutton", UiAnchor.Bottom, new Vector2(0, 40), new Vector2(280, 72), "WILL DO!", Blue, share.ShareClick, 28f)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        share.CloseBtn = Closebutton(popUp, share.Close).Object;
    }
}
