using Raylib_cs;

namespace Overtake.Desktop.Render;

/// <summary>
/// Fonts rasterised at the pixel sizes the screen needs, so text stays sharp at every window size.
/// The face is a sans-serif TrueType font found on the system (DejaVu, Liberation, Noto, Segoe UI, Arial,
/// Helvetica); with none, Raylib's built-in pixel font is drawn at whole multiples of its size.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private const int MaxCached = 24;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    };

    private static readonly string[] WindowsCandidates = { "segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf" };

    // Dashes, quotes, the bullet, the ellipsis, the euro sign, arrows, the star and the tick that texts use.
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713 };

    // Printable ASCII and Latin-1, plus the punctuation game texts tend to use (declared after it: fields start in order).
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _path;
    private readonly Dictionary<int, Face> _faces = new();
    private readonly Font _builtin;
    private long _use;

    internal sealed class Face
    {
        public Font Font;
        public int PixelSize;
        public float Scale;            // glyph scale from the atlas to the requested size
        public readonly int[] Ascii = new int[256];
        public Dictionary<int, int>? Other;
        public long LastUse;
        public bool Owned;
        public float LineHeight;
    }

    public FontCache()
    {
        _path = FindFontFile();
        _builtin = Raylib.GetFontDefault();
    }

    /// <summary>The font file in use, or null for the built-in pixel font.</summary>
    public string? FontFile => _path;

    /// <summary>The face for text drawn <paramref name="pixelSize"/> pixels high.</summary>
    public Face Get(float pixelSize)
    {
        int size;
        if (_path is null)
        {
            // The pixel font only looks clean at whole multiples of its 10 px design.
            size = Math.Max(1, (int)MathF.Round(pixelSize / 10f)) * 10;
        }
        else
        {
            // Exact sizes up to 40 px; above, a step of 4 px keeps animated sizes from loading fonts every frame.
            size = (int)MathF.Round(Math.Clamp(pixelSize, 6f, 256f));
            if (size > 40) size = (size + 2) / 4 * 4;
        }
        if (_faces.TryGetValue(size, out var face))
        {
            face.LastUse = ++_use;
            return face;
        }
        face = Load(size);
        face.LastUse = ++_use;
        if (_faces.Count >= MaxCached) EvictOldest();
        _faces[size] = face;
        return face;
    }

    private Face Load(int size)
    {
        var face = new Face { PixelSize = size };
        if (_path is not null)
        {
            face.Font = Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
            face.Owned = face.Font.Texture.Id != 0 && face.Font.Texture.Id != _builtin.Texture.Id;
            if (face.Owned)
            {
                Raylib.SetTextureFilter(face.Font.Texture, TextureFilter.Bilinear);
                // Text is drawn from the atlas texture; each glyph's own picture, which the loader keeps beside it,
                // is read by nothing, so it goes now (the font's unloading skips what is empty).
                for (int i = 0; i < face.Font.GlyphCount; i++)
                {
                    Raylib.UnloadImage(face.Font.Glyphs[i].Image);
                    face.Font.Glyphs[i].Image = default;
                }
            }
        }
        if (!face.Owned) face.Font = _builtin;
        face.Scale = size / (float)Math.Max(1, face.Font.BaseSize);
        face.LineHeight = size * 1.2f;
        Array.Fill(face.Ascii, -1);
        for (int i = 0; i < face.Font.GlyphCount; i++)
        {
            int value = face.Font.Glyphs[i].Value;
            if (value is >= 0 and < 256) face.Ascii[value] = i;
            else (face.Other ??= new Dictionary<int, int>())[value] = i;
        }
        return face;
    }

    /// <summary>The glyph index for a character; '?' for characters the font does not have.</summary>
    public static int GlyphIndex(Face face, int codepoint)
    {
        int i = -1;
        if (codepoint is >= 0 and < 256) i = face.Ascii[codepoint];
        else if (face.Other is not null && face.Other.TryGetValue(codepoint, out int j)) i = j;
        if (i < 0) i = face.Ascii['?'];
        return i < 0 ? 0 : i;
    }

    /// <summary>How far the pen moves after a glyph, in pixels.</summary>
    public static float Advance(Face face, int glyph)
    {
        var g = face.Font.Glyphs[glyph];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : face.Font.Recs[glyph].Width;
        return adv * face.Scale + Spacing(face);
    }

    public static float Spacing(Face face) => face.Owned ? 0f : face.Scale;

    private void EvictOldest()
    {
        int oldestKey = -1;
        long oldest = long.MaxValue;
        foreach (var (k, f) in _faces)
            if (f.LastUse < oldest) { oldest = f.LastUse; oldestKey = k; }
        if (oldestKey < 0) return;
        var face = _faces[oldestKey];
        if (face.Owned) Raylib.UnloadFont(face.Font);
        _faces.Remove(oldestKey);
    }

    private static string? FindFontFile()
    {
        foreach (var c in Candidates)
            if (File.Exists(c)) return c;
        if (OperatingSystem.IsWindows())
        {
            var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var c in WindowsCandidates)
            {
                var p = Path.Combine(dir, c);
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        _faces.Clear();
    }
}
