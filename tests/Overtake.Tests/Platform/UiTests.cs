/*
 * Drives the widgets through a headless host the way a player would: a scene is built, input
 * fields are set, frames are stepped, and the test then looks at callbacks, widget state or
 * recorded draw calls. Mouse position, mouse buttons and pad buttons stay as set until the test
 * changes them, so a press lasts from one Step to the Step after it is cleared. Two recording
 * implementations of IDraw2D take the renderer's place where drawing itself is under test.
 */
using System.Numerics;

namespace Overtake.Tests.Platform;

/// <summary>
/// Two coordinate systems meet here. The mouse and the Rect values have y growing downwards, with
/// the screen centre at (640, 360), while a widget's anchored position has y growing upwards, so a
/// widget at (0, 100) from the centre sits at y = 260.
/// </summary>
public sealed class UiTests
{
    /// <summary>
    /// The widgets come into being when the scene loads, so tests capture them in locals from
    /// inside the build callback and may use them only after this returns. The extra Step runs one
    /// frame before the test begins.
    /// </summary>
    private static HeadlessHost Host(Action build)
    {
        var host = new HeadlessHost(seed: 1);
        host.Engine.RegisterScene("Ui", build);
        host.Load("Ui");
        host.Step();
        return host;
    }

    /// <summary>
    /// Takes two frames, because a click needs a frame with the button down and a later one with it
    /// up. The pointer stays at p afterwards.
    /// </summary>
    private static void ClickAt(HeadlessHost host, Vector2 p)
    {
        host.Input.Mouse = p;
        host.Input.MouseButtons = 1;
        host.Step();
        host.Input.MouseButtons = 0;
        host.Step();
    }

    /// <summary>
    /// Writes the three events of a button into a list that several buttons can share, so the order
    /// between buttons shows as well as the order within one.
    /// </summary>
    private static (List<string> Log, UiButton Button) Logged(UiButton b, List<string> log, string name)
    {
        b.OnPress.Add(() => log.Add($"press {name}"));
        b.OnRelease.Add(() => log.Add($"release {name}"));
        b.OnClick.Add(() => log.Add($"click {name}"));
        return (log, b);
    }

    /// <summary>
    /// Sibling order decides who is on top within a canvas: the button created later covers the
    /// earlier one.
    /// </summary>
    [Fact]
    public void A_click_goes_to_the_topmost_interactable_button_only()
    {
        var log = new List<string>();
        UiButton below = null!, above = null!;
        UiImage blocker = null!;
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            below = Ui.Button(canvas, "Below", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), "Below");
            above = Ui.Button(canvas, "Above", UiAnchor.Center, new Vector2(100, 0), new Vector2(300, 120), "Above");
            var overlay = Ui.Canvas("Overlay", sortOrder: 10);
            blocker = Ui.Panel(overlay, "Modal", new Color(0, 0, 0, 0.5f));
            // Hidden at first, or the panel would take the clicks in the earlier steps.
            overlay.SetActive(false);
        });
        Logged(below, log, "below");
        Logged(above, log, "above");
        // Below spans x 490 to 790 and Above 590 to 890, so x = 640 lies in both and x = 500 in
        // Below alone.
        var overlap = new Vector2(640, 360);
        var belowOnly = new Vector2(640 - 140, 360);

        ClickAt(host, overlap);
        Assert.Equal(new[] { "press above", "release above", "click above" }, log);

        log.Clear();
        ClickAt(host, belowOnly);
        Assert.Equal(new[] { "press below", "release below", "click below" }, log);

        // A button that is not interactable lets the pointer through to the one below.
        log.Clear();
        above.Interactable = false;
        ClickAt(host, overlap);
        Assert.Equal(new[] { "press below", "release below", "click below" }, log);
        above.Interactable = true;

        // Pressing, sliding off and letting go releases without a click.
        log.Clear();
        host.Input.Mouse = overlap;
        host.Input.MouseButtons = 1;
        host.Step();
        // This point is outside both buttons. The press still belongs to Above, which is why Above
        // hears the release.
        host.Input.Mouse = new Vector2(20, 20);
        host.Step();
        host.Input.MouseButtons = 0;
        host.Step();
        Assert.Equal(new[] { "press above", "release above" }, log);

        // A modal panel on a higher layer stops the pointer from reaching either.
        log.Clear();
        // The panel's parent is the overlay canvas, whose sort order of 10 puts it in front. An
        // empty log means that not even a press got through.
        blocker.Object.Parent!.SetActive(true);
        ClickAt(host, overlap);
        ClickAt(host, belowOnly);
        Assert.Empty(log);
    }

    /// <summary>
    /// A and B occupy the same place, with B on top, so B has to be hidden before A can be reached.
    /// A is hidden through its parent page, never directly.
    /// </summary>
    [Fact]
    public void Hidden_buttons_do_not_respond_and_a_held_button_that_disappears_is_released()
    {
        var log = new List<string>();
        UiButton a = null!, b = null!;
        SceneObject page = null!;
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            page = Ui.Stretch(canvas, "Page");
            a = Ui.Button(page, "A", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), "A");
            b = Ui.Button(canvas, "B", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100), "B");
        });
        Logged(a, log, "a");
        Logged(b, log, "b");
        var centre = new Vector2(640, 360);

        b.Object.SetActive(false);
        ClickAt(host, centre);
        Assert.Equal(new[] { "press a", "release a", "click a" }, log);

        log.Clear();
        page.SetActive(false);
        ClickAt(host, centre);
        // Click from code obeys visibility too: it returns false and runs no callbacks.
        Assert.False(a.Click());
        Assert.Empty(log);

        // Hold-to-drive: pressing, then the control set being hidden, lets the button go.
        page.SetActive(true);
        host.Step();
        host.Input.Mouse = centre;
        host.Input.MouseButtons = 1;
        host.Step();
        Assert.True(a.IsPressed);
        page.SetActive(false);
        host.Step();
        host.Input.MouseButtons = 0;
        host.Step();
        // The release comes without a click, and letting go of the mouse once the page is hidden
        // adds nothing more.
        Assert.Equal(new[] { "press a", "release a" }, log);
        Assert.False(a.IsPressed);

        page.SetActive(true);
        log.Clear();
        // A click from code delivers all three events at once, with no frame in between.
        Assert.True(a.Click());
        Assert.Equal(new[] { "press a", "release a", "click a" }, log);
    }

    /// <summary>
    /// Moves focus around the grid by keyboard and pad, then checks what Enter, pad A and hiding
    /// the focused button do.
    /// </summary>
    [Fact]
    public void Arrows_and_Tab_move_focus_to_the_nearest_button_and_Enter_or_pad_A_press_it()
    {
        var clicks = new List<string>();
        var buttons = new Dictionary<string, UiButton>();
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            // A 2×2 grid plus one button that keyboard focus must skip.
            foreach (var (name, x, y) in new[] { ("TL", -200f, 100f), ("TR", 200f, 100f), ("BL", -200f, -100f), ("BR", 200f, -100f) })
            {
                var b = Ui.Button(canvas, name, UiAnchor.Center, new Vector2(x, y), new Vector2(160, 80), name);
                b.OnClick.Add(() => clicks.Add(name));
                buttons[name] = b;
            }
            // Sits at the same height as TL and TR, halfway between them, so it would be the
            // nearest target to the right of TL if it could take focus.
            var skip = Ui.Button(canvas, "Skip", UiAnchor.Center, new Vector2(0, 100), new Vector2(100, 80), "Skip");
            skip.Focusable = false;
            buttons["Skip"] = skip;
        });

        // Nothing has focus yet, so the first arrow picks the first button and does not move from
        // anywhere.
        host.Tap(Key.Right);
        Assert.Same(buttons["TL"], host.Engine.Ui.Focused);
        Assert.True(buttons["TL"].IsFocused);
        host.Tap(Key.Right);
        Assert.Same(buttons["TR"], host.Engine.Ui.Focused);
        host.Tap(Key.Down);
        Assert.Same(buttons["BR"], host.Engine.Ui.Focused);
        host.Tap(Key.Down); // nothing further down: focus stays
        Assert.Same(buttons["BR"], host.Engine.Ui.Focused);

        // The pad has no Tap here: it is held for one frame and cleared for the next, which makes
        // one move from BR to BL.
        host.Input.Pad = PadButton.DpadLeft;
        host.Step();
        host.Input.Pad = PadButton.None;
        host.Step();
        Assert.Same(buttons["BL"], host.Engine.Ui.Focused);

        host.Tap(Key.Enter);
        Assert.Equal(new[] { "BL" }, clicks);
        host.Input.Pad = PadButton.A;
        host.Step();
        // Pad A acts like the mouse: it presses on the way down and clicks on release, so the
        // second entry appears only after the next Step.
        Assert.True(buttons["BL"].IsPressed);
        host.Input.Pad = PadButton.None;
        host.Step();
        Assert.Equal(new[] { "BL", "BL" }, clicks);

        // Tab follows creation order (TL, TR, BL, BR), not position, so it goes from BL to BR and
        // then round to TL.
        host.Tap(Key.Tab);
        Assert.Same(buttons["BR"], host.Engine.Ui.Focused);
        host.Tap(Key.Tab); // wraps to the first in drawing order
        Assert.Same(buttons["TL"], host.Engine.Ui.Focused);

        // The focused button being hidden drops the focus; Enter then presses nothing.
        buttons["TL"].Object.SetActive(false);
        host.Step();
        Assert.Null(host.Engine.Ui.Focused);
        host.Tap(Key.Enter);
        Assert.Equal(2, clicks.Count);
    }

    /// <summary>
    /// Three back presses, each with one candidate fewer: the popup's button, then the page's, then
    /// the hook when no back button is visible. The single list also shows that each press ran
    /// exactly one of them.
    /// </summary>
    [Fact]
    public void Escape_and_pad_B_click_the_topmost_back_button_or_run_the_back_hook()
    {
        var log = new List<string>();
        UiButton pageBack = null!, popupBack = null!;
        SceneObject popup = null!;
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            pageBack = Ui.Button(canvas, "Back", UiAnchor.TopLeft, new Vector2(20, -20), new Vector2(100, 60), "Back", onClick: () => log.Add("page"));
            pageBack.IsBack = true;
            popup = Ui.Stretch(canvas, "Popup");
            popupBack = Ui.Button(popup, "Close", UiAnchor.Center, Vector2.Zero, new Vector2(100, 60), "X", onClick: () => log.Add("popup"));
            popupBack.IsBack = true;
        });
        host.Engine.Ui.OnBack.Add(() => log.Add("hook"));

        host.Tap(Key.Escape);
        popup.SetActive(false);
        host.Input.Pad = PadButton.B;
        host.Step();
        host.Input.Pad = PadButton.None;
        host.Step();
        pageBack.Object.SetActive(false);
        host.Tap(Key.Escape);
        Assert.Equal(new[] { "popup", "page", "hook" }, log);
    }

    /// <summary>
    /// Follows one field through focus, typing, the limit, deletion and both ways of ending an
    /// edit.
    /// </summary>
    [Fact]
    public void A_text_input_takes_typed_text_up_to_its_limit_and_Backspace_removes_the_last_character()
    {
        UiTextInput field = null!;
        UiButton other = null!;
        int otherClicks = 0;
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            field = Ui.TextInput(canvas, "Name", UiAnchor.Center, new Vector2(0, 100), new Vector2(400, 60), characterLimit: 8);
            other = Ui.Button(canvas, "Ok", UiAnchor.Center, new Vector2(0, -100), new Vector2(200, 60), "OK", onClick: () => otherClicks++);
        });
        var ended = new List<string>();
        field.OnEndEdit.Add(ended.Add);

        // Typing before the field has focus goes nowhere.
        host.Input.Typed = "zzz";
        host.Step();
        // The text is dropped, not held back: it does not turn up once the field gains focus
        // below.
        Assert.Equal("", field.Text);

        ClickAt(host, field.Rect.Center);
        Assert.True(field.IsFocused);
        host.Input.Typed = "Ana ";
        host.Step();
        host.Input.Typed = "Lopez-Garcia";
        host.Step();
        // "Ana " uses 4 of the 8 places, so only the first 4 characters of the next text fit.
        Assert.Equal("Ana Lope", field.Text);

        host.Tap(Key.Backspace);
        host.Tap(Key.Backspace);
        Assert.Equal("Ana Lo", field.Text);
        // Six characters are left, so the accented letter and the exclamation mark fill the field
        // exactly; the line break between them is dropped and takes no place.
        host.Input.Typed = "\u00e9\n!";
        host.Step();
        Assert.Equal("Ana Lo\u00e9!", field.Text);

        // Space while typing is text, not a press of anything.
        host.Tap(Key.Space);
        Assert.Equal(0, otherClicks);

        // Enter ends the edit and hands the final text to OnEndEdit once.
        host.Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Ana Lo\u00e9!" }, ended);

        // A click elsewhere also ends editing; an emptied field stays usable.
        ClickAt(host, field.Rect.Center);
        // Twelve presses against eight characters: the surplus ones meet an empty field and must
        // do nothing.
        for (int i = 0; i < 12; i++) host.Tap(Key.Backspace);
        Assert.Equal("", field.Text);
        ClickAt(host, other.Rect.Center);
        Assert.False(field.IsFocused);
        // The same click both ended the edit and reached the button.
        Assert.Equal(1, otherClicks);

        field.Text = "A very long name indeed";
        // The limit holds for text set from code as well as for typed text.
        Assert.Equal("A very l", field.Text);
    }

    /// <summary>
    /// 16/15 is slightly above 1 and must stop at 1. NaN needs a rule of its own, since a plain
    /// clamp lets it through because comparisons with it are false; here it becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(16f / 15f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Scrollbar_values_are_clamped_to_0_1(float set, float expected)
    {
        UiScrollbar bar = null!;
        Host(() => bar = Ui.Scrollbar(Ui.Canvas("Canvas"), "Bar", UiAnchor.Center, Vector2.Zero, new Vector2(600, 30), vertical: false));
        bar.Value = set;
        Assert.Equal(expected, bar.Value);
    }

    /// <summary>
    /// Moves the bar by dragging, by wheel and by a press on the track, checking each time that the
    /// content follows.
    /// </summary>
    [Fact]
    public void Scrollbar_drags_steps_with_the_wheel_and_moves_its_content()
    {
        UiScrollbar bar = null!;
        UiRect content = null!;
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            var view = Ui.Rect(canvas, "View", UiAnchor.Center, new Vector2(0, 100), new Vector2(600, 200));
            content = Ui.Rect(view, "Content", UiAnchor.Left, Vector2.Zero, new Vector2(1800, 200)).GetComponent<UiRect>()!;
            // Track 600 wide with a 120-wide handle: 480 units of travel from x = 340.
            bar = Ui.Scrollbar(canvas, "Bar", UiAnchor.Center, new Vector2(0, -100), new Vector2(600, 30), vertical: false);
            bar.Content = content;
            // Content 1800 wide in a view 600 wide leaves 1200 to scroll, so a value v places the
            // content at -1200 * v.
            bar.ContentTravel = 1200;
        });
        var changes = new List<float>();
        bar.OnValueChanged.Add(changes.Add);
        float y = bar.Rect.Center.Y;

        // Grab the handle at its middle (x = 400) and drag 240 units right: half way.
        host.Input.Mouse = new Vector2(400, y);
        host.Input.MouseButtons = 1;
        host.Step();
        host.Input.Mouse = new Vector2(640, y);
        host.Step();
        host.Input.Mouse = new Vector2(5000, y);
        host.Step();
        // Far past the end of the track the value stops at 1. Moving back to x = 640 then gives
        // 240 / 480 = 0.5, so the overshoot does not shift the grip on the handle.
        Assert.Equal(1f, bar.Value);
        host.Input.Mouse = new Vector2(640, y);
        host.Step();
        host.Input.MouseButtons = 0;
        host.Step();
        Assert.Equal(0.5f, bar.Value, 3);
        Assert.Equal(-600f, content.Position.X, 2);

        // The wheel over the content's viewport steps it; wheel up goes back towards the start.
        host.Input.Mouse = new Vector2(640, 260);
        // The pointer is at the view's centre, 100 above the middle of the screen. One notch is
        // worth 0.1, taking 0.5 to 0.4 and the content to -480.
        host.Input.Wheel = 1;
        host.Step();
        host.Input.Wheel = 0;
        host.Step();
        Assert.Equal(0.4f, bar.Value, 3);
        Assert.Equal(-480f, content.Position.X, 2);

        // A press on the bare track centres the handle there.
        ClickAt(host, new Vector2(340 + 60 + 480, y));
        // The handle's centre runs from 340 + 60 = 400 to 880, and the press was at 880, the far
        // end.
        Assert.Equal(1f, bar.Value, 3);
        // The value passes through 0.5, 1, 0.5, 0.4 and 1, each a change.
        Assert.True(changes.Count >= 4);
    }

    /// <summary>
    /// Compares exact rectangles, so each expected number can be worked out from the parent's size,
    /// position and scale.
    /// </summary>
    [Fact]
    public void Layout_follows_the_parent_size_position_and_scale()
    {
        UiRect panel = null!, fill = null!, corner = null!;
        UiText label = null!;
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            var p = Ui.Rect(canvas, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200));
            panel = p.GetComponent<UiRect>()!;
            fill = Ui.Stretch(p, "Fill", inset: 10).GetComponent<UiRect>()!;
            corner = Ui.Rect(p, "Corner", UiAnchor.TopRight, new Vector2(-5, -5), new Vector2(50, 20)).GetComponent<UiRect>()!;
            label = Ui.Text(p, "Label", UiAnchor.Center, Vector2.Zero, new Vector2(100, 40), "Hi", 20);
        });

        // Centred: 640 - 200 = 440 and 360 - 100 = 260. The fill loses 10 on each side, and the
        // corner's right edge is 5 inside the panel's at 840, so it starts at 785.
        Assert.Equal(new RectF(440, 260, 400, 200), panel.Rect);
        Assert.Equal(new RectF(450, 270, 380, 180), fill.Rect);
        Assert.Equal(new RectF(785, 265, 50, 20), corner.Rect);

        // A bigger parent stretches the filled child and carries the pinned one.
        panel.Size = new Vector2(600, 300);
        host.Step();
        // The panel now starts at (340, 210). The fill grows with it, while the corner keeps its
        // size and its distance of 5 from the top right.
        Assert.Equal(new RectF(350, 220, 580, 280), fill.Rect);
        Assert.Equal(new RectF(885, 215, 50, 20), corner.Rect);

        // Moving the parent's transform (y up) moves everything under it; scaling shrinks around its pivot.
        panel.Position = new Vector2(100, 50);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        host.Step();
        // The centre moves to (740, 310) and the size halves to 300 by 150. The fill's inset is
        // scaled too, from 10 to 5.
        Assert.Equal(new RectF(590, 235, 300, 150), panel.Rect);
        Assert.Equal(new RectF(595, 240, 290, 140), fill.Rect);
        // The label was never scaled itself; this is the scale inherited from the panel.
        Assert.Equal(new Vector2(0.5f, 0.5f), label.RectTransform!.Scale);

        // A fully scaled-down widget (a pop-in at its start) has no area and takes no clicks.
        panel.Transform.LocalScale = new Vector3(0, 0, 1);
        host.Step();
        Assert.Equal(0f, fill.Rect.W);
    }

    /// <summary>
    /// Counts draw calls without storing them, so that it adds no allocations of its own to the
    /// measurement.
    /// </summary>
    private sealed class CountingDraw : IDraw2D
    {
        public int Texts, Fills, Rings, Images;
        public readonly List<string> Order = new();
        /// <summary>
        /// Text is listed only while this is set. A growing list would allocate and spoil the zero
        /// expected from the measured loop.
        /// </summary>
        public bool Record;
        public void FillRect(RectF r, Color c) => Fills++;
        public void RoundedRect(RectF r, float radius, Color c) => Fills++;
        public void RectOutline(RectF r, float thickness, Color c) { }
        public void Text(string text, Vector2 position, float size, Color c, TextAlign align = TextAlign.Left) { Texts++; if (Record) Order.Add(text); }
        /// <summary>
        /// A fixed width of half the text size per character, so no font is needed.
        /// </summary>
        public float MeasureText(string text, float size) => text.Length * size * 0.5f;
        public void Image(Picture picture, RectF r, Color tint, float fill = 1f) => Images++;
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float fraction, Color c) => Rings++;
        public void Circle(Vector2 center, float radius, Color c) { }
    }

    [Fact]
    public void Widgets_draw_parents_first_by_layer_skip_hidden_ones_and_allocate_nothing_per_frame()
    {
        var draw = new CountingDraw();
        UiImage ring = null!;
        UiText distance = null!;
        var host = Host(() =>
        {
            // Created first but drawn last: the sort order outranks creation order between
            // canvases.
            var overlay = Ui.Canvas("Overlay", sortOrder: 5);
            Ui.Text(overlay, "Top", UiAnchor.Center, Vector2.Zero, new Vector2(100, 40), "overlay");
            var hud = Ui.Canvas("Hud");
            var group = Ui.Stretch(hud, "Group");
            Ui.Text(group, "First", UiAnchor.Top, Vector2.Zero, new Vector2(100, 40), "first");
            var hiddenText = Ui.Text(group, "Hidden", UiAnchor.Top, Vector2.Zero, new Vector2(100, 40), "hidden");
            hiddenText.Object.SetActive(false);
            Ui.Text(group, "Second", UiAnchor.Top, Vector2.Zero, new Vector2(100, 40), "second");
            distance = Ui.Text(hud, "Distance", UiAnchor.TopLeft, new Vector2(10, -10), new Vector2(200, 40), "0");
            ring = Ui.Image(hud, "Ring", UiAnchor.Center, Vector2.Zero, new Vector2(120, 120), Color.White);
            ring.FillMethod = UiFillMethod.Radial;
            ring.FillAmount = 0.5f;
            Ui.Button(hud, "Pause", UiAnchor.TopRight, new Vector2(-10, -10), new Vector2(80, 80), "II");
        });
        host.Draw = draw;
        // Exactly one frame is recorded, so each visible text appears once in the list.
        draw.Record = true;
        host.Step();
        draw.Record = false;
        Assert.Equal(new[] { "first", "second", "0", "II", "overlay" }, draw.Order);
        Assert.Equal(1, draw.Rings);

        ring.FillAmount = 0f;
        distance.Text = "123";
        host.Input.Mouse = new Vector2(1230, 50); // hovering the pause button
        // Ten frames run after the changes so that work done only once is over before the
        // measuring starts.
        host.Step(10);
        var ui = host.Engine.Ui;
        var input = host.Engine.Input;
        // Counts this thread only, so tests running in parallel do not disturb it. The loop calls
        // the UI directly to leave the rest of the host's frame out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            ui.Update(input);
            ui.Draw(draw);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The sum over 200 frames must be exactly 0, so even one small allocation in a single
        // frame fails the test.
        Assert.Equal(0, allocated);
    }
    /// <summary>Remembers the last frame's plain shapes: rounded rectangles, outlines, rings and pictures.</summary>
    private sealed class ShapeDraw : IDraw2D
    {
        /// <summary>
        /// Grows across frames until a test clears it; a test that counts shapes must clear it just
        /// before the frame it wants.
        /// </summary>
        public readonly List<(string Kind, RectF Rect, Color Color)> Calls = new();
        public void FillRect(RectF r, Color c) => Calls.Add(("fill", r, c));
        public void RoundedRect(RectF r, float radius, Color c) => Calls.Add(("round", r, c));
        public void RectOutline(RectF r, float thickness, Color c) => Calls.Add(("outline", r, c));
        public void Text(string text, Vector2 position, float size, Color c, TextAlign align = TextAlign.Left) { }
        public float MeasureText(string text, float size) => text.Length * size * 0.5f;
        public void Image(Picture picture, RectF r, Color tint, float fill = 1f) => Calls.Add(("image", r, tint));
        /// <summary>
        /// A ring is stored as the square around its outer radius, so it can be compared like the
        /// other shapes.
        /// </summary>
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float fraction, Color c) =>
            Calls.Add(("ring", new RectF(center.X - outerRadius, center.Y - outerRadius, 2 * outerRadius, 2 * outerRadius), c));
        public void Circle(Vector2 center, float radius, Color c) { }
    }

    /// <summary>
    /// Feedback changes what is drawn, not the widget's Rect, so each state compares the drawn
    /// shape with the Rect captured at the start.
    /// </summary>
    [Fact]
    public void A_button_reads_hovered_pressed_and_focused_while_its_hit_area_stays_put()
    {
        UiButton plate = null!, picture = null!;
        var host = Host(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            plate = Ui.Button(canvas, "Plate", UiAnchor.Center, new Vector2(-200, 0), new Vector2(200, 80), "GO", Color.Hex(0x2A3248));
            picture = Ui.Button(canvas, "Picture", UiAnchor.Center, new Vector2(200, 0), new Vector2(96, 96), "", Color.White, picture: new Picture("p", 1, 1, new uint[] { 0xFFFFFFFF }));
        });
        var draw = new ShapeDraw();
        host.Draw = draw;
        var rect = plate.Rect;
        (string Kind, RectF Rect, Color Color) Drawn(string kind, UiButton b) =>
            draw.Calls.Last(c => c.Kind == kind && MathF.Abs(c.Rect.Center.X - b.Rect.Center.X) < 1f);

        host.Input.Mouse = new Vector2(20, 20);
        host.Step();
        var rest = Drawn("round", plate);
        // At rest the drawn plate and the hit area are the same, which makes this frame the
        // baseline for the others.
        Assert.Equal(rect, rest.Rect);

        // Hovered: lighter (on a dark plate, where a darker tint would not show) and a little larger.
        host.Input.Mouse = rect.Center;
        host.Step();
        var hover = Drawn("round", plate);
        Assert.True(hover.Color.R > rest.Color.R + 0.05f && hover.Color.B > rest.Color.B + 0.05f, $"hover {hover.Color} against {rest.Color}");
        Assert.True(hover.Rect.W > rect.W && hover.Rect.H > rect.H);
        // If the hit area grew with the drawing, a pointer at the edge could flip the button
        // between hovered and not.
        Assert.Equal(rect, plate.Rect);

        // Held down: darker than at rest and smaller; let go over it, it clicks as before.
        int clicks = 0;
        plate.OnClick.Add(() => clicks++);
        host.Input.MouseButtons = 1;
        host.Step();
        var press = Drawn("round", plate);
        Assert.True(press.Color.R < rest.Color.R && press.Rect.W < rect.W);
        Assert.Equal(rect, plate.Rect);
        host.Input.MouseButtons = 0;
        host.Step();
        Assert.Equal(1, clicks);

        // Focused: a bright rim inside a dark one, drawn behind the plate along its corners.
        host.Input.Mouse = new Vector2(20, 20);
        host.Engine.Ui.SetFocus(plate);
        host.Step();
        // Clearing after one focused frame leaves the next frame alone in the list, so the shapes
        // can be counted.
        draw.Calls.Clear();
        host.Step();
        var rounds = draw.Calls.Where(c => c.Kind == "round").ToList();
        // The dark rim, the bright rim and the plate, in drawing order. Each later shape is
        // smaller, so the earlier ones stay visible around it.
        Assert.Equal(3, rounds.Count);
        Assert.True(rounds[0].Rect.W > rounds[1].Rect.W && rounds[1].Rect.W > rounds[2].Rect.W, "rims outside the plate, widest first");
        Assert.True(Luma(rounds[0].Color) < 0.15f && Luma(rounds[1].Color) > 0.6f, $"dark rim {rounds[0].Color}, bright rim {rounds[1].Color}");

        // A picture button cannot carry a rim behind it: it gets a dark and a bright frame over it instead.
        host.Engine.Ui.SetFocus(picture);
        host.Step();
        draw.Calls.Clear();
        host.Step();
        // Focus has moved to the picture, so both outlines belong to it: the dark one first, then
        // the bright one, which reaches beyond the button's own width.
        var frames = draw.Calls.Where(c => c.Kind == "outline").ToList();
        Assert.Equal(2, frames.Count);
        Assert.True(Luma(frames[0].Color) < 0.15f && Luma(frames[1].Color) > 0.6f);
        Assert.True(frames[1].Rect.W > picture.Rect.W);
    }

    /// <summary>
    /// Perceived brightness, with green weighted highest. The weights add up to 1, so white gives 1
    /// and black 0, the scale on which the 0.15 and 0.6 limits above are set.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
