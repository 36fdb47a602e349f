using Overtake.Platform;

namespace Overtake;

// TEMPORARY: the run statics the traffic reads, until the player controller is merged. Delete on merge.
public partial class Gamecontrol : Behaviour
{
    public static Gamecontrol? Obj;
    public static bool Gamestopnow;
    public static bool Intronow = true;
}
