/*
 * Checks the profile page, the sound switch on the settings page and the pop-in animation of
 * buttons. Each test builds a MenuGame, presses controls by path and steps the clock past
 * transitions before it asserts. Those that need a stored profile or a particular opening page
 * hold back loading, because the stored values and the static Menupage flags must be in place when
 * the menu loads.
 */
using System.Numerics;

namespace Overtake.Tests.Frontend;

public sealed class ProfileSettingsTests
{
    /// <summary>A race's garage with no name stored: the profile page is up over it.</summary>
    private static MenuGame Profile()
    {
        // The two asserts at the end guard the setup: a press made while the fade overlay is still
        // up would test something else.
        var m = new MenuGame(load: false);
        m.Stored(cash: 0);
        Menupage.Isstarted = true;
        Menupage.IsMultiplayer = true;
        m.Load();
        m.Seconds(1f); // the page is up, and the fade overlay of the hand-over has gone
        Assert.True(m.Shown("Profilepage"));
        Assert.False(m.Shown("Fadeobj"));
        return m;
    }

    /// <summary>
    /// Length is counted on the raw text. Four spaces pass because nothing is trimmed, and "ab"
    /// with the emoji passes with three visible characters because the emoji takes two code units:
    /// 2 + 2 = 4.
    /// </summary>
    [Theory]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("    ", true)]
    [InlineData("Robin", true)]
    [InlineData("ab\U0001F600", true)] // four UTF-16 code units
    public void A_name_needs_at_least_four_code_units(string name, bool accepted)
    {
        var m = Profile();
        var input = m.Page("Profilepage/Panel/Nameinput").GetComponent<UiTextInput>()!;
        input.Text = name;
        m.Click("Profilepage", "Panel/Continuebutton");
        Assert.Equal(accepted, m.Store.HasKey("CarsUsername"));
        Assert.Equal(!accepted, m.Shown("Profilepage"));
        if (accepted) Assert.Equal(name, m.Store.GetString("CarsUsername"));
        else
        {
            Assert.True(m.Shown("Profilepage/Panel/Validationtext"));
            Assert.Contains("Name should contain more than 3 letters", m.Game.Log.Lines);
        }
    }

    [Fact]
    public void Typing_stops_at_the_character_limit_and_the_last_picture_pressed_is_stored()
    {
        var m = Profile();
        var input = m.Page("Profilepage/Panel/Nameinput").GetComponent<UiTextInput>()!;
        Assert.Equal(Profilepage.Namecharacterlimit, input.CharacterLimit);
        input.Focus();
        // Typed characters reach only a focused field and are taken in on the next step, hence
        // Focus before and Step after. The limit cuts the text to 12: ten letters, the space and
        // the "S".
        m.Host.Input.Typed = "Maximilian Schumacher";
        m.Game.Step();
        Assert.Equal("Maximilian S", input.Text);

        m.Click("Profilepage", "Panel/Picture5");
        m.Click("Profilepage", "Panel/Picture3");
        // The picture index is written on the press itself, before Continue, so the later press
        // overwrites the 5.
        Assert.Equal(3, m.Store.GetInt("CarsSelecteduserpicindex"));
        m.Click("Profilepage", "Panel/Continuebutton");
        Assert.Equal("Maximilian S", m.Store.GetString("CarsUsername"));

        // Once a name exists the page never stays up again.
        m.Page("Profilepage").SetActive(true);
        Assert.False(m.Shown("Profilepage"));
    }

    [Fact]
    public void Muting_on_the_settings_page_silences_the_run_and_the_page_then_offers_sound_on()
    {
        var m = new MenuGame().ToModes();
        Assert.Equal(1f, AudioListener.Volume);
        m.Click("Modeselectionpage", "Settingsbutton");
        // The waits of 0.6 s after page changes let one page give way to the next before it is
        // checked or pressed.
        m.Seconds(0.6f);
        Assert.True(m.Shown("Settingspage/Panel/Soundoff"));
        Assert.False(m.Shown("Settingspage/Panel/Soundon"));
        m.Click("Settingspage", "Panel/Soundoff");
        Assert.True(Settingspage.IsMute);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(m.Shown("Settingspage/Panel/Soundon"));
        Assert.False(m.Shown("Settingspage/Panel/Soundoff"));

        // On to a run: the volume stays at 0 there.
        m.Click("Settingspage", "Backbutton");
        m.Seconds(0.6f);
        m.Click("Modeselectionpage", "Mode ENDLESS");
        m.Seconds(0.6f);
        m.Click("Daynightmodeselection", "Panel/Nightmodetwoway");
        m.Seconds(0.6f);
        m.Click("Upgradepage", "Playbutton");
        Assert.True(m.Game.RunUntil(() => m.Scene == "Ingame", 0.5f));
        // Six seconds carry the run past its intro, which the next assert confirms, so the volume
        // is checked during the run proper and not just at the scene change.
        m.Seconds(6f);
        Assert.False(Gamecontrol.Intronow);
        Assert.Equal(0f, AudioListener.Volume);

        // Back in the menu the settings page shows the sound-on switch, and it brings sound back.
        m.Load();
        Settingspage.Obj!.Settingsup();
        m.Game.Step();
        Assert.True(m.Shown("Settingspage/Panel/Soundon"));
        Assert.False(m.Shown("Settingspage/Panel/Soundoff"));
        m.Click("Settingspage", "Panel/Soundon");
        Assert.False(Settingspage.IsMute);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Once_a_name_is_stored_the_profile_page_hides_itself_whole_and_its_buttons_take_no_press()
    {
        // The setup matches Profile() except for the stored name, so the name alone accounts for
        // the page staying hidden. The button and the text field are asked directly, since a
        // hidden page must also refuse input.
        var m = new MenuGame(load: false);
        m.Stored(cash: 0, name: "Robin");
        Menupage.Isstarted = true;
        Menupage.IsMultiplayer = true;
        m.Load();
        m.Seconds(1f);
        Assert.True(m.Shown("Upgradepage"));
        Assert.False(m.Shown("Profilepage"));
        Assert.False(m.Shown("Profilepage/Panel"));
        Assert.False(m.Button("Profilepage", "Panel/Continuebutton").IsAvailable);
        Assert.False(m.Button("Profilepage", "Panel/Picture0").Click());
        Assert.False(m.Page("Profilepage/Panel/Nameinput").GetComponent<UiTextInput>()!.IsShown);
    }

    [Fact]
    public void The_play_button_pops_in_past_full_size_and_settles_at_it()
    {
        var m = new MenuGame(load: false);
        m.Stored(cash: 0, name: "Robin");
        m.Load();
        var play = m.Page("Menupage/Playbutton");
        // The overshoot lasts only a few frames, so the largest scale is sampled on every step.
        // The final scale alone could not show it.
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            m.Game.Step();
            peak = MathF.Max(peak, play.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.05f, $"the pop-in peaked at {peak}");
        Assert.Equal(Vector3.One, play.Transform.LocalScale);
    }

    [Fact]
    public void A_popping_button_starts_at_zero_width_and_height_and_reaches_full_size_after_its_delay_and_half_a_second()
    {
        var m = new MenuGame().ToModes();
        var o = new SceneObject("Popper", m.Page("Modeselectionpage"));
        o.AddComponent<UiRect>();
        // The object is switched off before the component is added, so the animation starts at the
        // later SetActive(true) and the default delay can be read first.
        o.SetActive(false);
        var anim = o.AddComponent<Buttonanim>();
        Assert.Equal(1f, anim.delayvalue);
        o.SetActive(true);
        Assert.Equal(new Vector3(0f, 0f, 1f), o.Transform.LocalScale);
        // The delay is 1 s and the growth takes 0.5 s. At 0.95 s the scale is still 0, at 1.15 s
        // it is part-way, and at 1.55 s it is exactly one.
        m.Seconds(0.95f);
        Assert.Equal(0f, o.Transform.LocalScale.X, 5);
        m.Seconds(0.2f);
        Assert.InRange(o.Transform.LocalScale.X, 0.3f, 1.2f);
        m.Seconds(0.4f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        // Hidden mid-way it comes back at full size before its next pop-in.
        o.SetActive(false);
        o.SetActive(true);
        // 1.2 s is 0.2 s into the growth, so the scale has not settled yet and a full-size reading
        // after hiding must come from the hide itself.
        m.Seconds(1.2f);
        o.SetActive(false);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
