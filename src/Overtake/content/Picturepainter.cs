using System.Numerics;

namespace Overtake.Content;

/// <summary>
/// Paints the procedural UI pictures: a straight-alpha RGBA canvas (y down, pixel centres at +0.5) on which shapes,
/// given as distance functions in pixels (negative inside), are laid "over" what is there with coverage from
/// their distance, so edges stay smooth at any size. The static distance functions build and combine shapes;
/// the instance shapes paint the common ones within their bounds.
/// </summary>
internal sealed class Picturepainter
{
    private readonly int _w, _h;
    private readonly Vector4[] _px;

    public Picturepainter(int w, int h)
    {
        _w = w;
        _h = h;
        _px = new Vector4[w * h];
    }

    // ---------------------------------------------------------------- painting

    /// <summary>Paints where the distance is below 0, with a soft edge <paramref name="soft"/> pixels wide.</summary>
    public Picturepainter Shape(Func<Vector2, float> distance, Color c, float soft = 1f) =>
        Shape(distance, c, Vector2.Zero, new Vector2(_w, _h), soft);

    /// <summary>As <see cref="Shape(Func{Vector2, float}, Color, float)"/>, but only over the pixels between min and max (the shape's bounds).</summary>
    public Picturepainter Shape(Func<Vector2, float> distance, Color c, Vector2 min, Vector2 max, float soft = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(_h - 1, (int)MathF.Ceiling(max.Y));
        var src = new Vector4(c.R, c.G, c.B, c.A);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)) / soft, 0f, 1f);
                if (cover <= 0f) continue;
                ref var dst = ref _px[y * _w + x];
                dst = Over(src with { W = src.W * cover }, dst);
            }
        return this;
    }

    /// <summary>Paints every pixel with a colour chosen from its position in 0..1 across the canvas (gradients).</summary>
    public Picturepainter Fill(Func<Vector2, Color> color)
    {
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                var c = color(new Vector2((x + 0.5f) / _w, (y + 0.5f) / _h));
                ref var dst = ref _px[y * _w + x];
                dst = Over(new Vector4(c.R, c.G, c.B, c.A), dst);
            }
        return this;
    }

    /// <summary>Fills every pixel under what is already painted.</summary>
    public Picturepainter Under(Color c)
    {
        var under = new Vector4(c.R, c.G, c.B, c.A);
        for (int i = 0; i < _px.Length; i++) _px[i] = Over(_px[i], under);
        return this;
    }

    /// <summary>Replaces one pixel.</summary>
    public Picturepainter Set(int x, int y, Color c)
    {
        _px[y * _w + x] = new Vector4(c.R, c.G, c.B, c.A);
        return this;
    }

    public Picture ToPicture(string name) => new(name, _w, _h, ToPixels());

    /// <summary>The painting as 0xAABBGGRR pixels, as <see cref="Picture.Pixels"/> holds them.</summary>
    public uint[] ToPixels()
    {
        var px = new uint[_px.Length];
        for (int i = 0; i < px.Length; i++)
        {
            var v = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One);
            uint r = (uint)MathF.Round(v.X * 255f), g = (uint)MathF.Round(v.Y * 255f), b = (uint)MathF.Round(v.Z * 255f), a = (uint)MathF.Round(v.W * 255f);
            px[i] = (a << 24) | (b << 16) | (g << 8) | r;
        }
        return px;
    }

    /// <summary>Straight-alpha "over".</summary>
    private static Vector4 Over(Vector4 top, Vector4 bottom)
    {
        float a = top.W + bottom.W * (1f - top.W);
        if (a <= 0f) return Vector4.Zero;
        var rgb = (new Vector3(top.X, top.Y, top.Z) * top.W + new Vector3(bottom.X, bottom.Y, bottom.Z) * bottom.W * (1f - top.W)) / a;
        return new Vector4(rgb, a);
    }

    // ---------------------------------------------------------------- shapes painted within their bounds

    public Picturepainter Disc(Vector2 centre, float r, Color c) =>
        Shape(Circle(centre, r), c, centre - new Vector2(r + 1), centre + new Vector2(r + 1));

    public Picturepainter Ring(Vector2 centre, float r, float width, Color c) =>
        Shape(Ring(centre, r, width), c, centre - new Vector2(r + width), centre + new Vector2(r + width));

    public Picturepainter Box(Vector2 centre, Vector2 half, Color c) => RoundBox(centre, half, 0f, c);

    public Picturepainter RoundBox(Vector2 centre, Vector2 half, float radius, Color c) =>
        Shape(Box(centre, half, radius), c, centre - half - Vector2.One, centre + half + Vector2.One);

    public Picturepainter Segment(Vector2 a, Vector2 b, float width, Color c) =>
        Shape(Line(a, b, width), c, Vector2.Min(a, b) - new Vector2(width / 2f + 1), Vector2.Max(a, b) + new Vector2(width / 2f + 1));

    /// <summary>A stroked arc from one angle to another (degrees, 0 = right, clockwise on screen since y is down).</summary>
    public Picturepainter Arc(Vector2 centre, float r, float fromDeg, float toDeg, float width, Color c) =>
        Shape(Arc(centre, r, fromDeg, toDeg, width), c, centre - new Vector2(r + width), centre + new Vector2(r + width));

    public Picturepainter Polygon(Vector2[] pts, Color c)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return Shape(Polygon(pts), c, min - Vector2.One, max + Vector2.One);
    }

    // ---------------------------------------------------------------- distance functions, in pixels

    public static Func<Vector2, float> Circle(Vector2 centre, float r) => p => Vector2.Distance(p, centre) - r;

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => Circle(new Vector2(cx, cy), r);

    public static Func<Vector2, float> Ring(Vector2 centre, float r, float width) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - r) - width / 2f;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float width) => Ring(new Vector2(cx, cy), r, width);

    /// <summary>A box by centre and half size, its corners rounded by <paramref name="radius"/>.</summary>
    public static Func<Vector2, float> Box(Vector2 centre, Vector2 half, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A box by its top-left corner and size, its corners rounded by <paramref name="radius"/>.</summary>
    public static Func<Vector2, float> Box(float x, float y, float w, float h, float radius = 0f) =>
        Box(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), radius);

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Func<Vector2, float> Line(Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        float r = width / 2f;
        return p =>
        {
            float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t) - r;
        };
    }

    /// <summary>A stroked arc from one angle to another (degrees, 0 = right, clockwise on screen), with round ends.</summary>
    public static Func<Vector2, float> Arc(Vector2 centre, float r, float fromDeg, float toDeg, float width)
    {
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        var e0 = centre + r * new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var e1 = centre + r * new Vector2(MathF.Cos(a1), MathF.Sin(a1));
        float half = width / 2f;
        return p =>
        {
            var d = p - centre;
            float ang = MathF.Atan2(d.Y, d.X);
            // Bring the angle into the arc's range, if it falls there on any turn.
            while (ang < a0) ang += MathF.Tau;
            if (ang <= a1) return MathF.Abs(d.Length() - r) - half;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
        };
    }

    /// <summary>A closed polygon (any winding): distance to the nearest edge, negative inside.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] pts) => p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        return inside ? -d : d;
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] parts) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in parts) d = MathF.Min(d, f(p));
        return d;
    };

    /// <summary>The part of a outside b.</summary>
    public static Func<Vector2, float> Minus(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));
}
