namespace Overtake.Platform.Ads;

/// <summary>Where the "Applovin" network places a banner.</summary>
public enum ApplovinBannerPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }
