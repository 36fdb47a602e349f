using Overtake.Platform;
using Overtake.Tests.Support;

namespace Overtake.Tests.Run;

/// <summary>The "Ingame" scene in the headless host at 50 frames a second (one physics step per frame).</summary>
internal sealed class IngameRun
{
    /// <param name="traffic">false switches the traffic spawner off before its first run, for an empty road.</param>
    public IngameRun(int car = 0, bool tilt = false, int seed = 12345, bool traffic = true)
    {
        Game = new HeadlessGame(seed, frameTime: 0.02f);
        Upgradepage.Bikeindexvalue = car;
        UIcontrol.IsTilt = tilt;
        Game.Load("Ingame");
        if (!traffic) Game.Find("AIvehilcecontrol")!.SetActive(false);
    }

    public HeadlessGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Gamecontrol Car => Gamecontrol.Obj!;
    public UIcontrol Ui => UIcontrol.Obj!;
    public Camfollow Cam => Camfollow.Obj!;
    public System.Numerics.Vector3 CarPosition => Car.Transform.Position;

    /// <summary>Runs through the 5-second intro until the car has started.</summary>
    public IngameRun PastIntro()
    {
        Assert.True(Game.RunUntil(() => !Gamecontrol.Intronow, 6f), "the car never started");
        return this;
    }

    /// <summary>Physics steps (one per frame here).</summary>
    public void Steps(int n) => Game.Step(n);

    public void Seconds(float s) => Game.Run(s);
}
