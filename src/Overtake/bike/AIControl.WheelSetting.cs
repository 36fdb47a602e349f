
/*
 * Sizes the wheel colliders at creation; Distance also bounds the axle travel in each physics
 * step.
 */
namespace Overtake.Bike;

public partial class AIControl
{
    public class WheelSetting
    {
        public float Radius = 0.3f;
        /// <summary>Wheel mass.</summary>
        public float Weight = 1000f;
        /// <summary>Suspension travel.</summary>
        public float Distance = 0.2f;
    }
}
