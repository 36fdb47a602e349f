/*
 * Checks the ads manager against simulated ad networks: which network the remote configuration
 * picks, what is loaded and shown, when a reward is paid and how failed loads are retried. A test
 * builds a rig from configuration text, loads the scene and lets it start, then drives the manager
 * through the rig and reads the outcome from request records, log lines and the reward count. The
 * configuration fetch is still pending after Load, so planned failures are set before Started in
 * order to hit the first requests. Request records accumulate, so reloads are judged against a
 * count taken beforehand.
 */
namespace Overtake.Tests.Ads;

public sealed class AdsManagerTests
{
    private const string UnityConfig = """{"Unity": true, "UnityGameId": "5551234"}""";
    /// <summary>
    /// Keep the key spellings as they are: the retry tests count loads of inter-1 and reward-1, and
    /// those unit names reach the network through these keys.
    /// </summary>
    private const string ApplovinConfig = """
        {"Applovin": true, "SdkKey": "sample-sdk-key", "ApplovinBannerAdUnit": "banner-1",
         "AppplovinInterstitialAdUnit": "inter-1", "ApplovinRewaredAdUnit": "reward-1"}
        """;
    private const string IronSourceConfig = """{"IronSource": true, "AppKey": "sample-app-key"}""";

    [Fact]
    public void With_Applovin_and_IronSource_both_set_only_Applovin_starts_and_IronSource_values_are_not_even_read()
    {
        // IronSource gets its application key as well, so its staying idle comes from the order of
        // precedence and not from a missing value.
        var rig = new AdsRig("""{"Applovin": true, "IronSource": true, "SdkKey": "k", "AppKey": "secret", "ApplovinBannerAdUnit": "b", "AppplovinInterstitialAdUnit": "i", "ApplovinRewaredAdUnit": "r"}""")
            .Load().Started();

        // Both flags stay true on the manager: the losing network is passed over, its flag is not
        // cleared.
        Assert.True(rig.Ads.applovin && rig.Ads.ironSource && !rig.Ads.unity);
        Assert.True(rig.Networks.Applovin.IsInitialized);
        Assert.Equal("USER_ID", rig.Networks.Applovin.UserId);
        Assert.Equal(0, rig.Networks.IronSource.InitCalls);
        Assert.DoesNotContain("AppKey", rig.Engine.RemoteConfig.AppConfig.KeysRead);
        Assert.Equal("", rig.Ads.appKey);
        // Every operation goes to the first network too.
        rig.Ads.ShowInterstitial();
        Assert.Equal("Applovin", rig.Screen.Network);
    }

    [Fact]
    public void With_Unity_and_Applovin_set_Unity_wins_and_no_Applovin_key_is_read()
    {
        var rig = new AdsRig("""{"Unity": true, "Applovin": true, "UnityGameId": "1", "SdkKey": "k"}""").Load().Started();
        Assert.True(rig.Networks.Unity.IsInitialized);
        Assert.False(rig.Networks.Applovin.IsInitialized);
        // The comparison is order-sensitive: the three flags are read first, then the winner's own
        // key. An extra or reordered lookup in the manager fails here.
        Assert.Equal(new[] { "Unity", "Applovin", "IronSource", "UnityGameId" }, rig.Engine.RemoteConfig.AppConfig.KeysRead);
        Assert.Equal(1, rig.LogCount("Unity Ads initialization complete."));
        Assert.Equal(new[] { "Banner_Desktop", "Interstitial_Desktop", "Rewarded_Desktop" }, rig.Networks.Unity.LoadRequests);
        Assert.True(rig.Networks.BannerShowing);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("""{"Unity": false, "Applovin": false, "IronSource": false, "SdkKey": "k"}""")]
    public void No_configuration_or_every_flag_false_starts_nothing_and_every_operation_does_nothing(string? config)
    {
        var rig = new AdsRig(config).Load().Started();
        var ads = rig.Ads;
        ads.LoadBanner(); ads.ShowBanner(); ads.HideBanner();
        ads.LoadInterstitial(); ads.ShowInterstitial();
        ads.LoadRewaredVideo(); ads.ShowRewaredVideo();
        // Gives anything started with a delay the time to show up before the records are checked.
        rig.Seconds(1f);

        Assert.False(ads.unity || ads.applovin || ads.ironSource);
        Assert.False(ads.IsRewaredVideoReady());
        Assert.Null(rig.Networks.FullScreen);
        Assert.False(rig.Networks.BannerShowing);
        foreach (SimulatedAdNetwork n in new SimulatedAdNetwork[] { rig.Networks.Unity, rig.Networks.Applovin, rig.Networks.IronSource })
        {
            Assert.Empty(n.LoadRequests);
            Assert.Empty(n.ShowRequests);
        }
        // Counted apart from the loads, because an initialisation would leave no trace in the load
        // and show records.
        Assert.Equal(0, rig.Networks.IronSource.InitCalls);
        Assert.Empty(rig.Game.Log.Lines);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_hears_nothing()
    {
        var rig = new AdsRig(UnityConfig, managers: 2).Load();
        var managers = rig.Game.FindComponents<AdsManager>();
        Assert.Single(managers);
        Assert.Same(AdsManager.Instance, managers[0]);
        // Both objects are still there although one manager is left, so the surplus manager takes
        // away its component and not the object carrying it.
        Assert.Equal(2, rig.Engine.Objects.Count(o => o.Name == AdsObjects.ObjectName));
        Assert.Equal(1, rig.Engine.RemoteConfig.PendingFetches);

        rig.Started();
        Assert.Equal(1, rig.LogCount("Unity Ads initialization complete."));
        // One request each for banner, interstitial and rewarded video; a second manager hearing
        // the same start would push the count past 3.
        Assert.Equal(3, rig.Networks.Unity.LoadRequests.Count);
    }

    [Fact]
    public void A_manager_made_after_the_last_one_has_gone_fetches_and_starts_its_network_anew()
    {
        var rig = new AdsRig(UnityConfig).Load().Started();
        var first = rig.Ads;
        rig.Load().Started();
        Assert.NotSame(first, rig.Ads);
        // The log runs on across the scene load, so 2 means one start for each of the two
        // managers.
        Assert.Equal(2, rig.LogCount("Unity Ads initialization complete."));
        Assert.True(rig.Networks.BannerShowing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unity_a_completed_rewarded_video_rewards_once_and_reloads_it_a_skipped_one_rewards_nothing_and_reloads_both(bool watch)
    {
        var rig = new AdsRig(UnityConfig).Load().Started();
        var unity = rig.Networks.Unity;
        Assert.True(rig.Ads.IsRewaredVideoReady());
        // The start has already requested its units; skipping this many entries later leaves just
        // the reloads.
        int before = unity.LoadRequests.Count;

        rig.Ads.ShowRewaredVideo();
        Assert.Equal(SampleAdKind.RewardedVideo, rig.Screen.Kind);
        Assert.Equal(("Unity", "Rewarded_Desktop"), (rig.Screen.Network, rig.Screen.Unit));
        // Showing uses up the loaded video, so it is not ready again until a reload has arrived.
        Assert.False(rig.Ads.IsRewaredVideoReady());
        if (watch)
        {
            rig.Watch();
            rig.Click(rig.Screen.CloseButton);
        }
        else
        {
            rig.Seconds(2f);
            rig.Click(rig.Screen.SkipButton!);
        }

        Assert.Null(rig.Networks.FullScreen);
        Assert.Equal(watch ? 1 : 0, rig.Rewards);
        Assert.Equal(watch ? 1 : 0, rig.LogCount("Unity Ads Rewarded Ad Completed"));
        var reloads = unity.LoadRequests.Skip(before).ToArray();
        // A completed video reloads itself alone, while a skipped one reloads the interstitial
        // first and then the video.
        Assert.Equal(watch ? new[] { "Rewarded_Desktop" } : new[] { "Interstitial_Desktop", "Rewarded_Desktop" }, reloads);
        // A reload takes time to arrive, so readiness is tested after a second and not straight
        // after the close.
        rig.Seconds(1f);
        Assert.True(rig.Ads.IsRewaredVideoReady());
    }

    [Fact]
    public void Unity_a_closed_interstitial_reloads_the_interstitial_once()
    {
        var rig = new AdsRig(UnityConfig).Load().Started();
        int before = rig.Networks.Unity.LoadRequests.Count;
        rig.Ads.ShowInterstitial();
        Assert.Equal(SampleAdKind.Interstitial, rig.Screen.Kind);
        rig.Click(rig.Screen.CloseButton);
        Assert.Equal(new[] { "Interstitial_Desktop" }, rig.Networks.Unity.LoadRequests.Skip(before));
        Assert.Equal(0, rig.Rewards);
    }

    [Fact]
    public void With_no_listener_list_a_completed_rewarded_video_is_simply_reloaded()
    {
        var rig = new AdsRig(UnityConfig, listener: false).Load().Started();
        Assert.Null(rig.Ads.onPlayerCompletedRewaredVideo);
        rig.Ads.ShowRewaredVideo();
        rig.Watch();
        rig.Click(rig.Screen.CloseButton);
        Assert.Equal(1, rig.LogCount("Unity Ads Rewarded Ad Completed"));
        Assert.Equal("Rewarded_Desktop", rig.Networks.Unity.LoadRequests[^1]);
        // Completion with a null listener list must not raise an exception; the engine would have
        // logged one.
        Assert.Equal(0, rig.Engine.ExceptionsLogged);
    }

    [Fact]
    public void Unity_logs_its_failures_in_its_own_words_and_shows_without_a_readiness_test()
    {
        var rig = new AdsRig("""{"Unity": true}""").Load().Started();
        Assert.Equal(1, rig.LogCount("Unity Ads Initialization Failed: InvalidArgument - the game identifier is empty"));

        rig = new AdsRig(UnityConfig).Load();
        // Has to come before Started, which brings the first load requests; set any later, the
        // failure would hit no load.
        rig.Networks.Unity.FailNextLoads("Interstitial_Desktop", 1);
        rig.Started();
        Assert.Equal(1, rig.LogCount("Error loading Ad Unit: Interstitial_Desktop - NoFill - no fill (planned failure)"));
        rig.Seconds(5f);
        Assert.Single(rig.Networks.Unity.LoadRequests, u => u == "Interstitial_Desktop"); // no retry

        rig.Ads.ShowInterstitial();
        rig.Seconds(0.1f);
        Assert.Null(rig.Networks.FullScreen);
        // The network's own refusal in the log proves that the show call reached it, although the
        // unit had never loaded.
        Assert.Equal(1, rig.LogCount("Error showing Ad Unit Interstitial_Desktop: NotReady - the unit is not loaded"));
    }

    [Fact]
    public void Applovin_retries_a_failed_interstitial_after_2_4_and_8_s_and_a_success_starts_the_count_again()
    {
        // Started is left out so that LoadGaps sees the first request and can time it.
        var rig = new AdsRig(ApplovinConfig, frameTime: 0.05f).Load();
        var net = rig.Networks.Applovin;
        net.FailNextLoads("inter-1", 3);
        var gaps = LoadGaps(rig, net, "inter-1", loads: 4, maxSeconds: 30f);
        // A gap is the retry delay plus about half a second until the failure is known, rounded to
        // the nearest half: 2.4 s doubles to 4.8, rounds to 5 and gives 2.5. Three failures make
        // four loads and so three gaps.
        Assert.Equal(new[] { 2.5f, 4.5f, 8.5f }, gaps.Select(g => MathF.Round(g * 2f) / 2f));
        Assert.Equal(0, rig.Ads.interRetryAttempt);
        Assert.True(net.IsInterstitialReady("inter-1"));

        // Shown and closed: the reload fails, and the wait is 2 s again.
        net.FailNextLoads("inter-1", 1);
        rig.Ads.ShowInterstitial();
        rig.Click(rig.Screen.CloseButton);
        // The close has already requested the reload that fails, so the clock starts now and the
        // second time noted is the retry, giving a single gap.
        gaps = LoadGaps(rig, net, "inter-1", loads: 2, maxSeconds: 10f, countFromNow: true);
        Assert.Equal(2.5f, MathF.Round(gaps[^1] * 2f) / 2f);
        Assert.Equal(0, rig.Ads.interRetryAttempt);
    }

    [Fact]
    public void Applovin_waits_64_s_from_the_sixth_failure_in_a_row_on()
    {
        var rig = new AdsRig(ApplovinConfig, frameTime: 0.1f).Load();
        var net = rig.Networks.Applovin;
        net.FailNextLoads("reward-1", 8);
        var gaps = LoadGaps(rig, net, "reward-1", loads: 9, maxSeconds: 400f);
        // The delay doubles from 2 s up to 64 s and stays there for the seventh and eighth
        // failures. The gaps add up to 258 s, which the 400 s limit must cover.
        Assert.Equal(new[] { 2.5f, 4.5f, 8.5f, 16.5f, 32.5f, 64.5f, 64.5f, 64.5f }, gaps.Select(g => MathF.Round(g * 2f) / 2f));
        Assert.Equal(0, rig.Ads.rewaredRetryAttempt);
        Assert.True(rig.Ads.IsRewaredVideoReady());
    }

    /// <summary>Seconds between consecutive load requests of a unit, read off the network's request record.</summary>
    private static List<float> LoadGaps(AdsRig rig, SimulatedAdNetwork net, string unit, int loads, float maxSeconds, bool countFromNow = false)
    {
        var times = new List<float>();
        // Starting from 0 also picks up requests made before the call; with countFromNow those are
        // skipped and the present moment stands in as the first time.
        int seen = countFromNow ? net.LoadRequests.Count(u => u == unit) : 0;
        if (countFromNow) times.Add(Time.TimeSinceLevelLoad);
        bool done = rig.Game.RunUntil(() =>
        {
            int n = net.LoadRequests.Count(u => u == unit);
            // Times are as fine as one check of the condition: requests found in the same check
            // get the same time and a gap of 0. The clock restarts with a scene load, so none may
            // happen meanwhile.
            for (; seen < n; seen++) times.Add(Time.TimeSinceLevelLoad);
            return times.Count >= loads;
        }, maxSeconds);
        Assert.True(done, $"only {times.Count} loads of {unit}");
        // The last load has only been requested so far; this second lets it finish, and the
        // callers' checks of readiness and of a retry count back at 0 depend on that.
        rig.Seconds(1f);
        var gaps = new List<float>();
        for (int i = 1; i < times.Count; i++) gaps.Add(times[i] - times[i - 1]);
        return gaps;
    }

    [Fact]
    public void Applovin_rewards_on_its_reward_notice_only_and_reloads_after_every_showing()
    {
        var rig = new AdsRig(ApplovinConfig).Load().Started();
        var net = rig.Networks.Applovin;
        Assert.True(net.BannerVisible);
        Assert.Equal("true", net.BannerExtraParameters["adaptive_banner"]);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), net.BannerBackground);

        rig.Ads.ShowRewaredVideo();
        rig.Click(rig.Screen.SkipButton!);
        Assert.Equal(0, rig.Rewards);
        rig.Seconds(1f);
        rig.Ads.ShowRewaredVideo();
        rig.Watch();
        rig.Click(rig.Screen.CloseButton);
        Assert.Equal(1, rig.Rewards);
        // One load at the start and one after each of the two showings, skipped or watched.
        Assert.Equal(3, net.LoadRequests.Count(u => u == "reward-1"));
    }

    [Fact]
    public void IronSource_raises_the_reward_on_an_early_close_and_asks_for_videos_by_initialising_again()
    {
        var rig = new AdsRig(IronSourceConfig).Load().Started();
        var net = rig.Networks.IronSource;
        Assert.Equal(1, rig.LogCount("IronSource integration check (simulated network): application key set; ad units: banner, interstitial, rewardedvideo"));
        Assert.True(net.BannerVisible);
        int inits = net.InitCalls;
        Assert.Equal(2, inits); // the start, then the request for rewarded videos

        rig.Ads.ShowRewaredVideo();
        rig.Seconds(1f);
        rig.Click(rig.Screen.SkipButton!);
        Assert.Equal(1, rig.Rewards);
        // One more initialisation than before the showing: that is how this network is asked for
        // the next video.
        Assert.Equal(inits + 1, net.InitCalls);
        rig.Seconds(1f);
        Assert.True(rig.Ads.IsRewaredVideoReady());

        rig.Ads.ShowInterstitial();
        rig.Click(rig.Screen.CloseButton);
        rig.Seconds(1f);
        Assert.True(net.IsInterstitialReady());
        // Still 1 from the video: closing an interstitial adds no reward.
        Assert.Equal(1, rig.Rewards);
    }

    [Fact]
    public void A_full_screen_ad_pauses_the_game_and_gives_the_time_scale_back_when_it_closes()
    {
        var rig = new AdsRig(UnityConfig).Load().Started();
        // A value other than 1 tells giving the old scale back apart from simply setting it to
        // normal speed.
        Time.TimeScale = 0.5f;
        rig.Ads.ShowInterstitial();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AdNetworks.FullScreenShowing);
        // Escape presses the ad's close button.
        rig.Game.Host.Tap(Key.Escape);
        Assert.Null(rig.Networks.FullScreen);
        Assert.Equal(0.5f, Time.TimeScale);
    }
}
