
namespace Overtake.Frontend;

/// <summary>
/// A menu page that slides in and out on its animator's "Setin" and "Setout" triggers. Closing shows the fade
/// overlay and hides the page a second later, once the slide is over.
/// </summary>
public abstract class Slidingpage : Behaviour
{
    public Animator? Setanim;

    /// <summary>Shows the page and slides it in.</summary>
    protected void Slidein()
    {
        // A page reopened before its last close has finished would otherwise vanish under the player.
        CancelInvoke(nameof(Disablenow));
        Object.SetActive(true);
        Setanim?.SetTrigger("Setin");
    }

    /// <summary>Slides the page out and closes it.</summary>
    protected void Slideout()
    {
        Setanim?.SetTrigger("Setout");
        Closepopup();
    }

    public void Closepopup()
    {
        Menupage.Showfadeobj();
        Invoke(nameof(Disablenow), 1f);
    }

    public virtual void Disablenow() => Object.SetActive(false);
}
