using Overtake.Tests.Run;

namespace Overtake.Tests.Ads;

/// <summary>
/// The whole loop with each network configured in turn: the banner on the menu, none in the run, a rewarded video
/// for the resume offer's continue button, an interstitial on the results page, and back to the menu.
/// </summary>
public sealed class AdsLoopTests
{
    public static readonly TheoryData<string, string> Networks = new()
    {
        { "Unity", """{"Unity": true, "UnityGameId": "5551234"}""" },
        { "Applovin", """{"Applovin": true, "SdkKey": "sample-sdk-key", "ApplovinBannerAdUnit": "banner-1", "AppplovinInterstitialAdUnit": "inter-1", "ApplovinRewaredAdUnit": "reward-1"}""" },
        { "IronSource", """{"IronSource": true, "AppKey": "sample-app-key"}""" },
    };

    private static RunFlowRun Menu(string config)
    {
        var run = new RunFlowRun(load: false);
        run.Game.Engine.RemoteConfig.Source = new RemoteConfigText(config);
        run.Game.Load(MenuScene.Name);
        run.Game.Run(2f);
        return run;
    }

    private static AdNetworkHost Ads(RunFlowRun run) => run.Game.Engine.AdNetworks;

    /// <summary>A crash, and the offer open with its 5 s to go.</summary>
    private static void Offer(RunFlowRun run)
    {
        // Up to speed, and past the 3 s shield a resume gives, so that the staged vehicle really stops the car.
        run.Seconds(3.5f);
        run.Crash();
        Assert.True(run.Game.RunUntil(() => RunFlowRun.Shown(run.Ui.Resumpageset), 3f), "no resume offer");
        run.Seconds(1f);
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void Banner_on_the_menu_video_for_continue_interstitial_on_results_and_nothing_throws(string network, string config)
    {
        var run = Menu(config);
        var ads = Ads(run);
        Assert.True(ads.BannerShowing, "no banner on the menu");
        Assert.Equal(network, ads.Unity.BannerVisible ? "Unity" : ads.Applovin.BannerVisible ? "Applovin" : "IronSource");

        run.Load();
        run.PastIntro();
        Assert.False(ads.BannerShowing, "a banner over the run");
        var ui = run.Ui;

        Offer(run);
        run.ClickAt(ui.Resumebutton!);
        float left = ui.resettimervalue;
        Assert.InRange(left, 3.5f, 4.5f);
        var video = ads.FullScreen;
        Assert.NotNull(video);
        Assert.Equal((network, SampleAdKind.RewardedVideo), (video.Network, video.Kind));
        Assert.Equal(0f, Time.TimeScale);
        run.Seconds(3f);
        Assert.Equal(left, ui.resettimervalue);
        Assert.True(RunFlowRun.Shown(ui.Resumpageset));
        // The game's keys stand aside while the ad is up: Enter does not take the offer, Escape no pause.
        run.Tap(Key.Enter);
        Assert.True(RunFlowRun.Shown(ui.Resumpageset));
        Assert.True(run.Game.RunUntil(() => video.RewardEarned, 4f));
        run.ClickAt(video.CloseButton);

        Assert.Null(ads.FullScreen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(RunFlowRun.Shown(ui.Resumpageset));
        Assert.False(RunFlowRun.Shown(ui.Pauseset));
        Assert.True(run.Game.RunUntil(() => !Gamecontrol.Gamestopnow, 5.5f), "the run did not resume after the reward");

        // The next crash's offer runs out: the results page, and an interstitial over it.
        Offer(run);
        Assert.True(run.Game.RunUntil(() => RunFlowRun.Shown(ui.Levelcompleteset), 5f));
        var inter = ads.FullScreen;
        Assert.NotNull(inter);
        Assert.Equal((network, SampleAdKind.Interstitial), (inter.Network, inter.Kind));
        run.ClickAt(inter.CloseButton);
        Assert.Null(ads.FullScreen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(RunFlowRun.Shown(ui.Levelcompleteset));

        run.ClickAt(ui.Nextbutton!);
        run.Game.Run(2f);
        Assert.Equal(MenuScene.Name, Scenes.ActiveName);
        Assert.True(ads.BannerShowing, "no banner back on the menu");
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Theory]
    [InlineData("Unity", false)]
    [InlineData("Applovin", false)]
    [InlineData("IronSource", true)] // that network rewards every close
    public void A_skipped_video_goes_back_to_the_offer_with_its_time_left(string network, bool rewardedAnyway)
    {
        string config = Networks.First(row => (string)row[0] == network)[1].ToString()!;
        var run = Menu(config);
        run.Load();
        run.PastIntro();
        var ui = run.Ui;
        Offer(run);
        run.ClickAt(ui.Resumebutton!);
        float left = ui.resettimervalue;
        run.Seconds(1f);
        run.ClickAt(Ads(run).FullScreen!.SkipButton!);

        Assert.Null(Ads(run).FullScreen);
        Assert.Equal(!rewardedAnyway, RunFlowRun.Shown(ui.Resumpageset));
        if (!rewardedAnyway) Assert.InRange(ui.resettimervalue, left - 0.05f, left);
        run.Steps(1);
        // Back on the offer, CONTINUE has the focus (and its ring) again, so Enter or A take it.
        if (!rewardedAnyway) Assert.Same(ui.Resumebutton, run.Game.Engine.Ui.Focused);
        Assert.Equal(0, run.Game.Engine.ExceptionsLogged);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{"Unity": true, "UnityGameId": "5551234"}""")]
    public void With_no_network_or_no_video_ready_continue_resumes_at_once(string? config)
    {
        var run = new RunFlowRun(load: false);
        run.Game.Engine.RemoteConfig.Source = new RemoteConfigText(config);
        run.Game.Engine.AdNetworks.Unity.FailEveryLoad = true;
        run.Load();
        run.PastIntro();
        var ui = run.Ui;
        Offer(run);
        run.ClickAt(ui.Resumebutton!);
        Assert.Null(Ads(run).FullScreen);
        Assert.False(RunFlowRun.Shown(ui.Resumpageset));
        Assert.True(ui.Car().IsInvoking(nameof(Gamecontrol.Resumegamenow)));
    }
}
