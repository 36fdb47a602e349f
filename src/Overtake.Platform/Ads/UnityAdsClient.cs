namespace Overtake.Platform.Ads;

/// <summary>
/// The simulated "Unity" network: initialise with a game identifier and a listener, then load and show units by
/// identifier, with the outcomes sent to the listeners given. Its dashboard is simple: a unit whose identifier
/// contains "reward" (any case) is a rewarded video, any other an interstitial. A shown unit must be
/// loaded again before it can show again. The banner lives in <see cref="Banner"/>.
/// </summary>
public sealed class UnityAdsClient : SimulatedAdNetwork
{
    private enum State { NotStarted, Initializing, Initialized, Failed }

    private State _state;

    internal UnityAdsClient(AdNetworkHost host) : base(host, "Unity") => Banner = new UnityBanner(this, host);

    public UnityBanner Banner { get; }

    public bool IsInitialized => _state == State.Initialized;
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>The next initialisation fails (for tests); kept across scene loads until used.</summary>
    public bool FailNextInitialization { get; set; }

    public void Initialize(string gameId, bool testMode, IUnityInitListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_state is State.Initializing or State.Initialized) return;
        GameId = gameId ?? "";
        TestMode = testMode;
        _state = State.Initializing;
        bool fail = FailNextInitialization;
        FailNextInitialization = false;
        Host.Post(AdNetworkHost.InitDelay, listener, nameof(IUnityInitListener.OnInitializationFailed), () =>
        {
            if (GameId.Length == 0)
            {
                _state = State.Failed;
                listener.OnInitializationFailed(UnityInitError.InvalidArgument, "the game identifier is empty");
            }
            else if (fail)
            {
                _state = State.Failed;
                listener.OnInitializationFailed(UnityInitError.InternalError, "planned initialisation failure");
            }
            else
            {
                _state = State.Initialized;
                listener.OnInitializationComplete();
            }
        });
    }

    /// <summary>A unit that was loaded and is not on screen: what a show needs (no readiness test is made by <see cref="Show"/> itself).</summary>
    public bool IsReady(string unit) => IsInitialized && IsLoaded(unit);

    public void Load(string unit, IUnityLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        unit ??= "";
        RecordLoad(unit);
        Host.Post(AdNetworkHost.LoadDelay, listener, nameof(IUnityLoadListener.OnUnitFailedToLoad), () =>
        {
            if (!IsInitialized)
            {
                listener.OnUnitFailedToLoad(unit, UnityLoadError.Initializing, "the network is not initialised");
                return;
            }
            string? problem = LoadProblem(unit);
            if (problem is not null)
            {
                listener.OnUnitFailedToLoad(unit, unit.Length == 0 ? UnityLoadError.InvalidArgument : UnityLoadError.NoFill, problem);
                return;
            }
            MarkLoaded(unit);
            listener.OnUnitLoaded(unit);
        });
    }

    /// <summary>Shows a unit now if it is loaded; otherwise the listener hears of the failure a moment later.</summary>
    public void Show(string unit, IUnityShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        unit ??= "";
        RecordShow(unit);
        UnityShowError? error = !IsInitialized ? UnityShowError.NotInitialized
            : Host.FullScreen is not null ? UnityShowError.AlreadyShowing
            : !IsLoaded(unit) ? UnityShowError.NotReady
            : null;
        if (error is { } e)
        {
            string message = e switch
            {
                UnityShowError.NotInitialized => "the network is not initialised",
                UnityShowError.AlreadyShowing => "another ad is on screen",
                _ => "the unit is not loaded",
            };
            Host.Post(0f, listener, nameof(IUnityShowListener.OnShowFailure), () => listener.OnShowFailure(unit, e, message));
            return;
        }
        TakeLoaded(unit);
        var kind = unit.Contains("reward", StringComparison.OrdinalIgnoreCase) ? SampleAdKind.RewardedVideo : SampleAdKind.Interstitial;
        Host.Open(kind, Name, unit,
            ad => Host.Deliver(listener, nameof(IUnityShowListener.OnShowComplete), () =>
                listener.OnShowComplete(unit, ad.Kind == SampleAdKind.RewardedVideo && !ad.RewardEarned ? UnityShowOutcome.Skipped : UnityShowOutcome.Completed)),
            () => Host.Deliver(listener, nameof(IUnityShowListener.OnShowClick), () => listener.OnShowClick(unit)));
        Host.Deliver(listener, nameof(IUnityShowListener.OnShowStart), () => listener.OnShowStart(unit));
    }

    internal void BannerLoadRequested(string unit) => RecordLoad(unit);
    internal string? BannerLoadProblem(string unit) => !IsInitialized ? "the network is not initialised" : LoadProblem(unit);

    internal void SetBanner(string unit, bool loaded)
    {
        BannerUnit = unit;
        BannerReady = loaded;
        if (!loaded) HideBannerView();
    }

    internal void PlaceBanner(System.Numerics.Vector2 anchor)
    {
        BannerAnchorPoint = anchor;
        RebuildBannerView();
    }

    internal void ShowBanner() => ShowBannerView();
    internal void HideBanner(bool destroy)
    {
        if (destroy) DestroyBannerView();
        else HideBannerView();
    }

    internal override void Clear()
    {
        base.Clear();
        _state = State.NotStarted;
        GameId = "";
        TestMode = false;
        Banner.Clear();
    }
}
