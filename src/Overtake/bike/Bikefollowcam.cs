using System.Numerics;

namespace Overtake.Bike;

/// <summary>
/// A chase camera for the bike: behind it along its heading (kept level), a little above and to one side,
/// easing after it and looking at it. The first frame puts it in place at once.
/// </summary>
public class Bikefollowcam : Behaviour
{
    public Transform? Target;
    public float Distance = 3.4f;
    public float Height = 1.3f;
    /// <summary>Sideways offset to the right, so a wheelie shows in profile.</summary>
    public float Side = 3.6f;
    public float Smooth = 12f;

    private bool _placed;

    protected override void OnLateFrame()
    {
        if (Target is null || !Alive(Target.Object)) return;
        var forward = Target.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var focus = Target.Position + new Vector3(0f, 0.6f, 0f);
        var wanted = focus - forward * Distance + Vector3.UnitY * Height + right * Side;
        Transform.Position = _placed ? MathUtil.Lerp(Transform.Position, wanted, Smooth * Time.DeltaTime) : wanted;
        _placed = true;
        Transform.LookAt(focus);
    }
}
