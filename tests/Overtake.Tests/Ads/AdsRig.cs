namespace Overtake.Tests.Ads;

/// <summary>
/// A headless game with a remote configuration document, for the ad manager's tests: a scene holding only the
/// manager (built by the game's own builder) or the game's real scenes, and a count of rewards through the
/// manager's real listener list.
/// </summary>
internal sealed class AdsRig
{
    public const string SceneName = "Adsonly";

    public AdsRig(string? config, float frameTime = 1f / 60f, int managers = 1, bool listener = true)
    {
        Game = new HeadlessGame(frameTime: frameTime);
        Game.Engine.RemoteConfig.Source = new RemoteConfigText(config);
        Game.Engine.RegisterScene(SceneName, () =>
        {
            for (int i = 0; i < managers; i++)
            {
                var ads = AdsObjects.BuildMenu();
                if (listener) ads.onPlayerCompletedRewaredVideo = new List<Action> { () => Rewards++ };
            }
        });
    }

    public HeadlessGame Game { get; }
    public Engine Engine => Game.Engine;
    public AdNetworkHost Networks => Game.Engine.AdNetworks;
    public AdsManager Ads => AdsManager.Instance!;
    public int Rewards { get; private set; }

    public AdsRig Load(string scene = SceneName)
    {
        Game.Load(scene);
        return this;
    }

    public void Seconds(float s) => Game.Run(s);

    /// <summary>Runs until the network's start-up and its first loads are through.</summary>
    public AdsRig Started()
    {
        Seconds(RemoteConfigService.FetchDelay + AdNetworkHost.InitDelay + AdNetworkHost.LoadDelay + 0.2f);
        return this;
    }

    public SampleFullScreenAd Screen => Networks.FullScreen ?? throw new Xunit.Sdk.XunitException("no full-screen ad is up");

    /// <summary>Plays the video on screen to its end.</summary>
    public void Watch() => Assert.True(Game.RunUntil(() => Screen.RewardEarned, SampleFullScreenAd.VideoSeconds + 1f), "the video never finished");

    /// <summary>Clicks a button of the ad with the mouse, as a player does.</summary>
    public void Click(UiButton button)
    {
        Game.Engine.Ui.Layout();
        var c = button.Rect.Center;
        ref var input = ref Game.Host.Input;
        input.Mouse = new System.Numerics.Vector2(c.X, c.Y);
        input.MouseButtons = 1;
        Game.Step();
        input.MouseButtons = 0;
        Game.Step();
    }

    public int LogCount(string text)
    {
        int n = 0;
        foreach (var l in Game.Log.Lines) if (l.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }
}
