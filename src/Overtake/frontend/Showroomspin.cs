using System.Numerics;

namespace Overtake.Frontend;

/// <summary>Turns its object slowly about the vertical axis (turntables and showroom cars).</summary>
public class Showroomspin : Behaviour
{
    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float Degreespersecond = 12f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, Degreespersecond * Time.DeltaTime);
}
