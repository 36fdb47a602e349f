
namespace Overtake.World;

/// <summary>Carried by each road piece: its marker, which the camera's forward ray looks for.</summary>
public class Trackpiece : Behaviour
{
    public SceneObject? Triggerobj;
}
