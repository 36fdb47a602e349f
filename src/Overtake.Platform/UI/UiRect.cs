using System.Numerics;

namespace Overtake.Platform.UI;

/// <summary>
/// Where a widget sits on the 1280×720 reference canvas, relative to its parent widget (or to the whole canvas).
/// Layout works like this, in canvas units with y pointing UP (as the scene's Transform does):
/// the anchors are fractions of the parent's rectangle ((0,0) bottom left, (1,1) top right); with both anchors
/// equal <see cref="Size"/> is the widget's size, with stretched anchors it is added to the stretched span.
/// The pivot (fractions of the widget) is placed at the anchor point plus the transform's local x and y,
/// so tweens that move or scale the object move or scale the widget and everything under it.
/// The host maps the canvas to the letterboxed window; layout never sees window pixels.
/// </summary>
public sealed class UiRect : Component
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100f, 100f);

    /// <summary>Drawing layer of a root widget (a canvas): higher layers draw later and take the pointer first.</summary>
    public int SortOrder;

    /// <summary>Opacity multiplied into this widget and everything under it (fades a whole page).</summary>
    public float Alpha = 1f;

    // Results of the last layout pass.
    internal Vector2 PivotWorld;
    internal Vector2 WorldScale = Vector2.One;
    internal Vector2 UnscaledSize;
    internal float WorldAlpha = 1f;
    internal int RegisterIndex;

    /// <summary>The widget's rectangle on the canvas (origin top left, y down) as last laid out.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>
    /// Takes the pointer over its laid-out size whatever its own scale (its parents' still counts): a widget that
    /// grows into place from nothing can be clicked where it is arriving.
    /// </summary>
    public bool HitsAtFullSize;

    /// <summary>The rectangle that takes the pointer: <see cref="Rect"/>, or the unscaled one with <see cref="HitsAtFullSize"/>.</summary>
    public RectF HitRect { get; internal set; }

    /// <summary>The combined scale of this widget and its parents (text and rings scale with it).</summary>
    public Vector2 Scale => WorldScale;

    /// <summary>The combined opacity of this widget and its parents.</summary>
    public float EffectiveAlpha => WorldAlpha;

    /// <summary>Anchored position: the transform's local x and y (y up).</summary>
    public Vector2 Position
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Pins the widget to one anchor point of its parent, with a pivot, position and size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Size = size;
        Position = position;
        return this;
    }

    /// <summary>Fills the parent, less an inset on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2 * inset, -2 * inset);
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>The nearest widget rectangle above this one, or null for a root.</summary>
    public UiRect? ParentRect
    {
        get
        {
            var p = Object.Parent;
            return p?.GetComponent<UiRect>();
        }
    }

    internal override void Created() => Object.Engine.Ui.Register(this);
    internal override void OnDestroyed() => Object.Engine.Ui.Unregister(this);

    /// <summary>Lays this widget out inside its parent's last layout (or the canvas for a root).</summary>
    internal void Layout(UiRect? parent)
    {
        Vector2 parentSize, parentPivot, parentPivotWorld, parentScale;
        float parentAlpha;
        if (parent is null)
        {
            parentSize = new Vector2(CanvasWidth, CanvasHeight);
            parentPivot = Vector2.Zero;
            parentPivotWorld = Vector2.Zero;
            parentScale = Vector2.One;
            parentAlpha = 1f;
        }
        else
        {
            parentSize = parent.UnscaledSize;
            parentPivot = parent.Pivot;
            parentPivotWorld = parent.PivotWorld;
            parentScale = parent.WorldScale;
            parentAlpha = parent.WorldAlpha;
        }

        var parentMin = -parentPivot * parentSize;
        var aMin = parentMin + AnchorMin * parentSize;
        var aMax = parentMin + AnchorMax * parentSize;
        var size = aMax - aMin + Size;
        size = Vector2.Max(size, Vector2.Zero);
        var local = aMin + (aMax - aMin) * Pivot + Position;
        var s = Transform.LocalScale;

        UnscaledSize = size;
        PivotWorld = parentPivotWorld + parentScale * local;
        WorldScale = parentScale * new Vector2(s.X, s.Y);
        WorldAlpha = parentAlpha * Math.Clamp(Alpha, 0f, 1f);

        var a = PivotWorld - WorldScale * Pivot * size;
        var b = PivotWorld + WorldScale * (Vector2.One - Pivot) * size;
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        Rect = new RectF(min.X, CanvasHeight - max.Y, max.X - min.X, max.Y - min.Y);
        if (!HitsAtFullSize)
        {
            HitRect = Rect;
            return;
        }
        var ha = PivotWorld - parentScale * Pivot * size;
        var hb = PivotWorld + parentScale * (Vector2.One - Pivot) * size;
        var hmin = Vector2.Min(ha, hb);
        var hmax = Vector2.Max(ha, hb);
        HitRect = new RectF(hmin.X, CanvasHeight - hmax.Y, hmax.X - hmin.X, hmax.Y - hmin.Y);
    }
}

/// <summary>Anchor points of a parent rectangle (y up: top is 1).</summary>
public static class UiAnchor
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}
