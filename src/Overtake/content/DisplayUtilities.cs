using System.Numerics;

namespace Overtake.Content;

/// <summary>The frame-rate counter and the first-start full-screen switch, which both scenes carry, and their settings row.</summary>
public static class DisplayUtilities
{
    public const string FpscountName = "Fpscount";
    public const string FullScreenName = "FullScreenController";
    public const string PhotonoticeName = "Photonotice";

    public static void Build()
    {
        new SceneObject(FpscountName).AddComponent<Fpscount>();
        new SceneObject(FullScreenName).AddComponent<FullScreenController>();
        new SceneObject(PhotonoticeName).AddComponent<Photonotice>();
    }

    /// <summary>
    /// The settings page's frame-rate row at <paramref name="y"/> under the panel's top: a caption, a note and the
    /// switch, which shows the present state and turns it over when pressed (as the sound switch does).
    /// </summary>
    internal static void BuildSettingsRow(SceneObject panel, Settingspage page, float y, Color on, Color off, Color muted)
    {
        var caption = Ui.Text(panel, "Fpslabel", UiAnchor.TopLeft, new Vector2(50, y), new Vector2(300, 44), "FRAME RATE", Menu.MenuStyle.Headingsize, Color.White, TextAlign.Left);
        caption.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        var note = Ui.Text(panel, "Fpsnote", UiAnchor.TopLeft, new Vector2(50, y - 40), new Vector2(380, 30), "A counter at the top left (or press F3)", Menu.MenuStyle.Bodysize, muted, TextAlign.Left);
        note.RectTransform!.Pivot = new Vector2(0f, 0.5f);

        UiButton Toggle(string name, string text, Color color, Action click)
        {
            var b = Ui.Button(panel, name, UiAnchor.TopRight, new Vector2(-50, y - 18), new Vector2(230, 80), text, color, click, Menu.MenuStyle.Buttonsize);
            b.RectTransform!.Pivot = new Vector2(1f, 0.5f);
            return b;
        }
        page.Fpsoff = Toggle("Fpsoff", "ON", on, page.Fpsofffunc).Object;
        page.Fpson = Toggle("Fpson", "OFF", off, page.Fpsonfunc).Object;
    }
}
