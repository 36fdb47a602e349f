using Overtake.Platform;

namespace Overtake;

/// <summary>The settings page; <see cref="IsMute"/> remembers the sound switch for the rest of the process.</summary>
public partial class Settingspage : Behaviour
{
    public static Settingspage? Obj;

    public static bool IsMute;
}
