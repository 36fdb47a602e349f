namespace Overtake.Platform.Ads;

/// <summary>
/// The three simulated ad networks of one engine, the notices they owe, and the full-screen ad on screen.
/// Notices that a real network would send from its servers (initialised, loaded, failed) arrive a moment later,
/// on the main thread during the frame and on real time, so they also come while the game is paused; what the
/// player does to an ad on screen (click, skip, close) is reported at once. A full-screen ad pauses the game
/// (time scale 0) while it is up and gives the old time scale back when it closes. Loading a scene clears
/// everything but the failures planned for tests: the engine keeps nothing across scene loads.
/// </summary>
public sealed class AdNetworkHost
{
    /// <summary>Real seconds from an initialisation to its notice.</summary>
    public const float InitDelay = 0.3f;

    /// <summary>Real seconds from a load request to its outcome.</summary>
    public const float LoadDelay = 0.5f;

    private sealed class Notice
    {
        public float Due;
        public long Order;
        public bool Deferred;
        public required object Source;
        public required string What;
        public required Action Call;
    }

    private readonly List<Notice> _notices = new();
    private float _clock;
    private long _order;
    private bool _delivering;
    private int _closedFrame = -1;
    private float _savedTimeScale = 1f;

    internal AdNetworkHost(Engine engine)
    {
        Engine = engine;
        Unity = new UnityAdsClient(this);
        Applovin = new ApplovinClient(this);
        IronSource = new IronSourceClient(this);
    }

    internal Engine Engine { get; }

    public UnityAdsClient Unity { get; }
    public ApplovinClient Applovin { get; }
    public IronSourceClient IronSource { get; }

    /// <summary>The interstitial or rewarded video on screen, if any.</summary>
    public SampleFullScreenAd? FullScreen { get; private set; }

    /// <summary>
    /// A full-screen ad is up, or went away during this frame: the key or click that closed it must not also
    /// act on the game beneath.
    /// </summary>
    public bool FullScreenShowing => FullScreen is not null || _closedFrame == Engine.Time.FrameCount;

    /// <summary>Some network's banner is on screen.</summary>
    public bool BannerShowing => Unity.BannerVisible || Applovin.BannerVisible || IronSource.BannerVisible;

    /// <summary>Notices still on their way.</summary>
    public int PendingNotices => _notices.Count;

    internal void Post(float delay, object source, string what, Action call)
    {
        _notices.Add(new Notice
        {
            Due = _clock + MathF.Max(0f, delay),
            Order = _order++,
            Deferred = _delivering,
            Source = source,
            What = what,
            Call = call,
        });
    }

    /// <summary>Runs a game handler; one that throws is logged and the frame goes on.</summary>
    internal void Deliver(object source, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Engine.ReportException(source, what, e); }
    }

    internal void Deliver<T>(Action<T>? handlers, T value, object source, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception e) { Engine.ReportException(d.Target ?? source, what, e); }
        }
    }

    internal void Deliver<T1, T2>(Action<T1, T2>? handlers, T1 a, T2 b, object source, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(a, b); }
            catch (Exception e) { Engine.ReportException(d.Target ?? source, what, e); }
        }
    }

    internal void Deliver(Action? handlers, object source, string what)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Engine.ReportException(d.Target ?? source, what, e); }
        }
    }

    /// <summary>Once a frame: due notices in the order they fell due, then the ad on screen.</summary>
    internal void Update(float realDt)
    {
        _clock += realDt;
        _delivering = true;
        try
        {
            while (true)
            {
                Notice? next = null;
                for (int i = 0; i < _notices.Count; i++)
                {
                    var n = _notices[i];
                    if (n.Deferred || n.Due > _clock + 1e-6f) continue;
                    if (next is null || n.Due < next.Due || n.Due == next.Due && n.Order < next.Order) next = n;
                }
                if (next is null) break;
                _notices.Remove(next);
                Deliver(next.Source, next.What, next.Call);
            }
        }
        finally { _delivering = false; }
        for (int i = 0; i < _notices.Count; i++) _notices[i].Deferred = false;
        FullScreen?.Advance(realDt);
    }

    /// <summary>Puts a full-screen ad up and pauses the game under it.</summary>
    internal SampleFullScreenAd Open(SampleAdKind kind, string network, string unit, Action<SampleFullScreenAd> closed, Action clicked)
    {
        _savedTimeScale = Engine.Time.TimeScale;
        Engine.Time.TimeScale = 0f;
        var ad = new SampleFullScreenAd(this, kind, network, unit, closed, clicked);
        FullScreen = ad;
        return ad;
    }

    /// <summary>The ad on screen went away: the game runs again at its old pace before anyone hears of it.</summary>
    internal void Closed(SampleFullScreenAd ad)
    {
        if (!ReferenceEquals(FullScreen, ad)) return;
        FullScreen = null;
        _closedFrame = Engine.Time.FrameCount;
        Engine.Time.TimeScale = _savedTimeScale;
    }

    internal void Clear()
    {
        _notices.Clear();
        // The scene's objects, the ad's among them, are gone already; only the references remain to drop.
        if (FullScreen is not null)
        {
            FullScreen = null;
            Engine.Time.TimeScale = _savedTimeScale;
        }
        Unity.Clear();
        Applovin.Clear();
        IronSource.Clear();
    }
}
