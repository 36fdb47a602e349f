
namespace Overtake.Bike;

public partial class AIControl
{
    /// <summary>One surface the wheels may roll on, found by the tag of the collider under a wheel.</summary>
    public class HitGround
    {
        public string tag = "street";
        /// <summary>The surface raises wheel particles and its rolling sound while the bike rolls on it.</summary>
        public bool grounded = false;
        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        /// <summary>Start colour of the wheel particles on this surface.</summary>
        public Color brakeColor = Color.White;
    }
}
