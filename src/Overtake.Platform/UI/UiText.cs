using System.Numerics;

namespace Overtake.Platform.UI;

public enum UiVerticalAlign { Top, Middle, Bottom }

/// <summary>A line of text in its rectangle. Callers cache the strings they show; the widget never builds one.</summary>
public sealed class UiText : UiWidget
{
    public string Text { get; set; } = "";
    /// <summary>Font size in canvas units, before the widget's scale.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public UiVerticalAlign VerticalAlignment { get; set; } = UiVerticalAlign.Middle;

    internal override void Draw(IDraw2D draw, UiRect rect, UiSystem ui)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var c = Color.WithAlpha(Color.A * rect.WorldAlpha);
        if (c.A <= 0f) return;
        var r = rect.Rect;
        float size = FontSize * MathF.Abs(rect.WorldScale.Y);
        if (size <= 0.5f) return;
        float x = Alignment switch
        {
            TextAlign.Left => r.X,
            TextAlign.Right => r.X + r.W,
            _ => r.X + r.W / 2f,
        };
        float y = VerticalAlignment switch
        {
            UiVerticalAlign.Top => r.Y,
            UiVerticalAlign.Bottom => r.Y + r.H - size,
            _ => r.Y + (r.H - size) / 2f,
        };
        draw.Text(Text, new Vector2(x, y), size, c, Alignment);
    }
}
