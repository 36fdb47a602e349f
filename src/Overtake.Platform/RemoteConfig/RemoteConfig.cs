namespace Overtake.Platform;

/// <summary>The current engine's remote-configuration client.</summary>
public static class RemoteConfig
{
    public static RemoteConfigService Service => Current.Engine.RemoteConfig;
}
