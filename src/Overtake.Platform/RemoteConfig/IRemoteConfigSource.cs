namespace Overtake.Platform;

/// <summary>Where the remote configuration's JSON document comes from (a file on the desktop, text in tests).</summary>
public interface IRemoteConfigSource
{
    /// <summary>The document's text, or null when there is none. A source that cannot read its document logs why and returns null.</summary>
    string? Fetch(ILog log);
}
