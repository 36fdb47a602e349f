using System.Numerics;

namespace Overtake.Tests.Run;

/// <summary>
/// What the run fixtures share: the "Ingame" scene in the headless host at 50 frames a second (one physics
/// step per frame), and handles on the car, the HUD and the camera. Each fixture sets the statics the front end
/// would write, then loads.
/// </summary>
internal abstract class IngameFixture
{
    public const float Dt = 0.02f;

    protected IngameFixture(int seed) => Game = new HeadlessGame(seed, frameTime: Dt);

    public HeadlessGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public Gamecontrol Car => Gamecontrol.Obj!;
    public UIcontrol Ui => UIcontrol.Obj!;
    public Camfollow Cam => Camfollow.Obj!;
    public Vector3 CarPosition => Car.Transform.Position;

    /// <summary>Physics steps (one per frame here).</summary>
    public void Steps(int n) => Game.Step(n);

    public void Seconds(float s) => Game.Run(s);

    /// <param name="traffic">false switches the traffic spawner off before its first run, for an empty road.</param>
    protected void LoadIngame(bool traffic = true)
    {
        Game.Load(IngameScene.Name);
        if (!traffic) Game.Find("AIvehilcecontrol")!.SetActive(false);
    }

    /// <summary>Runs through the 5-second intro until the car has started.</summary>
    protected void RunUntilStarted() =>
        Assert.True(Game.RunUntil(() => !Gamecontrol.Intronow, 6f), "the car never started");
}
