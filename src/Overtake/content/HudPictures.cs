/*
 * Paints the HUD's pictures on demand and keeps them by name. Each property passes a name and a
 * painter method to Get, which looks in the shared Cache and, on a miss, runs the painter and
 * converts its Picturepainter to a Picture. Painters work in pixels from the top left, y
 * downwards, and lay shapes from back to front, so the order of the calls decides what covers
 * what. Boxes are given as a centre and half sizes, arcs in degrees running clockwise from the
 * right.
 */
using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// The run HUD's pictures, painted in code: the 3-2-1-GO countdown badges, the button icons (pause, camera,
/// arrows, tilt, booster, pedals), the coin icon, the broken-glass overlay and the two car icons of the race bar.
/// Each is painted once, on first use, with anti-aliased shapes (distance fields sampled per pixel).
/// </summary>
public static class HudPictures
{
    /// <summary>
    /// The name is the whole key: two properties sharing one would both get whichever picture was
    /// painted first. Entries are never removed, and access goes through the lock in Get.
    /// </summary>
    private static readonly Dictionary<string, Picture> Cache = new();

    public static Picture Count3 => Get("Count3", () => Countbadge(3));
    public static Picture Count2 => Get("Count2", () => Countbadge(2));
    public static Picture Count1 => Get("Count1", () => Countbadge(1));
    public static Picture Countgo => Get("Countgo", () => Countbadge(0));

    public static Picture Pause => Get("Pause", PauseIcon);
    public static Picture CameraIcon => Get("Camera", CameraPicture);
    public static Picture ArrowLeft => Get("Arrow left", () => Arrow(-1));
    public static Picture ArrowRight => Get("Arrow right", () => Arrow(+1));
    public static Picture ArrowsIcon => Get("Arrows", ArrowsPicture);
    public static Picture TiltIcon => Get("Tilt", TiltPicture);
    public static Picture BoosterIcon => Get("Booster", BoosterPicture);
    public static Picture AccelPedal => Get("Accelerator", () => Pedal(accelerator: true));
    public static Picture BrakePedal => Get("Brake", () => Pedal(accelerator: false));
    public static Picture CoinIcon => Get("Coin", CoinPicture);
    public static Picture Glass => Get("Broken glass", GlassPicture);
    public static Picture PlayerCar => Get("Player car", () => CarIcon(Color.Hex(0x2F80ED)));
    public static Picture RivalCar => Get("Rival car", () => CarIcon(Color.Hex(0xE5484D)));
    public static Picture FlagIcon => Get("Flag", FlagPicture);
    public static Picture BoosterGauge => Get("Booster gauge", GaugePicture);
    public static Picture Resumeplay => Get("Resume", ResumePicture);

    /// <summary>
    /// Painting happens inside the lock, so a second thread asking meanwhile waits instead of
    /// painting again. If the painter throws, nothing is stored and the next request tries afresh.
    /// </summary>
    private static Picture Get(string name, Func<Picturepainter> paint)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var p)) Cache[name] = p = paint().ToPicture(name);
            return p;
        }
    }

    // ---------------------------------------------------------------- the pictures

    /// <summary>A round badge with a white numeral (0 paints "GO").</summary>
    private static Picturepainter Countbadge(int n)
    {
        const int s = 256;
        var c = new Picturepainter(s, s);
        var centre = new Vector2(128, 128);
        var fill = n switch { 3 => Color.Hex(0xE5484D), 2 => Color.Hex(0xF29C1F), 1 => Color.Hex(0xF2C230), _ => Color.Hex(0x2ED47A) };
        c.Disc(centre + new Vector2(0, 6), 118, new Color(0, 0, 0, 0.35f));
        c.Disc(centre, 116, Color.White);
        c.Disc(centre, 104, fill);
        c.Ring(centre, 84, 4, new Color(1, 1, 1, 0.35f));
        var shadow = new Color(0, 0, 0, 0.3f);
        var ink = Color.White;
        // The first pass draws the whole numeral as a shadow six pixels lower, the second draws it
        // in white. Finishing the shadow first keeps it from falling over strokes already inked.
        for (int pass = 0; pass < 2; pass++)
        {
            var o = pass == 0 ? new Vector2(0, 6) : Vector2.Zero;
            var col = pass == 0 ? shadow : ink;
            const float w = 26f;
            switch (n)
            {
                case 3:
                    // The upper bowl's lowest point is 96 + 32 = 128 and the lower bowl's highest
                    // is 160 - 34 = 126, so the two strokes merge at the waist. Move one bowl and
                    // the other has to follow.
                    c.Arc(o + new Vector2(124, 96), 32, -150, 90, w, col);
                    c.Arc(o + new Vector2(124, 160), 34, -90, 150, w, col);
                    break;
                case 2:
                    c.Arc(o + new Vector2(128, 100), 36, -160, 60, w, col);
                    // Starts where the arc ends: 60 degrees on radius 36 from (128, 100) is about
                    // (146, 131). A change to the arc needs a new start point here.
                    c.Segment(o + new Vector2(146, 131), o + new Vector2(92, 190), w, col);
                    c.Segment(o + new Vector2(90, 190), o + new Vector2(168, 190), w, col);
                    break;
                case 1:
                    c.Segment(o + new Vector2(134, 62), o + new Vector2(134, 192), w, col);
                    c.Segment(o + new Vector2(134, 62), o + new Vector2(102, 88), w, col);
                    c.Segment(o + new Vector2(104, 194), o + new Vector2(164, 194), w * 0.8f, col);
                    break;
                default:
                    // G: an open ring with a bar into the middle, then O.
                    c.Arc(o + new Vector2(80, 128), 34, 30, 320, 19, col);
                    // The arc leaves a 70-degree gap on the right, and its lower end lies near
                    // (109, 145). The bar enters through the gap and its short upright at x 116
                    // comes down onto that end.
                    c.Segment(o + new Vector2(98, 132), o + new Vector2(116, 132), 17, col);
                    c.Segment(o + new Vector2(116, 132), o + new Vector2(116, 148), 17, col);
                    c.Ring(o + new Vector2(180, 128), 34, 19, col);
                    break;
            }
        }
        return c;
    }

    private static Picturepainter PauseIcon()
    {
        var c = new Picturepainter(96, 96);
        // The bars span x 25 to 43 and 53 to 71, which leaves a ten-pixel gap centred on the
        // canvas.
        c.RoundBox(new Vector2(34, 48), new Vector2(9, 26), 4, Color.White);
        c.RoundBox(new Vector2(62, 48), new Vector2(9, 26), 4, Color.White);
        return c;
    }

    /// <summary>A rounded "play" triangle.</summary>
    private static Picturepainter ResumePicture()
    {
        var c = new Picturepainter(96, 96);
        c.Polygon(new[] { new Vector2(30, 18), new Vector2(82, 48), new Vector2(30, 78) }, Color.White);
        c.Segment(new Vector2(30, 18), new Vector2(30, 78), 6, Color.White);
        return c;
    }

    private static Picturepainter CameraPicture()
    {
        var c = new Picturepainter(96, 96);
        c.RoundBox(new Vector2(48, 54), new Vector2(32, 22), 7, Color.White);
        c.RoundBox(new Vector2(40, 30), new Vector2(10, 6), 3, Color.White);
        // The dark disc under a smaller white one leaves a five-pixel ring as the lens, so it must
        // come after the body and before the white disc.
        c.Disc(new Vector2(48, 54), 15, Color.Hex(0x1B2230));
        c.Disc(new Vector2(48, 54), 10, Color.White);
        c.Disc(new Vector2(70, 40), 3.5f, Color.Hex(0x1B2230));
        return c;
    }

    /// <summary>A fat arrow pointing left (−1) or right (+1).</summary>
    private static Picturepainter Arrow(int dir)
    {
        var c = new Picturepainter(128, 128);
        // Points are written for the right arrow and mirrored about x 64 for the left: the tip at
        // 104 becomes 24. Mirroring also reverses the order the points run round the outline, so
        // Polygon has to accept either direction.
        Vector2 P(float x, float y) => new(64 + dir * (x - 64), y);
        var pts = new[] { P(104, 64), P(60, 24), P(60, 48), P(24, 48), P(24, 80), P(60, 80), P(60, 104) };
        c.Polygon(Offset(pts, new Vector2(0, 4)), new Color(0, 0, 0, 0.3f));
        c.Polygon(pts, Color.White);
        return c;
    }

    private static Picturepainter ArrowsPicture()
    {
        var c = new Picturepainter(96, 96);
        c.Polygon(new[] { new Vector2(8, 48), new Vector2(38, 24), new Vector2(38, 72) }, Color.White);
        c.Polygon(new[] { new Vector2(88, 48), new Vector2(58, 24), new Vector2(58, 72) }, Color.White);
        return c;
    }

    /// <summary>A phone held sideways, tipped, with a curved arrow over it.</summary>
    private static Picturepainter TiltPicture()
    {
        var c = new Picturepainter(96, 96);
        // Body and screen share the centre (48, 58), so turning both by this one matrix keeps the
        // screen square inside the body. The angle is about 20 degrees and lifts the right-hand
        // end.
        var rot = Matrix3x2.CreateRotation(-0.35f, new Vector2(48, 58));
        var corners = new[] { new Vector2(20, 44), new Vector2(76, 44), new Vector2(76, 72), new Vector2(20, 72) };
        for (int i = 0; i < corners.Length; i++) corners[i] = Vector2.Transform(corners[i], rot);
        c.Polygon(corners, Color.White);
        var screen = new[] { new Vector2(27, 49), new Vector2(69, 49), new Vector2(69, 67), new Vector2(27, 67) };
        for (int i = 0; i < screen.Length; i++) screen[i] = Vector2.Transform(screen[i], rot);
        c.Polygon(screen, Color.Hex(0x1B2230));
        c.Arc(new Vector2(48, 52), 36, -140, -40, 6, Color.White);
        // The arrowhead sits over the arc's right end, which is near (76, 29).
        c.Polygon(new[] { new Vector2(78, 22), new Vector2(84, 38), new Vector2(68, 34) }, Color.White);
        return c;
    }

    /// <summary>A lightning bolt.</summary>
    private static Picturepainter BoosterPicture()
    {
        var c = new Picturepainter(128, 128);
        // The outline is concave, as the arrow's is, so Polygon must fill by the true outline and
        // not by its hull.
        var bolt = new[]
        {
            new Vector2(74, 10), new Vector2(34, 72), new Vector2(60, 72), new Vector2(50, 118), new Vector2(96, 50), new Vector2(68, 50), new Vector2(80, 10),
        };
        c.Polygon(Offset(bolt, new Vector2(0, 4)), new Color(0, 0, 0, 0.3f));
        c.Polygon(bolt, Color.Hex(0xFFD23F));
        return c;
    }

    private static Picturepainter Pedal(bool accelerator)
    {
        int w = accelerator ? 96 : 112, h = accelerator ? 160 : 128;
        var c = new Picturepainter(w, h);
        var centre = new Vector2(w / 2f, h / 2f);
        // The eight-pixel margin leaves room for the shadow, which reaches four pixels below the
        // pedal.
        var half = new Vector2(w / 2f - 8, h / 2f - 8);
        c.RoundBox(centre + new Vector2(0, 4), half, 14, new Color(0, 0, 0, 0.35f));
        c.RoundBox(centre, half, 14, Color.Hex(0x3A4150));
        c.RoundBox(centre, half - new Vector2(6, 6), 10, Color.Hex(0x596273));
        int ridges = accelerator ? 6 : 4;
        float top = centre.Y - half.Y + 20, bottom = centre.Y + half.Y - 20;
        for (int i = 0; i < ridges; i++)
        {
            // Dividing by ridges - 1 puts the first ridge on top and the last on bottom: the
            // accelerator's six run from 28 to 132 in steps of 20.8, the brake's four from 28 to
            // 100 in steps of 24. At least two ridges are needed, as one would give 0 / 0.
            float y = top + (bottom - top) * i / (ridges - 1);
            c.Segment(new Vector2(centre.X - half.X + 18, y), new Vector2(centre.X + half.X - 18, y), 5, Color.Hex(0x2A303B));
        }
        return c;
    }

    private static Picturepainter CoinPicture()
    {
        var c = new Picturepainter(64, 64);
        c.Disc(new Vector2(32, 33), 28, Color.Hex(0xB87A0E));
        // Two pixels higher than the dark disc, which therefore shows as a thin rim along the
        // bottom.
        c.Disc(new Vector2(32, 31), 28, Color.Hex(0xFFD23F));
        c.Ring(new Vector2(32, 31), 20, 3, Color.Hex(0xE0A526));
        c.RoundBox(new Vector2(32, 31), new Vector2(4, 11), 2, Color.Hex(0xE0A526));
        return c;
    }

    /// <summary>Cracks running out from an impact point right of centre, with rings between them; the rest clear.</summary>
    private static Picturepainter GlassPicture()
    {
        const int w = 640, h = 360;
        var c = new Picturepainter(w, h);
        var hit = new Vector2(380, 150);
        // A fixed seed gives the same cracks on every run. The draws are used in sequence, so
        // adding, removing or reordering a Next call changes all that is drawn after it.
        uint seed = 7;
        // Relies on uint arithmetic wrapping round. The shift keeps 24 bits and the divisor is 2
        // to the 24th, so the result is at least 0 and always below 1.
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        var line = new Color(1f, 1f, 1f, 0.85f);
        var faint = new Color(0.85f, 0.92f, 1f, 0.45f);
        const int arms = 14;
        var ends = new Vector2[arms];
        for (int a = 0; a < arms; a++)
        {
            // Arms start about 25.7 degrees apart and shift by at most 10 either way, so
            // neighbours never swap places; the rings below join them in index order.
            float ang = a * MathF.Tau / arms + (Next() - 0.5f) * 0.35f;
            var p = hit;
            float len = 0f, target = 260f + Next() * 260f;
            // Each step adds 30 to 70 pixels, so an arm overshoots its target by less than one
            // step. Many arms leave the canvas, and Segment has to cope with points outside it.
            while (len < target)
            {
                float step = 30f + Next() * 40f;
                ang += (Next() - 0.5f) * 0.5f;
                var q = p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * step;
                c.Segment(p, q, len < 80f ? 3f : 2f, line);
                if (Next() < 0.3f)
                {
                    float b = ang + (Next() < 0.5f ? -1 : 1) * (0.5f + Next() * 0.5f);
                    c.Segment(q, q + new Vector2(MathF.Cos(b), MathF.Sin(b)) * (20f + Next() * 40f), 1.5f, faint);
                }
                p = q;
                len += step;
                // True once per arm, on the step that takes its length past 60: steps of 40 and 35
                // give 75 now and 40 before, so this point is kept as the arm's anchor for the
                // rings.
                if (len > 60f && len - step <= 60f) ends[a] = p;
            }
            // Zero stands for "no anchor yet"; an arm that never got past 60 would use its last
            // point.
            if (ends[a] == Vector2.Zero) ends[a] = p;
        }
        // Concentric breaks between neighbouring arms.
        for (int ring = 1; ring <= 3; ring++)
            for (int a = 0; a < arms; a++)
            {
                // The rings lie at 0.9, 1.8 and 2.7 times the anchor's offset from the impact, so
                // they follow its straight line and only roughly meet the wandering arms further
                // out. The modulo below joins the last arm to the first.
                var p0 = hit + (ends[a] - hit) * ring * 0.9f;
                var p1 = hit + (ends[(a + 1) % arms] - hit) * ring * 0.9f;
                if (Next() < 0.8f) c.Segment(p0, p1, 1.5f, faint);
            }
        c.Disc(hit, 10, new Color(1f, 1f, 1f, 0.6f));
        c.Ring(hit, 16, 3, line);
        // A faint frost over the whole pane.
        c.Under(new Color(0.75f, 0.85f, 0.95f, 0.12f));
        return c;
    }

    /// <summary>A small car seen from above, nose to the right.</summary>
    private static Picturepainter CarIcon(Color body)
    {
        var c = new Picturepainter(96, 56);
        c.RoundBox(new Vector2(48, 31), new Vector2(40, 20), 10, new Color(0, 0, 0, 0.35f));
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                c.RoundBox(new Vector2(48 + sx * 24, 28 + sy * 19), new Vector2(9, 5), 3, Color.Hex(0x15181E));
        // Painted after the wheels, covering their inner part so that six pixels show on each
        // side.
        c.RoundBox(new Vector2(48, 28), new Vector2(40, 18), 10, body);
        // Dark glass from x 36 to 68; the body-coloured roof painted next covers 42 to 54, leaving
        // a narrow rear window and a wider windscreen towards the nose.
        c.RoundBox(new Vector2(52, 28), new Vector2(16, 13), 5, Color.Hex(0x1B2230));
        c.RoundBox(new Vector2(48, 28), new Vector2(6, 13), 2, body);
        c.Disc(new Vector2(86, 18), 3, Color.Hex(0xFFF3B0));
        c.Disc(new Vector2(86, 38), 3, Color.Hex(0xFFF3B0));
        return c;
    }

    private static Picturepainter FlagPicture()
    {
        var c = new Picturepainter(64, 64);
        c.Segment(new Vector2(14, 6), new Vector2(14, 60), 5, Color.White);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                var colr = (row + col) % 2 == 0 ? Color.White : Color.Hex(0x15181E);
                // The half size of 4.5 is half the spacing of 9, so the squares touch without
                // overlapping.
                c.Box(new Vector2(22 + col * 9, 12 + row * 9), new Vector2(4.5f, 4.5f), colr);
            }
        return c;
    }

    /// <summary>The booster gauge: blue to orange to yellow, lighter along the top.</summary>
    private static Picturepainter GaugePicture()
    {
        const int w = 256, h = 16;
        var c = new Picturepainter(w, h);
        for (int x = 0; x < w; x++)
        {
            // Dividing by w - 1 makes the last column exactly 1, so both end colours are reached.
            float t = x / (w - 1f);
            // Each half of the range is stretched to 0 to 1 for its own blend: t = 0.25 is midway
            // from blue to orange, t = 0.75 midway from orange to yellow. Both blends give orange
            // at 0.5, so no seam shows.
            var col = t < 0.5f ? Color.Lerp(Color.Hex(0x2F80ED), Color.Hex(0xF29C1F), t * 2f) : Color.Lerp(Color.Hex(0xF29C1F), Color.Hex(0xFFE45E), t * 2f - 1f);
            for (int y = 0; y < h; y++) c.Set(x, y, y < h / 2 ? col : col * 0.82f);
        }
        return c;
    }

    /// <summary>
    /// Returns a new array, because the callers draw the shadow from the moved points and then the
    /// shape itself from the unmoved ones.
    /// </summary>
    private static Vector2[] Offset(Vector2[] pts, Vector2 by)
    {
        var o = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) o[i] = pts[i] + by;
        return o;
    }
}
