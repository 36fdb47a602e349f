/*
 * Builds the quit pop-up: the Quitquestion component goes on the root from Popupframe, while the
 * texts and buttons go in the inner popUp object.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The quit question of the main menu: a small pop-up with YES and NO (NO is the back button).</summary>
internal static class QuitquestionBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var root = Popupframe(canvas, "Quitquestion", new Vector2(560, 300), out var popUp);
        var q = root.AddComponent<Quitquestion>();
        q.PopUp = popUp;
        Label(popUp, "Title", UiAnchor.Top, new Vector2(0, -70), new Vector2(520, 56), "QUIT OVERTAKE?", 42f);
        Label(popUp, "Desc", UiAnchor.Top, new Vector2(0, -122), new Vector2(520, 30), "Your cars and coins are saved.", 22f, Muted);
        // At x = -130 and 130 the two 220 wide buttons leave 40 between them; the bottom pivot
        // stands both 40 above the pop-up's lower edge.
        Button(popUp, "Yesbutton", UiAnchor.Bottom, new Vector2(-130, 40), new Vector2(220, 72), "YES", Accent, q.Yesclicked, 30f)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        var no = Button(popUp, "Nobutton", UiAnchor.Bottom, new Vector2(130, 40), new Vector2(220, 72), "NO", Dark, q.Close, 30f);
        no.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        // The back flag and q.Nobutton have to name the same button.
        no.IsBack = true;
        q.Nobutton = no;
    }
}
