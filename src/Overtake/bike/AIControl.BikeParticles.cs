
namespace Overtake.Bike;

public partial class AIControl
{
    public class BikeParticles
    {
        /// <summary>Name of the template of the wheel particle effect; optional.</summary>
        public string? brakeParticlePrefab;
        /// <summary>The boost flames.</summary>
        public ParticleSystem? shiftParticle1;
        public ParticleSystem? shiftParticle2;
    }
}
