
namespace Overtake.Frontend;

/// <summary>
/// A menu page that slides in and out on its animator's "Setin" and "Setout" triggers. Closing shows the fade
/// overlay and hides the page a second later, once the slide is over.
/// </summary>
public abstract class Slidingpage : Behaviour
{
    public Animator? Setanim;

    /// <summary>The button that takes the focus when the page opens, on pages that ask for it.</summary>
    public UiButton? Firstbutton;

    private bool _wantsfocus;

    /// <summary>Asks for <see cref="Firstbutton"/> to take the focus as soon as it can be reached.</summary>
    protected void Focusfirstbuttonsoon() => _wantsfocus = Firstbutton is not null;

    /// <summary>
    /// Gives <see cref="Firstbutton"/> the focus once it is on screen and takes clicks (the hand-over's fade covers
    /// it at first), unless the player already moved the focus onto this page. Call it every frame.
    /// </summary>
    protected void Takefocus()
    {
        if (!_wantsfocus) return;
        var ui = Object.Engine.Ui;
        for (var t = ui.Focused?.Object.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Object, Object)) { _wantsfocus = false; return; }
        if (Firstbutton is null || !Firstbutton.IsAvailable || !ReferenceEquals(ui.HitTest(Firstbutton.Rect.Center), Firstbutton)) return;
        ui.SetFocus(Firstbutton);
        _wantsfocus = false;
    }

    /// <summary>
    /// Shows the page and slides it in; while a pop-up is open over the menu the page waits under it and slides
    /// in once the pop-up has closed, so a pop-up is never left sitting over a page that arrived after it.
    /// </summary>
    protected void Slidein()
    {
        // A page reopened before its last close has finished would otherwise vanish under the player.
        CancelInvoke(nameof(Disablenow));
        CancelInvoke(nameof(Slideinwhenclear));
        if (Modalshown)
        {
            Invoke(nameof(Slideinwhenclear), Modalpoll);
            return;
        }
        Object.SetActive(true);
        Setanim?.SetTrigger("Setin");
        Menupage.Fadeletsthrough();
    }

    /// <summary>Seconds between looks at a pop-up that keeps a page waiting.</summary>
    public const float Modalpoll = 0.1f;

    /// <summary>The waiting page's next look (reached by name).</summary>
    public void Slideinwhenclear() => Slidein();

    /// <summary>True while the page waits for a pop-up to close before it slides in.</summary>
    public bool Waitingformodal => IsInvoking(nameof(Slideinwhenclear));

    /// <summary>A modal pop-up of the menu is open: the rate, share, welcome-gift, house-ad or quit pop-up.</summary>
    public static bool Modalshown =>
        Shown(RatePage.instance) || Shown(SharePage.instance) || Shown(WelcomeGiftPage.instance)
        || Shown(MenuAdPage.instance) || Shown(Quitquestion.instance);

    private static bool Shown(Behaviour? popup) => Alive(popup) && popup!.Object.ActiveInHierarchy;

    /// <summary>Slides the page out and closes it.</summary>
    protected void Slideout()
    {
        CancelInvoke(nameof(Slideinwhenclear));
        Setanim?.SetTrigger("Setout");
        Closepopup();
    }

    public void Closepopup()
    {
        Menupage.Showfadeobj();
        Invoke(nameof(Disablenow), 1f);
    }

    public virtual void Disablenow() => Object.SetActive(false);

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(Disablenow) => static b => ((Slidingpage)b).Disablenow(),
        nameof(Slideinwhenclear) => static b => ((Slidingpage)b).Slideinwhenclear(),
        _ => base.NamedCall(name),
    };
}
