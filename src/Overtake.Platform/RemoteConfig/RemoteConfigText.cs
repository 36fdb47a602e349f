namespace Overtake.Platform;

/// <summary>A configuration document held in memory (tests, and hosts that get the text some other way).</summary>
public sealed class RemoteConfigText : IRemoteConfigSource
{
    public RemoteConfigText(string? json) => Json = json;

    /// <summary>The document the next fetch returns; null for none.</summary>
    public string? Json { get; set; }

    public string? Fetch(ILog log) => Json;
}
