
/*
 * Pairs the wheel models with the collider settings AIControl builds from.
 */
namespace Overtake.Bike;

public partial class AIControl
{
    public class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }
}
