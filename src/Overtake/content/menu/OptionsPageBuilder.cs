/*
 * Builds the options page: nine rows in one panel, with the controls and back buttons outside it.
 * The local functions in Build share one captured row counter; Caption and Small read it for their
 * height, and Slider and Stepper raise it once their row is complete. The order of the Slider and
 * Stepper calls is therefore the order on screen. Every row leaves its empty value label on the
 * Optionspage component, whose methods are also the click handlers, so the component is added
 * before the rows.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The options page: a row per option, its value on the right between or under its buttons.</summary>
internal static class OptionsPageBuilder
{
    /// <summary>
    /// Nine rows at this pitch run from y = -40 to -40 - 8 * 45 = -400 in a panel 440 high. A tenth
    /// would centre on -445, below the panel, so one more row needs a smaller pitch or a taller
    /// panel.
    /// </summary>
    private const float RowHeight = 45f;

    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Optionspage");
        var anim = Pageanimator(page);
        var op = page.AddComponent<Optionspage>();
        op.Setanim = anim;
        Title(page, "OPTIONS", "Kept on this computer, apart from your progress");

        var panel = Box(page, "Panel", UiAnchor.Center, new Vector2(0, -4), new Vector2(860, 440), Panelcolor, 24f).Object;
        int row = 0;

        // Places the row's text and its value label but leaves the row counter alone, so that the
        // buttons made next get the same height.
        UiText Caption(string name, string text)
        {
            float y = -40 - row * RowHeight;
            Label(panel, name + "label", UiAnchor.TopLeft, new Vector2(50, y), new Vector2(380, 40), text, 26f, Color.White, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
            var value = Label(panel, name + "value", UiAnchor.TopRight, new Vector2(-150, y), new Vector2(200, 40), "", 26f, Accent);
            return value;
        }

        UiButton Small(string name, string text, float x, Action click)
        {
            float y = -40 - row * RowHeight;
            return Button(panel, name, UiAnchor.TopRight, new Vector2(x, y), new Vector2(56, 44), text, Dark, click, 30f);
        }

        // A slider: − and + on either side of its value.
        UiText Slider(string name, string text, Action down, Action up, out UiButton first)
        {
            var v = Caption(name, text);
            first = Small(name + "down", "-", -280, down);
            Small(name + "up", "+", -48, up);
            // Must come after both buttons: Small reads the counter for its height, and raising it
            // sooner would drop a button to the next row.
            row++;
            return v;
        }

        // A stepper: one button that moves to the next value, shown on its left.
        UiText Stepper(string name, string text, Action next)
        {
            var v = Caption(name, text);
            Small(name + "next", ">", -48, next);
            row++;
            return v;
        }

        op.Musicvalue = Slider("Music", "MUSIC VOLUME", op.Musicdown, op.Musicup, out var firstButton);
        // The minus button of the music row, which is the top one; the effects row discards its
        // own.
        op.Firstbutton = firstButton;
        op.Effectsvalue = Slider("Effects", "EFFECTS VOLUME", op.Effectsdown, op.Effectsup, out _);
        op.Fullscreenvalue = Stepper("Fullscreen", "FULL SCREEN", op.Togglefullscreen);
        op.Vsyncvalue = Stepper("Vsync", "VERTICAL SYNC", op.Togglevsync);
        op.Framecapvalue = Stepper("Framecap", "FRAME CAP", op.Nextframecap);
        op.Qualityvalue = Stepper("Quality", "QUALITY", op.Nextquality);
        op.Pausefocusvalue = Stepper("Pausefocus", "PAUSE WHEN THE WINDOW LOSES FOCUS", op.Togglepausefocus);
        op.Speedunitvalue = Stepper("Speedunit", "HUD SPEED", op.Nextspeedunit);
        op.Ghostvalue = Stepper("Ghost", "GHOST OF YOUR BEST RUN", op.Toggleghost);

        Button(page, "Controlsbutton", UiAnchor.Bottom, new Vector2(0, 76), new Vector2(360, 62), "CONTROLS", Blue, op.ShowControlsnow, 28f);
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, op.ShowSettingsnow, back: true);
    }
}
