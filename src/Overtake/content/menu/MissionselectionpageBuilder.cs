/*
 * Builds the challenge page: a card for each row of the mission table, laid on a wide content
 * strip inside a screen-wide viewport and moved by a scrollbar. Build adds the
 * Missionselectionpage component first, then gives it the card buttons, the lock covers and the
 * scrollbar as they are made. Goal and Clock turn a mission's data into the card's text. Card
 * order follows table order, and the position in that order is what a click reports.
 */
using System.Globalization;
using System.Numerics;
using static Overtake.Content.Menu.MenuStyle;
using Mission = Overtake.Run.UIcontrol.Missiondata;

namespace Overtake.Content.Menu;

/// <summary>The challenge page: fifteen cards on a scrolling strip, locked ones covered.</summary>
internal static class MissionselectionpageBuilder
{
    internal static void Build(SceneObject canvas)
    {
        var page = Page(canvas, "Missionselectionpage");
        var anim = Pageanimator(page);
        var mp = page.AddComponent<Missionselectionpage>();
        mp.Setanim = anim;
        Title(page, "CHALLENGES", "Clear a challenge to unlock the next one");

        var rows = MissionTable.Create();
        // The page scrolls to (unlocked count) / 15. With one card's step of travel per challenge and the first
        // card one step right of the centre, that always brings the newest unlocked challenge to the middle.
        const float cardW = 220f, cardH = 330f, gap = 26f, step = cardW + gap;
        // Left edge of the first card. Adding half a card gives its centre, CanvasWidth / 2 + 246,
        // which is one step right of the middle.
        const float lead = UiRect.CanvasWidth / 2f + step - cardW / 2f;
        // With fifteen challenges this is 15 * 246 = 3690, and card 15 sits exactly that far right
        // of the middle, so full scroll centres it. That holds only while Challengecount equals
        // the number of table rows.
        float travel = Missionselectionpage.Challengecount * step;
        float contentW = UiRect.CanvasWidth + travel;
        var viewport = Ui.Rect(page, "Viewport", UiAnchor.Center, new Vector2(0, -10), new Vector2(UiRect.CanvasWidth, cardH + 20));
        var content = Ui.Rect(viewport, "Content", UiAnchor.Left, Vector2.Zero, new Vector2(contentW, cardH), new Vector2(0f, 0.5f));

        for (int i = 0; i < rows.Length; i++)
        {
            // A copy for the click handler: the loop variable is shared by all the lambdas and
            // would read rows.Length by the time a card is pressed.
            int index = i;
            var m = rows[i];
            float x = lead + i * step + cardW / 2;
            var b = Ui.Button(content, "Challenge" + (i + 1), UiAnchor.Left, new Vector2(x, 0), new Vector2(cardW, cardH), "", Cardcolor, () => mp.Challengeclicked(index));
            b.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            b.Object.GetComponent<UiImage>()!.CornerRadius = 20f;
            // Buttons and lock covers are each added once per card in the same order, so entry i
            // of both lists belongs to card i.
            mp.Challengebuttons.Add(b);
            // Challenges 6 and up (index 5 onward) get the warm band. The traffic label below
            // repeats the same test, so the two must change together.
            var band = i > 4 ? Accent : Blue;
            Box(b.Object, "Band", UiAnchor.Top, Vector2.Zero, new Vector2(cardW, 54), band, 20f, new Vector2(0.5f, 1f));
            Label(b.Object, "Number", UiAnchor.Top, new Vector2(0, -27), new Vector2(cardW, 36), "CHALLENGE " + (i + 1), 24f);
            Icon(b.Object, "Icon", UiAnchor.Center, new Vector2(0, 52), new Vector2(92, 92), MenuPictures.Missionicon(m.Currentmissintype));
            // At a width of 200 and size 21, Wrapped allows 19 characters a line. "Reach the
            // checkpoint" has 20, so it breaks before "checkpoint".
            Wrapped(b.Object, "Goal", new Vector2(0, -26), cardW - 20, Goal(m), 21f, Color.White);
            Icon(b.Object, "Timericon", UiAnchor.Bottom, new Vector2(-78, 56), new Vector2(26, 26), MenuPictures.Timer);
            Label(b.Object, "Time", UiAnchor.Bottom, new Vector2(-58, 56), new Vector2(90, 28), Clock(m.Missiontime), 22f, Muted, TextAlign.Left, new Vector2(0f, 0.5f));
            Icon(b.Object, "Coinicon", UiAnchor.Bottom, new Vector2(-78, 22), new Vector2(26, 26), MenuPictures.Coin);
            Label(b.Object, "Reward", UiAnchor.Bottom, new Vector2(-58, 22), new Vector2(90, 28), "+" + m.Missionrewardvalue.ToString(CultureInfo.InvariantCulture), 22f, Color.Hex(0xFFE08A), TextAlign.Left, new Vector2(0f, 0.5f));
            Label(b.Object, "Traffic", UiAnchor.Bottom, new Vector2(70, 56), new Vector2(70, 28), i > 4 ? "2-WAY" : "1-WAY", 17f, Muted);

            // The lock covers the card, opaque so the goal does not show through "LOCKED"; it takes no pointer, so a
            // press reaches the card and its guard.
            var lockCover = Box(b.Object, "Lock", UiAnchor.Center, Vector2.Zero, new Vector2(cardW, cardH), Color.Hex(0x070A12), 20f).Object;
            Icon(lockCover, "Padlock", UiAnchor.Center, new Vector2(0, 58), new Vector2(84, 84), MenuPictures.Lock);
            Label(lockCover, "Locked", UiAnchor.Center, new Vector2(0, 2), new Vector2(cardW, 30), "LOCKED", 24f, Color.Hex(0xE3E7F0));
            mp.Totallocks.Add(lockCover);
        }

        // The handle's size is the visible share of the strip, the canvas width over the content
        // width.
        var bar = Ui.Scrollbar(page, "Scrollbar", UiAnchor.Bottom, new Vector2(0, 66), new Vector2(900, 18), vertical: false, handleSize: UiRect.CanvasWidth / contentW);
        bar.ContentTravel = travel;
        bar.Content = content.GetComponent<UiRect>();
        bar.Viewport = viewport.GetComponent<UiRect>();
        // One card's share of the travel: 3690 / 15 = 246, the same as step.
        bar.WheelStep = 1f / rows.Length;
        mp._scrollrectref = bar;

        // Only this button is marked as the back button; the home button leaves the flag false.
        Iconbutton(page, "Backbutton", UiAnchor.TopLeft, Backplace, Backsize, MenuPictures.Back, Dark, mp.Showmodenow, back: true);
        Iconbutton(page, "Homebutton", UiAnchor.TopRight, new Vector2(-64, -58), 72f, MenuPictures.Home, Dark, mp.ShowMenunow);
    }

    /// <summary>What a challenge asks, in the words of its banner.</summary>
    public static string Goal(Mission m)
    {
        string n = MissionTable.Target(m).ToString(CultureInfo.InvariantCulture);
        // The last arm catches every type not named above, so a newly added mission type would be
        // described as stunts until it gets an arm of its own.
        return m.Currentmissintype switch
        {
            Mission.Missiontype.Coins => "Collect " + n + " coins",
            Mission.Missiontype.Distance => "Travel a distance of " + n,
            Mission.Missiontype.Overtake => "Overtake " + n + " heavy vehicles",
            Mission.Missiontype.Checkpoint => "Reach the checkpoint " + n + " ahead",
            _ => "Perform " + n + " stunts",
        };
    }

    private static string Clock(float seconds)
    {
        // Rounding to whole seconds comes before the split, so the seconds part cannot reach 60:
        // 119.6 becomes 120 and shows as 2:00, and 65 shows as 1:05. Exact halves go to the even
        // second, so 90.5 shows as 1:30.
        int s = (int)MathF.Round(seconds);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
