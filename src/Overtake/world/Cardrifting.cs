
namespace Overtake.World;

/// <summary>A drift move along points that no scene uses: <see cref="Makecardrift"/> does nothing.</summary>
public class Cardrifting : Behaviour
{
    public SceneObject[] Movepoints = Array.Empty<SceneObject>();
    public float Timetodrift = 5f;

    public void Makecardrift() { }
}
