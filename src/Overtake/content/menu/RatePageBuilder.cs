/*
 * Builds the rating pop-up around a RatePage component placed on the root. Each star button
 * reports its number to StarClick, and the filled stars are handed over as an array so the
 * component can switch them one by one. The two answer buttons are handed over too.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The rate pop-up: five stars and a thank-you.</summary>
internal static class RatePageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var root = Popupframe(canvas, "RatePage", new Vector2(640, 420), out var popUp);
        var rate = root.AddComponent<RatePage>();
        rate.PopUp = popUp;
        Label(popUp, "Title", UiAnchor.Top, new Vector2(0, -54), new Vector2(600, 50), "ENJOYING OVERTAKE?", 38f);
        rate.Desc = Label(popUp, "Desc", UiAnchor.Top, new Vector2(0, -100), new Vector2(600, 30), "Tap the stars to say how much you like it.", 22f, Muted);
        var fills = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Stars count from 1, while FillStars counts from 0, so star 3 has its filling at
            // index 2. The copy also keeps each click action from sharing the loop variable.
            int count = i + 1;
            var b = Ui.Button(popUp, "Star" + count, UiAnchor.Center, new Vector2((i - 2) * 100f, 10), new Vector2(86, 86), "", Color.White, () => rate.StarClick(count), picture: MenuPictures.StarEmpty);
            fills[i] = Icon(b.Object, "FillStar", UiAnchor.Center, Vector2.Zero, new Vector2(86, 86), MenuPictures.StarFilled).Object;
        }
        rate.FillStars = fills;
        // Both answer buttons have the same place and size, so they are alternatives: only one
        // should be active at a time.
        rate.RateBtn = Button(popUp, "RateBtn", UiAnchor.Bottom, new Vector2(0, 44), new Vector2(320, 74), "THANKS, GLAD YOU DO!", Accent, rate.RateClick, 24f).Object;
        rate.ThankYouBtn = Button(popUp, "ThankYouBtn", UiAnchor.Bottom, new Vector2(0, 44), new Vector2(320, 74), "THANKS FOR TELLING US", Blue, rate.ThankYouClick, 24f).Object;
        rate.RateBtn.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        rate.ThankYouBtn.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        Closebutton(popUp, rate.Close);
    }
}
