namespace Overtake.Platform.Ads;

/// <summary>The two kinds of full-screen sample ad.</summary>
public enum SampleAdKind { Interstitial, RewardedVideo }
