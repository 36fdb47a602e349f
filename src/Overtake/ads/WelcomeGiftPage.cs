
/*
 * Publishes itself through instance and hides at creation; Open activates the object and slides
 * the panel in, and a claim deactivates it again.
 */
namespace Overtake.Ads;

/// <summary>The welcome pop-up of a fresh profile; claiming only closes it (nothing is credited here).</summary>
public class WelcomeGiftPage : Behaviour
{
    public static WelcomeGiftPage? instance { get => Single<WelcomeGiftPage>.Get(); set => Single<WelcomeGiftPage>.Set(value); }

    public SceneObject? PopUp;
    public SceneObject? ClaimBtn;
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
    }

    public void claimBtnClick()
    {
        // Null when ClaimBtn is unset or carries no UiButton; the page then closes all the same.
        var button = ClaimBtn?.GetComponent<UiButton>();
        if (button is not null) button.Interactable = false;
        Close();
    }

    public void Close() => Object.SetActive(false);
}
