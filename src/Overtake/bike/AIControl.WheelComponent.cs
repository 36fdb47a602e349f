using System.Numerics;

namespace Overtake.Bike;

public partial class AIControl
{
    /// <summary>One wheel as the bike drives it, built at creation.</summary>
    public class WheelComponent
    {
        public Transform wheel = null!;
        public Transform axle = null!;
        public WheelCollider collider = null!;
        /// <summary>The axle's local position at creation.</summary>
        public Vector3 startPos;
        /// <summary>Spin angle of the wheel model.</summary>
        public float rotation = 0f;
        public float maxSteer;
        public bool drive;
        /// <summary>The collider object's local height at creation; nothing reads it.</summary>
        public float pos_y;
    }
}
