namespace Overtake.Platform;

/// <summary>User or application attributes sent with a fetch; the game sends none.</summary>
public sealed class RemoteConfigAttributes
{
    public static RemoteConfigAttributes Empty { get; } = new();
}
