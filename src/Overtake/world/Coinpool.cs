using System.Numerics;

namespace Overtake.World;

/// <summary>
/// Ten flying coins that show, while the magnet is on, the coins it has already counted flying into the car.
/// The car hides a flying coin when it touches it ("Dummycoin").
/// </summary>
public class Coinpool : Behaviour
{
    public const int Poolsize = 10;

    public static Coinpool? Obj;

    public SceneObject? Playerobj;
    public SceneObject?[] Allcoins = Array.Empty<SceneObject?>();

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
        float t = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        for (int i = 0; i < Allcoins.Length; i++)
        {
            var coin = Allcoins[i];
            if (!Alive(coin) || !coin!.ActiveSelf) continue;
            coin.Transform.Position = Vector3.Lerp(coin.Transform.Position, target, t);
        }
    }
}
