namespace Overtake.Platform.Ads;

/// <summary>Banner sizes of the "IronSource" network; <see cref="Smart"/> adapts to the screen.</summary>
public enum IronSourceBannerSize { Banner, Large, Smart }
