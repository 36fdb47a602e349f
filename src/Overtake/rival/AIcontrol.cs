
namespace Overtake.Rival;

/// <summary>
/// The rival's car in a race. Its statics mirror the player's for the rival; the HUD reads
/// <see cref="Obj"/> and <see cref="Travelleddistance"/> for the race progress bar.
/// </summary>
public class AIcontrol : Behaviour
{
    public static AIcontrol? Obj;
    public static float Steerinput;
    public static bool Leftlean;
    public static bool Rightlean;
    public static bool Accel;
    public static bool Deaccel;
    public static bool Boosterclicked;
    public static bool Intronow;
    public static int Collectedcoins;
    public static float Travelleddistance;
}
