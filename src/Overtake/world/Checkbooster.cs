using System.Numerics;

namespace Overtake.World;

/// <summary>
/// A pickup laid far ahead of the player. Each time it is shown it becomes a booster or a magnet (drawn again
/// on every reuse), drifts forward once well ahead, freezes while the run is stopped and hides itself once far
/// behind, waiting for the traffic spawner to place it again (<see cref="Placebooster"/>).
/// </summary>
public class Checkbooster : Behaviour
{
    public const int Poolsize = 5;
    public const float Driftspeed = 25f;

    public SceneObject? Boosterobj;
    public SceneObject? Magnetobj;
    public RigidBody? _Currentboosterrigidbody;
    public SceneObject? Playerobj;
    public bool Movenow;

    protected override void OnFirstRun()
    {
        if (Alive(Gamecontrol.Obj)) Playerobj = Gamecontrol.Obj!.Object;
    }

    protected override void OnEnable()
    {
        Movenow = false;
        if (Alive(_Currentboosterrigidbody)) _Currentboosterrigidbody!.Velocity = Vector3.Zero;
        CancelInvoke(nameof(CheckPlayerDistance));
        InvokeRepeating(nameof(CheckPlayerDistance), 1f, 2f);

        // 5 to 9 of 1 to 9: a magnet; otherwise a booster.
        bool magnet = Rng.Range(1, 10) > 4;
        if (Alive(Magnetobj)) Magnetobj!.SetActive(magnet);
        if (Alive(Boosterobj)) Boosterobj!.SetActive(!magnet);
        Object.Tag = magnet ? "Magnet" : "Booster";
    }

    protected override void OnLateFrame()
    {
        if (!Alive(_Currentboosterrigidbody)) return;
        Pickupdrift.Step(_Currentboosterrigidbody!, Movenow, Driftspeed);
    }

    /// <summary>Every 2 s: far behind, the pickup hides itself; well ahead, it starts to drift.</summary>
    public void CheckPlayerDistance()
    {
        if (!Alive(Playerobj)) return;
        float z = Transform.Position.Z;
        float playerz = Playerobj!.Transform.Position.Z;
        if (z < playerz - 50f)
        {
            CancelInvoke(nameof(CheckPlayerDistance));
            Object.SetActive(false);
        }
        if (z > playerz + 50f) Movenow = true;
    }

    /// <summary>
    /// The traffic spawner's pickup attempt ("CheckBoosters", every 5 s): only while the player is faster than 30.
    /// The pickup goes <paramref name="boosteraddeddistance"/> ahead (800 the first time), and the distance for
    /// the next one is drawn from 1000 to 1499; x is random in the band, y is 1. The first five are made from
    /// "Booster", later ones reuse the first inactive pickup (none inactive: nothing is placed).
    /// </summary>
    public static void Placebooster(List<SceneObject> boosters, ref Vector3 boosterpos, ref float boosteraddeddistance,
        ref bool stopcreatingboosters, float playerposx, float playerz, float playerspeed)
    {
        if (!(playerspeed > 30f)) return;
        boosterpos.Z = playerz + boosteraddeddistance;
        boosteraddeddistance = Rng.Range(1000, 1500);
        boosterpos.X = Rng.Range(-playerposx, playerposx);
        boosterpos.Y = 1f;
        if (stopcreatingboosters)
        {
            for (int i = 0; i < boosters.Count; i++)
            {
                var pickup = boosters[i];
                if (!Alive(pickup) || pickup.ActiveSelf) continue;
                pickup.Transform.Position = boosterpos;
                pickup.SetActive(true);
                return;
            }
            return;
        }
        var made = Templates.Spawn("Booster", boosterpos, Quaternion.Identity);
        if (made is not null) boosters.Add(made);
        if (boosters.Count >= Poolsize) stopcreatingboosters = true;
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(CheckPlayerDistance) => static b => ((Checkbooster)b).CheckPlayerDistance(),
        _ => base.NamedCall(name),
    };
}
