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

    private static readonly int[] PrintableAscii = Enumerable.Range(32, 127 - 32).ToArray();

    // Every face can show a character it lacks as the question mark, and spaces.
    private static readonly int[] Fallback = { ' ', '?' };

    // Text with a digit in it is mostly a number that changes (speed, score, countdown): its face takes them all.
    private static readonly int[] Digits = { '0', '1', '2', '3', '4', '5', '6', '7', '8', '9' };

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
        /// <summary>The characters this face was made with (asked for, whether or not the font has them).</summary>
        public readonly HashSet<int> Asked = new();
        private readonly bool[] _askedLatin = new bool[256];
        /// <summary>The built-in font: it has what it has, and nothing more can be asked of it.</summary>
        public bool AskedAll;

        public void Ask(int codepoint)
        {
            if (!Drawable(codepoint) || !Asked.Add(codepoint)) return;
            if (codepoint < 256) _askedLatin[codepoint] = true;
        }

        public void Ask(IEnumerable<int> codepoints)
        {
            foreach (int c in codepoints) Ask(c);
        }

        public void Ask(string text)
        {
            foreach (char c in text) Ask(c);
        }

        /// <summary>Whether every drawable character of the text was asked of this face (no allocation).</summary>
        public bool Covers(string text)
        {
            if (AskedAll) return true;
            foreach (char c in text)
            {
                if (c < 256 ? _askedLatin[c] : Asked.Contains(c)) continue;
                if (Drawable(c)) return false;   // line breaks and the like are not drawn
            }
            return true;
        }
    }

    public FontCache()
    {
        _path = FindFontFile();
        _builtin = Raylib.GetFontDefault();
    }

    /// <summary>The font file in use, or null for the built-in pixel font.</summary>
    public string? FontFile => _path;

    /// <summary>
    /// The face for text drawn <paramref name="pixelSize"/> pixels high, holding every glyph of
    /// <paramref name="text"/>. A face is rasterised with the glyphs asked of it so far, not the whole set: a
    /// title at a hundred pixels would otherwise make an atlas of megabytes for its eight letters. A text that
    /// brings new characters makes the face again with them added.
    /// </summary>
    public Face Get(float pixelSize, string text)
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
            if (size > SmallSize) size = (size + 2) / 4 * 4;
        }
        if (_faces.TryGetValue(size, out var face))
        {
            face.LastUse = ++_use;
            if (face.Covers(text)) return face;
            // Text batched earlier in the frame still reads the old atlas: it is drawn before the atlas goes.
            Rlgl.DrawRenderBatchActive();
            if (face.Owned) Raylib.UnloadFont(face.Font);
            _faces.Remove(size);
        }
        else if (_faces.Count >= MaxCached) EvictOldest();
        var fresh = Load(size, face, text);
        fresh.LastUse = ++_use;
        _faces[size] = fresh;
        return fresh;
    }

    /// <summary>Faces up to this size start with all of printable ASCII (their atlases are small, their texts many).</summary>
    private const int SmallSize = 40;

    private Face Load(int size, Face? before, string text)
    {
        var face = new Face { PixelSize = size };
        if (_path is not null)
        {
            // A face made again for text it lacked takes all of printable ASCII with it, so that texts that change
            // (counters, pop-ups) make a face of a size at most twice, not once for every new character.
            if (before is not null) face.Ask(before.Asked);
            if (before is not null || size <= SmallSize) face.Ask(PrintableAscii);
            face.Ask(Fallback);
            if (text.AsSpan().IndexOfAnyInRange('0', '9') >= 0) face.Ask(Digits);
            face.Ask(text);
            var asked = new int[face.Asked.Count];
            face.Asked.CopyTo(asked);
            Array.Sort(asked);
            face.Font = LoadFace(size, asked);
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
        if (!face.Owned)
        {
            face.Font = _builtin;
            face.AskedAll = true;
        }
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

    /// <summary>Blank pixels round each glyph in the atlas, as Raylib's loader leaves them (its drawing reads them).</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// A face of these characters, its atlas packed here: Raylib sizes an atlas from its glyphs' area with little
    /// room to spare, and a handful of large glyphs overflows it (the last are left out, and drawn as whatever
    /// lies in the atlas's corner). Rows are packed as Raylib packs them, into an atlas made tall enough for them.
    /// </summary>
    private Font LoadFace(int size, int[] set)
    {
        int fileSize = 0;
        byte* file = Raylib.LoadFileData(_path!, ref fileSize);
        if (file == null) return default;
        GlyphInfo* glyphs;
        fixed (int* codepoints = set) glyphs = Raylib.LoadFontData(file, fileSize, size, codepoints, set.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return default;

        // A row is as tall as the size, or the tallest glyph if one reaches further (the copy below relies on it).
        int count = set.Length, tallest = size;
        for (int i = 0; i < count; i++) tallest = Math.Max(tallest, glyphs[i].Image.Height);
        int row = tallest + 2 * GlyphPadding;
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * GlyphPadding;
            area += (long)w * row;
            widest = Math.Max(widest, w);
        }
        int width = 64;
        while (width < widest || (long)width * width < area) width *= 2;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = GlyphPadding, y = GlyphPadding;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + GlyphPadding > width)
            {
                x = GlyphPadding;
                y += row;
            }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * GlyphPadding;
        }
        int height = y + row - GlyphPadding;

        // Grey and alpha, the grey white and the glyph's coverage in the alpha, as Raylib's atlases are.
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int i = 0; i < width * height; i++) pixels[i * 2] = 255;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var coverage = (byte*)image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int gy = 0; gy < image.Height; gy++)
                for (int gx = 0; gx < image.Width; gx++)
                    pixels[((top + gy) * width + left + gx) * 2 + 1] = coverage[gy * image.Width + gx];
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>Whether the game draws this character from a font file (others show as '?').</summary>
    private static bool Drawable(int codepoint) => Array.BinarySearch(Codepoints, codepoint) >= 0;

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
        Rlgl.DrawRenderBatchActive();   // in case text drawn this frame still reads its atlas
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
        list.Sort();   // looked up by binary search
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _faces.Values)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        _faces.Clear();
    }
}
