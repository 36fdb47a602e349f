using System.Numerics;

namespace Overtake.Platform.UI;

/// <summary>
/// Shorthands for scene builders: each makes a widget object under a parent, placed by an anchor of the
/// parent (see <see cref="UiAnchor"/>), a position from that anchor (y up) and a size, and returns its component.
/// </summary>
public static class Ui
{
    /// <summary>A full-canvas root on a drawing layer; pages and HUD sets go under it.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<UiRect>().Stretch();
        r.SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty widget object (a group or page).</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(anchor, position, size, pivot);
        return o;
    }

    /// <summary>An empty widget object filling its parent less an inset.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, float inset = 0f)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch(inset);
        return o;
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Picture? picture = null, float cornerRadius = 0f)
    {
        var img = Rect(parent, name, anchor, position, size).AddComponent<UiImage>();
        img.Color = color;
        img.Picture = picture;
        img.CornerRadius = cornerRadius;
        return img;
    }

    /// <summary>A full-size background that stops the pointer (page and pop-up backgrounds).</summary>
    public static UiImage Panel(SceneObject parent, string name, Color color, float inset = 0f)
    {
        var img = Stretch(parent, name, inset).AddComponent<UiImage>();
        img.Color = color;
        img.BlocksPointer = true;
        return img;
    }

    public static UiText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var t = Rect(parent, name, anchor, position, size).AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = align;
        return t;
    }

    /// <summary>A button with a rounded background and a centred label in a child object named "Text".</summary>
    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color? color = null, Action? onClick = null, float fontSize = 26f, Picture? picture = null)
    {
        var o = Rect(parent, name, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color ?? Color.Hex(0x2F80ED);
        img.Picture = picture;
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        var b = o.AddComponent<UiButton>();
        if (onClick is not null) b.OnClick.Add(onClick);
        if (label.Length > 0)
        {
            var t = Stretch(o, "Text").AddComponent<UiText>();
            t.Text = label;
            t.FontSize = fontSize;
        }
        return b;
    }

    public static UiScrollbar Scrollbar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool vertical, float handleSize = 0.2f)
    {
        var s = Rect(parent, name, anchor, position, size).AddComponent<UiScrollbar>();
        s.Vertical = vertical;
        s.HandleSize = handleSize;
        return s;
    }

    public static UiTextInput TextInput(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, int characterLimit = 0, string placeholder = "")
    {
        var f = Rect(parent, name, anchor, position, size).AddComponent<UiTextInput>();
        f.CharacterLimit = characterLimit;
        f.Placeholder = placeholder;
        return f;
    }
}
