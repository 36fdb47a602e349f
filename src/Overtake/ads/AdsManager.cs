namespace Overtake.Ads;

/// <summary>
/// Serves every advertisement through one of three ad networks, chosen by the remote configuration's flags
/// "Unity", "Applovin" and "IronSource" (the first one set wins; none set, no ads). When it is created it fetches
/// the configuration; when that arrives it starts the chosen network, which preloads a banner (shown as soon as
/// it loads), an interstitial and a rewarded video. Seven operations load, show and hide them; the scenes bind
/// them. A rewarded video that earns its reward raises <see cref="onPlayerCompletedRewaredVideo"/>. The game's
/// code holds no key or unit identifier: those of "Applovin" and "IronSource", and the "Unity" game identifier,
/// come from the configuration; the "Unity" unit identifiers and anchors are scene fields.
/// </summary>
public class AdsManager : Behaviour, IUnityInitListener, IUnityLoadListener, IUnityShowListener
{
    /// <summary>The live manager; set only by the manager itself.</summary>
    public static AdsManager? Instance { get => Single<AdsManager>.Get(); private set => Single<AdsManager>.Set(value); }

    public bool unity;
    public bool applovin;
    public bool ironSource;

    /// <summary>Listeners of a rewarded video that earned its reward, bound in the scene; null for none.</summary>
    public List<Action>? onPlayerCompletedRewaredVideo;

    public UnityBannerAnchor unityBannerPosition = UnityBannerAnchor.BottomCenter;
    public ApplovinBannerPosition applovinBannerPosition = ApplovinBannerPosition.BottomCenter;

    /// <summary>The "Unity" game identifier: a scene field, replaced by the configuration's "UnityGameId" when that is set.</summary>
    public string unityGameId = "";
    public string unityBannerAdUnit = "";
    public string unityInterstitialAdUnit = "";
    public string unityRewaredAdUnit = "";
    public bool unityTestMode;

    public string sdkKey = "";
    public string applovinBannerAdUnit = "";
    public string applovinInterstitialAdUnit = "";
    public string applovinRewaredAdUnit = "";

    /// <summary>Consecutive failed loads of the "Applovin" interstitial and rewarded ad.</summary>
    public int interRetryAttempt;
    public int rewaredRetryAttempt;

    public string appKey = "";

    private const int MaxBackoffExponent = 6;

    private static UnityAdsClient UnityAds => AdNetworks.Unity;
    private static ApplovinClient Applovin => AdNetworks.Applovin;
    private static IronSourceClient IronSource => AdNetworks.IronSource;

    // ---------------------------------------------------------------- creation and configuration

    protected override void OnCreate()
    {
        if (Instance is not null && Alive(Instance) && !ReferenceEquals(Instance, this))
        {
            Object.RemoveComponent(this);
            return;
        }
        Instance = this;
        RemoteConfig.Service.FetchCompleted += ApplyRemoteConfig;
        RemoteConfig.Service.FetchConfigs(RemoteConfigAttributes.Empty, RemoteConfigAttributes.Empty);
    }

    protected override void OnFirstRun() => UnityAds.Banner.SetPosition(unityBannerPosition);

    /// <summary>The configuration arrived: the flags, then the chosen network's values and its start. The response itself is not looked at.</summary>
    private void ApplyRemoteConfig(RemoteConfigResponse response)
    {
        if (!Alive(this)) return;
        var config = RemoteConfig.Service.AppConfig;
        unity = config.GetBool("Unity");
        applovin = config.GetBool("Applovin");
        ironSource = config.GetBool("IronSource");
        if (unity)
        {
            // A game identifier is a key of sorts, so it lives in the configuration rather than in the scene's code.
            string gameId = config.GetString("UnityGameId");
            if (gameId.Length > 0) unityGameId = gameId;
            InitializeUnity();
        }
        else if (applovin)
        {
            sdkKey = config.GetString("SdkKey");
            applovinBannerAdUnit = config.GetString("ApplovinBannerAdUnit");
            applovinInterstitialAdUnit = config.GetString("AppplovinInterstitialAdUnit");
            applovinRewaredAdUnit = config.GetString("ApplovinRewaredAdUnit");
            InitializeApplovin();
        }
        else if (ironSource)
        {
            appKey = config.GetString("AppKey");
            InitializeIronSource();
        }
    }

    /// <summary>Raises the reward event when the scene gave it a listener list.</summary>
    private void RewardPlayer()
    {
        var listeners = onPlayerCompletedRewaredVideo;
        if (listeners is null) return;
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    // ---------------------------------------------------------------- the seven operations

    public void LoadBanner()
    {
        if (unity) UnityAds.Banner.Load(unityBannerAdUnit, OnUnityBannerLoaded);
        else if (applovin) SetupApplovinBanner();
        else if (ironSource) IronSource.LoadBanner(IronSourceBannerSize.Smart, IronSourceBannerPosition.Bottom);
    }

    public void ShowBanner()
    {
        if (unity) UnityAds.Banner.Show(unityBannerAdUnit);
        else if (applovin) Applovin.ShowBanner(applovinBannerAdUnit);
        else if (ironSource) IronSource.DisplayBanner();
    }

    public void HideBanner()
    {
        if (unity) UnityAds.Banner.Hide(false);
        else if (applovin) Applovin.HideBanner(applovinBannerAdUnit);
        else if (ironSource) IronSource.HideBanner();
    }

    public void LoadInterstitial()
    {
        if (unity) UnityAds.Load(unityInterstitialAdUnit, this);
        else if (applovin) LoadApplovinInterstitial();
        else if (ironSource) IronSource.LoadInterstitial();
    }

    public void ShowInterstitial()
    {
        if (unity) UnityAds.Show(unityInterstitialAdUnit, this);
        else if (applovin)
        {
            if (Applovin.IsInterstitialReady(applovinInterstitialAdUnit)) Applovin.ShowInterstitial(applovinInterstitialAdUnit);
        }
        else if (ironSource)
        {
            if (IronSource.IsInterstitialReady()) IronSource.ShowInterstitial();
        }
    }

    public void LoadRewaredVideo()
    {
        if (unity) UnityAds.Load(unityRewaredAdUnit, this);
        else if (applovin) LoadApplovinRewardedAd();
        else if (ironSource) RequestIronSourceRewardedVideos();
    }

    public void ShowRewaredVideo()
    {
        if (unity) UnityAds.Show(unityRewaredAdUnit, this);
        else if (applovin)
        {
            if (Applovin.IsRewardedAdReady(applovinRewaredAdUnit)) Applovin.ShowRewardedAd(applovinRewaredAdUnit);
        }
        else if (ironSource)
        {
            if (IronSource.IsRewardedVideoAvailable()) IronSource.ShowRewardedVideo();
        }
    }

    /// <summary>
    /// Whether <see cref="ShowRewaredVideo"/> would put a video on screen now, so a binding can do without one
    /// when none is there (no network configured, nothing loaded yet, or an ad already up).
    /// </summary>
    public bool IsRewaredVideoReady()
    {
        if (AdNetworks.FullScreenShowing) return false;
        if (unity) return UnityAds.IsReady(unityRewaredAdUnit);
        if (applovin) return Applovin.IsRewardedAdReady(applovinRewaredAdUnit);
        if (ironSource) return IronSource.IsRewardedVideoAvailable();
        return false;
    }

    // ---------------------------------------------------------------- "Unity"

    private void InitializeUnity() => UnityAds.Initialize(unityGameId, unityTestMode, this);

    void IUnityInitListener.OnInitializationComplete()
    {
        GameLog.Line("Unity Ads initialization complete.");
        UnityAds.Banner.Load(unityBannerAdUnit, OnUnityBannerLoaded);
        UnityAds.Load(unityInterstitialAdUnit, this);
        UnityAds.Load(unityRewaredAdUnit, this);
    }

    void IUnityInitListener.OnInitializationFailed(UnityInitError error, string message) =>
        GameLog.Line("Unity Ads Initialization Failed: " + error.ToString() + " - " + message);

    private void OnUnityBannerLoaded() => UnityAds.Banner.Show(unityBannerAdUnit);

    void IUnityLoadListener.OnUnitLoaded(string unit) { }

    void IUnityLoadListener.OnUnitFailedToLoad(string unit, UnityLoadError error, string message) =>
        GameLog.Line("Error loading Ad Unit: " + unit + " - " + error.ToString() + " - " + message);

    void IUnityShowListener.OnShowFailure(string unit, UnityShowError error, string message) =>
        GameLog.Line("Error showing Ad Unit " + unit + ": " + error.ToString() + " - " + message);

    void IUnityShowListener.OnShowStart(string unit) { }

    void IUnityShowListener.OnShowClick(string unit) { }

    void IUnityShowListener.OnShowComplete(string unit, UnityShowOutcome outcome)
    {
        bool rewarded = unit == unityRewaredAdUnit;
        if (rewarded && outcome == UnityShowOutcome.Completed)
        {
            GameLog.Line("Unity Ads Rewarded Ad Completed");
            RewardPlayer();
            UnityAds.Load(unityRewaredAdUnit, this);
        }
        else UnityAds.Load(unityInterstitialAdUnit, this);
        if (outcome is UnityShowOutcome.Skipped or UnityShowOutcome.Unknown)
            UnityAds.Load(rewarded ? unityRewaredAdUnit : unityInterstitialAdUnit, this);
    }

    // ---------------------------------------------------------------- "Applovin"

    private void InitializeApplovin()
    {
        Applovin.SdkInitialized += OnApplovinSdkInitialized;
        Applovin.SetSdkKey(sdkKey);
        Applovin.SetUserId("USER_ID");
        Applovin.InitializeSdk();
    }

    private void OnApplovinSdkInitialized()
    {
        SetupApplovinBanner();
        SetupApplovinInterstitial();
        SetupApplovinRewarded();
    }

    private void SetupApplovinBanner()
    {
        Applovin.CreateBanner(applovinBannerAdUnit, applovinBannerPosition);
        Applovin.SetBannerExtraParameter(applovinBannerAdUnit, "adaptive_banner", "true");
        Applovin.SetBannerBackgroundColor(applovinBannerAdUnit, new Color(1f, 1f, 1f, 1f));
        // Once, however often the banner is set up again.
        Applovin.BannerLoaded -= OnApplovinBannerLoaded;
        Applovin.BannerLoaded += OnApplovinBannerLoaded;
    }

    private void OnApplovinBannerLoaded(string unit) => Applovin.ShowBanner(applovinBannerAdUnit);

    private void SetupApplovinInterstitial()
    {
        Applovin.InterstitialLoaded += OnApplovinInterstitialLoaded;
        Applovin.InterstitialLoadFailed += OnApplovinInterstitialLoadFailed;
        Applovin.InterstitialDisplayed += OnApplovinAdDisplayed;
        Applovin.InterstitialClicked += OnApplovinAdClicked;
        Applovin.InterstitialHidden += OnApplovinInterstitialHidden;
        Applovin.InterstitialDisplayFailed += OnApplovinInterstitialDisplayFailed;
        LoadApplovinInterstitial();
    }

    private void SetupApplovinRewarded()
    {
        Applovin.RewardedLoaded += OnApplovinRewardedLoaded;
        Applovin.RewardedLoadFailed += OnApplovinRewardedLoadFailed;
        Applovin.RewardedDisplayed += OnApplovinAdDisplayed;
        Applovin.RewardedClicked += OnApplovinAdClicked;
        Applovin.RewardedRevenuePaid += OnApplovinRevenuePaid;
        Applovin.RewardedHidden += OnApplovinRewardedHidden;
        Applovin.RewardedDisplayFailed += OnApplovinRewardedDisplayFailed;
        Applovin.RewardedReceivedReward += OnApplovinRewardReceived;
        LoadApplovinRewardedAd();
    }

    /// <summary>Called by name for the retries.</summary>
    private void LoadApplovinInterstitial() => Applovin.LoadInterstitial(applovinInterstitialAdUnit);

    private void LoadApplovinRewardedAd() => Applovin.LoadRewardedAd(applovinRewaredAdUnit);

    /// <summary>2, 4, 8, 16, 32, then 64 s for every further failure in a row.</summary>
    private static float RetryDelay(int attempt) => 1 << Math.Min(attempt, MaxBackoffExponent);

    private void OnApplovinInterstitialLoaded(string unit) => interRetryAttempt = 0;

    private void OnApplovinInterstitialLoadFailed(string unit, string error)
    {
        interRetryAttempt++;
        Invoke(nameof(LoadApplovinInterstitial), RetryDelay(interRetryAttempt));
    }

    private void OnApplovinInterstitialHidden(string unit) => LoadApplovinInterstitial();

    private void OnApplovinInterstitialDisplayFailed(string unit, string error) => LoadApplovinInterstitial();

    private void OnApplovinRewardedLoaded(string unit) => rewaredRetryAttempt = 0;

    private void OnApplovinRewardedLoadFailed(string unit, string error)
    {
        rewaredRetryAttempt++;
        Invoke(nameof(LoadApplovinRewardedAd), RetryDelay(rewaredRetryAttempt));
    }

    private void OnApplovinRewardedHidden(string unit) => LoadApplovinRewardedAd();

    private void OnApplovinRewardedDisplayFailed(string unit, string error) => LoadApplovinRewardedAd();

    private void OnApplovinRewardReceived(string unit) => RewardPlayer();

    private void OnApplovinAdDisplayed(string unit) { }

    private void OnApplovinAdClicked(string unit) { }

    private void OnApplovinRevenuePaid(string unit) { }

    // ---------------------------------------------------------------- "IronSource"

    private void InitializeIronSource()
    {
        IronSource.SdkInitializationCompleted += OnIronSourceInitialized;
        IronSource.Init(appKey, IronSourceAdUnits.Banner, IronSourceAdUnits.Interstitial, IronSourceAdUnits.RewardedVideo);
        IronSource.ValidateIntegration();
    }

    private void OnIronSourceInitialized()
    {
        IronSource.BannerAdLoaded += OnIronSourceBannerLoaded;
        IronSource.InterstitialAdClosed += OnIronSourceInterstitialClosed;
        IronSource.RewardedVideoAdClosed += OnIronSourceRewardedVideoClosed;
        IronSource.LoadBanner(IronSourceBannerSize.Smart, IronSourceBannerPosition.Bottom);
        IronSource.LoadInterstitial();
        RequestIronSourceRewardedVideos();
    }

    /// <summary>Rewarded videos are asked for by initialising the network again with that ad unit alone.</summary>
    private void RequestIronSourceRewardedVideos() => IronSource.Init(appKey, IronSourceAdUnits.RewardedVideo);

    private void OnIronSourceBannerLoaded() => IronSource.DisplayBanner();

    private void OnIronSourceInterstitialClosed() => IronSource.LoadInterstitial();

    /// <summary>Every close counts as a reward on this network, watched to the end or not.</summary>
    private void OnIronSourceRewardedVideoClosed()
    {
        RequestIronSourceRewardedVideos();
        RewardPlayer();
    }

    /// <summary>The calls this class makes by name (<see cref="Behaviour.Invoke"/> and the rest).</summary>
    protected override Action<Behaviour>? NamedCall(string name) => name switch
    {
        nameof(LoadApplovinInterstitial) => static b => ((AdsManager)b).LoadApplovinInterstitial(),
        nameof(LoadApplovinRewardedAd) => static b => ((AdsManager)b).LoadApplovinRewardedAd(),
        _ => base.NamedCall(name),
    };
}
