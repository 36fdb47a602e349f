/*
 * Builds an almost opaque cover with two centred lines of text and returns it switched off, so the
 * caller has to keep the returned object and activate it.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The loading overlay shown while the run scene loads.</summary>
internal static class LoadingsetBuilder
{
    internal static SceneObject Build(SceneObject overlay)
    {
        var set = Ui.Panel(overlay, "Loadingset", Color.Hex(0x0A0E18, 0.96f)).Object;
        Label(set, "Loading", UiAnchor.Center, new Vector2(0, 20), new Vector2(800, 70), "LOADING…", 56f);
        Label(set, "Tip", UiAnchor.Center, new Vector2(0, -50), new Vector2(1000, 32), "Tip: hold the booster on a clear lane, and let go before the traffic gets close.", 22f, Muted);
        // Left active, the panel would cover the overlay as soon as it is built.
        set.SetActive(false);
        return set;
    }
}
