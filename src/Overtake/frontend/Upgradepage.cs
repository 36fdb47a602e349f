using Overtake.Platform;

namespace Overtake;

/// <summary>The garage page; its statics hold the chosen car and (with the wallet) the profile operations.</summary>
public partial class Upgradepage : Behaviour
{
    public static Upgradepage? Obj;

    /// <summary>Index (from 0) of the car shown and chosen in the garage.</summary>
    public static int Bikeindexvalue;
}
