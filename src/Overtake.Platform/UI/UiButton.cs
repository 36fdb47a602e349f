namespace Overtake.Platform.UI;

/// <summary>
/// A button. The game binds its operations to the three event lists: <see cref="OnPress"/> when the pointer
/// (or Enter, Space, gamepad A on the focused button) goes down on it, <see cref="OnRelease"/> when it comes up,
/// and <see cref="OnClick"/> when it comes up over the same button. Its state shows on the <see cref="UiImage"/> of
/// the same object: hovered or focused it lightens and grows a little, pressed it darkens and sinks, disabled it
/// greys out; the system draws a two-tone focus ring around it (a dark rim and a bright one, so it reads on light
/// and dark backgrounds alike). Only the drawing changes size: the button's rectangle, and so where it takes the
/// pointer, stays put. A hidden or non-interactable button ignores everything.
/// </summary>
public sealed class UiButton : UiWidget
{
    private bool _interactable = true;

    public List<Action> OnClick { get; } = new();
    public List<Action> OnPress { get; } = new();
    public List<Action> OnRelease { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>Reachable by keyboard and gamepad focus (driving controls that have their own keys turn it off).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Escape and gamepad B click the topmost shown back button.</summary>
    public bool IsBack { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>How far a hovered or focused button's colour moves toward white (0 = not at all).</summary>
    public float HoverLighten { get; set; } = 0.16f;

    /// <summary>Drawn size of a hovered or focused button, relative to its rectangle.</summary>
    public float HoverScale { get; set; } = 1.04f;

    /// <summary>Drawn size of a pressed button, relative to its rectangle.</summary>
    public float PressScale { get; set; } = 0.95f;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }

    /// <summary>Shown and interactable.</summary>
    public bool IsAvailable => IsShown && _interactable;

    public Color CurrentTint =>
        !_interactable ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered || IsFocused ? HighlightedColor
        : NormalColor;

    /// <summary>Hovered or focused, available and not held down: drawn lighter and a little larger.</summary>
    public bool IsHighlighted => _interactable && !IsPressed && (IsHovered || IsFocused);

    /// <summary>The colour the button's image is drawn in: its own colour times <see cref="CurrentTint"/>, lightened while highlighted.</summary>
    public Color Shade(Color own)
    {
        var c = own * CurrentTint;
        if (!IsHighlighted || HoverLighten <= 0f) return c;
        return Color.Lerp(c, Color.White.WithAlpha(c.A), Math.Clamp(HoverLighten, 0f, 1f));
    }

    /// <summary>The drawn size now, relative to the rectangle: larger while highlighted, smaller while pressed.</summary>
    public float CurrentScale => !_interactable ? 1f : IsPressed ? PressScale : IsHighlighted ? HoverScale : 1f;

    internal override bool TakesPointer => _interactable;

    /// <summary>Clicks the button from code (press, release, click), if it is shown and interactable.</summary>
    public bool Click()
    {
        if (!IsAvailable) return false;
        DoPress();
        DoRelease(click: IsAvailable);
        return true;
    }

    /// <summary>Holds the button down from code (for hold-to-drive buttons).</summary>
    public bool Press()
    {
        if (!IsAvailable || IsPressed) return false;
        DoPress();
        return true;
    }

    /// <summary>Lets a held button go from code; <paramref name="click"/> also clicks it.</summary>
    public bool Release(bool click = false)
    {
        if (!IsPressed) return false;
        DoRelease(click && IsAvailable);
        return true;
    }

    internal void DoPress()
    {
        IsPressed = true;
        Fire(OnPress, nameof(OnPress));
    }

    internal void DoRelease(bool click)
    {
        IsPressed = false;
        Fire(OnRelease, nameof(OnRelease));
        if (click) Fire(OnClick, nameof(OnClick));
    }

    internal override void Draw(IDraw2D draw, UiRect rect, UiSystem ui)
    {
        // The look is the image's, tinted by the state; the focus frame is drawn by the system.
    }
}
