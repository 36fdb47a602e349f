namespace Overtake.Platform.Ads;

/// <summary>Where the "IronSource" network places its banner.</summary>
public enum IronSourceBannerPosition { Top, Bottom }
