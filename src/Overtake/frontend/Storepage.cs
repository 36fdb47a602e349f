using Overtake.Platform;

namespace Overtake;

/// <summary>The store page, reached from the garage and handing back to it.</summary>
public class Storepage : Behaviour
{
    public static Storepage? Obj;

    public Animator? Setanim;

    protected internal override void OnCreate()
    {
        Obj = this;
        Object.SetActive(false);
    }

    public void Storeup()
    {
        CancelInvoke(nameof(Disablenow));
        Object.SetActive(true);
        Setanim?.SetTrigger("Setin");
    }

    public void StoreDown()
    {
        Setanim?.SetTrigger("Setout");
        Closepopup();
    }

    public void Closepopup()
    {
        Menupage.Showfadeobj();
        Invoke(nameof(Disablenow), 1f);
    }

    public void Disablenow() => Object.SetActive(false);

    public void Showupgradenow()
    {
        StoreDown();
        if (Alive(Upgradepage.Obj)) Upgradepage.Obj!.Invoke(nameof(Upgradepage.Upgradeup), 0.5f);
    }
}
