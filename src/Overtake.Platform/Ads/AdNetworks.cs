namespace Overtake.Platform.Ads;

/// <summary>The current engine's simulated ad networks.</summary>
public static class AdNetworks
{
    private static AdNetworkHost Host => Current.Engine.AdNetworks;

    public static UnityAdsClient Unity => Host.Unity;
    public static ApplovinClient Applovin => Host.Applovin;
    public static IronSourceClient IronSource => Host.IronSource;

    /// <summary>A full-screen ad is up (or closed during this frame): the game's own shortcuts stand aside.</summary>
    public static bool FullScreenShowing => Host.FullScreenShowing;

    public static bool BannerShowing => Host.BannerShowing;
}
