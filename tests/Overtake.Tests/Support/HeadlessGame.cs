
namespace Overtake.Tests.Support;

/// <summary>
/// A game with no window for scene tests: the game's content registered, statics back at their
/// process-start values, a seeded random source and a fixed frame time.
/// </summary>
public sealed class HeadlessGame
{
    public HeadlessGame(int seed = 12345, IPrefsStore? prefs = null, float frameTime = 1f / 60f, Func<string, IPrefsStore>? datafiles = null)
    {
        StaticsAtStart.State.Restore();
        Host = new HeadlessHost(seed, prefs, frameTime, datafiles: datafiles);
        GameContent.Register(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLog Log => Host.Log;

    public void Load(string scene) => Host.Load(scene);
    public void Step(int frames = 1) => Host.Step(frames);
    public void Run(float seconds) => Host.Run(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);
    public SceneObject? Find(string name) => Host.Find(name);
    public T? FindComponent<T>() where T : class => Host.FindComponent<T>();
    public List<T> FindComponents<T>() where T : class => Host.FindComponents<T>();
}

/// <summary>Scene tests share the game's statics, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneCollection
{
    public const string Name = "Scenes";
}
