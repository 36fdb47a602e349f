using System.Numerics;

namespace Overtake.Platform.Ads;

/// <summary>The "Unity" network's banner: an anchor, then load (with callbacks), show and hide.</summary>
public sealed class UnityBanner
{
    private readonly UnityAdsClient _client;
    private readonly AdNetworkHost _host;

    internal UnityBanner(UnityAdsClient client, AdNetworkHost host)
    {
        _client = client;
        _host = host;
    }

    public UnityBannerAnchor Anchor { get; private set; } = UnityBannerAnchor.BottomCenter;

    public void SetPosition(UnityBannerAnchor anchor)
    {
        Anchor = anchor;
        _client.PlaceBanner(Point(anchor));
    }

    /// <summary>Loads the banner unit; <paramref name="loaded"/> or <paramref name="failed"/> (with the reason) is called a moment later.</summary>
    public void Load(string unit, Action? loaded, Action<string>? failed = null)
    {
        unit ??= "";
        _client.BannerLoadRequested(unit);
        _host.Post(AdNetworkHost.LoadDelay, _client, "Banner.Load", () =>
        {
            string? problem = _client.BannerLoadProblem(unit);
            if (problem is not null)
            {
                if (failed is not null) failed(problem);
                return;
            }
            _client.SetBanner(unit, true);
            loaded?.Invoke();
        });
    }

    /// <summary>Shows the banner if <paramref name="unit"/> is the one loaded.</summary>
    public void Show(string unit)
    {
        if (_client.BannerReady && string.Equals(unit, _client.BannerUnit, StringComparison.Ordinal)) _client.ShowBanner();
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> it must be loaded again before it can show.</summary>
    public void Hide(bool destroy = false) => _client.HideBanner(destroy);

    internal void Clear() => Anchor = UnityBannerAnchor.BottomCenter;

    internal static Vector2 Point(UnityBannerAnchor a) => a switch
    {
        UnityBannerAnchor.TopLeft => new Vector2(0f, 1f),
        UnityBannerAnchor.TopCenter => new Vector2(0.5f, 1f),
        UnityBannerAnchor.TopRight => new Vector2(1f, 1f),
        UnityBannerAnchor.BottomLeft => new Vector2(0f, 0f),
        UnityBannerAnchor.BottomRight => new Vector2(1f, 0f),
        UnityBannerAnchor.Center => new Vector2(0.5f, 0.5f),
        _ => new Vector2(0.5f, 0f),
    };
}
