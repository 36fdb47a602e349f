namespace Overtake.Run;

/// <summary>
/// A car's driving input and progress in a run, under the static names the HUD buttons, the race bar, traffic
/// and pickups use: declared once here for the player's car (<see cref="Gamecontrol"/>) and the rival's
/// (<see cref="Overtake.Rival.AIcontrol"/>), each name reading its own car's values in the current engine.
/// </summary>
public abstract class Driver<TSelf> : Behaviour where TSelf : Driver<TSelf>
{
    /// <summary>Steering, −1 (towards −x) .. 1 (towards +x).</summary>
    public static float Steerinput { get => Driving.Steerinput; set => Driving.Steerinput = value; }
    public static bool Leftlean { get => Driving.Leftlean; set => Driving.Leftlean = value; }
    public static bool Rightlean { get => Driving.Rightlean; set => Driving.Rightlean = value; }
    /// <summary>Accelerating (the player's pedal; the rival from its first run and again after each traffic hold).</summary>
    public static bool Accel { get => Driving.Accel; set => Driving.Accel = value; }
    /// <summary>Braking (the player's pedal; the rival's 2 s hold after touching traffic).</summary>
    public static bool Deaccel { get => Driving.Deaccel; set => Driving.Deaccel = value; }
    /// <summary>A boost is asked for or on.</summary>
    public static bool Boosterclicked { get => Driving.Boosterclicked; set => Driving.Boosterclicked = value; }
    /// <summary>This car's intro is still playing (each car has its own).</summary>
    public static bool Intronow { get => Driving.Intronow; set => Driving.Intronow = value; }
    public static int Collectedcoins { get => Driving.Collectedcoins; set => Driving.Collectedcoins = value; }
    /// <summary>Distance covered this run, in the units the HUD and the race bar show.</summary>
    public static float Travelleddistance { get => Driving.Travelleddistance; set => Driving.Travelleddistance = value; }

    private static Drivinginput Driving => Gamestate.Get<Runstate>().For<TSelf>();
}
