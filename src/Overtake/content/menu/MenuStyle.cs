using System.Numerics;

namespace Overtake.Content.Menu;

/// <summary>
/// The menu's look: its palette, the page animations and the widget kit every page builder uses. Widgets are
/// placed by their centre unless a pivot says otherwise.
/// </summary>
internal static class MenuStyle
{
    // Palette: dark navy surfaces, one warm accent, blue and green for the two other kinds of action, a muted
    // grey-blue for secondary text and gold for money. White text on every surface and button colour.
    internal static readonly Color Panelcolor = Color.Hex(0x121829, 0.88f);
    internal static readonly Color Cardcolor = Color.Hex(0x1B2338, 0.94f);
    internal static readonly Color Accent = Color.Hex(0xFF7A45);
    internal static readonly Color Blue = Color.Hex(0x2F80ED);
    internal static readonly Color Green = Color.Hex(0x22A861);
    internal static readonly Color Muted = Color.Hex(0xAEB6C8);
    internal static readonly Color Dark = Color.Hex(0x2A3248);
    internal static readonly Color Gold = Color.Hex(0xFFE08A);
    internal static readonly Color Rule = Color.Hex(0x39425C);

    // ---------------------------------------------------------------- type

    // One font in six sizes. The kit snaps every size it is given to the nearest of these (a tie goes up), so a
    // page cannot drift into sizes of its own.
    internal const float Logosize = 104f, Titlesize = 48f, Headingsize = 36f, Buttonsize = 28f, Bodysize = 22f, Smallsize = 18f;
    private static readonly float[] Typescale = { Smallsize, Bodysize, Buttonsize, Headingsize, Titlesize, Logosize };

    internal static float Typesize(float wanted)
    {
        float best = Typescale[0];
        for (int i = 1; i < Typescale.Length; i++)
            if (MathF.Abs(Typescale[i] - wanted) <= MathF.Abs(best - wanted)) best = Typescale[i];
        return best;
    }

    // ---------------------------------------------------------------- page animations

    // Pages come in quickly and settle (most of the way there in the first tenth of a second), and leave
    // faster still, so a hand-over never feels like waiting. The fade starts with the motion.
    private const float Slidein = 0.32f, Slideout = 0.24f, Slidehold = 0.3f, Slidedistance = 160f;

    private static readonly Lazy<AnimatorController> Slide = new(() => new AnimatorController()
        .OnTrigger("Setin", new AnimationClip("Setin", Slidein, (o, t) => Pose(o, Slidedistance * (1f - Tween.Evaluate(Ease.EaseOutCubic, t / Slidein)), Math.Clamp(t / 0.16f, 0f, 1f), 1f)))
        .OnTrigger("Setout", new AnimationClip("Setout", Slidehold + Slideout, (o, t) =>
        {
            // The leaving page holds still until the next one is about to arrive (half a second after the close),
            // so a hand-over never shows an empty screen between them.
            float u = MathF.Max(0f, t - Slidehold);
            Pose(o, -Slidedistance * 0.6f * Tween.Evaluate(Ease.EaseInCubic, u / Slideout), 1f - Math.Clamp(u / Slideout, 0f, 1f), 1f);
        })));

    private static readonly Lazy<AnimatorController> Zoom = new(() => new AnimatorController()
        .OnTrigger("Setin", new AnimationClip("Setin", 0.3f, (o, t) => Pose(o, 0f, Math.Clamp(t / 0.14f, 0f, 1f), 0.9f + 0.1f * Tween.Evaluate(Ease.EaseOutBack, t / 0.3f))))
        .OnTrigger("Setout", new AnimationClip("Setout", 0.22f, (o, t) => Pose(o, 0f, 1f - Math.Clamp(t / 0.2f, 0f, 1f), 1f - 0.06f * Math.Clamp(t / 0.22f, 0f, 1f)))));

    private static void Pose(SceneObject page, float x, float alpha, float scale)
    {
        var r = page.GetComponent<UiRect>();
        if (r is null) return;
        r.Position = new Vector2(x, 0f);
        r.Alpha = alpha;
        page.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    internal static Animator Pageanimator(SceneObject page, bool zoom = false)
    {
        var a = page.AddComponent<Animator>();
        a.Controller = zoom ? Zoom.Value : Slide.Value;
        return a;
    }

    // ---------------------------------------------------------------- widget helpers

    internal static UiImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius = 16f, Vector2? pivot = null)
    {
        var o = Ui.Rect(parent, name, anchor, pos, size, pivot ?? Centre);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>Widgets placed by their centre unless a pivot says otherwise.</summary>
    internal static readonly Vector2 Centre = new(0.5f, 0.5f);

    internal static T Pivot<T>(T w, Vector2? pivot) where T : UiWidget
    {
        w.RectTransform!.Pivot = pivot ?? Centre;
        return w;
    }

    internal static UiImage Icon(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Picture picture, Color? tint = null, Vector2? pivot = null) =>
        Pivot(Ui.Image(parent, name, anchor, pos, size, tint ?? Color.White, picture), pivot);

    internal static UiText Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color? color = null, TextAlign align = TextAlign.Center, Vector2? pivot = null) =>
        Pivot(Ui.Text(parent, name, anchor, pos, size, text, Typesize(fontSize), color, align), pivot);

    internal static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string label, Color color, Action onClick, float fontSize = 28f, float pop = -1f)
    {
        var b = Pivot(Ui.Button(parent, name, anchor, pos, size, label, color, onClick, Typesize(fontSize)), Centre);
        if (pop >= 0f) Pop(b.Object, pop);
        return b;
    }

    /// <summary>
    /// Where every page's back button sits (top left): left of the frame-rate box, whose place is fixed at
    /// x 90 to 290, y 20 to 60, so the box never covers it.
    /// </summary>
    internal static readonly Vector2 Backplace = new(48, -58);
    internal const float Backsize = 64f;

    /// <summary>A round button with an icon on a plate.</summary>
    internal static UiButton Iconbutton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float size, Picture icon, Color plate, Action onClick, bool back = false, float pop = -1f)
    {
        var b = Pivot(Ui.Button(parent, name, anchor, pos, new Vector2(size, size), "", plate, onClick), Centre);
        b.Object.GetComponent<UiImage>()!.CornerRadius = size / 2f;
        Icon(b.Object, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), icon);
        b.IsBack = back;
        if (pop >= 0f) Pop(b.Object, pop);
        return b;
    }

    /// <summary>The red round close button of a pop-up, in its top right corner; Escape presses it too.</summary>
    internal static UiButton Closebutton(SceneObject popUp, Action onClick)
    {
        var b = Ui.Button(popUp, "CloseBtn", UiAnchor.TopRight, new Vector2(-14, -14), new Vector2(56, 56), "", Color.White, onClick, picture: MenuPictures.Close);
        b.RectTransform!.Pivot = new Vector2(1f, 1f);
        b.IsBack = true;
        return b;
    }

    internal static void Pop(SceneObject button, float delay) => button.AddComponent<Buttonanim>().delayvalue = delay;

    internal static SceneObject Page(SceneObject canvas, string name) => Ui.Stretch(canvas, name);

    internal static void Title(SceneObject page, string text, string? subtitle = null)
    {
        Label(page, "Title", UiAnchor.Top, new Vector2(0, -58), new Vector2(900, 64), text, Titlesize);
        if (subtitle is not null) Label(page, "Subtitle", UiAnchor.Top, new Vector2(0, -104), new Vector2(900, 30), subtitle, Bodysize, Muted);
    }

    /// <summary>Text over a few centred lines (the widget draws one line; long texts are split here).</summary>
    internal static void Wrapped(SceneObject parent, string name, Vector2 pos, float width, string text, float fontSize, Color color, Vector2? anchor = null)
    {
        int perLine = Math.Max(8, (int)(width / (fontSize * 0.5f)));
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > perLine)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        for (int i = 0; i < lines.Count; i++)
            Label(parent, name + (i + 1), anchor ?? UiAnchor.Center, pos - new Vector2(0, i * fontSize * 1.3f), new Vector2(width, fontSize * 1.3f), lines[i], fontSize, color);
    }

    internal static SceneObject Popupframe(SceneObject canvas, string name, Vector2 size, out SceneObject popUp)
    {
        var root = Ui.Panel(canvas, name, Color.Hex(0x05070D, 0.6f)).Object;
        popUp = Box(root, "PopUp", UiAnchor.Center, Vector2.Zero, size, Color.Hex(0x161D31, 0.98f), 26f).Object;
        return root;
    }
}
