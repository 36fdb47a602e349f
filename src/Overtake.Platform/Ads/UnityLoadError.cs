namespace Overtake.Platform.Ads;

/// <summary>Why a "Unity" unit did not load.</summary>
public enum UnityLoadError { Unknown, Initializing, InvalidArgument, NoFill }
