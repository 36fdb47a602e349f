
namespace Overtake.Bike;

public partial class AIControl
{
    /// <summary>The bike's sources: three engine layers (looping and already playing), collision, boost, gear change.</summary>
    public class BikeSounds
    {
        public AudioSource? IdleEngine;
        public AudioSource? LowEngine;
        public AudioSource? HighEngine;
        public AudioSource? lowCrash;
        public AudioSource? nitro;
        public AudioSource? switchGear;
    }
}
