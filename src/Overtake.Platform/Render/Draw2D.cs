using System.Numerics;

namespace Overtake.Platform.Render;

/// <summary>A rectangle on the 1280×720 reference canvas (origin top left, y down).</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

/// <summary>An RGBA picture made in code (icons, car portraits, the glass overlay).</summary>
public sealed class Picture
{
    private static int _nextId;

    public Picture(string name, int width, int height, uint[] rgba)
    {
        if (rgba.Length != width * height) throw new ArgumentException("One pixel per entry.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new MadeOnce<uint>(rgba);
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// A picture painted the first time its pixels are read (when it is first drawn, mostly): pictures of pages
    /// that are not open yet cost neither the painting nor the memory until then.
    /// </summary>
    public Picture(string name, int width, int height, Func<uint[]> paint)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = new MadeOnce<uint>(width * height, paint, n => $"The picture '{name}' was painted with {n} pixels, not {width}x{height}.");
        Id = Interlocked.Increment(ref _nextId);
    }

    private readonly MadeOnce<uint> _pixels;

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>0xAABBGGRR per pixel (little-endian RGBA bytes), rows top to bottom.</summary>
    public uint[] Pixels => _pixels.Value;

    /// <summary>Whether the pixels are there yet (a picture made with its pixels always is).</summary>
    public bool IsPainted => _pixels.IsMade;
}

public enum TextAlign { Left, Center, Right }

/// <summary>2D drawing in canvas units; the desktop scales it to the window, the headless host records or ignores it.</summary>
public interface IDraw2D
{
    void FillRect(RectF r, Color c);
    void RoundedRect(RectF r, float radius, Color c);
    void RectOutline(RectF r, float thickness, Color c);
    void Text(string text, Vector2 position, float size, Color c, TextAlign align = TextAlign.Left);
    float MeasureText(string text, float size);
    /// <summary>A picture in a rectangle; <paramref name="fill"/> below 1 shows only its left part (gauges).</summary>
    void Image(Picture picture, RectF r, Color tint, float fill = 1f);
    /// <summary>A ring (or part of one, clockwise from the top) for timers.</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, float fraction, Color c);
    void Circle(Vector2 center, float radius, Color c);
    /// <summary>Until the matching <see cref="PopClip"/>, nothing is drawn outside this rectangle (within any outer clip).</summary>
    void PushClip(RectF r) { }
    void PopClip() { }
}

/// <summary>Draws nothing; used where no window exists.</summary>
public sealed class NullDraw2D : IDraw2D
{
    public void FillRect(RectF r, Color c) { }
    public void RoundedRect(RectF r, float radius, Color c) { }
    public void RectOutline(RectF r, float thickness, Color c) { }
    public void Text(string text, Vector2 position, float size, Color c, TextAlign align = TextAlign.Left) { }
    public float MeasureText(string text, float size) => text.Length * size * 0.55f;
    public void Image(Picture picture, RectF r, Color tint, float fill = 1f) { }
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float fraction, Color c) { }
    public void Circle(Vector2 center, float radius, Color c) { }
}

/// <summary>The immediate-mode pass handed to <see cref="Behaviour.OnGui"/>.</summary>
public sealed class Gui
{
    public Gui(IDraw2D draw, InputState input)
    {
        Draw = draw;
        Input = input;
    }

    public IDraw2D Draw { get; }
    public InputState Input { get; }

    /// <summary>A labelled box, as a debug overlay would draw it; a label too wide for the box is drawn smaller to fit.</summary>
    public void Box(RectF r, string text)
    {
        Draw.RoundedRect(r, 6, new Color(0, 0, 0, 0.55f));
        float size = 20f;
        float width = Draw.MeasureText(text, size);
        if (width > r.W - 12f && width > 0f) size = MathF.Max(8f, size * (r.W - 12f) / width);
        Draw.Text(text, new Vector2(r.X + r.W / 2, r.Y + (r.H - size) / 2 - 1f), size, Color.White, TextAlign.Center);
    }

    public void Label(RectF r, string text, float size = 20, Color? color = null) =>
        Draw.Text(text, new Vector2(r.X, r.Y), size, color ?? Color.White);
}
