
/*
 * Hides itself at creation but stays reachable through instance for a later Open; sharing ends in
 * Close, which deactivates the object again.
 */
namespace Overtake.Ads;

/// <summary>The share pop-up: records "IsFBShared" and closes; no share sheet is opened.</summary>
public class SharePage : Behaviour
{
    public static SharePage? instance { get => Single<SharePage>.Get(); set => Single<SharePage>.Set(value); }

    public SceneObject? PopUp;
    public SceneObject? CloseBtn;
    public UiText? Desc;

    protected override void OnCreate()
    {
        instance = this;
        Object.SetActive(false);
    }

    public void Open()
    {
        Object.SetActive(true);
        Popups.Slidein(PopUp);
        // The button starts to grow 2.5 s after opening and takes 0.5 s, reaching full size at
        // about 3 s.
        Popups.Closebuttonpop(CloseBtn, 0.5f, 2.5f);
    }

    public void ShareClick()
    {
        Prefs.SetString("IsFBShared", "true");
        Close();
    }

    public void Close() => Object.SetActive(false);
}
