/*
 * Builds the driver profile pop-up and returns its root. The stored picture index sets the
 * starting state of both the large preview and the selection frame. A click on a picture tells the
 * Profilepage component and then moves the frame and swaps the preview here, so the three stay in
 * step. The component must have its input field and validation label before CONTINUE can be used.
 */
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;

namespace Overtake.Content.Menu;

/// <summary>The profile page: the player's name and picture, asked once. The chosen picture shows large beside the name.</summary>
internal static class ProfilepageBuilder
{
    internal static SceneObject Build(SceneObject overlay)
    {
        var root = Ui.Panel(overlay, "Profilepage", Color.Hex(0x05070D, 0.7f)).Object;
        var panel = Box(root, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(840, 560), Panelcolor, 26f).Object;
        Label(panel, "Title", UiAnchor.Top, new Vector2(0, -50), new Vector2(780, 56), "YOUR DRIVER PROFILE", Headingsize);
        Label(panel, "Subtitle", UiAnchor.Top, new Vector2(0, -92), new Vector2(780, 30), "Your opponents will see this name and picture. It is set once.", Smallsize, Muted);

        // Clamping keeps the index usable when the saved number is out of range: -1 becomes 0, and
        // a number past the end becomes the last picture. It relies on there being at least one
        // picture.
        int stored = Math.Clamp(Prefs.GetInt(Upgradepage.Selecteduserpicindex), 0, MenuPictures.Userpicturecount - 1);
        // The chosen driver, large, on a ring in the player's colour (as on the opponent search).
        var plate = Box(panel, "Previewplate", UiAnchor.Top, new Vector2(-250, -196), new Vector2(148, 148), Blue, 74f);
        var preview = Icon(plate.Object, "Preview", UiAnchor.Center, Vector2.Zero, new Vector2(134, 134), MenuPictures.Userpicture(stored));

        Label(panel, "Namelabel", UiAnchor.Top, new Vector2(86, -142), new Vector2(440, 28), "NAME", Smallsize, Muted, TextAlign.Left);
        var input = Ui.TextInput(panel, "Nameinput", UiAnchor.Top, new Vector2(86, -186), new Vector2(440, 64), Profilepage.Namecharacterlimit, "Your name");
        input.FontSize = Buttonsize;
        input.RectTransform!.Pivot = Centre;
        // The 4 is part of the text, so a change to the minimum length has to be made here as
        // well.
        var validation = Label(panel, "Validationtext", UiAnchor.Top, new Vector2(86, -240), new Vector2(440, 30), "The name needs at least 4 characters.", Smallsize, Color.Hex(0xFF7B7B), TextAlign.Left);

        var profile = root.AddComponent<Profilepage>();
        profile._Inputfieldref = input;
        profile.Validationtext = validation;

        Box(panel, "Rule", UiAnchor.Top, new Vector2(0, -292), new Vector2(740, 2), Rule, 1f);
        Label(panel, "Picturelabel", UiAnchor.Top, new Vector2(0, -318), new Vector2(760, 30), "PICK A PICTURE", Smallsize, Muted);
        const float size = 80f, step = 94f, row = -380f;
        // Centres the row on x 0 for whatever number of pictures there is. Five, for example,
        // would start at -188 and end at 188.
        float x0 = -step * (MenuPictures.Userpicturecount - 1) / 2f;
        // The frame is 92 wide against a picture's 80, so 6 units show all round. It is made
        // before the pictures, as they are to lie over it.
        var frame = Box(panel, "Selection", UiAnchor.Top, new Vector2(x0 + step * stored, row), new Vector2(size + 12, size + 12), Color.Hex(0xFFD54A), (size + 12) / 2f);
        for (int i = 0; i < MenuPictures.Userpicturecount; i++)
        {
            // The action runs long after the loop has ended, when i has its final value, so it
            // captures this copy and the position below, which are new in each pass.
            int index = i;
            var at = new Vector2(x0 + step * i, row);
            var b = Ui.Button(panel, "Picture" + i, UiAnchor.Top, at, new Vector2(size, size), "", Color.White, () =>
            {
                profile.Selecteduserpic(index);
                frame.RectTransform!.Position = at;
                preview.Picture = MenuPictures.Userpicture(index);
            }, picture: MenuPictures.Userpicture(i));
            b.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
            b.Object.GetComponent<UiImage>()!.CornerRadius = size / 2f;
        }
        frame.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);

        Button(panel, "Continuebutton", UiAnchor.Bottom, new Vector2(0, 32), new Vector2(300, 72), "CONTINUE", Green, profile.Continuebuttonclicked, Buttonsize)
            .RectTransform!.Pivot = new Vector2(0.5f, 0f);
        return root;
    }
}
