using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The race's opponent search overlay: the player and the rival, face to face.</summary>
internal static class MultiplayerloadingsetBuilder
{
    internal static SceneObject Build(SceneObject overlay, out UiImage playerImg, out UiText playerName, out UiImage aiImg, out UiText aiName)
    {
        var set = Ui.Panel(overlay, "Multiplayerloadingset", Color.Hex(0x0A0E18, 0.97f)).Object;
        Label(set, "Title", UiAnchor.Top, new Vector2(0, -90), new Vector2(900, 60), "FINDING AN OPPONENT…", 46f);
        Label(set, "Subtitle", UiAnchor.Top, new Vector2(0, -140), new Vector2(900, 30), "First to the checkpoint wins", 22f, Muted);

        UiImage Side(string name, float x, Color ring, out UiText nameText)
        {
            var plate = Box(set, name + " plate", UiAnchor.Center, new Vector2(x, 20), new Vector2(236, 236), ring, 118f);
            var img = Icon(plate.Object, name + "img", UiAnchor.Center, Vector2.Zero, new Vector2(216, 216), MenuPictures.Userpicture(0));
            nameText = Label(set, name + "name", UiAnchor.Center, new Vector2(x, -140), new Vector2(380, 48), "", 34f);
            return img;
        }
        playerImg = Side("Player", -300, Blue, out playerName);
        aiImg = Side("AIplayer", 300, Accent, out aiName);
        playerName.Object.Name = "Playername";
        aiName.Object.Name = "AIplayername";
        Label(set, "Versus", UiAnchor.Center, new Vector2(0, 20), new Vector2(200, 90), "VS", 80f, Color.Hex(0xFFD54A));
        set.SetActive(false);
        return set;
    }
}
