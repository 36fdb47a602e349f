namespace Overtake.Platform.Ads;

/// <summary>The ad units the "IronSource" network is initialised with, by their names.</summary>
public static class IronSourceAdUnits
{
    public const string Banner = "banner";
    public const string Interstitial = "interstitial";
    public const string RewardedVideo = "rewardedvideo";
}
