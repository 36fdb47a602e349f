namespace Overtake.Platform;

/// <summary>How a fetch went: a document was read, there was none, or the one found was refused.</summary>
public enum RemoteConfigStatus { Fetched, NoConfiguration, Refused }

/// <summary>What the fetch-completed notice carries. The values themselves are read from the service's current configuration.</summary>
public sealed class RemoteConfigResponse
{
    internal RemoteConfigResponse(RemoteConfigStatus status) => Status = status;

    public RemoteConfigStatus Status { get; }
}
