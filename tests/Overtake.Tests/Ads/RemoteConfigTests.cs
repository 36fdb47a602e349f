/*
 * Checks how a remote configuration document is fetched, read and refused, first against the
 * service in a bare host and then through the game's menu with the ad networks behind it. The menu
 * tests give a source to Menu, which loads the scene, lets three seconds pass and hands back the
 * game and its networks; MenuWith first writes the text to a fresh file. Documents that are
 * refused go to AssertNoAdsAndOneLine, which wants a single configuration line in the log, no
 * network started and the menu still there.
 */
using System.Text;

namespace Overtake.Tests.Ads;

public sealed class RemoteConfigTests
{
    [Fact]
    public void A_fetch_completes_a_moment_later_on_the_main_thread_also_while_paused_with_typed_reads_and_their_defaults()
    {
        var host = new HeadlessHost(remoteConfig: new RemoteConfigText("""{"Flag": true, "Name": "abc", "Count": 7}"""));
        host.Engine.RegisterScene("Empty", () => { });
        host.Load("Empty");
        var service = host.Engine.RemoteConfig;
        int completed = 0;
        int thread = Environment.CurrentManagedThreadId;
        RemoteConfigStatus? status = null;
        // The thread is compared inside the handler, the one place that shows where the event was
        // raised.
        service.FetchCompleted += r => { completed++; status = r.Status; Assert.Equal(thread, Environment.CurrentManagedThreadId); };
        // With game time stopped, the fetch can only complete if its delay counts unscaled time.
        host.Engine.Time.TimeScale = 0f;

        service.FetchConfigs(RemoteConfigAttributes.Empty, RemoteConfigAttributes.Empty);
        // Neither the call itself nor the next frame may raise the event, so a caller can still
        // subscribe right after asking.
        Assert.Equal(0, completed);
        host.Step();
        Assert.Equal(0, completed);
        // The extra 0.05 seconds is about three frames at 60 a second, so rounding to whole frames
        // cannot leave the delay unfinished.
        host.Run(RemoteConfigService.FetchDelay + 0.05f);
        Assert.Equal(1, completed);
        Assert.Equal(RemoteConfigStatus.Fetched, status);

        var c = service.AppConfig;
        Assert.True(c.GetBool("Flag"));
        Assert.Equal("abc", c.GetString("Name"));
        Assert.Equal(7, c.GetInt("Count"));
        // An absent key reads as false or as an empty string and is no error: the log must still
        // be empty after these reads.
        Assert.False(c.GetBool("Missing"));
        Assert.Equal("", c.GetString("Missing"));
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void A_scene_load_forgets_the_listeners_and_the_fetches_on_their_way()
    {
        var host = new HeadlessHost(remoteConfig: new RemoteConfigText("{}"));
        host.Engine.RegisterScene("Empty", () => { });
        host.Load("Empty");
        int completed = 0;
        host.Engine.RemoteConfig.FetchCompleted += _ => completed++;
        host.Engine.RemoteConfig.FetchConfigs(RemoteConfigAttributes.Empty, RemoteConfigAttributes.Empty);
        // The same scene is loaded again with no frame stepped since the request, so the fetch is
        // still pending when the load comes.
        host.Load("Empty");
        host.Run(1f);
        Assert.Equal(0, completed);
    }

    /// <summary>
    /// The rows run from broken syntax to a wrong root, a repeated key, wrong value types and an
    /// undecodable key. The five nested objects are well-formed JSON, yet are reported as invalid,
    /// so depth is limited. 1e999999 is a legal JSON number, so it fails on its type and not on its
    /// syntax.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("""{"Unity": true,}""", "not valid JSON")]
    [InlineData("""[{"Unity": true}]""", "not a JSON object")]
    [InlineData("\"Unity\"", "not a JSON object")]
    [InlineData("""{"Unity": true, "Unity": false}""", "appears twice")]
    [InlineData("""{"Unity": {"a": {"b": {"c": {"d": true}}}}}""", "not valid JSON")]
    [InlineData("""{"Unity": "true"}""", "\"Unity\" is not a boolean")]
    [InlineData("""{"Unity": 1e999999}""", "\"Unity\" is not a boolean")]
    [InlineData("""{"Unity": null}""", "\"Unity\" is not a boolean")]
    [InlineData("""{"\ud800Unity": true}""", "key that cannot be decoded")]
    [InlineData("""{"Applovin": true, "SdkKey": 12, "ApplovinBannerAdUnit": "b", "AppplovinInterstitialAdUnit": "i", "ApplovinRewaredAdUnit": "r"}""", "\"SdkKey\" is not a string")]
    public void A_malformed_or_hostile_file_logs_one_line_and_the_menu_runs_without_ads(string content, string logged)
    {
        var game = MenuWith(content, out var networks);
        AssertNoAdsAndOneLine(game, networks, logged);
    }

    [Fact]
    public void A_file_over_64_KiB_is_not_read_and_a_huge_value_reads_as_absent()
    {
        // The padding alone is MaxBytes long, so the JSON around it takes the file over the limit
        // whatever that constant is.
        var big = "{\"Unity\": true, \"Pad\": \"" + new string('x', RemoteConfigFile.MaxBytes) + "\"}";
        var game = MenuWith(big, out var networks);
        AssertNoAdsAndOneLine(game, networks, "larger than 64 KiB");

        // 5000 characters stay far below the file limit but exceed the 256 allowed for one string,
        // so the document is accepted and only this value is lost.
        var longKey = """{"IronSource": true, "AppKey": "%"}""".Replace("%", new string('k', 5000), StringComparison.Ordinal);
        game = MenuWith(longKey, out networks);
        // The key reads as absent, so the network refuses to start: the configuration's line, and the network's own.
        Assert.Single(game.Log.Lines, l => l.Contains("\"AppKey\" is not a string of at most 256 characters", StringComparison.Ordinal));
        Assert.False(networks.IronSource.IsInitialized);
        Assert.Equal(0, game.Engine.ExceptionsLogged);
    }

    /// <summary>
    /// The rows hold a lone high half, a lone low half after ordinary text, and a pair in the wrong
    /// order. They are JSON escapes, so the file itself is plain ASCII and the trouble only appears
    /// when the value is decoded.
    /// </summary>
    [Theory]
    [InlineData("\\ud800")]
    [InlineData("key\\udfff")]
    [InlineData("\\udc00\\ud800")]
    public void A_string_holding_a_lone_surrogate_reads_as_absent_with_one_line_never_an_exception(string escaped)
    {
        var game = MenuWith("""{"IronSource": true, "AppKey": "%"}""".Replace("%", escaped, StringComparison.Ordinal), out var networks);
        Assert.Single(game.Log.Lines, l => l.Contains("\"AppKey\" is not text that can be decoded", StringComparison.Ordinal));
        Assert.False(networks.IronSource.IsInitialized);
        Assert.Equal(0, game.Engine.ExceptionsLogged);

        // Handed in as text with a raw lone surrogate (not from a file), the document is refused the same way.
        var raw = Menu(new RemoteConfigText("{\"Unity\": true, \"UnityGameId\": \"\ud800\"}"), out networks);
        // Writing this text to a file would turn the lone surrogate into a replacement character,
        // hence the source built from text. Here the whole document is refused, not just one
        // value.
        AssertNoAdsAndOneLine(raw, networks, "not text that can be decoded");
    }

    [Fact]
    public void A_pipe_or_a_link_at_the_data_folder_s_configuration_is_not_read_and_logs_one_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Dir();
        var path = Path.Combine(dir, RemoteConfigFile.DefaultFileName);
        // Opening a pipe for reading blocks until a writer appears, so a source that simply opened
        // this path would hang the test.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
        var game = Menu(new RemoteConfigFile(path, namedByUser: false), out var networks);
        AssertNoAdsAndOneLine(game, networks, "not a regular file");

        File.Delete(path);
        var outside = Path.Combine(Dir(), "elsewhere.json");
        // The link's target is a valid configuration that would start Unity, so the absence of ads
        // shows that the link was not followed.
        File.WriteAllText(outside, """{"Unity": true, "UnityGameId": "1"}""");
        File.CreateSymbolicLink(path, outside);
        game = Menu(new RemoteConfigFile(path, namedByUser: false), out networks);
        AssertNoAdsAndOneLine(game, networks, "it is a link");
    }

    [Fact]
    public void Text_that_is_not_UTF_8_is_refused_with_one_line()
    {
        var dir = Dir();
        var path = Path.Combine(dir, RemoteConfigFile.DefaultFileName);
        // 0xFF and 0xFE never occur in valid UTF-8, so the file fails as unreadable text and not
        // as bad JSON.
        File.WriteAllBytes(path, new byte[] { 0x7B, 0x22, 0xFF, 0xFE, 0x22, 0x7D });
        var game = Menu(new RemoteConfigFile(path, namedByUser: false), out var networks);
        AssertNoAdsAndOneLine(game, networks, "cannot be read");
    }

    [Fact]
    public void A_missing_file_is_no_configuration_silently_unless_it_was_named_on_the_command_line()
    {
        var path = Path.Combine(Dir(), "absent.json");
        var game = Menu(new RemoteConfigFile(path, namedByUser: false), out var networks);
        Assert.Empty(game.Log.Lines);
        Assert.False(networks.BannerShowing);

        // Same path, still absent: only the flag differs, and it alone turns silence into a log
        // line.
        game = Menu(new RemoteConfigFile(path, namedByUser: true), out networks);
        AssertNoAdsAndOneLine(game, networks, "does not exist");
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_is_read()
    {
        var path = Path.Combine(Dir(), RemoteConfigFile.DefaultFileName);
        // UTF8Encoding(true) makes WriteAllText put the mark in front of the first brace. This
        // test also shows that Menu's three seconds are enough for a good file to bring up a
        // banner.
        File.WriteAllText(path, """{"Unity": true, "UnityGameId": "1"}""", new UTF8Encoding(true));
        var game = Menu(new RemoteConfigFile(path, namedByUser: true), out var networks);
        Assert.True(networks.Unity.IsInitialized);
        Assert.True(networks.BannerShowing);
    }

    private static HeadlessGame MenuWith(string content, out AdNetworkHost networks)
    {
        var path = Path.Combine(Dir(), RemoteConfigFile.DefaultFileName);
        File.WriteAllText(path, content);
        return Menu(new RemoteConfigFile(path, namedByUser: false), out networks);
    }

    private static HeadlessGame Menu(IRemoteConfigSource source, out AdNetworkHost networks)
    {
        var game = new HeadlessGame();
        // The source has to be in place before the menu loads and asks for its configuration.
        game.Engine.RemoteConfig.Source = source;
        game.Load(MenuScene.Name);
        // Must outlast the fetch and the network's start-up; with a shorter run the checks for no
        // ads would pass just because nothing had started yet.
        game.Run(3f);
        networks = game.Engine.AdNetworks;
        return game;
    }

    private static void AssertNoAdsAndOneLine(HeadlessGame game, AdNetworkHost networks, string logged)
    {
        // Filtered by the configuration's own prefix, so lines from elsewhere in the game do not
        // upset the count.
        var lines = game.Log.Lines.Where(l => l.Contains("Remote configuration", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(logged, lines[0], StringComparison.Ordinal);
        Assert.False(networks.Unity.IsInitialized || networks.Applovin.IsInitialized || networks.IronSource.IsInitialized);
        Assert.False(networks.BannerShowing);
        Assert.Empty(networks.Unity.LoadRequests);
        Assert.Equal(0, game.Engine.ExceptionsLogged);
        Assert.NotNull(Menupage.Obj);
    }

    private static string Dir()
    {
        // A new folder for each call, because the tests share one default file name and must not
        // find each other's files.
        var dir = Path.Combine(Path.GetTempPath(), "overtake-remote-config-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
