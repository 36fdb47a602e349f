namespace Overtake.Platform.Ads;

/// <summary>Where the "Unity" network places its banner.</summary>
public enum UnityBannerAnchor { TopLeft, TopCenter, TopRight, BottomLeft, BottomCenter, BottomRight, Center }
