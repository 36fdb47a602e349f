using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Raylib_cs;

namespace Overtake.Desktop;

/// <summary>
/// The game's icon, painted in code at any size: a road running to a sunset horizon on a navy tile, with a car
/// seen from behind in the menu's warm accent. The window gets it at start; the "icon" tool command writes it
/// as PNG files in the freedesktop sizes and as a Windows .ico for the release builds.
/// </summary>
internal static unsafe class Appicon
{
    /// <summary>The application's id: the desktop entry, the icon and the AppStream file are named after it.</summary>
    public const string Id = "io.github.overtake.Overtake";

    /// <summary>The sizes a freedesktop icon theme looks in (hicolor/NxN/apps).</summary>
    public static readonly int[] ThemeSizes = { 16, 22, 24, 32, 48, 64, 128, 256 };

    private static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 256 };

    private const int Samples = 4; // per side: 16 samples a pixel keep the small sizes clean

    // ---------------------------------------------------------------- painting

    /// <summary>RGBA bytes, rows top to bottom, straight alpha.</summary>
    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        float step = 1f / (size * Samples);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x * Samples + sx + 0.5f) * step, (y * Samples + sy + 0.5f) * step);
                        var c = Sample(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W); // averaged premultiplied
                    }
                sum /= Samples * Samples;
                int i = (y * size + x) * 4;
                float a = sum.W;
                var rgb = a > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / a : Vector3.Zero;
                rgba[i] = Byte(rgb.X);
                rgba[i + 1] = Byte(rgb.Y);
                rgba[i + 2] = Byte(rgb.Z);
                rgba[i + 3] = Byte(a);
            }
        return rgba;
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Vector4 Rgb(uint hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, 1f);

    private static readonly Vector4 SkyTop = Rgb(0x1B2A4A), SkyLow = Rgb(0x3B3566), Glow = Rgb(0xFF9A57);
    private static readonly Vector4 Ground = Rgb(0x141C2E), Asphalt = Rgb(0x3A4152), Edge = Rgb(0xE8ECF7);
    private static readonly Vector4 Paint1 = Rgb(0xFF7A45), Paint2 = Rgb(0xD9572A), Glass = Rgb(0x1D2433), Lamp = Rgb(0xFF3B3B), Tyre = Rgb(0x0B0F18);

    private const float Horizon = 0.42f;

    /// <summary>The colour at a point of the unit square (y down); transparent outside the tile.</summary>
    private static Vector4 Sample(Vector2 p)
    {
        if (RoundBox(p, new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.2f) > 0f) return Vector4.Zero;

        // Sky: navy above, a warm glow at the horizon.
        Vector4 c;
        if (p.Y < Horizon)
        {
            float t = p.Y / Horizon;
            c = Vector4.Lerp(SkyTop, SkyLow, t);
            float glow = MathF.Max(0f, 1f - MathF.Abs(p.Y - Horizon) / 0.16f) * MathF.Max(0f, 1f - MathF.Abs(p.X - 0.5f) / 0.55f);
            c = Vector4.Lerp(c, Glow, glow * glow * 0.9f);
        }
        else c = Ground;

        // The road, narrowing to the horizon, with white edges and centre dashes.
        if (p.Y >= Horizon)
        {
            float depth = (p.Y - Horizon) / (1f - Horizon);     // 0 at the horizon, 1 at the bottom
            float half = 0.03f + 0.42f * depth;
            float dx = MathF.Abs(p.X - 0.5f);
            if (dx < half)
            {
                c = Asphalt;
                if (dx > half * 0.9f) c = Edge;
                // Dashes get longer towards the viewer: evenly spaced in 1/depth.
                float z = 1f / MathF.Max(depth, 0.02f);
                if (dx < half * 0.035f + 0.004f && MathF.Sin(z * 2.2f) > 0.1f) c = Edge;
            }
        }

        // The car from behind: tyres, body, rear window, tail lights.
        var body = new Vector2(0.5f, 0.745f);
        if (RoundBox(p, new Vector2(0.37f, 0.83f), new Vector2(0.045f, 0.05f), 0.02f) < 0f ||
            RoundBox(p, new Vector2(0.63f, 0.83f), new Vector2(0.045f, 0.05f), 0.02f) < 0f) c = Tyre;
        if (RoundBox(p, new Vector2(0.5f, 0.64f), new Vector2(0.15f, 0.07f), 0.05f) < 0f)
            c = RoundBox(p, new Vector2(0.5f, 0.645f), new Vector2(0.115f, 0.045f), 0.03f) < 0f ? Glass : Paint2;
        if (RoundBox(p, body, new Vector2(0.19f, 0.075f), 0.045f) < 0f)
        {
            c = p.Y < body.Y - 0.02f ? Paint1 : Paint2;
            if (RoundBox(p, new Vector2(0.37f, 0.725f), new Vector2(0.04f, 0.018f), 0.012f) < 0f ||
                RoundBox(p, new Vector2(0.63f, 0.725f), new Vector2(0.04f, 0.018f), 0.012f) < 0f) c = Lamp;
            if (RoundBox(p, new Vector2(0.5f, 0.77f), new Vector2(0.05f, 0.015f), 0.004f) < 0f) c = Edge;
        }
        return c;
    }

    private static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // ---------------------------------------------------------------- the window's icon

    /// <summary>The window's two sizes, painted (on any thread) before the window needs them.</summary>
    public static (byte[] Small, byte[] Large) PaintForWindow() => (Paint(32), Paint(64));

    /// <summary>Gives the open window the icon, in two sizes the window manager can choose from.</summary>
    public static void SetOnWindow((byte[] Small, byte[] Large) painted)
    {
        var (small, large) = painted;
        fixed (byte* s = small)
        fixed (byte* l = large)
        {
            var images = stackalloc Image[2];
            images[0] = new Image { Data = s, Width = 32, Height = 32, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            images[1] = new Image { Data = l, Width = 64, Height = 64, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcons(images, 2);
        }
    }

    // ---------------------------------------------------------------- files

    /// <summary>A PNG of RGBA rows (8 bits a channel, no interlace).</summary>
    public static byte[] Png(byte[] rgba, int width, int height)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits a channel
        header[9] = 6;  // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>A Windows icon holding PNG images (read by Windows Vista and later, and by the SDK's resource writer).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1);                  // an icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);                // no palette
            w.Write((byte)0);
            w.Write((ushort)1);              // colour planes
            w.Write((ushort)32);             // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    // ---------------------------------------------------------------- the tool command

    public const string Verb = "icon";

    public const string Usage = "Usage: Overtake icon --out DIR   (writes the icon as DIR/hicolor/NxN/apps/" + Id + ".png in the theme sizes and DIR/overtake.ico)";

    public static int Run(ReadOnlySpan<string> args)
    {
        if (ToolArguments.OutFolder(args, Verb, Usage, out int exit) is not { } dir) return exit;
        try
        {
            var pngs = new Dictionary<int, byte[]>();
            foreach (int size in ThemeSizes.Union(IcoSizes).Order())
                pngs[size] = Png(Paint(size), size, size);
            foreach (int size in ThemeSizes)
            {
                var folder = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps");
                Directory.CreateDirectory(folder);
                File.WriteAllBytes(Path.Combine(folder, Id + ".png"), pngs[size]);
            }
            File.WriteAllBytes(Path.Combine(dir, "overtake.ico"), Ico(IcoSizes.Select(s => (s, pngs[s])).ToList()));
            Console.WriteLine($"Icons written to {Path.GetFullPath(dir)}.");
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the icons into '{dir}': {e.Message}");
            return Program.ExitFailure;
        }
    }
}
