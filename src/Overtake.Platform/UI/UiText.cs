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
    /// <summary>
    /// For text from outside the game (a stored name): one line whatever it holds, every control character
    /// (a line break among them) drawn as a space.
    /// </summary>
    public bool SingleLine { get; set; }
    /// <summary>Nothing is drawn outside the rectangle; a text too wide for it shows its start, from the left edge.</summary>
    public bool ClipToBox { get; set; }

    private string? _linesource;
    private string _lineshown = "";

    /// <summary>The text as one line, rebuilt only when the text changes.</summary>
    private string Shown()
    {
        if (!SingleLine) return Text;
        if (ReferenceEquals(_linesource, Text)) return _lineshown;
        _linesource = Text;
        _lineshown = Text;
        foreach (char ch in Text)
        {
            if (!IsBreaking(ch)) continue;
            var chars = Text.ToCharArray();
            for (int i = 0; i < chars.Length; i++) if (IsBreaking(chars[i])) chars[i] = ' ';
            _lineshown = new string(chars);
            break;
        }
        return _lineshown;
    }

    private static bool IsBreaking(char ch) => char.IsControl(ch) || ch == '\u2028' || ch == '\u2029';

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
        string text = Shown();
        if (!ClipToBox)
        {
            draw.Text(text, new Vector2(x, y), size, c, Alignment);
            return;
        }
        var align = Alignment;
        if (draw.MeasureText(text, size) > r.W)
        {
            align = TextAlign.Left;
            x = r.X;
        }
        draw.PushClip(r);
        draw.Text(text, new Vector2(x, y), size, c, align);
        draw.PopClip();
    }
}
