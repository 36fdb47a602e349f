namespace Overtake.Tests.Run;

/// <summary>The "Ingame" scene with a chosen car and steering mode.</summary>
internal sealed class IngameRun : IngameFixture
{
    /// <param name="traffic">false switches the traffic spawner off before its first run, for an empty road.</param>
    public IngameRun(int car = 0, bool tilt = false, int seed = 12345, bool traffic = true) : base(seed)
    {
        Upgradepage.Bikeindexvalue = car;
        UIcontrol.IsTilt = tilt;
        LoadIngame(traffic);
    }

    /// <summary>Runs through the 5-second intro until the car has started.</summary>
    public IngameRun PastIntro()
    {
        RunUntilStarted();
        return this;
    }
}
