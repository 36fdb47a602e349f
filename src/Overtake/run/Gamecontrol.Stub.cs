using Overtake.Platform;

namespace Overtake;

// TEMPORARY: the run statics and the coin count the coins and pickups use, until the player controller is merged. Delete on merge.
public partial class Gamecontrol : Behaviour
{
    public static Gamecontrol? Obj;
    public static bool Gamestopnow;
    public static bool Intronow = true;
    public static bool Magnetpower;
    public static int Collectedcoins;

    public void CheckCoincollectfunc() => Collectedcoins += 1;
}
