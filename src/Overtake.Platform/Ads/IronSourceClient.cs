/*
 * Plays an ad SDK whose three ad units are fixed names rather than identifiers chosen by the game.
 * Requests post delayed notices to the host, whose callbacks check availability, change the loaded
 * state and raise the events. Rewarded videos run in a loop of their own: initialisation, a closed
 * video and a failed load all lead back to KeepRewardedReady, which decides whether another load
 * is due. Flags for work in progress keep one load of a kind under way at a time, and they rely on
 * their notice arriving or on Clear resetting them.
 */
using System.Numerics;

namespace Overtake.Platform.Ads;

/// <summary>
/// The simulated "IronSource" network: initialise with an application key and a list of ad units (by name, see
/// <see cref="IronSourceAdUnits"/>); later initialisations only add units, and the completed notice comes once.
/// With "rewardedvideo" among its units it loads rewarded videos by itself and keeps one ready, trying again
/// after a failed load; interstitials and the banner load when asked. An empty application key keeps the SDK
/// from starting (logged). <see cref="ValidateIntegration"/> writes the network's diagnostic to the log.
/// </summary>
public sealed class IronSourceClient : SimulatedAdNetwork
{
    /// <summary>Real seconds before the network tries a failed rewarded-video load again.</summary>
    public const float RewardedRetrySeconds = 4f;

    /// <summary>
    /// Holds known names without repeats, in the order they were first given; it only grows until
    /// Clear.
    /// </summary>
    private readonly List<string> _units = new();
    /// <summary>
    /// Set when the notice arrives, whereas _initPosted is set when it is sent; between the two,
    /// Init only adds units.
    /// </summary>
    private bool _initCompleted;
    private bool _initPosted;
    /// <summary>
    /// Covers the load itself, not the wait before a retry.
    /// </summary>
    private bool _rewardedLoading;
    private bool _interstitialLoading;

    internal IronSourceClient(AdNetworkHost host) : base(host, "IronSource") { }

    public event Action? SdkInitializationCompleted;
    public event Action? BannerAdLoaded;
    public event Action<string>? BannerAdLoadFailed;
    public event Action? InterstitialAdReady;
    public event Action<string>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClicked;
    public event Action? InterstitialAdClosed;
    public event Action<string>? InterstitialAdShowFailed;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClicked;
    public event Action? RewardedVideoAdRewarded;
    public event Action? RewardedVideoAdClosed;
    public event Action<string>? RewardedVideoAdShowFailed;
    /// <summary>
    /// True when a video has loaded, false when it is taken for showing; a failed load raises
    /// nothing.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    public string AppKey { get; private set; } = "";

    /// <summary>How often <see cref="Init"/> was called since the scene loaded.</summary>
    public int InitCalls { get; private set; }

    /// <summary>The ad units the network has been initialised with so far.</summary>
    public IReadOnlyList<string> Units => _units;

    public bool IsInitialized => _initCompleted;

    public void Init(string appKey, params string[] adUnits)
    {
        // Counts every call, including those turned away for an empty key.
        InitCalls++;
        appKey ??= "";
        if (appKey.Length == 0)
        {
            Host.Engine.Log.Line("IronSource SDK: the application key is empty; the SDK does not start.");
            // Returns before the key and units are touched, so an earlier initialisation stays as
            // it was.
            return;
        }
        AppKey = appKey;
        // Names outside the three constants are ignored without a message, and a null list counts
        // as empty.
        foreach (var u in adUnits ?? Array.Empty<string>())
            if ((u is IronSourceAdUnits.Banner or IronSourceAdUnits.Interstitial or IronSourceAdUnits.RewardedVideo) && !_units.Contains(u)) _units.Add(u);
        if (!_initPosted)
        {
            _initPosted = true;
            // Units are read when the notice arrives. Init with "banner" at 0 s and again with
            // "rewardedvideo" at 0.1 s gives one completed notice at about 0.3 s, and the rewarded
            // load that starts then ends at about 0.8 s.
            Host.Post(AdNetworkHost.InitDelay, this, nameof(SdkInitializationCompleted), () =>
            {
                _initCompleted = true;
                Host.Deliver(SdkInitializationCompleted, this, nameof(SdkInitializationCompleted));
                // Runs after the handlers; if one of them called Init and so started the load
                // already, this call finds it under way and does nothing.
                KeepRewardedReady();
            });
        }
        else if (_initCompleted) KeepRewardedReady();
    }

    /// <summary>The network's own integration check: one line in the log.</summary>
    public void ValidateIntegration()
    {
        string units = _units.Count == 0 ? "none" : string.Join(", ", _units);
        Host.Engine.Log.Line("IronSource integration check (simulated network): application key "
            + (AppKey.Length > 0 ? "set" : "missing") + "; ad units: " + units + "; adapters: none needed.");
    }

    // ---- banner

    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        // The network has a single banner, so a new request removes the one before it, even if the
        // new load then fails.
        DestroyBannerView();
        BannerUnit = IronSourceAdUnits.Banner;
        BannerAnchorPoint = position == IronSourceBannerPosition.Top ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0f);
        // Banner and undefined values take the last case, 620 by 78.
        BannerSize = size switch
        {
            IronSourceBannerSize.Smart => new Vector2(728f, 84f),
            IronSourceBannerSize.Large => new Vector2(620f, 110f),
            _ => new Vector2(620f, 78f),
        };
        RecordLoad(IronSourceAdUnits.Banner);
        Host.Post(AdNetworkHost.LoadDelay, this, nameof(BannerAdLoaded), () =>
        {
            // LoadProblem is asked only if the unit is available. The check happens after the
            // delay, so a banner requested together with Init succeeds: completion comes at 0.3 s,
            // this at 0.5 s.
            string? problem = Unavailable(IronSourceAdUnits.Banner) ?? LoadProblem(IronSourceAdUnits.Banner);
            if (problem is not null)
            {
                Host.Deliver(BannerAdLoadFailed, problem, this, nameof(BannerAdLoadFailed));
                return;
            }
            BannerReady = true;
            Host.Deliver(BannerAdLoaded, this, nameof(BannerAdLoaded));
        });
    }

    public void DisplayBanner() => ShowBannerView();
    public void HideBanner() => HideBannerView();
    public void DestroyBanner() => DestroyBannerView();

    // ---- interstitial

    public void LoadInterstitial()
    {
        // Recorded before the guard, so requests that start no load count as well.
        RecordLoad(IronSourceAdUnits.Interstitial);
        // A request during a load shares its outcome, but one made when an ad is already loaded
        // raises no event; callers that wait for InterstitialAdReady should ask
        // IsInterstitialReady first.
        if (_interstitialLoading || IsLoaded(IronSourceAdUnits.Interstitial)) return;
        _interstitialLoading = true;
        Host.Post(AdNetworkHost.LoadDelay, this, nameof(InterstitialAdReady), () =>
        {
            // Cleared before any event is raised, so a failure handler can ask for another load
            // straight away.
            _interstitialLoading = false;
            string? problem = Unavailable(IronSourceAdUnits.Interstitial) ?? LoadProblem(IronSourceAdUnits.Interstitial);
            if (problem is not null)
            {
                Host.Deliver(InterstitialAdLoadFailed, problem, this, nameof(InterstitialAdLoadFailed));
                return;
            }
            MarkLoaded(IronSourceAdUnits.Interstitial);
            Host.Deliver(InterstitialAdReady, this, nameof(InterstitialAdReady));
        });
    }

    /// <summary>
    /// Needs no check of initialisation, because an interstitial is marked loaded only after
    /// Unavailable has passed it.
    /// </summary>
    public bool IsInterstitialReady() => IsLoaded(IronSourceAdUnits.Interstitial);

    public void ShowInterstitial()
    {
        RecordShow(IronSourceAdUnits.Interstitial);
        if (!IsInterstitialReady() || Host.FullScreen is not null)
        {
            // An ad on screen takes precedence as the reason, even if no interstitial is loaded
            // either.
            string problem = Host.FullScreen is not null ? "another ad is on screen" : "no interstitial is ready";
            // Reported in a later host update, after the caller has returned.
            Host.Post(0f, this, nameof(InterstitialAdShowFailed), () => Host.Deliver(InterstitialAdShowFailed, problem, this, nameof(InterstitialAdShowFailed)));
            return;
        }
        TakeLoaded(IronSourceAdUnits.Interstitial);
        Host.Open(SampleAdKind.Interstitial, Name, IronSourceAdUnits.Interstitial,
            _ => Host.Deliver(InterstitialAdClosed, this, nameof(InterstitialAdClosed)),
            () => Host.Deliver(InterstitialAdClicked, this, nameof(InterstitialAdClicked)));
        Host.Deliver(InterstitialAdOpened, this, nameof(InterstitialAdOpened));
    }

    // ---- rewarded video

    public bool IsRewardedVideoAvailable() => IsLoaded(IronSourceAdUnits.RewardedVideo);

    /// <summary>
    /// A shown video raises its events in this order: availability false, opened, rewarded if
    /// earned, closed, and availability true once the next one has loaded, at the earliest about
    /// 0.5 s after closing.
    /// </summary>
    public void ShowRewardedVideo()
    {
        RecordShow(IronSourceAdUnits.RewardedVideo);
        if (!IsRewardedVideoAvailable() || Host.FullScreen is not null)
        {
            string problem = Host.FullScreen is not null ? "another ad is on screen" : "no rewarded video is available";
            Host.Post(0f, this, nameof(RewardedVideoAdShowFailed), () => Host.Deliver(RewardedVideoAdShowFailed, problem, this, nameof(RewardedVideoAdShowFailed)));
            return;
        }
        TakeLoaded(IronSourceAdUnits.RewardedVideo);
        // Told after the ad is used up, so a handler that asks IsRewardedVideoAvailable gets the
        // same answer as the event.
        Host.Deliver(RewardedVideoAvailabilityChanged, false, this, nameof(RewardedVideoAvailabilityChanged));
        Host.Open(SampleAdKind.RewardedVideo, Name, IronSourceAdUnits.RewardedVideo,
            ad =>
            {
                if (ad.RewardEarned) Host.Deliver(RewardedVideoAdRewarded, this, nameof(RewardedVideoAdRewarded));
                Host.Deliver(RewardedVideoAdClosed, this, nameof(RewardedVideoAdClosed));
                // The host must have dropped this ad from FullScreen by now, or the guard in
                // KeepRewardedReady would refuse the load and nothing here would ask again until
                // the next Init.
                KeepRewardedReady();
            },
            () => Host.Deliver(RewardedVideoAdClicked, this, nameof(RewardedVideoAdClicked)));
        Host.Deliver(RewardedVideoAdOpened, this, nameof(RewardedVideoAdOpened));
    }

    /// <summary>The network's own loading of rewarded videos: one kept ready, a failed load tried again later.</summary>
    private void KeepRewardedReady()
    {
        if (!_initCompleted || !_units.Contains(IronSourceAdUnits.RewardedVideo)) return;
        // Three things hold a load back: one under way, one ready, or this network's own rewarded
        // video on screen. An interstitial or another network's ad does not.
        if (_rewardedLoading || IsRewardedVideoAvailable() || Host.FullScreen is not null && Host.FullScreen.Network == Name && Host.FullScreen.Kind == SampleAdKind.RewardedVideo) return;
        _rewardedLoading = true;
        RecordLoad(IronSourceAdUnits.RewardedVideo);
        Host.Post(AdNetworkHost.LoadDelay, this, nameof(RewardedVideoAvailabilityChanged), () =>
        {
            _rewardedLoading = false;
            // Initialisation and the unit were checked before posting and cannot be undone without
            // Clear, which comes with the host dropping this notice, so only the load itself can
            // fail.
            string? problem = LoadProblem(IronSourceAdUnits.RewardedVideo);
            if (problem is not null)
            {
                // Failures repeat in a cycle of 4.5 s: a load begun at 0 s fails at 0.5 s, the
                // next begins at 4.5 s and ends at 5 s. If Init starts a load during the wait, the
                // retry finds it under way or ready and does nothing.
                Host.Post(RewardedRetrySeconds, this, nameof(KeepRewardedReady), KeepRewardedReady);
                return;
            }
            MarkLoaded(IronSourceAdUnits.RewardedVideo);
            Host.Deliver(RewardedVideoAvailabilityChanged, true, this, nameof(RewardedVideoAvailabilityChanged));
        });
    }

    /// <summary>
    /// Null means the unit can be used. Initialisation is tested first, so before completion that
    /// is the reason given even for a unit that was never listed.
    /// </summary>
    private string? Unavailable(string unit) =>
        !_initCompleted ? "the SDK is not initialised"
        : !_units.Contains(unit) ? "the SDK was not initialised with the " + unit + " ad unit"
        : null;

    /// <summary>
    /// Flags must be reset along with the notices the host has just dropped: a stale _initPosted
    /// would stop Init from ever completing, and a stale loading flag would block that kind of ad
    /// for good. Emptying the events lets go of the old scene's handlers. State added to this class
    /// has to be reset here as well.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        _units.Clear();
        _initCompleted = false;
        _initPosted = false;
        _rewardedLoading = false;
        _interstitialLoading = false;
        AppKey = "";
        InitCalls = 0;
        SdkInitializationCompleted = null;
        BannerAdLoaded = null;
        BannerAdLoadFailed = null;
        InterstitialAdReady = null;
        InterstitialAdLoadFailed = null;
        InterstitialAdOpened = null;
        InterstitialAdClicked = null;
        InterstitialAdClosed = null;
        InterstitialAdShowFailed = null;
        RewardedVideoAdOpened = null;
        RewardedVideoAdClicked = null;
        RewardedVideoAdRewarded = null;
        RewardedVideoAdClosed = null;
        RewardedVideoAdShowFailed = null;
        RewardedVideoAvailabilityChanged = null;
    }
}
