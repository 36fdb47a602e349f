using System.Numerics;

namespace Overtake.Bike;

/// <summary>
/// Keeps the bike on its street: once it is past an edge (or has dropped below the surface) it is set back on the
/// street, a few units inside the edge it crossed, upright, facing along the street and at rest. Past the edge
/// there is no ground, so it would otherwise fall for good.
/// </summary>
public class Streetreturn : Behaviour
{
    public AIControl? Bike;
    /// <summary>The street's top surface: x and z bounds, and its height in y of both.</summary>
    public Vector3 Min, Max;
    /// <summary>How far inside the edge the bike is put back.</summary>
    public float Margin = 3f;
    /// <summary>Height of the bike's origin above the surface when it stands on its wheels.</summary>
    public float Rideheight = 0.7f;

    /// <summary>How often the bike has been put back.</summary>
    public int Returns { get; private set; }

    protected override void OnPhysicsStep()
    {
        if (Bike is null || !Alive(Bike)) return;
        var p = Bike.Transform.Position;
        bool off = p.X < Min.X || p.X > Max.X || p.Z < Min.Z || p.Z > Max.Z || p.Y < Min.Y - 2f;
        if (!off) return;
        Returns++;
        var back = new Vector3(
            Math.Clamp(p.X, Min.X + Margin, Max.X - Margin), Max.Y + Rideheight, Math.Clamp(p.Z, Min.Z + Margin, Max.Z - Margin));
        Bike.Transform.Position = back;
        Bike.Transform.Rotation = Quaternion.Identity;
        var body = Bike.Object.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
