namespace Overtake.Run;

public partial class UIcontrol
{
    /// <summary>One challenge of the mission table: its type, the target that belongs to the type, a time limit and a reward.</summary>
    public sealed class Missiondata
    {
        public enum Missiontype
        {
            Coins = 0,
            Distance = 1,
            Overtake = 2,
            Checkpoint = 3,
            Stunts = 4,
        }

        /// <summary>Time limit in seconds.</summary>
        public float Missiontime;
        /// <summary>Coins to collect (type Coins).</summary>
        public int Cointargetvalue;
        /// <summary>Distance to travel, in distance units of 4 world units (type Distance).</summary>
        public int Distancevalue;
        /// <summary>Heavy vehicles to overtake (type Overtake).</summary>
        public int Overtakevalue;
        /// <summary>Distance of the checkpoint ahead of the car, in distance units (type Checkpoint).</summary>
        public int Checkpointdistance;
        /// <summary>Jumps to perform (type Stunts).</summary>
        public int Noofstunts;
        /// <summary>Cash paid on the first win.</summary>
        public int Missionrewardvalue;
        public Missiontype Currentmissintype;
    }
}
