namespace Overtake.Platform;

/// <summary>No configuration at all: every read gives its default and the game runs without ads.</summary>
public sealed class NoRemoteConfig : IRemoteConfigSource
{
    public string? Fetch(ILog log) => null;
}
