
/*
 * Holds the lights that AIControl fades each physics step, skipping null entries.
 */
namespace Overtake.Bike;

public partial class AIControl
{
    public class BikeLights
    {
        public Light[] brakeLights = Array.Empty<Light>();
    }
}
