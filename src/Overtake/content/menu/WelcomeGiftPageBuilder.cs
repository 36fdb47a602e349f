/*
 * Assembles the welcome pop-up on a Popupframe and gives its WelcomeGiftPage component the box,
 * the description and the claim button, whose click runs claimBtnClick.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The welcome pop-up of a first start: the first car waits in the garage.</summary>
internal static class WelcomeGiftPageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var root = Popupframe(canvas, "WelcomeGiftPage", new Vector2(680, 430), out var popUp);
        var gift = root.AddComponent<WelcomeGiftPage>();
        gift.PopUp = popUp;
        Icon(popUp, "Icon", UiAnchor.Top, new Vector2(0, -82), new Vector2(110, 110), MenuPictures.Gift);
        Label(popUp, "Title", UiAnchor.Top, new Vector2(0, -170), new Vector2(640, 50), "WELCOME, DRIVER!", 40f);
        gift.Desc = Label(popUp, "Desc", UiAnchor.Top, new Vector2(0, -216), new Vector2(640, 30), "Your first car, the Pip, is waiting in the garage.", 22f, Muted);
        // The count is plain text, not taken from CarTemplates, so it has to be edited by hand
        // when the number of cars changes.
        Label(popUp, "Desc2", UiAnchor.Top, new Vector2(0, -248), new Vector2(640, 30), "Collect coins on the road to buy the other nineteen.", 22f, Muted);
        var claim = Button(popUp, "ClaimBtn", UiAnchor.Bottom, new Vector2(0, 40), new Vector2(300, 76), "LET'S DRIVE", Green, gift.claimBtnClick, 30f);
        claim.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        // This builder adds no separate close button, so the claim button is also marked as the
        // back button.
        claim.IsBack = true;
        gift.ClaimBtn = claim.Object;
    }
}
