using System.Globalization;

namespace Overtake.Tests.Window;

/// <summary>
/// Starts the real executable in a window (under Xvfb in CI), lets it draw, and reads back the PNG it saved.
/// </summary>
public sealed class ScreenshotTests
{
    /// <summary>Starts the executable in a scene, saves the given frame and reads the picture back.</summary>
    private static PngImage SceneShot(string scene, int frames)
    {
        var dir = DesktopExe.TempDir();
        var png = Path.Combine(dir, "shot.png");
        var run = DesktopExe.Run("--scene", scene, "--screenshot", png, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dir);
        Assert.True(run.ExitCode == 0, run.All);
        return PngImage.Load(png);
    }

    [DisplayFact]
    public void The_run_draws_road_car_and_sky_in_a_full_varied_picture_and_logs_to_the_data_folder()
    {
        var dir = DesktopExe.TempDir();
        var png = Path.Combine(dir, "shots", "run.png");
        var data = Path.Combine(dir, "data");

        var run = DesktopExe.Run("--scene", "Ingame", "--screenshot", png, "--frames", "360", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.All);
        var image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4) colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: blank or flat picture");
        // Sky above the road's vanishing point (blue over red), road and car below: they differ clearly.
        var sky = image.Mean(560, 0, 160, 60);
        var ground = image.Mean(0, 520, 1280, 200);
        Assert.True(sky.B > sky.R + 20, $"sky {sky}");
        Assert.True(Math.Abs(sky.B - ground.B) + Math.Abs(sky.G - ground.G) > 40, $"sky {sky}, ground {ground}");
        Assert.Contains("Screenshot saved", File.ReadAllText(Path.Combine(data, "overtake.log")));
        Assert.False(File.Exists(png + ".tmp.png"));
    }

    [DisplayFact]
    public void The_world_is_drawn_with_plus_x_on_the_right_plus_y_up_and_plus_z_ahead()
    {
        var image = SceneShot("DemoAxes", frames: 2);
        var red = Centroid(image, p => p.R > 200 && p.G < 60 && p.B < 60);
        var green = Centroid(image, p => p.G > 200 && p.R < 60 && p.B < 60);
        var blue = Centroid(image, p => p.B > 200 && p.R < 60 && p.G < 60);
        Assert.True(red.X > 740, $"+x block at {red}");
        Assert.InRange(blue.X, 590, 690);
        Assert.InRange(green.X, 590, 690);
        Assert.True(green.Y < blue.Y - 50, $"+y block at {green}, +z block at {blue}");
    }

    [DisplayFact]
    public void A_mesh_the_first_frame_does_not_show_is_drawn_once_it_comes_into_view()
    {
        // Red (in view from the start) above; below, left to right: yellow (hidden, shown at the second frame),
        // cyan (inactive) and magenta (behind the camera), both brought into view at the third. Emissive, so each
        // is its own colour on screen.
        (int X, int Y)[] at = { (640, 200), (460, 385), (640, 385), (818, 385) };
        Func<(double R, double G, double B), bool>[] colour =
        {
            p => p.R > 200 && p.G < 60 && p.B < 60,
            p => p.R > 200 && p.G > 200 && p.B < 60,
            p => p.R < 60 && p.G > 200 && p.B > 200,
            p => p.R > 200 && p.G < 60 && p.B > 200,
        };
        foreach (var (frames, shown) in new[] { (1, 1), (2, 2), (3, 4), (6, 4) })
        {
            var image = SceneShot("DemoLate", frames);
            for (int i = 0; i < at.Length; i++)
            {
                var mean = image.Mean(at[i].X - 10, at[i].Y - 10, 20, 20);
                Assert.True(colour[i](mean) == i < shown, $"frame {frames}: block {i} at {at[i]} is {mean}");
            }
        }
    }

    [DisplayFact]
    public void Text_that_brings_new_characters_to_a_size_in_use_draws_as_if_they_had_been_there_from_the_start()
    {
        // Frame 2 adds lines whose characters the faces of its sizes were not made with (the large title's face
        // holds only its own letters), after text drawn from those faces earlier in the same frame. All at once,
        // the lines come in the other order, so each face is first made from other text.
        var grown = SceneShot("DemoText", frames: 2);
        var atOnce = SceneShot("DemoTextAtOnce", frames: 2);
        Assert.Equal(atOnce.Rgba.Length, grown.Rgba.Length);
        int differing = 0;
        for (int i = 0; i < grown.Rgba.Length; i++)
            if (grown.Rgba[i] != atOnce.Rgba[i]) differing++;
        Assert.True(differing == 0, $"{differing} bytes differ");
        // And the text is there: the title's and the added line's rows are lit, and the six large digits on their
        // own (more than the atlas Raylib would size for them holds) stand apart, each in its place.
        Assert.True(grown.Mean(380, 130, 520, 70).R > 60, $"title {grown.Mean(380, 130, 520, 70)}");
        Assert.True(grown.Mean(100, 260, 1080, 70).R > 60, $"added line {grown.Mean(100, 260, 1080, 70)}");
        int glyphs = 0;
        bool inGlyph = false;
        for (int x = 0; x < grown.Width; x++)
        {
            bool lit = false;
            for (int y = 590; y < 700 && !lit; y++) lit = grown.Rgba[(y * grown.Width + x) * 4] > 128;
            if (lit && !inGlyph) glyphs++;
            inGlyph = lit;
        }
        Assert.Equal(6, glyphs);
    }

    [DisplayFact]
    public void A_sky_changed_by_the_first_tick_is_the_one_drawn_round_the_ground_in_that_frame()
    {
        // The axes scene's first tick turns its grey sky blue.
        var image = SceneShot("DemoAxes", frames: 1);
        // Above the horizon (the sky's band) and below it beside the far edge of the ground (the clear).
        foreach (var (x, y) in new[] { (20, 40), (20, 360), (1220, 360) })
        {
            var c = image.Mean(x, y, 40, 20);
            Assert.True(Math.Abs(c.R - 0x18) < 6 && Math.Abs(c.G - 0x38) < 6 && Math.Abs(c.B - 0x68) < 6, $"at {x},{y}: {c}");
        }
    }

    [DisplayFact]
    public void Each_lamp_lights_the_tiles_in_its_reach_and_no_other()
    {
        // Two tiles of one mesh, a red lamp over the left and a blue one over the right; a far tile of its own
        // mesh that neither reaches.
        var image = SceneShot("DemoLamps", frames: 2);
        var left = image.Mean(420, 430, 60, 30);
        var right = image.Mean(800, 430, 60, 30);
        var far = image.Mean(610, 258, 60, 20);
        Assert.True(left.R > left.B + 25, $"left tile {left}");
        Assert.True(right.B > right.R + 25, $"right tile {right}");
        Assert.True(Math.Abs(far.R - far.B) < 4 && far.R > 24, $"far tile {far}");
    }

    [DisplayFact]
    public void A_recorded_run_replays_to_the_same_input_and_the_same_picture()
    {
        var dir = DesktopExe.TempDir();
        // 420 frames at 1/60 s: the car starts at 5 s; steer right from frame 320 to 400, type a character at frame 5.
        var script = new List<string> { "overtake-input 1", "seed 7", "scene Ingame", "frame-time 0.016666668" };
        for (int frame = 1; frame <= 420; frame++)
        {
            var f = new InputFrame { Mouse = new(640, 360) };
            if (frame is >= 320 and <= 400) f.Set(Key.Right, true);
            string typed = frame == 5 ? "a%20b" : "-";
            script.Add(string.Join(' ', "f", frame.ToString(CultureInfo.InvariantCulture), (1f / 60f).ToString(CultureInfo.InvariantCulture),
                f.KeysLow.ToString("X", CultureInfo.InvariantCulture), f.KeysHigh.ToString("X", CultureInfo.InvariantCulture),
                "640", "360", "0", "0", "0", "0", "0", typed));
        }
        var input = Path.Combine(dir, "input.txt");
        File.WriteAllLines(input, script);
        var recorded = Path.Combine(dir, "recorded.txt");

        var first = DesktopExe.Run("--replay", input, "--record", recorded, "--screenshot", Path.Combine(dir, "first.png"), "--frames", "420", "--data-dir", dir);
        var second = DesktopExe.Run("--replay", recorded, "--screenshot", Path.Combine(dir, "second.png"), "--frames", "420", "--data-dir", dir);
        var still = DesktopExe.Run("--scene", "Ingame", "--seed", "7", "--screenshot", Path.Combine(dir, "still.png"), "--frames", "420", "--data-dir", dir);

        Assert.True(first.ExitCode == 0, first.All);
        Assert.True(second.ExitCode == 0, second.All);
        Assert.True(still.ExitCode == 0, still.All);
        var written = File.ReadAllLines(recorded);
        Assert.Equal(script.Where(l => l.StartsWith("f ")), written.Where(l => l.StartsWith("f ")));
        Assert.Contains("seed 7", written);
        Assert.Equal(PngImage.Load(Path.Combine(dir, "first.png")).Rgba, PngImage.Load(Path.Combine(dir, "second.png")).Rgba);
        // The steering showed: the same seed without it draws something else.
        Assert.NotEqual(PngImage.Load(Path.Combine(dir, "first.png")).Rgba, PngImage.Load(Path.Combine(dir, "still.png")).Rgba);
    }

    [DisplayFact]
    public void A_script_listing_only_its_changes_holds_the_input_and_the_frame_time_between_them()
    {
        var dir = DesktopExe.TempDir();
        var script = Path.Combine(dir, "sparse.txt");
        // Up from frame 10, the mouse pressed at frame 20, both let go at frame 30; nothing else is listed.
        File.WriteAllLines(script, new[]
        {
            "overtake-input 1", "seed 1", "scene Menu", "frame-time 0.016666668",
            "f 10 0.016666668 8000000000 0 100 100 0 0 0 0 0 -",
            "f 20 0.016666668 8000000000 0 226 581 1 0 0 0 0 -",
            "f 30 0.016666668 0 0 226 581 0 0 0 0 0 -",
        });
        var recorded = Path.Combine(dir, "recorded.txt");
        var run = DesktopExe.Run("--replay", script, "--record", recorded, "--screenshot", Path.Combine(dir, "a.png"), "--frames", "30", "--data-dir", dir);

        Assert.True(run.ExitCode == 0, run.All);
        var frames = File.ReadAllLines(recorded).Where(l => l.StartsWith("f ")).Select(l => l.Split(' ')).ToList();
        Assert.Equal(30, frames.Count);
        // Every frame ran at the script's frame time, and the frames in between held the last listed input.
        Assert.All(frames, f => Assert.Equal("0.016666668", f[2]));
        Assert.Equal(new[] { "8000000000", "226", "581", "1" }, new[] { frames[24][3], frames[24][5], frames[24][6], frames[24][7] });
        Assert.Equal(new[] { "8000000000", "100", "100", "0" }, new[] { frames[14][3], frames[14][5], frames[14][6], frames[14][7] });
        Assert.Equal("0", frames[5][3]);
        Assert.Equal("0", frames[29][7]);
    }


    private static (double X, double Y) Centroid(PngImage image, Func<(byte R, byte G, byte B), bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (!match(image.Pixel(x, y))) continue;
                sx += x; sy += y; n++;
            }
        Assert.True(n > 200, "the coloured block is missing from the picture");
        return (sx / n, sy / n);
    }
}
