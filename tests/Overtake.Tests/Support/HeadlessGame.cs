
namespace Overtake.Tests.Support;

/// <summary>
/// A game with no window for scene tests: the game's content registered in an engine of its own (so its state
/// starts as a fresh launch's and no other test touches it), a seeded random source and a fixed frame time.
/// </summary>
public sealed class HeadlessGame
{
    public HeadlessGame(int seed = 12345, IPrefsStore? prefs = null, float frameTime = 1f / 60f, Func<string, IPrefsStore>? datafiles = null,
        IReadOnlyCollection<string>? launchOptions = null)
    {
        Host = new HeadlessHost(seed, prefs, frameTime, datafiles: datafiles, launchOptions: launchOptions);
        GameContent.Register(Host.Engine);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public MemoryLog Log => Host.Log;

    /// <summary>Makes this game's engine the one the game's statics read on the calling thread.</summary>
    public void MakeCurrent() => Engine.MakeCurrent();

    public void Load(string scene) => Host.Load(scene);
    public void Step(int frames = 1) => Host.Step(frames);
    public void Run(float seconds) => Host.Run(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);
    public SceneObject? Find(string name) => Host.Find(name);
    public T? FindComponent<T>() where T : class => Host.FindComponent<T>();
    public List<T> FindComponents<T>() where T : class => Host.FindComponents<T>();
}
