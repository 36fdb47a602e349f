namespace Overtake.Platform.Ads;

/// <summary>How a "Unity" ad left the screen.</summary>
public enum UnityShowOutcome { Unknown, Skipped, Completed }
