using Overtake.Platform;

namespace Overtake;

// What happens when the player's car touches something: crashes, pickups, checkpoints, the resume.
public partial class Gamecontrol
{
    /// <summary>Counts one coin (a coin trigger, or a coin the magnet drew in).</summary>
    public void CheckCoincollectfunc()
    {
        Collectedcoins += 1;
        if (Collectedcoins % 20 == 0) PlayplayerSolovoicenow(6);
    }
}
