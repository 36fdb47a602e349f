using System.Numerics;

namespace Overtake.World;

/// <summary>Spins its object about its own y axis, 50° a second times <see cref="counterwise"/>.</summary>
public class RotateScript : Behaviour
{
    public int counterwise = 1;

    protected override void OnFrame()
    {
        if (counterwise == 0) return;
        Transform.Rotate(Vector3.UnitY, Time.DeltaTime * 50f * counterwise);
    }
}
