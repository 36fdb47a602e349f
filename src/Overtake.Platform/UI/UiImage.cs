namespace Overtake.Platform.UI;

public enum UiFillMethod
{
    /// <summary>Shows the left part of the image (gauges).</summary>
    Horizontal,
    /// <summary>A ring filled clockwise from the top (timers such as the resume ring).</summary>
    Radial,
}

/// <summary>
/// A picture or a plain coloured rectangle, with a colour and alpha and a fill amount. On a button's object its
/// colour is tinted by the button's state.
/// </summary>
public sealed class UiImage : UiWidget
{
    private float _fill = 1f;

    public Picture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>How much is shown, 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.Horizontal;

    /// <summary>Ring width for the radial fill, as a fraction of the radius (1 = a full pie).</summary>
    public float RingThickness { get; set; } = 0.25f;

    /// <summary>Corner radius of a plain rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Stops the pointer here, so widgets drawn below do not see it (page backgrounds, modal panels).</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    internal override bool TakesPointer => BlocksPointer;

    internal override void Draw(IDraw2D draw, UiRect rect, UiSystem ui)
    {
        var c = Color;
        var r = rect.Rect;
        var button = Object.GetComponent<UiButton>();
        if (button is not null)
        {
            c = button.Shade(c);
            r = Scaled(r, button.CurrentScale);
        }
        c = c.WithAlpha(c.A * rect.WorldAlpha);
        if (c.A <= 0f) return;
        if (r.W <= 0f || r.H <= 0f) return;

        if (FillMethod == UiFillMethod.Radial)
        {
            if (_fill <= 0f) return;
            float outer = MathF.Min(r.W, r.H) / 2f;
            float inner = outer * (1f - Math.Clamp(RingThickness, 0f, 1f));
            draw.Ring(r.Center, inner, outer, _fill, c);
            return;
        }

        if (Picture is not null)
        {
            draw.Image(Picture, r, c, _fill);
            return;
        }
        if (_fill <= 0f) return;
        var shown = _fill >= 1f ? r : r with { W = r.W * _fill };
        if (CornerRadius > 0f) draw.RoundedRect(shown, CornerRadius * MathF.Min(rect.WorldScale.X, rect.WorldScale.Y), c);
        else draw.FillRect(shown, c);
    }

    /// <summary>A rectangle grown or shrunk about its centre.</summary>
    internal static RectF Scaled(RectF r, float scale)
    {
        if (scale == 1f) return r;
        float w = r.W * scale, h = r.H * scale;
        return new RectF(r.X + (r.W - w) / 2f, r.Y + (r.H - h) / 2f, w, h);
    }
}
