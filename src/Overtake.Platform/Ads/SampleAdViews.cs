using System.Numerics;

namespace Overtake.Platform.Ads;

/// <summary>
/// The widgets the sample ads are drawn with: the banner strip, and the parts of a full-screen ad. They are plain
/// widget objects on canvases above the game's own, so they draw in the window and exist in the headless host alike.
/// Every ad says in so many words that it is a sample.
/// </summary>
internal static class SampleAdViews
{
    public const int BannerLayer = 900;
    public const int FullScreenLayer = 1000;

    private static readonly Color Ink = Color.Hex(0x10131C);
    private static readonly Color Paper = Color.White;
    private static readonly Color Tag = Color.Hex(0xFFC83D);

    public static SceneObject Banner(string network, string unit, Vector2 anchor, Vector2 size, Color background)
    {
        var canvas = Ui.Canvas("Sample banner (" + network + ")", BannerLayer);
        var strip = Ui.Image(canvas, "Banner", anchor, Vector2.Zero, size, background, cornerRadius: 6f);
        // The banner takes the clicks that land on it, as a real one does, so they do not reach the page beneath.
        strip.BlocksPointer = true;
        bool light = background.R + background.G + background.B > 1.8f;
        var text = light ? Ink : Paper;
        var badge = Ui.Image(strip.Object, "Sampletag", UiAnchor.Left, new Vector2(12f, 0f), new Vector2(118f, 40f), Tag, cornerRadius: 8f);
        badge.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Ui.Text(badge.Object, "Label", UiAnchor.Center, Vector2.Zero, new Vector2(118f, 40f), "SAMPLE AD", 18f, Ink);
        Ui.Text(strip.Object, "Title", UiAnchor.Left, new Vector2(146f, 12f), new Vector2(size.X - 160f, 30f),
            network + " test banner - not a real advertisement", 19f, text, TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        Ui.Text(strip.Object, "Unit", UiAnchor.Left, new Vector2(146f, -16f), new Vector2(size.X - 160f, 24f),
            "ad unit: " + Describe(unit), 15f, text.WithAlpha(0.7f), TextAlign.Left).RectTransform!.Pivot = new Vector2(0f, 0.5f);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>The full-screen backdrop with the ad's card, which itself is a button (a click on the ad).</summary>
    public static SceneObject FullScreen(SampleAdKind kind, string network, string unit, Action clicked, out UiButton body, out UiImage? progress, out UiText caption)
    {
        var canvas = Ui.Canvas("Sample " + (kind == SampleAdKind.RewardedVideo ? "rewarded video" : "interstitial") + " (" + network + ")", FullScreenLayer);
        // Dark enough to read the ad, light enough to see the game waiting beneath.
        Ui.Panel(canvas, "Backdrop", Color.Hex(0x05070D, 0.86f));

        var hue = kind == SampleAdKind.RewardedVideo ? Color.Hex(0x233A6B) : Color.Hex(0x3B2A5C);
        body = Ui.Button(canvas, "Adbody", UiAnchor.Center, new Vector2(0f, -10f), new Vector2(820f, 460f), "", hue, clicked);
        body.Focusable = false;
        body.Object.GetComponent<UiImage>()!.CornerRadius = 24f;
        body.HighlightedColor = Color.White;
        body.PressedColor = new Color(0.9f, 0.9f, 0.9f);
        var card = body.Object;

        var badge = Ui.Image(card, "Sampletag", UiAnchor.Top, new Vector2(0f, -36f), new Vector2(260f, 58f), Tag, cornerRadius: 12f);
        badge.RectTransform!.Pivot = new Vector2(0.5f, 1f);
        Ui.Text(badge.Object, "Label", UiAnchor.Center, Vector2.Zero, new Vector2(260f, 58f), "SAMPLE AD", 32f, Ink);

        string what = kind == SampleAdKind.RewardedVideo ? "rewarded video" : "interstitial";
        Ui.Text(card, "Title", UiAnchor.Center, new Vector2(0f, 72f), new Vector2(780f, 46f), network + " test " + what, 38f, Paper);
        Ui.Text(card, "Notice", UiAnchor.Center, new Vector2(0f, 20f), new Vector2(780f, 32f),
            "A sample from the simulated " + network + " network. Not a real advertisement.", 21f, Paper.WithAlpha(0.85f));
        Ui.Text(card, "Unit", UiAnchor.Center, new Vector2(0f, -18f), new Vector2(780f, 28f), "ad unit: " + Describe(unit), 18f, Paper.WithAlpha(0.6f));

        progress = null;
        if (kind == SampleAdKind.RewardedVideo)
        {
            // The "video": a bar that fills as it plays.
            var track = Ui.Image(card, "Videotrack", UiAnchor.Bottom, new Vector2(0f, 96f), new Vector2(700f, 18f), new Color(1f, 1f, 1f, 0.18f), cornerRadius: 9f);
            track.RectTransform!.Pivot = new Vector2(0.5f, 0f);
            progress = Ui.Image(card, "Videoprogress", UiAnchor.Bottom, new Vector2(0f, 96f), new Vector2(700f, 18f), Tag, cornerRadius: 9f);
            progress.RectTransform!.Pivot = new Vector2(0.5f, 0f);
            progress.FillAmount = 0f;
        }
        caption = Ui.Text(card, "Caption", UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(780f, 34f), "", 24f, Paper);
        caption.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        return canvas;
    }

    /// <summary>A corner button of a full-screen ad; Escape and gamepad B press it too.</summary>
    public static UiButton CornerButton(SceneObject canvas, string name, string label, Color color, Action onClick)
    {
        var b = Ui.Button(canvas, name, UiAnchor.TopRight, new Vector2(-28f, -28f), new Vector2(170f, 58f), label, color, onClick, 24f);
        b.IsBack = true;
        return b;
    }

    private static string Describe(string unit) => unit.Length == 0 ? "(none)" : unit.Length <= 48 ? unit : string.Concat(unit.AsSpan(0, 48), "...");
}
