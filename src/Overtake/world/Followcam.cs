using System.Numerics;

namespace Overtake.World;

/// <summary>Keeps its object behind and above another one; position only, the rotation is left alone.</summary>
public class Followcam : Behaviour
{
    public SceneObject? Playeobj;
    public float Distance;
    public float Height;

    protected override void OnFrame()
    {
        if (Playeobj is null || !Alive(Playeobj)) return;
        var p = Playeobj.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z - Distance);
    }
}
