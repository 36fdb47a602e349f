/*
 * Turns canvas-unit drawing calls into Raylib calls in window pixels, using the mapping handed to
 * Begin. A frame runs Begin, then the draws with PushClip and PopClip nested as needed, then End;
 * all of them share the mapping and the clip stack. Text asks FontCache for a face at the
 * on-screen size, and measuring and drawing step through the same glyph advances, so alignment
 * matches what is drawn. Pictures go through a texture table keyed by id, which End sweeps for
 * entries gone stale.
 */
using System.Numerics;
using Overtake.Platform;
using Raylib_cs;
using PColor = Overtake.Platform.Render.Color;

namespace Overtake.Desktop.Render;

/// <summary>
/// The game's 2D drawing on the 1280×720 reference canvas, scaled evenly into the window and clipped
/// to the canvas. Text is drawn glyph by glyph from fonts rasterised at the on-screen size; pictures
/// become textures once (by id). Nothing here allocates once fonts and textures are loaded.
/// </summary>
internal sealed unsafe class RaylibDraw2D : IDraw2D, IDisposable
{
    private readonly FontCache _fonts = new();
    private readonly Dictionary<int, PictureTexture> _textures = new();
    /// <summary>
    /// Replaced by each Begin; this first value gives MeasureText a scale to work with before any
    /// frame has started.
    /// </summary>
    private CanvasMapping _canvas = new((int)CanvasMapping.Width, (int)CanvasMapping.Height);
    private double _lastSweep;

    /// <summary>
    /// A class, not a struct, so TextureOf can update LastUse on the entry it looked up without
    /// storing it back.
    /// </summary>
    private sealed class PictureTexture
    {
        public Texture2D Texture;
        public double LastUse;
    }

    public string? FontFile => _fonts.FontFile;

    /// <summary>Starts a frame's 2D pass; everything drawn until <see cref="End"/> is clipped to the canvas.</summary>
    public void Begin(in CanvasMapping canvas)
    {
        _canvas = canvas;
        _clipDepth = 0;
        _clips[0] = (canvas.X, canvas.Y, canvas.X + canvas.PixelWidth, canvas.Y + canvas.PixelHeight);
        Raylib.BeginScissorMode(canvas.X, canvas.Y, canvas.PixelWidth, canvas.PixelHeight);
    }

    public void End()
    {
        // Ending scissor mode makes Raylib draw its batch, so the sweep comes after it and deletes
        // no texture that queued draws still need.
        _clipDepth = 0;
        Raylib.EndScissorMode();
        SweepTextures();
    }

    /// <summary>
    /// Window pixels per canvas unit.
    /// </summary>
    private float S => _canvas.Scale;

    // Window-pixel clip rectangles (left, top, right, bottom); [0] is the canvas. Deeper pushes than the
    // stack holds clip to the deepest one kept.
    private readonly (int L, int T, int R, int B)[] _clips = new (int, int, int, int)[8];
    /// <summary>
    /// Index of the clip in force; 0 is the canvas and is never popped.
    /// </summary>
    private int _clipDepth;
    private int _clipOverflow;

    public void PushClip(RectF r)
    {
        // With 8 slots, the canvas and seven pushes fit. An eighth push is only counted, and the
        // matching pop takes the count down first, so pushes and pops stay paired.
        if (_clipDepth + 1 >= _clips.Length) { _clipOverflow++; return; }
        var w = ToWindow(r);
        var outer = _clips[_clipDepth];
        // Edges round outwards to keep partly covered pixels, then are cut to the enclosing clip,
        // so a nested clip can only shrink.
        int l = Math.Max(outer.L, (int)MathF.Floor(w.X)), t = Math.Max(outer.T, (int)MathF.Floor(w.Y));
        int rr = Math.Min(outer.R, (int)MathF.Ceiling(w.X + w.Width)), b = Math.Min(outer.B, (int)MathF.Ceiling(w.Y + w.Height));
        // Clips that do not meet become empty instead of negative in size: an outer right edge of
        // 100 and a new left edge of 150 give 150 to 150.
        if (rr < l) rr = l;
        if (b < t) b = t;
        _clips[++_clipDepth] = (l, t, rr, b);
        Apply(_clips[_clipDepth]);
    }

    public void PopClip()
    {
        if (_clipOverflow > 0) { _clipOverflow--; return; }
        if (_clipDepth == 0) return;
        _clipDepth--;
        Apply(_clips[_clipDepth]);
    }

    // Raylib draws what is batched under the old rectangle before it takes the new one.
    private static void Apply((int L, int T, int R, int B) c) => Raylib.BeginScissorMode(c.L, c.T, c.R - c.L, c.B - c.T);

    private Rectangle ToWindow(RectF r) => new(_canvas.X + r.X * S, _canvas.Y + r.Y * S, r.W * S, r.H * S);

    public void FillRect(RectF r, PColor c)
    {
        if (r.W <= 0 || r.H <= 0 || c.A <= 0) return;
        Raylib.DrawRectangleRec(ToWindow(r), SceneRenderer.ToRaylib(c));
    }

    public void RoundedRect(RectF r, float radius, PColor c)
    {
        if (r.W <= 0 || r.H <= 0 || c.A <= 0) return;
        float shortest = MathF.Min(r.W, r.H);
        if (radius <= 0 || shortest <= 0) { FillRect(r, c); return; }
        // Raylib takes roundness as a share of half the shorter side: radius 10 on a 200×40 box
        // gives 0.5, and 0.5 of 20 is 10 again.
        float roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        int segments = Math.Clamp((int)(radius * S / 2f), 4, 16);
        Raylib.DrawRectangleRounded(ToWindow(r), roundness, segments, SceneRenderer.ToRaylib(c));
    }

    public void RectOutline(RectF r, float thickness, PColor c)
    {
        if (r.W <= 0 || r.H <= 0 || c.A <= 0 || thickness <= 0) return;
        // The border never gets thinner than one window pixel, so thin lines survive a small
        // window.
        Raylib.DrawRectangleLinesEx(ToWindow(r), MathF.Max(1f, thickness * S), SceneRenderer.ToRaylib(c));
    }

    public void Text(string text, Vector2 position, float size, PColor c, TextAlign align = TextAlign.Left)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || c.A <= 0) return;
        // One face serves the whole string, since a later Get may unload the atlas of an earlier
        // one.
        var face = _fonts.Get(size * S, text);
        var tint = SceneRenderer.ToRaylib(c);
        var origin = _canvas.ToWindow(position);
        float y = MathF.Round(origin.Y);
        int start = 0;
        // The <= lets a trailing line break count as one more, empty line; IndexOf accepts a start
        // equal to the length.
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            float width = MeasureLine(face, text, start, end);
            float x = align switch
            {
                TextAlign.Center => origin.X - width / 2f,
                TextAlign.Right => origin.X - width,
                _ => origin.X,
            };
            DrawLine(face, text, start, end, MathF.Round(x), y, tint);
            y += MathF.Round(face.LineHeight);
            start = end + 1;
        }
    }

    public float MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return 0f;
        var face = _fonts.Get(size * S, text);
        float widest = 0f;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, MeasureLine(face, text, start, end));
            start = end + 1;
        }
        // Measured in window pixels at the size Text would use, then divided back into canvas
        // units.
        return widest / S;
    }

    private static float MeasureLine(FontCache.Face face, string text, int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i);
            w += FontCache.Advance(face, FontCache.GlyphIndex(face, cp));
        }
        // Advance adds spacing after each glyph, the last included, so one gap comes off: three
        // glyphs have two gaps between them.
        if (end > start) w -= FontCache.Spacing(face);
        return w;
    }

    private static void DrawLine(FontCache.Face face, string text, int start, int end, float x, float y, Raylib_cs.Color tint)
    {
        for (int i = start; i < end; i++)
        {
            int cp = Codepoint(text, ref i);
            int g = FontCache.GlyphIndex(face, cp);
            // The chosen glyph's own character is passed, not the text's, so a missing one is
            // drawn as the '?' whose width was measured. Blanks only move the pen.
            if (cp != ' ' && cp != '\t')
                Raylib.DrawTextCodepoint(face.Font, face.Font.Glyphs[g].Value, new Vector2(x, y), face.PixelSize, tint);
            x += FontCache.Advance(face, g);
        }
    }

    /// <summary>
    /// Reads a surrogate pair as one character and moves i onto its second half; the caller's i++
    /// then steps past it. An unpaired half is returned as it is.
    /// </summary>
    private static int Codepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    public void Image(Picture picture, RectF r, PColor tint, float fill = 1f)
    {
        if (picture is null || r.W <= 0 || r.H <= 0 || tint.A <= 0) return;
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        var tex = TextureOf(picture);
        // Source and target are cut by the same share, so the picture is revealed from the left
        // without being squeezed: fill 0.25 shows its first quarter.
        var src = new Rectangle(0, 0, picture.Width * fill, picture.Height);
        var dst = ToWindow(r with { W = r.W * fill });
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, SceneRenderer.ToRaylib(tint));
    }

    public void Ring(Vector2 center, float innerRadius, float outerRadius, float fraction, PColor c)
    {
        if (c.A <= 0 || outerRadius <= 0) return;
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction <= 0f) return;
        var p = _canvas.ToWindow(center);
        // Kept between 0 and the outer radius.
        float inner = MathF.Max(0f, MathF.Min(innerRadius, outerRadius)) * S;
        float outer = outerRadius * S;
        // Raylib's angles grow clockwise on screen from the right; the top is −90°.
        int segments = Math.Clamp((int)(outer * fraction), 8, 128);
        // A fraction of 0.25 runs from −90° to 0°, from the top clockwise to the right.
        Raylib.DrawRing(p, inner, outer, -90f, -90f + 360f * fraction, segments, SceneRenderer.ToRaylib(c));
    }

    public void Circle(Vector2 center, float radius, PColor c)
    {
        if (radius <= 0 || c.A <= 0) return;
        var p = _canvas.ToWindow(center);
        float r = radius * S;
        Raylib.DrawCircleSector(p, r, 0f, 360f, Math.Clamp((int)r, 12, 96), SceneRenderer.ToRaylib(c));
    }

    private Texture2D TextureOf(Picture picture)
    {
        double now = Raylib.GetTime();
        // Only the id is compared, so new pixels under a cached id do not show while its texture
        // is kept.
        if (_textures.TryGetValue(picture.Id, out var t))
        {
            t.LastUse = now;
            return t.Texture;
        }
        Texture2D tex;
        // Pinned only for the upload, which copies the pixels to the GPU before it returns.
        fixed (uint* px = picture.Pixels)
        {
            var img = new Image
            {
                Data = px,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Clamping keeps bilinear filtering from blending in the opposite edge at the borders.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[picture.Id] = new PictureTexture { Texture = tex, LastUse = now };
        return tex;
    }

    /// <summary>Pictures not drawn for a minute leave the GPU (they are made again if drawn later).</summary>
    private void SweepTextures()
    {
        double now = Raylib.GetTime();
        if (now - _lastSweep < 10.0) return;
        _lastSweep = now;
        // Made only when something is stale, so an idle sweep allocates no list.
        List<int>? gone = null;
        foreach (var (id, t) in _textures)
            if (now - t.LastUse > 60.0) (gone ??= new List<int>()).Add(id);
        if (gone is null) return;
        foreach (var id in gone)
        {
            Raylib.UnloadTexture(_textures[id].Texture);
            _textures.Remove(id);
        }
    }

    /// <summary>
    /// Needs the Raylib window still open, as textures and font atlases are freed through its GL
    /// context.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        _fonts.Dispose();
    }
}
