using System.Numerics;

namespace Overtake.Bike;

public partial class AIControl
{
    /// <summary>A bike's tuning.</summary>
    public class BikeSetting
    {
        /// <summary>Draw the editor aid (this game has no editor, so nothing reads it at run time).</summary>
        public bool showNormalGizmos = false;
        /// <summary>Surface table for the wheel particles and sounds.</summary>
        public HitGround[] hitGround = Array.Empty<HitGround>();
        /// <summary>Not read by the bike.</summary>
        public Transform? bikerMan;
        /// <summary>Not read by the bike.</summary>
        public List<Transform> cameraSwitchView = new();
        /// <summary>The visible body: takes the wheelie pitch and the lean.</summary>
        public Transform? MainBody;
        /// <summary>The handlebar; optional.</summary>
        public Transform? bikeSteer;
        public float maxWheelie = 40f;
        public float speedWheelie = 30f;
        /// <summary>Slip target while braking with throttle.</summary>
        public float slipBrake = 3f;
        public float springs = 35000f;
        public float dampers = 4000f;
        /// <summary>Engine torque factor without boost.</summary>
        public float bikePower = 120f;
        /// <summary>Engine torque factor while boosting.</summary>
        public float shiftPower = 150f;
        public float brakePower = 8000f;
        /// <summary>Centre of mass while not crashed.</summary>
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);
        /// <summary>Front wheel steering limit; also the handlebar and lean scale.</summary>
        public float maxSteerAngle = 30f;
        /// <summary>Lean factor.</summary>
        public float maxTurn = 1.5f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 4000f;
        public float idleRPM = 700f;
        /// <summary>Tyre friction stiffness.</summary>
        public float stiffness = 1f;
        public bool automaticGear = true;
        /// <summary>Gear ratios: index 0 is reverse, 1 to 5 forward.</summary>
        public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        /// <summary>Speed above which reverse drive stops.</summary>
        public float LimitBackwardSpeed = 60f;
        /// <summary>Speed above which forward drive stops.</summary>
        public float LimitForwardSpeed = 220f;
        /// <summary>
        /// How fast the keyboard's steering eases towards a held key's full lock, and back to the centre once the
        /// key is let go, per second. A key is all or nothing: eased, a tap turns the bike a little and only a held
        /// key turns it hard.
        /// </summary>
        public float keySteerRise = 1.5f;
        public float keySteerFall = 6f;
    }
}
