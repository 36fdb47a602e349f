using System.Numerics;

namespace Overtake.Platform.Ads;

/// <summary>
/// What the three simulated networks share: the record of requests, the failures planned for tests, the units
/// loaded and waiting to be shown, and the one banner each network keeps. A load fails when its identifier is
/// empty, and on demand (<see cref="FailNextLoads"/>, <see cref="FailEveryLoad"/>).
/// </summary>
public abstract class SimulatedAdNetwork
{
    private readonly Dictionary<string, int> _plannedFailures = new(StringComparer.Ordinal);
    private readonly List<string> _loadRequests = new();
    private readonly List<string> _showRequests = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private SceneObject? _bannerView;

    private protected SimulatedAdNetwork(AdNetworkHost host, string name)
    {
        Host = host;
        Name = name;
    }

    private protected AdNetworkHost Host { get; }

    /// <summary>The network's configuration key: "Unity", "Applovin" or "IronSource".</summary>
    public string Name { get; }

    /// <summary>Every load asked of this network since the scene loaded, by unit, in order (banners included).</summary>
    public IReadOnlyList<string> LoadRequests => _loadRequests;

    /// <summary>Every show asked of this network since the scene loaded, by unit, in order.</summary>
    public IReadOnlyList<string> ShowRequests => _showRequests;

    /// <summary>Every load fails, until switched off (kept across scene loads, like the failures planned below).</summary>
    public bool FailEveryLoad { get; set; }

    /// <summary>The next <paramref name="count"/> loads of <paramref name="unit"/> fail with "no fill".</summary>
    public void FailNextLoads(string unit, int count)
    {
        if (count <= 0) _plannedFailures.Remove(unit);
        else _plannedFailures[unit] = count;
    }

    /// <summary>A loaded interstitial or rewarded unit, waiting to be shown.</summary>
    public bool IsLoaded(string unit) => _loaded.Contains(unit);

    // ---- banner state

    public string BannerUnit { get; private protected set; } = "";
    public bool BannerReady { get; private protected set; }
    public bool BannerVisible { get; private set; }

    /// <summary>The banner's anchor on the canvas (fractions, y up) and its background.</summary>
    public Vector2 BannerAnchorPoint { get; private protected set; } = new(0.5f, 0f);
    public Color BannerBackground { get; private protected set; } = Color.Hex(0x1E2433);
    private protected Vector2 BannerSize { get; set; } = new(620f, 78f);

    /// <summary>The banner's widget object while it exists (tests and screenshots look at it).</summary>
    public SceneObject? BannerView => Life.Alive(_bannerView) ? _bannerView : null;

    private protected void RecordLoad(string unit) => _loadRequests.Add(unit);
    private protected void RecordShow(string unit) => _showRequests.Add(unit);

    /// <summary>Why a load of <paramref name="unit"/> fails, or null when it succeeds; a planned failure is used up.</summary>
    private protected string? LoadProblem(string unit)
    {
        if (string.IsNullOrEmpty(unit)) return "the ad unit identifier is empty";
        if (FailEveryLoad) return "no fill (every load set to fail)";
        if (_plannedFailures.TryGetValue(unit, out int left))
        {
            if (left <= 1) _plannedFailures.Remove(unit);
            else _plannedFailures[unit] = left - 1;
            return "no fill (planned failure)";
        }
        return null;
    }

    private protected void MarkLoaded(string unit) => _loaded.Add(unit);
    private protected bool TakeLoaded(string unit) => _loaded.Remove(unit);

    private protected void ShowBannerView()
    {
        if (!BannerReady) return;
        if (!Life.Alive(_bannerView)) _bannerView = SampleAdViews.Banner(Name, BannerUnit, BannerAnchorPoint, BannerSize, BannerBackground);
        _bannerView!.SetActive(true);
        BannerVisible = true;
    }

    private protected void HideBannerView()
    {
        if (Life.Alive(_bannerView)) _bannerView!.SetActive(false);
        BannerVisible = false;
    }

    private protected void DestroyBannerView()
    {
        if (Life.Alive(_bannerView)) _bannerView!.Destroy();
        _bannerView = null;
        BannerVisible = false;
        BannerReady = false;
    }

    /// <summary>A banner moved or recoloured after it was made is drawn anew the next time it shows.</summary>
    private protected void RebuildBannerView()
    {
        bool visible = BannerVisible;
        if (Life.Alive(_bannerView)) _bannerView!.Destroy();
        _bannerView = null;
        BannerVisible = false;
        if (visible) ShowBannerView();
    }

    internal virtual void Clear()
    {
        _loadRequests.Clear();
        _showRequests.Clear();
        _loaded.Clear();
        _bannerView = null;
        BannerVisible = false;
        BannerReady = false;
        BannerUnit = "";
    }
}
