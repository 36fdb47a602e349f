
namespace Overtake.Ads;

/// <summary>
/// The rate pop-up: one to five stars, then a rate button (four or five) or a thank-you button (fewer).
/// Either records "IsRated" and tells the success listeners; no store page is opened.
/// </summary>
public class RatePage : Behaviour
{
    public delegate void RateSuccessCheck();

    public static RatePage? instance { get => Single<RatePage>.Get(); set => Single<RatePage>.Set(value); }

    /// <summary>Success listeners, called after a rating; replaced as a whole on every add and remove.</summary>
    public static RateSuccessCheck? RateSuccessCallBack { get => Gamestate.Get<Listeners>().Success; set => Gamestate.Get<Listeners>().Success = value; }

    /// <summary>The engine's success listeners.</summary>
    private sealed class Listeners
    {
        public RateSuccessCheck? Success;
    }

    public SceneObject? PopUp;
    public SceneObject[] FillStars = Array.Empty<SceneObject>();
    public SceneObject? RateBtn;
    public SceneObject? ThankYouBtn;
    public UiText? Desc;

    /// <summary>Adds a success listener without a lock: combine, then swap in unless another writer got there first.</summary>
    public static void AddRateSuccessListener(RateSuccessCheck listener)
    {
        var listeners = Gamestate.Get<Listeners>();
        RateSuccessCheck? seen = listeners.Success, before;
        do
        {
            before = seen;
            var combined = (RateSuccessCheck?)Delegate.Combine(before, listener);
            seen = Interlocked.CompareExchange(ref listeners.Success, combined, before);
        }
        while (!ReferenceEquals(seen, before));
    }

    /// <summary>Removes a success listener the same way.</summary>
    public static void RemoveRateSuccessListener(RateSuccessCheck listener)
    {
        var listeners = Gamestate.Get<Listeners>();
        RateSuccessCheck? seen = listeners.Success, before;
        do
        {
            before = seen;
            var rest = (RateSuccessCheck?)Delegate.Remove(before, listener);
            seen = Interlocked.CompareExchange(ref listeners.Success, rest, before);
        }
        while (!ReferenceEquals(seen, before));
    }

    protected override void OnCreate()
    {
        instance = this;
        Object.SetActive(false);
    }

    public void Open()
    {
        Object.SetActive(true);
        foreach (var star in FillStars) star?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        RateBtn?.SetActive(false);
        Popups.Slidein(PopUp);
    }

    public void StarClick(int StarCount)
    {
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        for (int i = 0; i < StarCount && i < FillStars.Length; i++) FillStars[i]?.SetActive(true);
        if (StarCount > 3) RateBtn?.SetActive(true);
        else ThankYouBtn?.SetActive(true);
    }

    public void RateClick() => Rated();

    public void ThankYouClick() => Rated();

    private void Rated()
    {
        Prefs.SetString("IsRated", "true");
        RateSuccessCallBack?.Invoke();
        Close();
    }

    public void Close() => Object.SetActive(false);
}
