using System.Numerics;

namespace Overtake.Platform.UI;

/// <summary>
/// The engine's widget pass. Each frame, right after input is read, it lays the widgets out, routes the mouse
/// (hover, press, release, click to the topmost widget that takes the pointer; drags; the wheel), moves keyboard
/// and gamepad focus (arrows, Tab, d-pad; Enter, Space or A press the focused button; Escape or B go back), and
/// feeds typed text to the focused text input. When the frame is drawn it draws every shown widget: roots by
/// <see cref="UiRect.SortOrder"/>, then parents before children and siblings in order. Nothing is allocated per
/// frame once the lists have grown.
/// </summary>
public sealed class UiSystem
{
    private static readonly Color FocusColor = new(1f, 0.8f, 0.2f);
    private static readonly Color FocusRim = new(0.03f, 0.04f, 0.08f, 0.9f);

    private readonly Engine _engine;
    private readonly List<UiRect> _rects = new();
    private readonly List<UiRect> _roots = new();
    private readonly List<UiRect> _order = new();
    private readonly List<UiWidget> _candidates = new();
    private int _registered;

    private UiButton? _hovered;
    private UiButton? _pressed;
    private UiButton? _keyPressed;
    private UiScrollbar? _dragging;
    private UiWidget? _focus;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Called when Escape or gamepad B is pressed and no back button is shown.</summary>
    public List<Action> OnBack { get; } = new();

    /// <summary>Keyboard and gamepad focus on or off for the whole scene (a driving scene may switch it off).</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>While true no key or pad button reaches a widget: a page is reading the next one for a binding.</summary>
    public bool KeysSuspended { get; set; }

    private Vector2 _stickDir;

    /// <summary>The button or text input that has keyboard focus, if any.</summary>
    public UiWidget? Focused => _focus;

    /// <summary>The widget rectangles shown in the last layout, in drawing order.</summary>
    public IReadOnlyList<UiRect> DrawOrder => _order;

    internal bool CaretVisible => ((int)(_engine.Time.RealtimeSinceStartup * 2f) & 1) == 0;

    internal void Register(UiRect r)
    {
        r.RegisterIndex = _registered++;
        _rects.Add(r);
    }

    internal void Unregister(UiRect r) => _rects.Remove(r);

    internal void Clear()
    {
        _rects.Clear();
        _roots.Clear();
        _order.Clear();
        _candidates.Clear();
        _hovered = null;
        _pressed = null;
        _keyPressed = null;
        _dragging = null;
        _focus = null;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Lays every shown widget out now (the frame does it before routing input and before drawing).</summary>
    public void Layout()
    {
        _roots.Clear();
        for (int i = 0; i < _rects.Count; i++)
        {
            var r = _rects[i];
            if (r.IsDestroyed) continue;
            var parent = r.Object.Parent;
            if (parent is not null && parent.GetComponent<UiRect>() is not null) continue;
            // Stable insertion by layer: equal layers keep creation order.
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].SortOrder > r.SortOrder) at--;
            _roots.Insert(at, r);
        }
        _order.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.Object.ActiveInHierarchy) Visit(root, null);
        }
    }

    private void Visit(UiRect rect, UiRect? parent)
    {
        rect.Layout(parent);
        _order.Add(rect);
        var kids = rect.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].Object;
            if (!o.ActiveInHierarchy) continue;
            var child = o.GetComponent<UiRect>();
            if (child is not null) Visit(child, rect);
        }
    }

    /// <summary>The topmost shown widget under a canvas point that takes the pointer, or null.</summary>
    public UiWidget? HitTest(Vector2 point)
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var rect = _order[i];
            var r = rect.HitRect;
            if (r.W <= 0f || r.H <= 0f || !r.Contains(point)) continue;
            var comps = rect.Object.Components;
            for (int j = comps.Count - 1; j >= 0; j--)
                if (comps[j] is UiWidget w && !w.IsDestroyed && w.TakesPointer) return w;
        }
        return null;
    }

    // ---------------------------------------------------------------- input

    /// <summary>Routes this frame's input to the widgets (the engine calls it once a frame, after reading input).</summary>
    public void Update(InputState input)
    {
        Layout();
        var mouse = input.MousePosition;
        var hit = HitTest(mouse);

        var hoverButton = hit as UiButton;
        if (!ReferenceEquals(_hovered, hoverButton))
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = hoverButton;
            if (hoverButton is not null) hoverButton.IsHovered = true;
        }

        // A held button that disappears is let go, so no hold-to-drive flag stays stuck.
        if (_pressed is not null && !_pressed.IsAvailable)
        {
            var gone = _pressed;
            _pressed = null;
            if (gone.IsPressed) gone.DoRelease(click: false);
        }

        // Usually a frame holds a press or a release. A press recorded since the last frame may also have come
        // and gone already (a tap), or follow a release in the same frame: releases and presses are then taken
        // in the order they must have happened, so a quick click is still a click.
        bool downNow = input.GetMouseButton(0);
        bool pressed = input.Current.MousePressed(0);
        bool before = input.WasMouseDown(0);
        if (before && (!downNow || pressed)) MouseRelease(mouse);
        if ((!before && downNow) || pressed) MousePress(hit, mouse);
        if (pressed && !downNow) MouseRelease(mouse);
        else if (_dragging is not null)
        {
            if (!downNow || !_dragging.IsShown || !_dragging.Interactable)
            {
                _dragging.IsDragging = false;
                _dragging = null;
            }
            else _dragging.DragTo(mouse);
        }

        float wheel = input.MouseWheel;
        if (wheel != 0f) WheelTarget(mouse)?.Wheel(wheel);

        Keys(input);
    }

    private void MousePress(UiWidget? hit, Vector2 mouse)
    {
        if (hit is UiButton b)
        {
            _pressed = b;
            b.DoPress();
        }
        else if (hit is UiScrollbar bar)
        {
            _dragging = bar;
            bar.BeginDrag(mouse);
        }
        if (hit is UiTextInput field) SetFocus(field);
        else if (_focus is UiTextInput) SetFocus(null);
    }

    private void MouseRelease(Vector2 mouse)
    {
        if (_dragging is not null)
        {
            _dragging.IsDragging = false;
            _dragging = null;
        }
        if (_pressed is null) return;
        var b = _pressed;
        _pressed = null;
        if (b.IsPressed) b.DoRelease(click: ReferenceEquals(HitTest(mouse), b) && b.IsAvailable);
    }

    private UiScrollbar? WheelTarget(Vector2 mouse)
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var comps = _order[i].Object.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not UiScrollbar bar || bar.IsDestroyed || !bar.Interactable) continue;
                if (_order[i].Rect.Contains(mouse)) return bar;
                var area = bar.WheelArea;
                if (area is not null && !area.IsDestroyed && area.Object.ActiveInHierarchy && area.Rect.Contains(mouse)) return bar;
            }
        }
        return null;
    }

    private void Keys(InputState input)
    {
        if (_focus is not null && !CanFocus(_focus)) SetFocus(null);

        bool submitHeld = input.GetKey(Key.Enter) || input.GetKey(Key.Space) || input.GetPad(PadButton.A);
        if (_keyPressed is not null && (!submitHeld || !_keyPressed.IsAvailable))
        {
            var b = _keyPressed;
            _keyPressed = null;
            if (b.IsPressed) b.DoRelease(click: b.IsAvailable);
        }

        if (KeysSuspended) return;

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        bool tab = input.GetKeyDown(Key.Tab);

        if (_focus is UiTextInput field)
        {
            if (input.TypedText is { Length: > 0 } typed) field.Type(typed);
            if (input.GetKeyDown(Key.Backspace)) field.Backspace();
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape)) { SetFocus(null); return; }
            if (tab && NavigationEnabled) MoveFocus(Vector2.Zero, shift ? -1 : 1);
            return;
        }

        if (input.GetKeyDown(Key.Escape) || input.GetPadDown(PadButton.B)) { Back(); return; }
        if (!NavigationEnabled) return;

        Vector2 dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up) || input.GetPadDown(PadButton.DpadUp)) dir = new Vector2(0, -1);
        else if (input.GetKeyDown(Key.Down) || input.GetPadDown(PadButton.DpadDown)) dir = new Vector2(0, 1);
        else if (input.GetKeyDown(Key.Left) || input.GetPadDown(PadButton.DpadLeft)) dir = new Vector2(-1, 0);
        else if (input.GetKeyDown(Key.Right) || input.GetPadDown(PadButton.DpadRight)) dir = new Vector2(1, 0);
        // The left stick moves the focus too, one step each time it is pushed past half way.
        var stick = input.Current.LeftStick;
        var stickDir = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (stick.X <= -0.6f ? new Vector2(-1, 0) : stick.X >= 0.6f ? new Vector2(1, 0) : Vector2.Zero)
            : (stick.Y <= -0.6f ? new Vector2(0, -1) : stick.Y >= 0.6f ? new Vector2(0, 1) : Vector2.Zero);
        if (dir == Vector2.Zero && stickDir != _stickDir) dir = stickDir;
        _stickDir = stickDir;
        if (dir != Vector2.Zero) MoveFocus(dir, 0);
        else if (tab) MoveFocus(Vector2.Zero, shift ? -1 : 1);

        bool submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.A);
        if (submit && _keyPressed is null && _focus is UiButton fb && fb.IsAvailable && !fb.IsPressed)
        {
            _keyPressed = fb;
            fb.DoPress();
        }
    }

    /// <summary>Clicks the topmost shown back button, or else runs <see cref="OnBack"/>.</summary>
    public void Back()
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var comps = _order[i].Object.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is UiButton { IsBack: true } b && b.IsAvailable) { b.Click(); return; }
        }
        for (int i = 0; i < OnBack.Count; i++)
        {
            try { OnBack[i](); }
            catch (Exception e) { _engine.ReportException(this, nameof(OnBack), e); }
        }
    }

    // ---------------------------------------------------------------- focus

    /// <summary>Gives keyboard focus to a button or text input (null clears it); a text input then takes typing.</summary>
    public void SetFocus(UiWidget? widget)
    {
        if (ReferenceEquals(widget, _focus)) return;
        var old = _focus;
        _focus = widget;
        if (old is UiButton ob) ob.IsFocused = false;
        if (old is UiTextInput ot && ot.IsFocused)
        {
            ot.IsFocused = false;
            ot.EndEdit();
        }
        if (widget is UiButton nb) nb.IsFocused = true;
        if (widget is UiTextInput nt) nt.IsFocused = true;
    }

    /// <summary>Focusable now: shown, interactable, and not covered by a widget drawn above it.</summary>
    private bool CanFocus(UiWidget w)
    {
        if (!w.IsShown) return false;
        bool usable = w switch
        {
            UiButton b => b.Interactable && b.Focusable,
            UiTextInput t => t.Interactable,
            _ => false,
        };
        if (!usable) return false;
        var r = w.Rect;
        return r.W > 0f && r.H > 0f && ReferenceEquals(HitTest(r.Center), w);
    }

    /// <summary>Moves focus to the nearest candidate in a direction, or to the next/previous one in drawing order.</summary>
    private void MoveFocus(Vector2 dir, int step)
    {
        _candidates.Clear();
        for (int i = 0; i < _order.Count; i++)
        {
            var comps = _order[i].Object.Components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is UiWidget w && (w is UiButton || w is UiTextInput) && CanFocus(w)) _candidates.Add(w);
        }
        if (_candidates.Count == 0) return;
        int current = _focus is null ? -1 : _candidates.IndexOf(_focus);
        if (current < 0)
        {
            SetFocus(step < 0 ? _candidates[^1] : _candidates[0]);
            return;
        }
        if (step != 0)
        {
            int n = _candidates.Count;
            SetFocus(_candidates[((current + step) % n + n) % n]);
            return;
        }
        var from = _candidates[current].Rect.Center;
        UiWidget? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == current) continue;
            var v = _candidates[i].Rect.Center - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            // Prefer what lies straight ahead: sideways distance counts double.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = _candidates[i]; }
        }
        if (best is not null) SetFocus(best);
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>Draws every shown widget (the engine calls it while the frame is drawn, before the immediate-mode pass).</summary>
    public void Draw(IDraw2D draw)
    {
        Layout();
        for (int i = 0; i < _order.Count; i++)
        {
            var rect = _order[i];
            var focused = _focus is UiButton fb && ReferenceEquals(fb.Object, rect.Object) ? fb : null;
            bool plate = focused is not null && FocusPlate(draw, rect, focused);
            var comps = rect.Object.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not UiWidget w || w.IsDestroyed) continue;
                try { w.Draw(draw, rect, this); }
                catch (Exception e) { _engine.ReportException(w, nameof(Draw), e); }
            }
            if (focused is not null && !plate) FocusOutline(draw, rect, focused);
        }
    }

    /// <summary>
    /// The focus ring of a button drawn on a solid plate: a bright rim and a dark one behind the plate, following
    /// its rounded corners. Returns false when the button is a picture or see-through (it gets an outline instead).
    /// </summary>
    private static bool FocusPlate(IDraw2D draw, UiRect rect, UiButton button)
    {
        var img = button.Object.GetComponent<UiImage>();
        if (img is null || img.Picture is not null || img.FillMethod != UiFillMethod.Horizontal || img.Color.A < 0.9f) return false;
        var r = UiImage.Scaled(rect.Rect, button.CurrentScale);
        if (r.W <= 0f || r.H <= 0f) return true;
        float a = rect.WorldAlpha;
        float radius = img.CornerRadius * MathF.Min(rect.WorldScale.X, rect.WorldScale.Y);
        draw.RoundedRect(Grown(r, 7f), radius + 7f, FocusRim.WithAlpha(FocusRim.A * a));
        draw.RoundedRect(Grown(r, 4f), radius + 4f, FocusColor.WithAlpha(a));
        return true;
    }

    /// <summary>The focus ring of a picture button: round for a round one, else a frame; bright inside a dark rim.</summary>
    private static void FocusOutline(IDraw2D draw, UiRect rect, UiButton button)
    {
        var r = UiImage.Scaled(rect.Rect, button.CurrentScale);
        if (r.W <= 0f || r.H <= 0f) return;
        float a = rect.WorldAlpha;
        var img = button.Object.GetComponent<UiImage>();
        float radius = img is null ? 0f : img.CornerRadius * MathF.Min(rect.WorldScale.X, rect.WorldScale.Y);
        if (MathF.Abs(r.W - r.H) < 1f && radius * 2f >= r.W - 1f)
        {
            float outer = r.W / 2f;
            draw.Ring(r.Center, outer + 2f, outer + 8f, 1f, FocusRim.WithAlpha(FocusRim.A * a));
            draw.Ring(r.Center, outer + 3f, outer + 6f, 1f, FocusColor.WithAlpha(a));
            return;
        }
        draw.RectOutline(Grown(r, 7f), 3f, FocusRim.WithAlpha(FocusRim.A * a));
        draw.RectOutline(Grown(r, 4f), 3f, FocusColor.WithAlpha(a));
    }

    private static RectF Grown(RectF r, float by) => new(r.X - by, r.Y - by, r.W + 2f * by, r.H + 2f * by);
}
