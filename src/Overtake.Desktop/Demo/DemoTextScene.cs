using System.Numerics;
using Overtake.Platform;

namespace Overtake.Desktop.Demo;

/// <summary>
/// Lines of large and small text on a dark ground. Fonts are rasterised with the characters asked of them so far,
/// so in "DemoText" the second frame brings, at sizes already in use, characters the first frame did not have
/// (the faces are made again with them), while "DemoTextAtOnce" shows every line from the first frame, last line
/// first. The window tests compare the two pictures.
/// </summary>
internal static class DemoTextScene
{
    public const string Name = "DemoText";
    public const string AtOnceName = "DemoTextAtOnce";

    public static void Register(Engine engine)
    {
        engine.RegisterScene(Name, () => Build(atOnce: false));
        engine.RegisterScene(AtOnceName, () => Build(atOnce: true));
    }

    private static readonly (string Text, float Size, float Y)[] Lines =
    {
        ("OVERTAKE", 104f, 40f),
        ("Zebra quiz: 0123456789!", 104f, 170f),
        ("Crème brûlée – 5 € ★ ✓", 60f, 320f),
        ("Small print: the lazy dog, ÄÖÜ ß «ok»", 22f, 440f),
        ("Smaller still — ¿qué? 100% [done]", 14f, 500f),
        // A few large glyphs on their own: more than the atlas Raylib sizes for them holds.
        ("012345", 68f, 560f),
    };

    private static void Build(bool atOnce)
    {
        var render = RenderSettings.Current;
        render.SkyTop = Color.Hex(0x101418);
        render.SkyHorizon = Color.Hex(0x101418);
        var canvas = Ui.Canvas("Textcanvas");
        var later = new List<UiText>();
        // All at once, the lines go in the other order, so that each face is first made from other text.
        foreach (var (text, size, y) in atOnce ? Lines.Reverse() : Lines)
        {
            // The first frame has each size's first line, the large title alone; the rest follows.
            var t = Ui.Text(canvas, text, UiAnchor.Top, new Vector2(0, -(y + size * 0.6f)), new Vector2(1240, size * 1.3f), text, size, Color.White);
            if (!atOnce && text != Lines[0].Text && text != Lines[2].Text && text != Lines[^1].Text)
            {
                t.Object.SetActive(false);
                later.Add(t);
            }
        }
        if (atOnce) return;
        var show = new SceneObject("Showlater").AddComponent<ShowLater>();
        show.Later = later;
    }

    private sealed class ShowLater : Behaviour
    {
        public List<UiText> Later = new();
        private int _frame;

        protected override void OnFrame()
        {
            if (++_frame == 2)
                foreach (var t in Later) t.Object.SetActive(true);
        }
    }
}
