using System.Numerics;

namespace Overtake.Desktop;

/// <summary>
/// How the 1280×720 reference canvas sits in the window: scaled evenly to fit and centred, with bars
/// on the two sides that are left over. Drawing maps canvas → window; the mouse maps window → canvas.
/// </summary>
internal readonly struct CanvasMapping
{
    public const float Width = 1280f;
    public const float Height = 720f;

    public CanvasMapping(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / Width, WindowHeight / Height);
        float w = Width * Scale, h = Height * Scale;
        // Whole pixels, so the 3D viewport and the 2D pass line up exactly.
        X = (int)MathF.Floor((WindowWidth - w) / 2f);
        Y = (int)MathF.Floor((WindowHeight - h) / 2f);
        PixelWidth = Math.Max(1, (int)MathF.Round(w));
        PixelHeight = Math.Max(1, (int)MathF.Round(h));
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float Scale { get; }
    /// <summary>The canvas's rectangle in window pixels (origin top left).</summary>
    public int X { get; }
    public int Y { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    /// <summary>True when the canvas covers the whole window (no bars).</summary>
    public bool FillsWindow => X == 0 && Y == 0 && PixelWidth == WindowWidth && PixelHeight == WindowHeight;

    public Vector2 ToWindow(Vector2 canvas) => new(X + canvas.X * Scale, Y + canvas.Y * Scale);
    public Vector2 ToCanvas(Vector2 window) => new((window.X - X) / Scale, (window.Y - Y) / Scale);
}
