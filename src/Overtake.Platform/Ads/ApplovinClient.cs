/*
 * Plays an ad SDK in which each request is answered later: a public call records the request and
 * posts a notice to the host, and the notice's callback decides the outcome and raises the event.
 * Interstitial and rewarded calls share one load path and one show path, told apart by a flag.
 * Problems are judged when the notice arrives, so state may change between request and answer. A
 * unit has to be loaded before it is shown, and the host allows one full-screen ad at a time
 * across the networks.
 */
using System.Numerics;

namespace Overtake.Platform.Ads;

/// <summary>
/// The simulated "Applovin" network: set the SDK key and user, initialise, then work with ad units by identifier.
/// Everything it has to say arrives through its notices (C# events): the SDK initialised; a banner loaded; an
/// interstitial or rewarded ad loaded, failed to load, displayed, clicked, hidden or failed to display; revenue
/// paid and the reward received for a rewarded ad. An empty SDK key keeps the SDK from starting (logged).
/// </summary>
public sealed class ApplovinClient : SimulatedAdNetwork
{
    /// <summary>
    /// Belongs to the current banner only: creating another banner empties it.
    /// </summary>
    private readonly Dictionary<string, string> _bannerExtras = new(StringComparer.Ordinal);
    /// <summary>
    /// True from an accepted start until its notice arrives, so a second start in that gap posts no
    /// second notice.
    /// </summary>
    private bool _initializing;

    internal ApplovinClient(AdNetworkHost host) : base(host, "Applovin") { }

    public event Action? SdkInitialized;
    public event Action<string>? BannerLoaded;
    /// <summary>
    /// The second argument is the problem in words, as in the other failure events here.
    /// </summary>
    public event Action<string, string>? BannerLoadFailed;

    public event Action<string>? InterstitialLoaded;
    public event Action<string, string>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;
    public event Action<string, string>? InterstitialDisplayFailed;

    public event Action<string>? RewardedLoaded;
    public event Action<string, string>? RewardedLoadFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    /// <summary>
    /// Raised as soon as the ad is displayed, whether or not the player watches to the end.
    /// </summary>
    public event Action<string>? RewardedRevenuePaid;
    public event Action<string>? RewardedHidden;
    public event Action<string, string>? RewardedDisplayFailed;
    /// <summary>
    /// Raised when the ad closes with its reward earned, just before RewardedHidden.
    /// </summary>
    public event Action<string>? RewardedReceivedReward;

    /// <summary>
    /// Read when the SDK starts, so it must be set before InitializeSdk; null is kept as an empty
    /// key.
    /// </summary>
    public string SdkKey { get; private set; } = "";
    public string UserId { get; private set; } = "";
    public bool IsInitialized { get; private set; }

    /// <summary>The extra parameters set on the banner, by name.</summary>
    public IReadOnlyDictionary<string, string> BannerExtraParameters => _bannerExtras;

    public void SetSdkKey(string key) => SdkKey = key ?? "";
    public void SetUserId(string id) => UserId = id ?? "";

    /// <summary>Starts the SDK (no list of ad units); the initialised notice follows a moment later.</summary>
    public void InitializeSdk()
    {
        // Repeated calls are ignored without a notice, so SdkInitialized is raised once per scene.
        if (IsInitialized || _initializing) return;
        if (SdkKey.Length == 0)
        {
            Host.Engine.Log.Line("AppLovin SDK: no SDK key is set; the SDK does not start.");
            return;
        }
        _initializing = true;
        // The event is read when the notice arrives, so handlers added after this call but before
        // the notice still hear it.
        Host.Post(AdNetworkHost.InitDelay, this, nameof(SdkInitialized), () =>
        {
            _initializing = false;
            IsInitialized = true;
            Host.Deliver(SdkInitialized, this, nameof(SdkInitialized));
        });
    }

    // ---- banner

    /// <summary>Makes the banner for a unit at a position and starts loading it; it shows only when asked to.</summary>
    public void CreateBanner(string unit, ApplovinBannerPosition position)
    {
        unit ??= "";
        // There is one banner per network, so the old view goes before the new unit and position
        // are set.
        DestroyBannerView();
        _bannerExtras.Clear();
        BannerUnit = unit;
        BannerAnchorPoint = Point(position);
        RecordLoad(unit);
        // The outcome is judged after 0.5 s, which lets a banner be created before the SDK is
        // ready. With InitializeSdk called at the same moment, initialisation lands at 0.3 s and
        // the load succeeds; called 0.3 s later, it lands at 0.6 s and the load fails.
        Host.Post(AdNetworkHost.LoadDelay, this, nameof(BannerLoaded), () =>
        {
            // A notice for a banner that has given way to another unit ends silently, raising
            // neither event.
            if (!string.Equals(BannerUnit, unit, StringComparison.Ordinal)) return; // replaced meanwhile
            string? problem = IsInitialized ? LoadProblem(unit) : "the SDK is not initialised";
            if (problem is not null)
            {
                Host.Deliver(BannerLoadFailed, unit, problem, this, nameof(BannerLoadFailed));
                return;
            }
            BannerReady = true;
            Host.Deliver(BannerLoaded, unit, this, nameof(BannerLoaded));
        });
    }

    public void SetBannerExtraParameter(string unit, string key, string value)
    {
        // Parameters for a unit that is not the current banner are dropped, so CreateBanner has to
        // come first.
        if (!IsBanner(unit) || string.IsNullOrEmpty(key)) return;
        // A null value is stored as empty text; setting the same name again overwrites it.
        _bannerExtras[key] = value ?? "";
        // An adaptive banner spans more of the width.
        if (key == "adaptive_banner") BannerSize = value == "true" ? new Vector2(728f, 84f) : new Vector2(620f, 78f);
        // Rebuilds after any accepted parameter, so that a changed size reaches a view that
        // already exists.
        RebuildBannerView();
    }

    public void SetBannerBackgroundColor(string unit, Color color)
    {
        if (!IsBanner(unit)) return;
        BannerBackground = color;
        RebuildBannerView();
    }

    public void ShowBanner(string unit)
    {
        if (IsBanner(unit)) ShowBannerView();
    }

    public void HideBanner(string unit)
    {
        if (IsBanner(unit)) HideBannerView();
    }

    /// <summary>
    /// Guards the banner calls against identifiers of other units; null counts as the empty
    /// identifier and case matters.
    /// </summary>
    private bool IsBanner(string unit) => string.Equals(unit ?? "", BannerUnit, StringComparison.Ordinal);

    // ---- interstitial

    public void LoadInterstitial(string unit) => Load(unit ?? "", interstitial: true);
    /// <summary>
    /// Needs the unit to be loaded and not tagged as rewarded: a unit "a" loaded as rewarded is
    /// ready for ShowRewardedAd and not for this kind.
    /// </summary>
    public bool IsInterstitialReady(string unit) => IsInitialized && IsLoaded(unit ?? "") && !IsRewarded(unit ?? "");
    public void ShowInterstitial(string unit) => Show(unit ?? "", interstitial: true);

    // ---- rewarded

    public void LoadRewardedAd(string unit) => Load(unit ?? "", interstitial: false);
    public bool IsRewardedAdReady(string unit) => IsInitialized && IsLoaded(unit ?? "") && IsRewarded(unit ?? "");
    public void ShowRewardedAd(string unit) => Show(unit ?? "", interstitial: false);

    // The kind a unit was loaded as, so one identifier cannot be loaded as one kind and shown as the other.
    private readonly HashSet<string> _rewardedUnits = new(StringComparer.Ordinal);
    private bool IsRewarded(string unit) => _rewardedUnits.Contains(unit);

    /// <summary>
    /// Requests are not merged: two loads of one unit give two outcomes, each 0.5 s after its own
    /// request.
    /// </summary>
    private void Load(string unit, bool interstitial)
    {
        RecordLoad(unit);
        Host.Post(AdNetworkHost.LoadDelay, this, interstitial ? nameof(InterstitialLoaded) : nameof(RewardedLoaded), () =>
        {
            string? problem = IsInitialized ? LoadProblem(unit) : "the SDK is not initialised";
            if (problem is not null)
            {
                Host.Deliver(interstitial ? InterstitialLoadFailed : RewardedLoadFailed, unit, problem, this, "LoadFailed");
                // Leaves before the unit is marked or its kind changed, so a failed load alters
                // neither.
                return;
            }
            MarkLoaded(unit);
            // The latest successful load decides the kind, so a unit loaded as rewarded and then
            // as interstitial can be shown only as an interstitial. The tag is set before the
            // event because a handler may ask for readiness or show the ad at once.
            if (interstitial) _rewardedUnits.Remove(unit);
            else _rewardedUnits.Add(unit);
            Host.Deliver(interstitial ? InterstitialLoaded : RewardedLoaded, unit, this, "Loaded");
        });
    }

    private void Show(string unit, bool interstitial)
    {
        // Counts the request even when the ad cannot be shown.
        RecordShow(unit);
        bool ready = interstitial ? IsInterstitialReady(unit) : IsRewardedAdReady(unit);
        if (!ready || Host.FullScreen is not null)
        {
            // The reason is fixed now, not when the notice arrives; if both apply, not being ready
            // is the one reported.
            string problem = !ready ? "the ad is not ready" : "another ad is on screen";
            // Zero delay still means a later pass of the host's update, so the caller returns from
            // its show call before it hears of the failure.
            Host.Post(0f, this, "DisplayFailed", () =>
                Host.Deliver(interstitial ? InterstitialDisplayFailed : RewardedDisplayFailed, unit, problem, this, "DisplayFailed"));
            return;
        }
        // Uses up the loaded ad, so the unit needs a new load before its next show.
        TakeLoaded(unit);
        Host.Open(interstitial ? SampleAdKind.Interstitial : SampleAdKind.RewardedVideo, Name, unit,
            ad =>
            {
                // A video closed before its reward is earned raises only RewardedHidden. The
                // reward goes first so that the game has granted it by the time it hears the ad is
                // gone.
                if (!interstitial && ad.RewardEarned) Host.Deliver(RewardedReceivedReward, unit, this, nameof(RewardedReceivedReward));
                Host.Deliver(interstitial ? InterstitialHidden : RewardedHidden, unit, this, "Hidden");
            },
            () => Host.Deliver(interstitial ? InterstitialClicked : RewardedClicked, unit, this, "Clicked"));
        // Comes after Open, so handlers run with the ad already on screen and the time scale at 0.
        Host.Deliver(interstitial ? InterstitialDisplayed : RewardedDisplayed, unit, this, "Displayed");
        if (!interstitial) Host.Deliver(RewardedRevenuePaid, unit, this, nameof(RewardedRevenuePaid));
    }

    /// <summary>
    /// Gives fractions of the screen with y growing upwards: TopRight is (1, 1), BottomLeft is (0,
    /// 0). BottomCenter and undefined values take the last case, (0.5, 0).
    /// </summary>
    internal static Vector2 Point(ApplovinBannerPosition p) => p switch
    {
        ApplovinBannerPosition.TopLeft => new Vector2(0f, 1f),
        ApplovinBannerPosition.TopCenter => new Vector2(0.5f, 1f),
        ApplovinBannerPosition.TopRight => new Vector2(1f, 1f),
        ApplovinBannerPosition.Centered => new Vector2(0.5f, 0.5f),
        ApplovinBannerPosition.CenterLeft => new Vector2(0f, 0.5f),
        ApplovinBannerPosition.CenterRight => new Vector2(1f, 0.5f),
        ApplovinBannerPosition.BottomLeft => new Vector2(0f, 0f),
        ApplovinBannerPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0f),
    };

    /// <summary>
    /// The host drops its pending notices before calling this, so _initializing must be reset here;
    /// left true, it would make InitializeSdk return at once in the next scene, waiting for a
    /// notice that no longer exists. Events are emptied so that handlers of the old scene are
    /// neither called nor kept alive. A new event or field needs its line here too.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        _bannerExtras.Clear();
        _rewardedUnits.Clear();
        _initializing = false;
        IsInitialized = false;
        SdkKey = "";
        UserId = "";
        SdkInitialized = null;
        BannerLoaded = null;
        BannerLoadFailed = null;
        InterstitialLoaded = null;
        InterstitialLoadFailed = null;
        InterstitialDisplayed = null;
        InterstitialClicked = null;
        InterstitialHidden = null;
        InterstitialDisplayFailed = null;
        RewardedLoaded = null;
        RewardedLoadFailed = null;
        RewardedDisplayed = null;
        RewardedClicked = null;
        RewardedRevenuePaid = null;
        RewardedHidden = null;
        RewardedDisplayFailed = null;
        RewardedReceivedReward = null;
    }
}
