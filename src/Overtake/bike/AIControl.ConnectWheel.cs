
/*
 * Holds the four models AIControl.OnCreate requires; if one is null, the bike disables itself.
 */
namespace Overtake.Bike;

public partial class AIControl
{
    /// <summary>The wheel and axle models.</summary>
    public class ConnectWheel
    {
        public Transform? wheelFront;
        public Transform? wheelBack;
        public Transform? AxleFront;
        public Transform? AxleBack;
    }
}
