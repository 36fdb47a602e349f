
namespace Overtake.Frontend;

/// <summary>The store page, reached from the garage and handing back to it.</summary>
public class Storepage : Slidingpage
{
    public static Storepage? Obj { get => Single<Storepage>.Get(); set => Single<Storepage>.Set(value); }

    protected override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
    }

    public void Storeup() => Slidein();

    public void StoreDown() => Slideout();

    public void Showupgradenow()
    {
        StoreDown();
        if (Alive(Upgradepage.Obj)) Upgradepage.Obj!.Invoke(nameof(Upgradepage.Upgradeup), 0.5f);
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Storeup) => static b => ((Storepage)b).Storeup(),
        _ => base.NamedCall(name),
    };
}
