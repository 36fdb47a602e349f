using System.Numerics;

namespace Overtake.World;

/// <summary>
/// Ten flying coins that show, while the magnet is on, the coins it has already counted flying into the car.
/// The car hides a flying coin when it touches it ("Dummycoin"). A coin rides along with the car's own motion
/// and closes the gap that is left, so it reaches the car at any speed (chasing the car's position alone, it
/// trailed a boosting car by metres and never touched it).
/// </summary>
public class Coinpool : Behaviour
{
    public const int Poolsize = 10;
    /// <summary>The least speed, relative to the car, at which a flying coin closes in (m/s).</summary>
    public const float Closingspeed = 30f;

    public static Coinpool? Obj { get => Single<Coinpool>.Get(); set => Single<Coinpool>.Set(value); }

    public SceneObject? Playerobj;
    public SceneObject?[] Allcoins = Array.Empty<SceneObject?>();

    private Vector3 _lasttarget;
    private bool _haslast;

    protected override void OnCreate() => Obj = this;

    protected override void OnFirstRun()
    {
        if (Alive(Gamecontrol.Obj)) Playerobj = Gamecontrol.Obj!.Object;
        Allcoins = new SceneObject?[Poolsize];
        for (int i = 0; i < Poolsize; i++)
        {
            var coin = Templates.Spawn("Coinobj", Vector3.Zero, Quaternion.Identity);
            if (coin is null) continue;
            Allcoins[i] = coin;
            coin.SetActive(false);
        }
    }

    /// <summary>Shows the first idle flying coin at a position; with all ten in the air, nothing happens.</summary>
    public void Enablecoinnow(Vector3 pos)
    {
        for (int i = 0; i < Allcoins.Length; i++)
        {
            var coin = Allcoins[i];
            if (!Alive(coin) || coin!.ActiveSelf) continue;
            coin.SetActive(true);
            coin.Transform.Position = pos;
            coin.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            return;
        }
    }

    protected override void OnLateFrame()
    {
        if (!Alive(Playerobj)) return;
        var target = Playerobj!.Transform.Position;
        var moved = _haslast ? target - _lasttarget : Vector3.Zero;
        _lasttarget = target;
        _haslast = true;
        float dt = Time.DeltaTime;
        float t = Math.Clamp(dt * 10f, 0f, 1f);
        for (int i = 0; i < Allcoins.Length; i++)
        {
            var coin = Allcoins[i];
            if (!Alive(coin) || !coin!.ActiveSelf) continue;
            var p = coin.Transform.Position + moved;
            var gap = target - p;
            float len = gap.Length();
            // A fifth of the gap a frame at 50 frames a second, but never slower than the closing speed.
            float step = MathF.Max(len * t, Closingspeed * dt);
            coin.Transform.Position = len <= step ? target : p + gap * (step / len);
        }
    }
}
