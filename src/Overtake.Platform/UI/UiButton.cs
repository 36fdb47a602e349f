namespace Overtake.Platform.UI;

/// <summary>
/// A button. The game binds its operations to the three event lists: <see cref="OnPress"/> when the pointer
/// (or Enter, Space, gamepad A on the focused button) goes down on it, <see cref="OnRelease"/> when it comes up,
/// and <see cref="OnClick"/> when it comes up over the same button. Its state tints the <see cref="UiImage"/> on
/// the same object. A hidden or non-interactable button ignores everything.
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
    public Color HighlightedColor { get; set; } = new(0.88f, 0.88f, 0.88f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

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
