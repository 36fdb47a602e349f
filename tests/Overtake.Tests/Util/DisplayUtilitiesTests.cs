/*
 * Drives the headless menu and game scenes to check the frame-rate counter, its on-screen box and
 * the full-screen switch of the first start. `Pairs` feeds the counter frames of known length,
 * while `LabelDraw` takes the place of the drawing surface and keeps the text that lands in a box.
 * What survives a restart is tested by handing one `MemoryPrefsStore` to several games in turn.
 * The counter is reached through the static `Fpscount.Obj`, so a test builds its game before
 * reading it.
 */
using System.Numerics;
using Overtake.Tests.Frontend;

namespace Overtake.Tests.Util;

public sealed class DisplayUtilitiesTests
{
    /// <summary>Records the boxes' labels the immediate-mode pass draws.</summary>
    private sealed class LabelDraw : IDraw2D
    {
        public readonly List<(RectF Box, string Text)> Boxes = new();
        /// <summary>
        /// The panel waiting for its label, or null. Fills, outlines and texts clear it, so a label
        /// counts only when none of these comes between it and its panel; pictures, rings and
        /// circles leave it standing.
        /// </summary>
        private RectF? _box;
        public void FillRect(RectF r, Color c) => _box = null;
        // The immediate-mode box: a translucent black panel, then its label inside it.
        public void RoundedRect(RectF r, float radius, Color c) => _box = c == new Color(0, 0, 0, 0.55f) ? r : null;
        public void RectOutline(RectF r, float thickness, Color c) => _box = null;
        public void Text(string text, Vector2 position, float size, Color c, TextAlign align = TextAlign.Left)
        {
            if (_box is { } box && box.Contains(position)) Boxes.Add((box, text));
            _box = null;
        }
        /// <summary>
        /// A rough width that needs no font: 10 characters at size 20 give 10 * 20 * 0.55 = 110.
        /// </summary>
        public float MeasureText(string text, float size) => text.Length * size * 0.55f;
        public void Image(Picture picture, RectF r, Color tint, float fill = 1f) { }
        public void Ring(Vector2 center, float innerRadius, float outerRadius, float fraction, Color c) { }
        public void Circle(Vector2 center, float radius, Color c) { }
    }

    /// <summary>The menu scene with frames alternating 10 ms and 30 ms: 100 and 33.3 frames a second, 50 a second on average time.</summary>
    private static (MenuGame Menu, Fpscount Counter) UnevenFrames(MemoryPrefsStore? store = null)
    {
        var m = new MenuGame(store: store);
        return (m, Fpscount.Obj!);
    }

    /// <summary>
    /// One pair lasts 0.04 s of game time, so 25 pairs make one second.
    /// </summary>
    private static void Pairs(MenuGame m, int pairs)
    {
        for (int i = 0; i < pairs; i++)
        {
            m.Host.FrameTime = 0.01f;
            m.Game.Step();
            m.Host.FrameTime = 0.03f;
            m.Game.Step();
        }
    }

    [Fact]
    public void The_counter_publishes_the_mean_of_per_frame_rates_once_an_interval_and_is_settled_from_the_third()
    {
        var (m, fps) = UnevenFrames();
        Assert.Equal(15f, fps.GetFPS());
        Assert.False(fps.HasFPS());

        Pairs(m, 24); // 0.96 s: the first interval is not over
        Assert.Equal(15f, fps.GetFPS());
        Assert.False(fps.HasFPS());

        // 26 pairs in all, 1.04 s, carry the counter past its first interval. The range below
        // allows for one short or long frame more: 25 short and 24 long frames average 67.3, the
        // reverse 66.0.
        Pairs(m, 2);
        // (100 + 33.3) / 2, not the 50 frames a second that frames over time would give.
        Assert.InRange(fps.GetFPS(), 65f, 68.5f);
        Assert.Equal(1, fps.gotIntervals);
        Assert.False(fps.HasFPS());

        // 51 pairs are 2.04 s and the next 25 make it 3.04 s, so each batch ends just one more
        // interval.
        Pairs(m, 25);
        Assert.Equal(2, fps.gotIntervals);
        Assert.False(fps.HasFPS());
        Pairs(m, 25);
        Assert.Equal(3, fps.gotIntervals);
        Assert.True(fps.HasFPS());
        Assert.InRange(fps.GetFPS(), 65f, 68.5f);
    }

    [Fact]
    public void The_box_shows_the_rate_and_quality_level_only_while_switched_on_with_f3_or_the_settings_page()
    {
        var store = new MemoryPrefsStore();
        var m = new MenuGame(store: store);
        var draw = new LabelDraw();
        m.Host.Draw = draw;
        m.Seconds(0.5f);
        Assert.Empty(draw.Boxes);

        m.Host.Tap(Key.F3);
        Assert.Equal(1, store.GetInt(Fpscount.ShowKey));
        // Cleared so that the count below covers only the single frame stepped next.
        draw.Boxes.Clear();
        m.Game.Step();
        var (box, text) = Assert.Single(draw.Boxes);
        Assert.Equal(new RectF(90f, 20f, 200f, 40f), box);
        // The rate still reads its starting 15, because the half second run so far ends no
        // interval.
        Assert.Equal("15.00 | QSetting: High", text);

        m.Host.Tap(Key.F3);
        draw.Boxes.Clear();
        m.Game.Step();
        Assert.Empty(draw.Boxes);
        Assert.Equal(0, store.GetInt(Fpscount.ShowKey));

        // The settings page: its switch reads as the state and turns it over.
        m.ToModes();
        m.Click("Modeselectionpage", "Settingsbutton");
        m.Seconds(1.5f);
        // The page offers the change, not the state: `Fpson` is visible while the counter is off,
        // `Fpsoff` once it is on.
        Assert.True(m.Shown("Settingspage/Panel/Fpson"));
        Assert.False(m.Shown("Settingspage/Panel/Fpsoff"));
        m.Click("Settingspage", "Panel/Fpson");
        Assert.True(Fpscount.Obj!.Shown);
        Assert.Equal(1, store.GetInt(Fpscount.ShowKey));
        Assert.True(m.Shown("Settingspage/Panel/Fpsoff"));
        draw.Boxes.Clear();
        m.Game.Step();
        Assert.Single(draw.Boxes);

        // A later launch remembers it.
        var again = new MenuGame(store: store);
        Assert.True(Fpscount.Obj!.Shown);
        GC.KeepAlive(again);
    }

    [Fact]
    public void On_the_first_start_the_screen_leaves_full_screen_and_enters_it_a_second_later_and_only_then()
    {
        var store = new MemoryPrefsStore();
        var game = new HeadlessGame(prefs: store);
        game.Engine.Render.FullScreen = true;
        game.Load("Menu");
        Assert.False(game.Engine.Render.FullScreen);
        // 0.9 s stops short of the one-second delay and the next 0.2 s passes it. The key is still
        // missing in between, so it is stored with the return to full screen, not at the start.
        game.Run(0.9f);
        Assert.False(game.Engine.Render.FullScreen);
        Assert.False(store.HasKey(FullScreenController.EnableKey));
        game.Run(0.2f);
        Assert.True(game.Engine.Render.FullScreen);
        Assert.Equal(1, store.GetInt(FullScreenController.EnableKey));

        // Later starts leave the mode as it is, either way.
        foreach (bool mode in new[] { false, true })
        {
            // The shared store already holds the key from the first game, and 2 s is well past the
            // delay, so a repeated switch would show.
            var later = new HeadlessGame(prefs: store);
            later.Engine.Render.FullScreen = mode;
            later.Load("Ingame");
            later.Run(2f);
            Assert.Equal(mode, later.Engine.Render.FullScreen);
        }
    }

    [Fact]
    public void A_launch_that_chose_its_mode_keeps_it_and_stores_nothing()
    {
        var store = new MemoryPrefsStore();
        var game = new HeadlessGame(prefs: store);
        // The store is empty, as on a first start, so only this flag holds the switch back.
        game.Engine.Render.FullScreenFixed = true;
        game.Load("Ingame");
        game.Run(2f);
        Assert.False(game.Engine.Render.FullScreen);
        Assert.False(store.HasKey(FullScreenController.EnableKey));
    }
}
