using System.Numerics;

namespace Overtake.Tests.Bike;

/// <summary>
/// The "Bikeyard" scene in the headless host at one physics step per frame, with its bike, body and wheels
/// at hand, and the keys the rider uses.
/// </summary>
internal sealed class BikeyardGame
{
    public BikeyardGame(string scene = BikeyardScene.Name, Action<Engine>? register = null)
    {
        Game = new HeadlessGame(frameTime: 0.02f);
        register?.Invoke(Game.Engine);
        Game.Load(scene);
        Bike = Game.FindComponent<AIControl>()!;
        Body = Bike.Object.GetComponent<RigidBody>()!;
    }

    public HeadlessGame Game { get; }
    public AIControl Bike { get; }
    public RigidBody Body { get; }
    public HeadlessHost Host => Game.Host;
    public WheelCollider Front => Bike.wheels[0].collider;
    public WheelCollider Rear => Bike.wheels[1].collider;
    public float Clock => Game.Engine.Time.TimeSinceLevelLoad;

    public void Step(int frames = 1) => Game.Step(frames);
    public void Run(float seconds) => Game.Run(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Game.RunUntil(condition, maxSeconds);
    public void Hold(Key k) => Host.Press(k);
    public void Let(Key k) => Host.Release(k);

    /// <summary>Upright: the body's up axis within 25° of the world's.</summary>
    public bool Upright => Vector3.Dot(Bike.Transform.Up, Vector3.UnitY) > MathF.Cos(25f * MathUtil.Deg2Rad);

    /// <summary>Rides with full throttle until the bike is in <paramref name="gear"/> (false if it never gets there).</summary>
    public bool RideToGear(int gear, float maxSeconds = 20f)
    {
        Hold(Key.W);
        return RunUntil(() => Bike.currentGear >= gear, maxSeconds);
    }
}
