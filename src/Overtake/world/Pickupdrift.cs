using System.Numerics;

namespace Overtake.World;

/// <summary>How coin sets and pickups move each frame: held still while the run is stopped, else drifting forward once asked to.</summary>
internal static class Pickupdrift
{
    /// <summary>Applies this frame's motion to a pickup's body; false while the run is stopped.</summary>
    public static bool Step(RigidBody body, bool move, float speed)
    {
        if (Gamecontrol.Gamestopnow)
        {
            // Held still whatever the body's kinematic motion would do with a velocity left on it.
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            return false;
        }
        body.IsKinematic = false;
        if (move) body.Velocity = new Vector3(0f, 0f, speed);
        return true;
    }
}
