using System.Numerics;

namespace Overtake.Platform.UI;

/// <summary>
/// A scrollbar with a value from 0 (left, or top) to 1 (right, or bottom) and a handle whose length is
/// <see cref="HandleSize"/> of the track. The pointer drags the handle (or jumps it to a press on the track);
/// the wheel over the bar or its viewport steps it. It can move a content widget along its axis.
/// </summary>
public sealed class UiScrollbar : UiWidget
{
    private float _value;
    private float _handleSize = 0.2f;
    private UiRect? _content;
    private Vector2 _contentStart;
    private float _grab;

    public bool Vertical { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>Value change per wheel notch.</summary>
    public float WheelStep { get; set; } = 0.1f;

    public Color TrackColor { get; set; } = new(0f, 0f, 0f, 0.35f);
    public Color HandleColor { get; set; } = new(1f, 1f, 1f, 0.85f);

    /// <summary>Called with the new value whenever it changes.</summary>
    public List<Action<float>> OnValueChanged { get; } = new();

    /// <summary>0..1; values outside are clamped (a page may set, say, 16/15).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value) return;
            _value = v;
            ApplyContent();
            Fire(OnValueChanged, v, nameof(OnValueChanged));
        }
    }

    /// <summary>Handle length as a fraction of the track, 0.05..1.</summary>
    public float HandleSize
    {
        get => _handleSize;
        set => _handleSize = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 1f);
    }

    /// <summary>A widget moved by the bar: at value 1 it has travelled <see cref="ContentTravel"/> from where it was when assigned.</summary>
    public UiRect? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value is not null) _contentStart = value.Position;
            ApplyContent();
        }
    }

    public float ContentTravel { get; set; }

    /// <summary>Where the wheel also scrolls (by default the content's parent).</summary>
    public UiRect? Viewport { get; set; }

    public bool IsDragging { get; internal set; }

    internal override bool TakesPointer => Interactable;

    internal UiRect? WheelArea => Viewport ?? _content?.ParentRect;

    private void ApplyContent()
    {
        if (_content is null || _content.IsDestroyed) return;
        _content.Position = Vertical
            ? _contentStart + new Vector2(0f, _value * ContentTravel)
            : _contentStart - new Vector2(_value * ContentTravel, 0f);
    }

    private (float Start, float Length, float Handle) Track(RectF r)
    {
        float length = Vertical ? r.H : r.W;
        return (Vertical ? r.Y : r.X, length, length * _handleSize);
    }

    internal RectF HandleRect(RectF r)
    {
        var (start, length, handle) = Track(r);
        float at = start + _value * (length - handle);
        return Vertical ? new RectF(r.X, at, r.W, handle) : new RectF(at, r.Y, handle, r.H);
    }

    internal void BeginDrag(Vector2 pointer)
    {
        var r = Rect;
        var h = HandleRect(r);
        float p = Vertical ? pointer.Y : pointer.X;
        float hs = Vertical ? h.Y : h.X;
        float hl = Vertical ? h.H : h.W;
        // Grabbing the handle keeps the grab point under the pointer; a press on the track centres the handle there.
        _grab = h.Contains(pointer) ? p - hs : hl / 2f;
        IsDragging = true;
        DragTo(pointer);
    }

    internal void DragTo(Vector2 pointer)
    {
        var (start, length, handle) = Track(Rect);
        float travel = length - handle;
        if (travel <= 0f) return;
        float p = Vertical ? pointer.Y : pointer.X;
        Value = (p - _grab - start) / travel;
    }

    internal void Wheel(float notches) => Value = _value - notches * WheelStep;

    internal override void Draw(IDraw2D draw, UiRect rect, UiSystem ui)
    {
        var r = rect.Rect;
        if (r.W <= 0f || r.H <= 0f) return;
        float a = rect.WorldAlpha;
        float radius = MathF.Min(r.W, r.H) / 2f;
        draw.RoundedRect(r, radius, TrackColor.WithAlpha(TrackColor.A * a));
        draw.RoundedRect(HandleRect(r), radius, HandleColor.WithAlpha(HandleColor.A * a * (Interactable ? 1f : 0.5f)));
    }
}
