using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// Keeps HUD widgets clear of what else is on screen, checked after all movement of each frame: in the in-car
/// view some move to other places, away from the steering wheel and the driver's hands; while the frame-rate box
/// shows at the top left, the widgets under it step aside by an offset.
/// </summary>
public class Hudlayout : Behaviour
{
    /// <summary>A widget's anchor point (fractions of its parent) and its position from there.</summary>
    public readonly record struct Place(Vector2 Anchor, Vector2 Position);

    public UiRect[] Widgets = Array.Empty<UiRect>();
    public Place[] Chaseplaces = Array.Empty<Place>();
    public Place[] Incarplaces = Array.Empty<Place>();

    public UiRect[] Counterwidgets = Array.Empty<UiRect>();
    public Vector2 Counteroffset;

    /// <summary>True while the widgets are in their in-car places.</summary>
    public bool Incar { get; private set; }
    /// <summary>True while the widgets under the frame-rate box have stepped aside.</summary>
    public bool Counteraside { get; private set; }

    protected override void OnLateFrame()
    {
        var cam = Camfollow.Obj;
        bool incar = cam is not null && Alive(cam) && cam.Shownview == 3;
        if (incar != Incar) Apply(incar);
        var counter = Fpscount.Obj;
        bool shown = counter is not null && Alive(counter) && counter.Shown;
        if (shown != Counteraside) Stepaside(shown);
    }

    private void Apply(bool incar)
    {
        Incar = incar;
        var places = incar ? Incarplaces : Chaseplaces;
        int n = Math.Min(Widgets.Length, places.Length);
        for (int i = 0; i < n; i++)
        {
            var w = Widgets[i];
            if (w is null || !Alive(w)) continue;
            w.AnchorMin = places[i].Anchor;
            w.AnchorMax = places[i].Anchor;
            w.Position = places[i].Position;
        }
    }

    private void Stepaside(bool aside)
    {
        Counteraside = aside;
        var by = aside ? Counteroffset : -Counteroffset;
        for (int i = 0; i < Counterwidgets.Length; i++)
        {
            var w = Counterwidgets[i];
            if (w is not null && Alive(w)) w.Position += by;
        }
    }
}
