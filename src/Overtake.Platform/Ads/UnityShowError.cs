namespace Overtake.Platform.Ads;

/// <summary>Why a "Unity" unit could not be shown.</summary>
public enum UnityShowError { Unknown, NotInitialized, NotReady, AlreadyShowing }
