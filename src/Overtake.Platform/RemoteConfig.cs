namespace Overtake.Platform;

/// <summary>Where the remote configuration's JSON document comes from (a file on the desktop).</summary>
public interface IRemoteConfigSource
{
    /// <summary>The document's text, or null when there is none.</summary>
    string? Fetch();
}

public sealed class NoRemoteConfig : IRemoteConfigSource
{
    public string? Fetch() => null;
}
