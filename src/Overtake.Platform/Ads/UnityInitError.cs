namespace Overtake.Platform.Ads;

/// <summary>Why the "Unity" network could not initialise.</summary>
public enum UnityInitError { Unknown, InternalError, InvalidArgument }
