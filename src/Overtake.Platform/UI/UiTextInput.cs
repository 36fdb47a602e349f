using System.Numerics;

namespace Overtake.Platform.UI;

/// <summary>
/// A one-line text field. A click (or keyboard focus) starts editing; typed text is appended up to the
/// character limit (UTF-16 code units; 0 means none), Backspace removes the last character, Enter or a click
/// elsewhere ends editing.
/// </summary>
public sealed class UiTextInput : UiWidget
{
    private string _text = "";

    /// <summary>The text; setting it from code also applies the limit.</summary>
    public string Text
    {
        get => _text;
        set => _text = Limit(value ?? "");
    }

    public int CharacterLimit { get; set; }
    public string Placeholder { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public Color TextColor { get; set; } = Color.Black;
    public Color PlaceholderColor { get; set; } = new(0.4f, 0.4f, 0.4f);
    public Color BackgroundColor { get; set; } = new(1f, 1f, 1f, 0.92f);
    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; internal set; }

    public List<Action<string>> OnValueChanged { get; } = new();
    public List<Action<string>> OnEndEdit { get; } = new();

    internal override bool TakesPointer => Interactable;

    /// <summary>Starts editing, taking keyboard focus from any other widget.</summary>
    public void Focus()
    {
        if (!IsShown || !Interactable) return;
        Object.Engine.Ui.SetFocus(this);
    }

    /// <summary>Ends editing.</summary>
    public void Unfocus()
    {
        if (IsFocused) Object.Engine.Ui.SetFocus(null);
    }

    internal void EndEdit() => Fire(OnEndEdit, _text, nameof(OnEndEdit));

    /// <summary>Appends typed text, keeping the limit; control characters are dropped.</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        string before = _text;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            int units = pair ? 2 : 1;
            if (char.IsControl(c) || (char.IsSurrogate(c) && !pair)) continue;
            if (CharacterLimit > 0 && _text.Length + units > CharacterLimit) break;
            _text = pair ? string.Concat(_text, typed.AsSpan(i, 2)) : _text + c;
            if (pair) i++;
        }
        if (!ReferenceEquals(before, _text)) Fire(OnValueChanged, _text, nameof(OnValueChanged));
    }

    /// <summary>Removes the last character (a surrogate pair as one).</summary>
    public void Backspace()
    {
        if (_text.Length == 0) return;
        int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        _text = _text[..^cut];
        Fire(OnValueChanged, _text, nameof(OnValueChanged));
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || s.Length <= CharacterLimit) return s;
        int n = CharacterLimit;
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    internal override void Draw(IDraw2D draw, UiRect rect, UiSystem ui)
    {
        var r = rect.Rect;
        if (r.W <= 0f || r.H <= 0f) return;
        float a = rect.WorldAlpha;
        float scale = MathF.Abs(rect.WorldScale.Y);
        draw.RoundedRect(r, 8f * scale, BackgroundColor.WithAlpha(BackgroundColor.A * a));
        if (IsFocused) draw.RectOutline(r, 2f, new Color(1f, 0.8f, 0.2f, a));
        float size = FontSize * scale;
        float pad = 12f * scale;
        float y = r.Y + (r.H - size) / 2f;
        if (_text.Length > 0) draw.Text(_text, new Vector2(r.X + pad, y), size, TextColor.WithAlpha(TextColor.A * a));
        else if (!IsFocused && Placeholder.Length > 0) draw.Text(Placeholder, new Vector2(r.X + pad, y), size, PlaceholderColor.WithAlpha(PlaceholderColor.A * a));
        if (IsFocused && ui.CaretVisible)
        {
            float x = r.X + pad + (_text.Length > 0 ? draw.MeasureText(_text, size) : 0f) + 2f;
            draw.FillRect(new RectF(x, y, 2f * MathF.Max(scale, 0.5f), size), TextColor.WithAlpha(TextColor.A * a));
        }
    }
}
