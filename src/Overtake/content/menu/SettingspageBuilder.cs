/*
 * Builds the settings page: one panel holding the sound row, three lines of controls help and a
 * row made by DisplayUtilities, with the options and records buttons beneath it. Heights in the
 * panel are plain offsets from its top edge, so a taller section means moving all that follows it.
 * The Settingspage component is added before the widgets because their click handlers are its
 * methods. It also receives the two sound toggle objects.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>
/// The settings page: the sound toggle, the controls help and the frame-rate switch in one panel, and the options
/// and records buttons under it, clear of the window's bottom edge.
/// </summary>
internal static class SettingspageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Settingspage");
        var anim = Pageanimator(page);
        var sp = page.AddComponent<Settingspage>();
        sp.Setanim = anim;
        Title(page, "SETTINGS");

        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, 30), new Vector2(740, 430), Panelcolor, 24f).Object;
        Label(panel, "Soundlabel", UiAnchor.TopLeft, new Vector2(50, -58), new Vector2(300, 44), "SOUND", 34f, Color.White, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Label(panel, "Soundnote", UiAnchor.TopLeft, new Vector2(50, -96), new Vector2(360, 30), "Music and effects, until you quit", 20f, Muted, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);

        // Makes one face of the sound switch. Position and size are fixed, so both calls put their
        // button on the same spot. Build hides neither, so showing one at a time is up to the code
        // that uses Soundoff and Soundon.
        UiButton Toggle(string name, string text, Picture icon, Color color, Action click)
        {
            var b = Ui.Button(panel, name, UiAnchor.TopRight, new Vector2(-50, -76), new Vector2(230, 80), "", color, click);
            b.RectTransform!.Pivot = new Vector2(1f, 0.5f);
            Icon(b.Object, "Icon", UiAnchor.Left, new Vector2(18, 0), new Vector2(52, 52), icon).RectTransform!.Pivot = new Vector2(0f, 0.5f);
            Label(b.Object, "State", UiAnchor.Right, new Vector2(-22, 0), new Vector2(130, 40), text, 30f, Color.White, TextAlign.Right).RectTransform!.Pivot = new Vector2(1f, 0.5f);
            return b;
        }
        // The shown toggle reads as the current state; pressing it switches to the other.
        sp.Soundoff = Toggle("Soundoff", "ON", MenuPictures.SpeakerOn, Green, sp.Soundofffunc).Object;
        // The names follow the action and the texts follow the state: Soundoff reads ON and calls
        // Soundofffunc, while Soundon reads OFF and calls Soundonfunc.
        sp.Soundon = Toggle("Soundon", "OFF", MenuPictures.SpeakerOff, Color.Hex(0x59627A), sp.Soundonfunc).Object;

        Box(panel, "Rule", UiAnchor.Top, new Vector2(0, -138), new Vector2(640, 2), Rule, 1f);
        Label(panel, "Controlstitle", UiAnchor.TopLeft, new Vector2(50, -170), new Vector2(600, 36), "CONTROLS", 26f, Color.White, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        string[] help =
        {
            "Menus: mouse, or arrows / Tab, Enter to choose, Esc for back",
            "Gamepad: d-pad to move, A to choose, B to go back",
            "Driving: every button in the run shows its key and pad button",
        };
        // The lines centre on -206, -236 and -266, and the last ends at -281, above the rule at
        // -300. A fourth would reach -311 and cross it.
        for (int i = 0; i < help.Length; i++)
            Label(panel, "Help" + i, UiAnchor.TopLeft, new Vector2(50, -206 - i * 30), new Vector2(640, 30), help[i], 20f, Muted, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);

        Box(panel, "Rule2", UiAnchor.Top, new Vector2(0, -300), new Vector2(640, 2), Rule, 1f);
        // Gets the same green and grey as the sound toggle, so a change to either colour has to be
        // made in both places to keep the rows alike.
        DisplayUtilities.BuildSettingsRow(panel, sp, -336, Green, Color.Hex(0x59627A), Muted);

        // The panel's lower edge is at 30 - 215 = -185 and these buttons start at -213, so 28
        // stays free. They are placed from the page and not the panel, and do not follow if the
        // panel is moved or resized.
        Button(page, "Optionsbutton", UiAnchor.Center, new Vector2(-186, -245), new Vector2(340, 64), "OPTIONS", Blue, sp.ShowOptionsnow, 28f);
        Button(page, "Recordsbutton", UiAnchor.Center, new Vector2(186, -245), new Vector2(340, 64), "RECORDS", Accent, sp.ShowRecordsnow, 28f);
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, sp.ShowMenunow, back: true);
    }
}
