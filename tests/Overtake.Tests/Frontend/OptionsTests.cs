namespace Overtake.Tests.Frontend;

/// <summary>The options page and its own file in the data folder.</summary>
public sealed class OptionsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "overtake-options-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A launch of the menu whose data files live in the test's folder, logging into the game's log.</summary>
    private MenuGame Launch(IPrefsStore? prefs = null)
    {
        MenuGame? game = null;
        game = new MenuGame(store: prefs, load: false, datafiles: name => new FilePrefsStore(_dir, game!.Game.Log, name, "Options"));
        game.Load();
        return game;
    }

    private static void Openoptions(MenuGame m)
    {
        // A fresh profile's welcome gift opens at 0.8 s and pages wait under it: claim it, as a player would.
        m.Seconds(1f);
        m.Claimgift();
        Settingspage.Obj!.Settingsup();
        m.Game.Step();
        m.Click("Settingspage", "Optionsbutton");
        m.Seconds(1.2f);
        Assert.True(m.Shown("Optionspage"));
    }

    [Fact]
    public void Options_survive_a_restart_in_their_own_file_and_leave_the_progress_keys_alone()
    {
        var prefs = new MemoryPrefsStore();
        // Not the very first start, whose own full-screen switch would take the screen mode a second in.
        prefs.SetInt(FullScreenController.EnableKey, 1);
        var first = Launch(prefs);
        Openoptions(first);
        first.Click("Optionspage", "Panel/Musicdown");
        first.Click("Optionspage", "Panel/Musicdown");
        first.Click("Optionspage", "Panel/Effectsdown");
        first.Click("Optionspage", "Panel/Qualitynext");      // High → Low
        first.Click("Optionspage", "Panel/Framecapnext");     // 60 → 120
        first.Click("Optionspage", "Panel/Vsyncnext");
        first.Click("Optionspage", "Panel/Pausefocusnext");
        first.Click("Optionspage", "Panel/Speedunitnext");    // units → km/h
        first.Click("Optionspage", "Panel/Fullscreennext");
        Assert.Equal("80%", first.Page("Optionspage/Panel/Musicvalue").GetComponent<UiText>()!.Text);
        Assert.Equal(0.8f, AudioListener.MusicVolume, 4);
        Assert.Equal("Low", RenderSettings.Current.QualityLevel);
        Assert.True(File.Exists(Path.Combine(_dir, Gameoptions.FileName)));
        string[] progress = { "Musicvolume", "Quality", "Framecap", "Speedunit", "Keys.Accelerate" };
        foreach (var key in progress) Assert.False(prefs.HasKey(key));

        // The sound toggle is still the global volume; the sliders sit beneath it.
        first.Click("Optionspage", "Backbutton");
        first.Seconds(1.2f);
        first.Click("Settingspage", "Panel/Soundoff");
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(0.8f, AudioListener.MusicVolume, 4);
        Settingspage.Obj!.Soundonfunc();

        // A new launch over the same saved data: the statics start afresh and the options come back from the file.
        var second = Launch(prefs);
        Assert.Equal(80, Gameoptions.Musicvolume);
        Assert.Equal(90, Gameoptions.Effectsvolume);
        Assert.Equal(0.8f, AudioListener.MusicVolume, 4);
        Assert.Equal(0.9f, AudioListener.EffectsVolume, 4);
        var rs = RenderSettings.Current;
        Assert.Equal("Low", rs.QualityLevel);
        Assert.Equal(120, rs.FrameCap);
        Assert.False(rs.VSync);
        Assert.True(rs.FullScreen);
        Assert.False(Gameoptions.Pauseonfocusloss);
        Assert.Equal(144, Gameoptions.Shownspeed(40));
        Assert.Equal("SPEED  KM/H", Gameoptions.Speedcaption);
        Openoptions(second);
        Assert.Equal("120 FPS", second.Page("Optionspage/Panel/Framecapvalue").GetComponent<UiText>()!.Text);
        Assert.Equal("LOW", second.Page("Optionspage/Panel/Qualityvalue").GetComponent<UiText>()!.Text);
        Assert.Equal("KM/H", second.Page("Optionspage/Panel/Speedunitvalue").GetComponent<UiText>()!.Text);
    }

    [Theory]
    [InlineData("{ \"Musicvolume\": 40,", "cannot be read")]
    [InlineData("not json at all", "cannot be read")]
    [InlineData("{ \"Musicvolume\": 400, \"Quality\": \"Ultra\", \"Framecap\": 75 }", "out of range")]
    public void A_damaged_options_file_falls_back_to_the_defaults_with_a_logged_line(string content, string logged)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, Gameoptions.FileName), content);
        var game = Launch();
        Assert.Equal(100, Gameoptions.Musicvolume);
        Assert.Equal(1f, AudioListener.MusicVolume);
        Assert.Equal("High", RenderSettings.Current.QualityLevel);
        Assert.Equal(60, RenderSettings.Current.FrameCap);
        Assert.True(Gameoptions.Pauseonfocusloss);
        Assert.Equal(0, Gameoptions.Speedunit);
        Assert.Contains(game.Game.Log.Lines, l => l.StartsWith("Options ", StringComparison.Ordinal) && l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(0, game.Game.Engine.ExceptionsLogged);

        // The page still works, and writes a sound file again.
        Openoptions(game);
        game.Click("Optionspage", "Panel/Musicup");
        Assert.Equal(100, Gameoptions.Musicvolume);
        game.Click("Optionspage", "Panel/Musicdown");
        Assert.Equal(90, Gameoptions.Musicvolume);
        Assert.Contains("\"Musicvolume\": 90", File.ReadAllText(Path.Combine(_dir, Gameoptions.FileName)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Accelerate", Controlbindings.Accelerate, Key.Up, Key.W)]
    [InlineData("Pause", Controlbindings.Pause, Key.Escape, Key.P)]
    public void A_bindings_file_that_leaves_accelerate_or_pause_with_no_key_gets_their_default_keys_back(string entry, int action, Key first, Key second)
    {
        Directory.CreateDirectory(_dir);
        // Written by hand or by an older build: the page itself refuses to clear the last key of these two.
        File.WriteAllText(Path.Combine(_dir, Gameoptions.FileName), $"{{ \"Keys.{entry}\": \",\", \"Keys.Boost\": \"B,\" }}");
        var game = Launch();
        Controlbindings.Ensureloaded();
        Assert.Equal(first, Controlbindings.Keyat(action, 0));
        Assert.Equal(second, Controlbindings.Keyat(action, 1));
        Assert.Equal(Key.B, Controlbindings.Keyat(Controlbindings.Boost, 0));
        Assert.Contains(game.Game.Log.Lines, l => l.Contains($"'Keys.{entry}' leaves", StringComparison.Ordinal));
    }
}
