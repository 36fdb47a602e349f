using System.Numerics;
using static Overtake.Content.Picturepainter;

namespace Overtake.Content;

/// <summary>
/// The front end's pictures, drawn in code from distance functions with soft edges: coins, stars, lock,
/// arrows, mode and challenge icons, sound switch, player pictures, menu backgrounds and the house ad.
/// Each is made once and shared.
/// </summary>
public static class MenuPictures
{
    /// <summary>
    /// Must match the length of the colour tables in Userpicture, which are indexed by a number
    /// below this count. A higher count without new table entries would run past their ends.
    /// </summary>
    public const int Userpicturecount = 8;

    private static readonly Dictionary<string, Picture> Made = new();

    /// <summary>
    /// The picture of that name, of that size, painted the first time its pixels are read (mostly when it is first
    /// drawn): a page's pictures cost nothing until the page shows, or until <see cref="PaintAsked"/> paints them
    /// on a worker once the menu is up. One picture per name, whichever thread asks first.
    /// </summary>
    private static Picture Once(string name, int width, int height, Func<Picturepainter, Picturepainter> paint)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(name, out var p))
                Made[name] = p = new Picture(name, width, height, () => paint(new Picturepainter(width, height)).ToPixels());
            return p;
        }
    }

    /// <summary>Paints every picture asked for so far that is not painted yet (on the calling thread).</summary>
    public static void PaintAsked()
    {
        Picture[] asked;
        lock (Made) asked = Made.Values.ToArray();
        foreach (var p in asked) _ = p.Pixels;
    }

    /// <summary>
    /// Gives the ten corners of a five-pointed star, alternating between the outer and inner radius
    /// in steps of 36 degrees. The start at -90 degrees puts the first tip straight up:
    /// StarPoints(32, 30, 12, 5) begins at (32, 18), then goes to about (34.9, 26).
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return v;
    }

    private static readonly Color Gold = Color.Hex(0xFFC93C);
    private static readonly Color GoldDark = Color.Hex(0xD9962B);
    private static readonly Color Ink = Color.Hex(0x1D2433);

    // ---------------------------------------------------------------- pictures

    public static Picture Coin => Once("Coin", 64, 64, pad => pad
        .Shape(Circle(32, 32, 30), GoldDark)
        .Shape(Circle(32, 30, 27), Gold)
        .Shape(Ring(32, 30, 19, 3.5f), GoldDark)
        .Shape(Polygon(StarPoints(32, 30, 12, 5)), Color.Hex(0xFFF1B8)));

    public static Picture StarFilled => Once("Star filled", 96, 96, pad => pad
        .Shape(Polygon(StarPoints(48, 51, 44, 19)), GoldDark)
        .Shape(Polygon(StarPoints(48, 50, 38, 16)), Gold));

    public static Picture StarEmpty => Once("Star empty", 96, 96, pad => pad
        .Shape(Polygon(StarPoints(48, 51, 44, 19)), Color.Hex(0x6B7384))
        .Shape(Polygon(StarPoints(48, 50, 36, 15)), Color.Hex(0x39404E)));

    public static Picture Lock => Once("Lock", 64, 64, pad => pad
        .Shape(Minus(Ring(32, 26, 13, 6), Box(0, 26, 64, 40)), Color.Hex(0xC9CED8))
        .Shape(Line(new Vector2(19, 26), new Vector2(19, 32), 6), Color.Hex(0xC9CED8))
        .Shape(Line(new Vector2(45, 26), new Vector2(45, 32), 6), Color.Hex(0xC9CED8))
        .Shape(Box(10, 30, 44, 30, 6), Color.Hex(0xF2B233))
        .Shape(Circle(32, 42, 5), Color.Hex(0x5A3E0E))
        .Shape(Box(30, 42, 4, 10, 1.5f), Color.Hex(0x5A3E0E)));

    public static Picture ArrowRight => Once("Arrow right", 64, 64, pad => pad
        .Shape(Union(Line(new Vector2(22, 12), new Vector2(44, 32), 10), Line(new Vector2(44, 32), new Vector2(22, 52), 10)), Color.White));

    public static Picture ArrowLeft => Once("Arrow left", 64, 64, pad => pad
        .Shape(Union(Line(new Vector2(42, 12), new Vector2(20, 32), 10), Line(new Vector2(20, 32), new Vector2(42, 52), 10)), Color.White));

    public static Picture Back => Once("Back", 64, 64, pad => pad
        .Shape(Union(Line(new Vector2(14, 32), new Vector2(50, 32), 8), Line(new Vector2(14, 32), new Vector2(29, 17), 8), Line(new Vector2(14, 32), new Vector2(29, 47), 8)), Color.White));

    public static Picture Close => Once("Close", 64, 64, pad => pad
        .Shape(Circle(32, 32, 30), Color.Hex(0xE5484D))
        .Shape(Union(Line(new Vector2(21, 21), new Vector2(43, 43), 7), Line(new Vector2(43, 21), new Vector2(21, 43), 7)), Color.White));

    public static Picture Home => Once("Home", 64, 64, pad => pad
        .Shape(Polygon(new(32, 10), new(56, 32), new(50, 32), new(50, 54), new(14, 54), new(14, 32), new(8, 32)), Color.White)
        .Shape(Box(27, 38, 10, 16, 2), Color.Hex(0x2A3142)));

    public static Picture Gear => Once("Gear", 96, 96, pad => pad
        .Shape(Minus(p =>
        {
            var d = p - new Vector2(48, 48);
            float a = MathF.Atan2(d.Y, d.X);
            float teeth = MathF.Cos(a * 8f) > 0.3f ? 40f : 31f;
            return d.Length() - teeth;
        }, Circle(48, 48, 14)), Color.White));

    public static Picture SpeakerOn => Once("Speaker on", 96, 96, pad => Speaker(pad, true));
    public static Picture SpeakerOff => Once("Speaker off", 96, 96, pad => Speaker(pad, false));

    private static Picturepainter Speaker(Picturepainter pad, bool on)
    {
        pad.Shape(Polygon(new(14, 36), new(30, 36), new(50, 18), new(50, 78), new(30, 60), new(14, 60)), Color.White);
        if (on)
        {
            pad.Shape(Minus(Ring(50, 48, 16, 6), Box(0, 0, 56, 96)), Color.White);
            pad.Shape(Minus(Ring(50, 48, 30, 6), Box(0, 0, 58, 96)), Color.White);
        }
        else
        {
            pad.Shape(Union(Line(new Vector2(62, 34), new Vector2(86, 62), 8), Line(new Vector2(86, 34), new Vector2(62, 62), 8)), Color.Hex(0xFF6B6B));
        }
        return pad;
    }

    /// <summary>Endless: a road running to the horizon.</summary>
    public static Picture Endless => Once("Endless", 128, 128, pad => pad
        .Shape(Polygon(new(50, 20), new(78, 20), new(118, 112), new(10, 112)), Color.Hex(0x3B3E44))
        .Shape(Polygon(new(61, 26), new(67, 26), new(69, 44), new(59, 44)), Color.White)
        .Shape(Polygon(new(58, 56), new(70, 56), new(73, 78), new(55, 78)), Color.White)
        .Shape(Polygon(new(53, 92), new(75, 92), new(78, 112), new(50, 112)), Color.White)
        .Shape(Circle(96, 26, 14), Color.Hex(0xFFD54A)));

    /// <summary>Challenges: a trophy.</summary>
    public static Picture Trophy => Once("Trophy", 128, 128, pad => pad
        .Shape(Union(Ring(30, 44, 14, 8), Ring(98, 44, 14, 8)), GoldDark)
        .Shape(p => MathF.Max(Vector2.Distance(p, new Vector2(64, 30)) - 36f, MathF.Max(24 - p.Y, p.Y - 72)), Gold)
        .Shape(Box(56, 66, 16, 24, 3), GoldDark)
        .Shape(Box(36, 88, 56, 14, 4), Gold)
        .Shape(Box(30, 100, 68, 12, 4), GoldDark)
        .Shape(Polygon(StarPoints(64, 46, 14, 6)), Color.Hex(0xFFF1B8)));

    /// <summary>Race: a chequered flag.</summary>
    public static Picture Flag => Once("Flag", 128, 128, pad =>
    {
        pad.Shape(Box(20, 14, 8, 104, 3), Color.Hex(0xC9CED8));
        Func<Vector2, float> cloth = p =>
        {
            float wave = 5f * MathF.Sin((p.X - 28) / 90f * MathF.Tau);
            return MathF.Max(MathF.Max(28 - p.X, p.X - 116), MathF.Max(18 + wave - p.Y, p.Y - (74 + wave)));
        };
        pad.Shape(cloth, Color.White);
        pad.Shape(p =>
        {
            float wave = 5f * MathF.Sin((p.X - 28) / 90f * MathF.Tau);
            int cx = (int)MathF.Floor((p.X - 28) / 14.7f), cy = (int)MathF.Floor((p.Y - 18 - wave) / 14f);
            return ((cx + cy) & 1) == 0 ? cloth(p) : 1f;
        }, Ink, 0.01f);
        return pad;
    });

    public static Picture Sun => Once("Sun", 96, 96, pad =>
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pad.Shape(Line(new Vector2(48, 48) + dir * 30, new Vector2(48, 48) + dir * 42, 7), Color.Hex(0xFFB938));
        }
        return pad.Shape(Circle(48, 48, 22), Color.Hex(0xFFD54A));
    });

    public static Picture Moon => Once("Moon", 96, 96, pad => pad
        .Shape(Minus(Circle(48, 48, 36), Circle(66, 36, 30)), Color.Hex(0xE8ECF7))
        .Shape(Polygon(StarPoints(74, 68, 8, 3.5f)), Color.Hex(0xFFE58A)));

    /// <summary>One-way traffic: two arrows the same way.</summary>
    public static Picture Oneway => Once("One way", 96, 64, pad => pad
        .Shape(Union(Arrow(new Vector2(8, 20), new Vector2(86, 20)), Arrow(new Vector2(8, 44), new Vector2(86, 44))), Color.White));

    /// <summary>Two-way traffic: arrows both ways.</summary>
    public static Picture Twoway => Once("Two way", 96, 64, pad => pad
        .Shape(Union(Arrow(new Vector2(8, 20), new Vector2(86, 20)), Arrow(new Vector2(86, 44), new Vector2(8, 44))), Color.White));

    /// <summary>
    /// The two points must differ, since normalising a zero vector gives no usable direction.
    /// </summary>
    private static Func<Vector2, float> Arrow(Vector2 from, Vector2 to)
    {
        var d = Vector2.Normalize(to - from);
        var n = new Vector2(-d.Y, d.X);
        // The shaft stops 6 short of the tip so that its blunt end stays within the head, which is
        // 16 long and 20 wide at the base. From (8, 20) to (86, 20) the shaft ends at (80, 20) and
        // the head's corners are (86, 20), (70, 30) and (70, 10).
        return Union(Line(from, to - d * 6, 6), Polygon(to, to - d * 16 + n * 10, to - d * 16 - n * 10));
    }

    /// <summary>The icon of a challenge type (coins, distance, overtakes, checkpoint, stunts).</summary>
    public static Picture Missionicon(UIcontrol.Missiondata.Missiontype type) => type switch
    {
        UIcontrol.Missiondata.Missiontype.Coins => Coin,
        UIcontrol.Missiondata.Missiontype.Distance => Endless,
        UIcontrol.Missiondata.Missiontype.Overtake => Overtakeicon,
        UIcontrol.Missiondata.Missiontype.Checkpoint => Flag,
        _ => Stunticon,
    };

    public static Picture Overtakeicon => Once("Overtake", 96, 96, pad => pad
        .Shape(Box(18, 46, 22, 38, 6), Color.Hex(0x9AA3B5))
        .Shape(Box(54, 14, 22, 38, 6), Color.Hex(0xFF7A45))
        .Shape(Union(Line(new Vector2(30, 36), new Vector2(46, 16), 6), Line(new Vector2(46, 16), new Vector2(46, 30), 6), Line(new Vector2(46, 16), new Vector2(33, 18), 6)), Color.White));

    public static Picture Stunticon => Once("Stunt", 96, 96, pad => pad
        .Shape(Polygon(new(8, 86), new(70, 86), new(70, 56)), Color.Hex(0xC98A4A))
        .Shape(Minus(Ring(56, 60, 30, 5), Box(0, 60, 96, 40)), Color.White)
        .Shape(Polygon(StarPoints(70, 24, 14, 6)), Gold));

    public static Picture Timer => Once("Timer", 64, 64, pad => pad
        .Shape(Ring(32, 35, 23, 6), Color.White)
        .Shape(Box(27, 4, 10, 6, 2), Color.White)
        .Shape(Line(new Vector2(32, 35), new Vector2(32, 21), 5), Color.White)
        .Shape(Line(new Vector2(32, 35), new Vector2(42, 35), 5), Color.White));

    public static Picture Store => Once("Store", 64, 64, pad => pad
        .Shape(Polygon(new(10, 22), new(54, 22), new(50, 56), new(14, 56)), Color.White)
        .Shape(Minus(Ring(32, 22, 11, 5), Box(0, 22, 64, 40)), Color.White));

    public static Picture Share => Once("Share", 64, 64, pad => pad
        .Shape(Union(Line(new Vector2(18, 32), new Vector2(46, 16), 5), Line(new Vector2(18, 32), new Vector2(46, 48), 5)), Color.White)
        .Shape(Union(Circle(18, 32, 9), Circle(46, 16, 9), Circle(46, 48, 9)), Color.White));

    public static Picture Gift => Once("Gift", 128, 128, pad => pad
        .Shape(Box(18, 50, 92, 66, 8), Color.Hex(0xE5484D))
        .Shape(Box(12, 36, 104, 22, 6), Color.Hex(0xFF6369))
        .Shape(Box(56, 36, 16, 80), Gold)
        .Shape(Union(Ring(48, 26, 12, 7), Ring(80, 26, 12, 7)), Gold));

    /// <summary>Side of the player pictures in pixels: sharp at the opponent search's 216 units.</summary>
    private const int Portraitsize = 224;

    /// <summary>
    /// The player pictures: eight drivers, head and shoulders in a round frame. Each has its own skin tone, helmet
    /// livery, suit and face: some wear the helmet open with the visor up (eyes, brows, a grin or a moustache, one
    /// with sunglasses), some closed with a tinted visor. Drawn on a 128-unit grid and scaled to the picture.
    /// </summary>
    public static Picture Userpicture(int index) => Once("Driver " + index, Portraitsize, Portraitsize, pad => PaintUserpicture(pad, index));

    private static Picturepainter PaintUserpicture(Picturepainter pad, int index)
    {
        uint[] bg = { 0x2F80ED, 0xE5484D, 0x27AE60, 0xF2994A, 0x9B51E0, 0x00B8D9, 0xEB5757, 0x3D4660 };
        uint[] skin = { 0xF1C7A5, 0x8D5524, 0xE0AC69, 0xC68642, 0xFFDBAC, 0x5C3A21, 0xD9A07A, 0xA5694F };
        uint[] shell = { 0xF2F2F2, 0xFFD54A, 0x1D2433, 0xFFFFFF, 0xFFB938, 0xE8ECF7, 0x1D2433, 0xFF7A45 };
        uint[] stripe = { 0xE5484D, 0x1D2433, 0x27AE60, 0x2F80ED, 0x1D2433, 0xE5484D, 0xFFD54A, 0xFFFFFF };
        uint[] suit = { 0x1D2433, 0xE5484D, 0x27AE60, 0x2F80ED, 0x6A2FB0, 0xF2F2F2, 0x1D2433, 0xFF7A45 };
        // Drivers 2, 5 and 7 keep the visor down.
        const int closedvisors = 0b1010_0100;
        int i = ((index % Userpicturecount) + Userpicturecount) % Userpicturecount;

        const float k = Portraitsize / 128f;
        // Every shape is given in 128-unit coordinates and kept inside the round frame.
        Func<Vector2, float> frame = Circle(64, 64, 57);
        void Paint(Func<Vector2, float> d, uint rgb, float alpha = 1f) =>
            pad.Shape(p => MathF.Max(d(p / k), frame(p / k)) * k, Color.Hex(rgb, alpha), 1.2f);

        // The distance functions are made once, not once a pixel (each would be a new delegate).
        Func<Vector2, float> plate = Circle(64, 64, 63), backdrop = Circle(64, 64, 59), rim = Ring(64, 64, 58.5f, 1.4f);
        pad.Shape(p => plate(p / k) * k, Color.Hex(0xFFFFFF, 0.9f), 1.2f);
        pad.Shape(p => backdrop(p / k) * k, Color.Hex(bg[i]), 1.2f);
        // A soft light from the top left on the backdrop.
        Paint(Circle(46, 40, 46), 0xFFFFFF, 0.12f);

        // Shoulders in the racing suit, a collar and the zip.
        Paint(Box(new Vector2(64, 132), new Vector2(50, 34), 30f), suit[i]);
        Paint(Box(new Vector2(30, 118), new Vector2(8, 16), 6f), stripe[i], 0.9f);
        Paint(Box(new Vector2(98, 118), new Vector2(8, 16), 6f), stripe[i], 0.9f);
        Paint(Box(new Vector2(64, 101), new Vector2(20, 6), 5f), stripe[i]);
        Paint(Line(new Vector2(64, 106), new Vector2(64, 128), 2.2f), 0xFFFFFF, 0.55f);
        // Neck, in a darker shade of the skin.
        Paint(Box(new Vector2(64, 94), new Vector2(10, 9), 4f), skin[i]);
        Paint(Box(new Vector2(64, 99), new Vector2(10, 4), 3f), 0x000000, 0.18f);

        // The helmet shell over the head, its stripe, and the chin line.
        Func<Vector2, float> helmet = p => MathF.Max(Vector2.Distance(p, new Vector2(64, 58)) - 34f, p.Y - 92f);
        Paint(helmet, shell[i]);
        Paint(p => MathF.Max(helmet(p), MathF.Abs(p.X - 64f) - 6f), stripe[i]);
        Paint(p => MathF.Max(helmet(p), 72f - p.Y), 0x000000, 0.1f);

        if (((closedvisors >> i) & 1) != 0)
        {
            // Full face: a tinted visor with a highlight, the chin bar below it.
            Paint(Box(new Vector2(64, 64), new Vector2(27, 11), 9f), 0x1D2433);
            Paint(Box(new Vector2(64, 61), new Vector2(22, 4), 3f), i == 5 ? 0xFF9F43u : 0x8FD3FFu, 0.75f);
            Paint(Line(new Vector2(46, 60), new Vector2(56, 60), 2f), 0xFFFFFF, 0.8f);
            Paint(Box(new Vector2(64, 84), new Vector2(14, 4), 3f), 0x000000, 0.25f);
        }
        else
        {
            // Open face: the face in the helmet's opening, the visor lifted above the brows.
            Paint(Box(new Vector2(64, 71), new Vector2(20, 21), 15f), skin[i]);
            Paint(Box(new Vector2(64, 47), new Vector2(27, 7), 6f), 0x1D2433, 0.92f);
            Paint(Line(new Vector2(44, 45), new Vector2(56, 45), 2f), 0xFFFFFF, 0.5f);
            uint ink = 0x1D2433;
            if (i == 3)
            {
                // Sunglasses.
                Paint(Box(new Vector2(56, 65), new Vector2(7, 4.5f), 3f), 0x111522);
                Paint(Box(new Vector2(72, 65), new Vector2(7, 4.5f), 3f), 0x111522);
                Paint(Line(new Vector2(60, 64), new Vector2(68, 64), 1.8f), 0x111522);
                Paint(Line(new Vector2(52, 63), new Vector2(55, 63), 1.4f), 0xFFFFFF, 0.6f);
            }
            else
            {
                Paint(Circle(56, 66, 2.6f), ink);
                Paint(Circle(72, 66, 2.6f), ink);
                Paint(Line(new Vector2(52, 60), new Vector2(59, 59 + (i % 2)), 2f), ink, 0.85f);
                Paint(Line(new Vector2(69, 59 + (i % 2)), new Vector2(76, 60), 2f), ink, 0.85f);
            }
            // Nose and cheeks.
            Paint(Line(new Vector2(64, 68), new Vector2(62, 74), 2f), 0x000000, 0.18f);
            Paint(Circle(52, 75, 4f), 0xFF6F61, 0.18f);
            Paint(Circle(76, 75, 4f), 0xFF6F61, 0.18f);
            if (i == 6)
            {
                Paint(Box(new Vector2(64, 78.5f), new Vector2(9, 2.6f), 2.4f), 0x3A2314);
                Paint(Line(new Vector2(59, 84), new Vector2(69, 84), 1.8f), ink, 0.7f);
            }
            else if (i == 4)
                // A small surprised "o".
                Paint(Ring(new Vector2(64, 82), 3f, 1.8f), ink);
            else
                // A grin: a curve open at the top.
                Paint(Arc(new Vector2(64, 77), 7f, 25f, 155f, 2.4f), ink);
        }
        // A thin rim where the picture meets its plate.
        pad.Shape(p => rim(p / k) * k, Color.Hex(0x000000, 0.25f), 1.2f);
        return pad;
    }

    /// <summary>The sharp menu background: a soft vignette over the 3D backdrop.</summary>
    public static Picture Backgroundfull => Once("Menu background", 160, 90, pad => pad
        .Fill(uv =>
        {
            float v = Vector2.Distance(uv * new Vector2(1.6f, 1f), new Vector2(0.8f, 0.45f));
            float a = Math.Clamp((v - 0.35f) * 0.9f, 0f, 0.55f) + Math.Clamp((uv.Y - 0.7f) * 1.2f, 0f, 0.35f);
            return new Color(0.03f, 0.05f, 0.1f, a);
        }));

    /// <summary>The blurred background behind the pages: a frosted dark wash over the backdrop.</summary>
    public static Picture Backgroundblur => Once("Menu background blurred", 160, 90, pad => pad
        .Fill(uv =>
        {
            float v = Vector2.Distance(uv * new Vector2(1.6f, 1f), new Vector2(0.8f, 0.45f));
            var top = new Color(0.06f, 0.1f, 0.2f);
            var bottom = new Color(0.02f, 0.03f, 0.07f);
            var c = Color.Lerp(top, bottom, uv.Y);
            return c.WithAlpha(Math.Clamp(0.62f + v * 0.3f, 0f, 0.88f));
        }));

    /// <summary>The house ad's artwork: a night road with a trophy, for the challenge ladder.</summary>
    public static Picture Housead => Once("House ad", 320, 180, pad =>
    {
        pad.Fill(uv => Color.Lerp(Color.Hex(0x4A2C8C), Color.Hex(0xFF7A45), uv.Y * 1.1f));
        pad.Shape(Polygon(new(140, 80), new(180, 80), new(320, 180), new(0, 180)), Color.Hex(0x2B2E36));
        for (int k = 0; k < 4; k++)
        {
            float y0 = 86 + k * 24, y1 = y0 + 12;
            float w0 = 2 + (y0 - 80) * 0.06f, w1 = 2 + (y1 - 80) * 0.06f;
            pad.Shape(Polygon(new(160 - w0, y0), new(160 + w0, y0), new(160 + w1, y1), new(160 - w1, y1)), Color.Hex(0xF5D547));
        }
        // No sun in the sky: the ad's headline sits there, and a pale disc behind white letters hid them.
        return pad;
    });

    /// <summary>A soft white rounded panel; tinted by the widgets that use it.</summary>
    public static Picture Glow => Once("Glow", 64, 64, pad => pad
        .Fill(uv =>
        {
            float d = Vector2.Distance(uv, new Vector2(0.5f, 0.5f)) * 2f;
            return new Color(1, 1, 1, Math.Clamp(1f - d, 0f, 1f) * 0.8f);
        }));
}
