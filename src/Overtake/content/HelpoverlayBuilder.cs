/*
 * Builds the help card's widgets in one pass and hands them to the Helpoverlay component that runs
 * them. Build puts that component on the canvas and lays a backdrop and a card on a child panel,
 * with one row per action from Controlbindings. It then gives the component the panel, the binding
 * texts and the close button, and returns it with the panel hidden.
 */
using System.Numerics;

namespace Overtake.Content;

/// <summary>The in-run help's widgets: a card listing each action beside its bindings, over the pause page.</summary>
public static class HelpoverlayBuilder
{
    private static readonly Color CardColor = Color.Hex(0x151B26, 0.97f);
    private static readonly Color Caption = Color.Hex(0xA9B4C6);
    private static readonly Color Gold = Color.Hex(0xFFD23F);

    public static Helpoverlay Build()
    {
        var canvas = Ui.Canvas("Helpcanvas", 15);
        var help = canvas.AddComponent<Helpoverlay>();
        var panel = Ui.Stretch(canvas, "Helppanel");
        Ui.Panel(panel, "Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var card = Ui.Image(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(760f, 640f), CardColor, cornerRadius: 22f);
        card.BlocksPointer = true;
        Ui.Image(card.Object, "Topline", UiAnchor.Top, Vector2.Zero, new Vector2(716f, 5f), Gold, cornerRadius: 2f).RectTransform!.Pivot = new Vector2(0.5f, 1f);
        Ui.Text(card.Object, "Title", UiAnchor.Top, new Vector2(0f, -22f), new Vector2(700f, 56f), "CONTROLS", 44f).RectTransform!.Pivot = new Vector2(0.5f, 1f);

        var texts = new UiText[Controlbindings.Actioncount];
        for (int i = 0; i < texts.Length; i++)
        {
            // Rows are 46 apart and 40 high, so the seventh (i = 6) ends at -420, just above the
            // notes at -424; an eighth action would run into them.
            float y = -104f - i * 46f;
            Ui.Text(card.Object, "Action" + i, UiAnchor.TopLeft, new Vector2(50f, y), new Vector2(260f, 40f), Controlbindings.Actionnames[i], 24f, Caption, TextAlign.Left)
                .RectTransform!.Pivot = new Vector2(0f, 1f);
            // Left empty here: the component receives these texts in the order of Actionnames, so
            // index i must stay the same action in both.
            var t = Ui.Text(card.Object, "Binding" + i, UiAnchor.TopLeft, new Vector2(300f, y), new Vector2(420f, 40f), "", 24f, Color.White, TextAlign.Left);
            t.RectTransform!.Pivot = new Vector2(0f, 1f);
            texts[i] = t;
        }
        string[] notes =
        {
            "The left stick steers too; in tilt mode it is the tilt.",
            "Rebind keys and buttons: Settings > Options > Controls.",
            "F1 / pad BACK: this help     F11: full screen",
        };
        for (int i = 0; i < notes.Length; i++)
            Ui.Text(card.Object, "Note" + i, UiAnchor.TopLeft, new Vector2(50f, -424f - i * 30f), new Vector2(680f, 28f), notes[i], 19f, Caption, TextAlign.Left)
                .RectTransform!.Pivot = new Vector2(0f, 1f);

        var close = Ui.Button(card.Object, "Closebutton", UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(260f, 56f), "CLOSE", Color.Hex(0x21B26B), help.Hidehelp, 26f);
        close.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        help.Panel = panel;
        help.Bindingtexts = texts;
        help.Closebutton = close;
        // Only the panel is switched off; the canvas that carries the component stays active.
        panel.SetActive(false);
        return help;
    }
}
