/*
 * Builds the controls page in one pass and hands its live parts to a Controlspage component. The
 * component is added early because the slot, reset and back handlers all call it. Nested loops
 * then lay out the grid and fill two flat arrays, buttons and texts, that share one index. No
 * binding is read here, so each slot starts out showing a dash.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The bindings page: a row per action, two key slots and two pad slots each, the message line and reset.</summary>
internal static class ControlsPageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Controlspage");
        var anim = Pageanimator(page);
        var cp = page.AddComponent<Controlspage>();
        cp.Setanim = anim;
        Title(page, "CONTROLS", "Keys and gamepad buttons for every action");

        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, -10), new Vector2(1060, 470), Panelcolor, 24f).Object;
        string[] heads = { "KEY 1", "KEY 2", "PAD 1", "PAD 2" };
        // Centre x of a column: 400, 560, 720 and 880 for the four heads. Slots are 150 wide,
        // which leaves a gap of 10 between neighbours.
        float Column(int c) => 400f + c * 160f;
        for (int c = 0; c < heads.Length; c++)
            Label(panel, "Head" + c, UiAnchor.TopLeft, new Vector2(Column(c), -34), new Vector2(150, 30), heads[c], 20f, Muted);

        int n = Controlbindings.Actioncount * Controlspage.Columns;
        var buttons = new UiButton[n];
        var texts = new UiText[n];
        for (int a = 0; a < Controlbindings.Actioncount; a++)
        {
            float y = -84 - a * 54f;
            Label(panel, "Action" + a, UiAnchor.TopLeft, new Vector2(50, y), new Vector2(300, 40), Controlbindings.Actionnames[a], 26f, Color.White, TextAlign.Left)
                .RectTransform!.Pivot = new Vector2(0f, 0.5f);
            for (int c = 0; c < Controlspage.Columns; c++)
            {
                // Slots are numbered row by row: with four columns, the first pad slot of action 2
                // is 2 * 4 + 2 = 10. Declaring it inside the loop gives each click handler its own
                // number; capturing c would leave them sharing its final value.
                int index = a * Controlspage.Columns + c;
                var b = Button(panel, "Slot" + index, UiAnchor.TopLeft, new Vector2(Column(c), y), new Vector2(150, 44), "-", c < 2 ? Dark : Color.Hex(0x33405E), () => cp.Slotclicked(index), 20f);
                buttons[index] = b;
                texts[index] = b.Object.GetComponentInChildren<UiText>()!;
            }
        }
        cp.Slotbuttons = buttons;
        cp.Slottexts = texts;
        cp.Firstbutton = buttons[0];

        cp.Messagetext = Label(page, "Message", UiAnchor.Bottom, new Vector2(0, 122), new Vector2(1100, 34), "", 22f, Accent);
        Button(page, "Resetbutton", UiAnchor.Bottom, new Vector2(0, 58), new Vector2(360, 60), "RESET TO DEFAULTS", Blue, cp.Resetclicked, 26f);
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, cp.ShowOptionsnow, back: true);
    }
}
