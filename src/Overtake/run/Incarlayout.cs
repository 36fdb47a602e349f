using System.Numerics;

namespace Overtake.Run;

/// <summary>
/// Moves HUD widgets between two places: where they sit in the chase views, and where they sit in the in-car
/// view, clear of the steering wheel and the driver's hands. Checks the camera's view after all movement of the frame.
/// </summary>
public class Incarlayout : Behaviour
{
    /// <summary>A widget's anchor point (fractions of its parent) and its position from there.</summary>
    public readonly record struct Place(Vector2 Anchor, Vector2 Position);

    public UiRect[] Widgets = Array.Empty<UiRect>();
    public Place[] Chaseplaces = Array.Empty<Place>();
    public Place[] Incarplaces = Array.Empty<Place>();

    /// <summary>True while the widgets are in their in-car places.</summary>
    public bool Incar { get; private set; }

    protected override void OnLateFrame()
    {
        var cam = Camfollow.Obj;
        bool incar = cam is not null && Alive(cam) && cam.Camviewvalue == 3;
        if (incar != Incar) Apply(incar);
    }

    public void Apply(bool incar)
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
}
