using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The profile page: the player's name and picture, asked once.</summary>
internal static class ProfilepageBuilder
{
    internal static SceneObject Build(SceneObject overlay)
    {
        var root = Ui.Panel(overlay, "Profilepage", Color.Hex(0x05070D, 0.7f)).Object;
        var panel = Box(root, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(820, 520), Panelcolor, 26f).Object;
        Label(panel, "Title", UiAnchor.Top, new Vector2(0, -50), new Vector2(760, 52), "YOUR DRIVER PROFILE", 40f);
        Label(panel, "Subtitle", UiAnchor.Top, new Vector2(0, -92), new Vector2(760, 30), "Your opponents will see this name and picture. It is set once.", 20f, Muted);

        var input = Ui.TextInput(panel, "Nameinput", UiAnchor.Top, new Vector2(0, -160), new Vector2(460, 64), Profilepage.Namecharacterlimit, "Your name");
        input.FontSize = 30f;
        input.RectTransform!.Pivot = Centre;
        var validation = Label(panel, "Validationtext", UiAnchor.Top, new Vector2(0, -214), new Vector2(760, 30), "The name needs at least 4 characters.", 22f, Color.Hex(0xFF7B7B));

        var profile = root.AddComponent<Profilepage>();
        profile._Inputfieldref = input;
        profile.Validationtext = validation;

        Label(panel, "Picturelabel", UiAnchor.Top, new Vector2(0, -262), new Vector2(760, 30), "Pick a picture", 22f, Muted);
        int stored = Prefs.GetInt(Upgradepage.Selecteduserpicindex);
        const float size = 80f, step = 92f;
        float x0 = -step * (MenuPictures.Userpicturecount - 1) / 2f;
        var frame = Box(panel, "Selection", UiAnchor.Top, new Vector2(x0 + step * Math.Clamp(stored, 0, MenuPictures.Userpicturecount - 1), -330), new Vector2(size + 12, size + 12), Color.Hex(0xFFD54A), (size + 12) / 2f);
        for (int i = 0; i < MenuPictures.Userpicturecount; i++)
        {
            int index = i;
            var at = new Vector2(x0 + step * i, -330);
            var b = Ui.Button(panel, "Picture" + i, UiAnchor.Top, at, new Vector2(size, size), "", Color.White, () =>
            {
                profile.Selecteduserpic(index);
                frame.RectTransform!.Position = at;
            }, picture: MenuPictures.Userpicture(i));
            b.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        }
        frame.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);

        Button(panel, "Continuebutton", UiAnchor.Bottom, new Vector2(0, 36), new Vector2(300, 76), "CONTINUE", Green, profile.Continuebuttonclicked, 30f)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        return root;
    }
}
