using Overtake.Platform;

namespace Overtake;

/// <summary>Placeholder for a drift move along points; it does nothing.</summary>
public class Cardrifting : Behaviour
{
    public SceneObject[] Movepoints = Array.Empty<SceneObject>();
    public float Timetodrift = 5f;

    public void Makecardrift() { }
}
