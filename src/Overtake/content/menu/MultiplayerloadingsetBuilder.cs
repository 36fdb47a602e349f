/*
 * Builds the opponent search overlay and leaves it hidden. The local function Side makes both
 * driver halves from the same measures, and Build passes their pictures and name labels out so the
 * caller can fill them in. The parts that change during the search, the ring, title and road line,
 * go to a Searchscreen component on the overlay's root instead. The caller shows the overlay by
 * activating the returned object.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The race's opponent search overlay: the player and the rival face to face, the road they will race on, a searching ring.</summary>
internal static class MultiplayerloadingsetBuilder
{
    internal static SceneObject Build(SceneObject overlay, out UiImage playerImg, out UiText playerName, out UiImage aiImg, out UiText aiName)
    {
        var set = Ui.Panel(overlay, "Multiplayerloadingset", Color.Hex(0x0A0E18, 0.97f)).Object;
        // A band of light behind the two drivers, so the middle of the screen is not a flat dark.
        Box(set, "Band", UiAnchor.Center, new Vector2(0, 0), new Vector2(1280, 380), Color.Hex(0x1B2338, 0.9f), 0f);
        // The band is 380 high and centred, so its edges lie at 190 and -190, where these two
        // lines stand. A new band height needs both moved.
        Box(set, "Bandtop", UiAnchor.Center, new Vector2(0, 190), new Vector2(1280, 4), Blue.WithAlpha(0.6f), 0f);
        Box(set, "Bandbottom", UiAnchor.Center, new Vector2(0, -190), new Vector2(1280, 4), Accent.WithAlpha(0.6f), 0f);
        var title = Label(set, "Title", UiAnchor.Top, new Vector2(0, -80), new Vector2(900, 60), "FINDING AN OPPONENT", Titlesize);
        Label(set, "Subtitle", UiAnchor.Top, new Vector2(0, -128), new Vector2(900, 30), "First to the checkpoint wins", Bodysize, Muted);

        UiImage Side(string name, float x, Color ring, string role, out UiText nameText)
        {
            // The radius of 118 is half the side, so the plate is a circle. The picture on it is
            // 216 wide, which leaves a coloured rim of 10 all round.
            var plate = Box(set, name + " plate", UiAnchor.Center, new Vector2(x, 30), new Vector2(236, 236), ring, 118f);
            // Picture 0 only fills the place until the caller sets the driver's own through the
            // returned image.
            var img = Icon(plate.Object, name + "img", UiAnchor.Center, Vector2.Zero, new Vector2(216, 216), MenuPictures.Userpicture(0));
            nameText = Label(set, name + "name", UiAnchor.Center, new Vector2(x, -122), new Vector2(380, 48), "", Headingsize);
            // Names vary in length, so the label stays on one line and is cut at its 380 units.
            // The two labels are centred 600 apart, so they cannot meet.
            nameText.SingleLine = true;
            nameText.ClipToBox = true;
            Label(set, name + "role", UiAnchor.Center, new Vector2(x, 165), new Vector2(300, 26), role, Smallsize, ring);
            return img;
        }
        playerImg = Side("Player", -300, Blue, "YOU", out playerName);
        aiImg = Side("AIplayer", 300, Accent, "OPPONENT", out aiName);
        playerName.Object.Name = "Playername";
        aiName.Object.Name = "AIplayername";

        // VS inside a ring that fills and empties while the search goes on.
        Box(set, "Versusplate", UiAnchor.Center, new Vector2(0, 30), new Vector2(150, 150), Color.Hex(0x0A0E18), 75f);
        // The faint track has the same place, size and thickness as the bright ring built after
        // it, so it shows the part of the circle that the ring has not filled. Change the measures
        // of both together.
        var ringBack = Ui.Image(set, "Searchtrack", UiAnchor.Center, new Vector2(0, 30), new Vector2(150, 150), Color.White.WithAlpha(0.1f));
        ringBack.FillMethod = UiFillMethod.Radial;
        ringBack.RingThickness = 0.1f;
        ringBack.RectTransform!.Pivot = Centre;
        var ring = Ui.Image(set, "Searchring", UiAnchor.Center, new Vector2(0, 30), new Vector2(150, 150), Color.Hex(0xFFD54A));
        ring.FillMethod = UiFillMethod.Radial;
        ring.RingThickness = 0.1f;
        ring.RectTransform!.Pivot = Centre;
        Label(set, "Versus", UiAnchor.Center, new Vector2(0, 30), new Vector2(140, 90), "VS", Titlesize, Color.Hex(0xFFD54A));

        var road = Box(set, "Roadpill", UiAnchor.Bottom, new Vector2(0, 110), new Vector2(460, 56), Cardcolor, 28f);
        var roadline = Label(road.Object, "Roadline", UiAnchor.Center, Vector2.Zero, new Vector2(440, 40), "", Bodysize, Color.White);
        Label(set, "Hint", UiAnchor.Bottom, new Vector2(0, 60), new Vector2(900, 28), "Hold the booster on a clear lane and watch the bar at the top", Smallsize, Muted);

        var search = set.AddComponent<Searchscreen>();
        search.Ring = ring;
        search.Title = title;
        search.Roadline = roadline;
        // Switched off last, once the component has its references, so the overlay does not show
        // until the caller asks for it.
        set.SetActive(false);
        return set;
    }
}
