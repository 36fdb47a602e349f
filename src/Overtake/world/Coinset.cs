using System.Numerics;

namespace Overtake.World;

/// <summary>
/// A row of coins laid ahead of the player. It shows a random number of its coins each time it is reset, drifts
/// forward once it is well ahead, freezes while the run is stopped, and hands coins in the magnet's window to
/// the flying-coin pool. It is never deactivated: left behind, it waits with its animators off until the
/// traffic spawner moves it ahead again (<see cref="Placecoinset"/>).
/// </summary>
public class Coinset : Behaviour
{
    /// <summary>Coin sets made per run; later placements reuse them.</summary>
    public const int Poolsize = 5;
    public const float Placeahead = 250f;
    public const float Driftspeed = 25f;

    public SceneObject[] Allcoins = Array.Empty<SceneObject>();
    public Animator[] Allanimators = Array.Empty<Animator>();
    public float Scalefactor = 1f;
    public RigidBody? _Coinsetrigidbody;
    public Coinpool? _Coinpoolref;
    public SceneObject? Playerobj;
    public Gamecontrol? _gamecontrolref;
    public bool Movenow;

    private Quaternion[]? _restrotations;

    protected override void OnCreate()
    {
        // The coins' own turn is their animation's starting pose.
        _restrotations = new Quaternion[Allcoins.Length];
        for (int i = 0; i < Allcoins.Length; i++)
            _restrotations[i] = Alive(Allcoins[i]) ? Allcoins[i].Transform.LocalRotation : Quaternion.Identity;
    }

    protected override void OnFirstRun()
    {
        if (Alive(Gamecontrol.Obj))
        {
            _gamecontrolref = Gamecontrol.Obj;
            Playerobj = Gamecontrol.Obj!.Object;
        }
        if (Alive(Coinpool.Obj)) _Coinpoolref = Coinpool.Obj;
    }

    protected override void OnEnable() => Resetelements();

    /// <summary>Hides every coin, then shows coins from the first up to a limit drawn afresh before each one.</summary>
    public void Resetelements()
    {
        for (int i = 0; i < Allcoins.Length; i++)
        {
            var coin = Allcoins[i];
            if (!Alive(coin)) continue;
            coin.Transform.LocalScale = Vector3.Zero;
            coin.SetActive(false);
        }

        for (int i = 0; i < Allcoins.Length; i++)
        {
            int limit = Rng.Range(2, Allcoins.Length);
            if (i >= limit) break;
            var coin = Allcoins[i];
            if (!Alive(coin)) continue;
            coin.Transform.LocalScale = new Vector3(Scalefactor, Scalefactor, Scalefactor);
            if (i < Allanimators.Length && Alive(Allanimators[i]))
            {
                var anim = Allanimators[i];
                anim.Enabled = true;
                anim.StateTime = 0f;
                if (_restrotations is not null && i < _restrotations.Length) coin.Transform.LocalRotation = _restrotations[i];
            }
            coin.SetActive(true);
        }

        Movenow = false;
        if (Alive(_Coinsetrigidbody))
        {
            _Coinsetrigidbody!.IsKinematic = false;
            // A reused set waits where it was put until its distance check lets it drift.
            _Coinsetrigidbody.Velocity = Vector3.Zero;
        }

        CancelInvoke(nameof(CheckPlayerDistance));
        InvokeRepeating(nameof(CheckPlayerDistance), 1f, 2f);
    }

    protected override void OnLateFrame()
    {
        if (!Alive(_Coinsetrigidbody)) return;
        if (!Pickupdrift.Step(_Coinsetrigidbody!, Movenow, Driftspeed) || !Movenow) return;

        if (!Gamecontrol.Magnetpower || !Alive(Playerobj)) return;
        float playerz = Playerobj!.Transform.Position.Z;
        for (int i = 0; i < Allcoins.Length; i++)
        {
            var coin = Allcoins[i];
            // A coin the car has already touched is scaled to nothing but stays active; it was counted then.
            if (!Alive(coin) || !coin.ActiveSelf || coin.Transform.LocalScale == Vector3.Zero) continue;
            var at = coin.Transform.Position;
            if (!(at.Z > playerz + 20f && at.Z < playerz + 30f)) continue;
            if (Alive(_Coinpoolref)) _Coinpoolref!.Enablecoinnow(at);
            coin.SetActive(false);
            if (Alive(_gamecontrolref)) _gamecontrolref!.CheckCoincollectfunc();
        }
    }

    /// <summary>Every 2 s: a set far behind stops animating; a set well ahead starts to drift.</summary>
    public void CheckPlayerDistance()
    {
        if (!Alive(Playerobj)) return;
        float z = Transform.Position.Z;
        float playerz = Playerobj!.Transform.Position.Z;
        if (z < playerz - 50f)
        {
            CancelInvoke(nameof(CheckPlayerDistance));
            Disableanimators();
        }
        if (z > playerz + 100f) Movenow = true;
    }

    public void Disableanimators()
    {
        for (int i = 0; i < Allanimators.Length; i++)
            if (Alive(Allanimators[i])) Allanimators[i].Enabled = false;
        if (Alive(_Coinsetrigidbody))
        {
            // Stopped for good: the next frame makes the body dynamic again, and it must not keep drifting.
            _Coinsetrigidbody!.IsKinematic = true;
            _Coinsetrigidbody.Velocity = Vector3.Zero;
        }
        Movenow = false;
    }

    /// <summary>
    /// The traffic spawner's coin-set placement, run right after it places a vehicle: the next set goes 250 ahead
    /// of the player at a random x in the band; the first five are made from "Coinset", later ones reuse the first
    /// set found more than 50 behind (none found: nothing is placed). The spawner passes its own fields.
    /// </summary>
    public static void Placecoinset(List<SceneObject> coinsets, ref Vector3 coinpos, ref bool stopcreatingcoins, float playerposx, float playerz)
    {
        coinpos.Z = playerz + Placeahead;
        coinpos.X = Rng.Range(-playerposx, playerposx);
        if (stopcreatingcoins)
        {
            for (int i = 0; i < coinsets.Count; i++)
            {
                var set = coinsets[i];
                if (!Alive(set) || !(set.Transform.Position.Z < playerz - 50f)) continue;
                set.Transform.Position = coinpos;
                set.GetComponent<Coinset>()?.Resetelements();
                return;
            }
            return;
        }
        var made = Templates.Spawn("Coinset", coinpos, Quaternion.Identity);
        if (made is not null) coinsets.Add(made);
        if (coinsets.Count >= Poolsize) stopcreatingcoins = true;
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(CheckPlayerDistance) => static b => ((Coinset)b).CheckPlayerDistance(),
        _ => base.NamedCall(name),
    };
}
