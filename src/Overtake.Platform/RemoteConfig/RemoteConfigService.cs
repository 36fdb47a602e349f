namespace Overtake.Platform;

/// <summary>
/// The remote-configuration client. A fetch reads the host's source a moment later (<see cref="FetchDelay"/> of
/// real time, so it arrives also while the game is paused) and raises <see cref="FetchCompleted"/> on the main
/// thread, during the frame; <see cref="AppConfig"/> then holds the values. Like every scene-bound service it
/// forgets its listeners and pending fetches when a scene is loaded.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>Seconds of real time between a fetch and its completed notice.</summary>
    public const float FetchDelay = 0.2f;

    private readonly Engine _engine;
    private readonly List<float> _pending = new();

    internal RemoteConfigService(Engine engine, IRemoteConfigSource source)
    {
        _engine = engine;
        Source = source;
        AppConfig = RemoteAppConfig.Empty(engine.Log);
    }

    /// <summary>Where fetches read from; hosts hand it in, tests may swap it.</summary>
    public IRemoteConfigSource Source { get; set; }

    /// <summary>The configuration of the last completed fetch (empty before the first).</summary>
    public RemoteAppConfig AppConfig { get; private set; }

    public event Action<RemoteConfigResponse>? FetchCompleted;

    /// <summary>Fetches still on their way.</summary>
    public int PendingFetches => _pending.Count;

    /// <summary>Asks for the configuration; the completed notice follows a moment later.</summary>
    public void FetchConfigs(RemoteConfigAttributes user, RemoteConfigAttributes app)
    {
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(app);
        _pending.Add(FetchDelay);
    }

    internal void Update(float realDt)
    {
        for (int i = 0; i < _pending.Count; i++) _pending[i] -= realDt;
        while (_pending.Count > 0 && _pending[0] <= 1e-6f)
        {
            _pending.RemoveAt(0);
            Complete();
        }
    }

    private void Complete()
    {
        string? text = null;
        try { text = Source.Fetch(_engine.Log); }
        catch (Exception e) { _engine.ReportException(Source, nameof(IRemoteConfigSource.Fetch), e); }
        AppConfig = RemoteAppConfig.Parse(text, _engine.Log, out var status);
        var handlers = FetchCompleted;
        if (handlers is null) return;
        var response = new RemoteConfigResponse(status);
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<RemoteConfigResponse>)d)(response); }
            catch (Exception e) { _engine.ReportException(d.Target ?? this, nameof(FetchCompleted), e); }
        }
    }

    internal void Clear()
    {
        _pending.Clear();
        FetchCompleted = null;
        AppConfig = RemoteAppConfig.Empty(_engine.Log);
    }
}
