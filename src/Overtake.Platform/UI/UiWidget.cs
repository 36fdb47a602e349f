namespace Overtake.Platform.UI;

/// <summary>
/// A visible part of a widget object (text, image, button, …). It needs a <see cref="UiRect"/> on the same
/// object for its place; widgets on an inactive object are neither drawn nor hit.
/// </summary>
public abstract class UiWidget : Component
{
    private UiRect? _rect;

    /// <summary>The rectangle component of this widget's object (null if the object has none).</summary>
    public UiRect? RectTransform
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = Object.GetComponent<UiRect>();
            return _rect;
        }
    }

    /// <summary>The canvas rectangle from the last layout.</summary>
    public RectF Rect => RectTransform?.Rect ?? default;

    /// <summary>Shown: its object is active in the hierarchy and it has a rectangle.</summary>
    public bool IsShown => !IsDestroyed && Object.ActiveInHierarchy && RectTransform is not null;

    /// <summary>Draws the widget into its laid-out rectangle.</summary>
    internal abstract void Draw(IDraw2D draw, UiRect rect, UiSystem ui);

    /// <summary>Whether a pointer over this widget stops there (buttons, bars, inputs, blocking images).</summary>
    internal virtual bool TakesPointer => false;

    /// <summary>Runs a game handler; a failing handler is logged and the frame goes on.</summary>
    internal void Fire(List<Action> handlers, string what)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { Object.Engine.ReportException(this, what, e); }
        }
    }

    internal void Fire<T>(List<Action<T>> handlers, T value, string what)
    {
        for (int i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](value); }
            catch (Exception e) { Object.Engine.ReportException(this, what, e); }
        }
    }
}
