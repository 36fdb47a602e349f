
/*
 * Walks the headless menu scene from page to page by click, mouse and key, and checks which pages
 * are shown and which flags each choice leaves behind. Menupage keeps the way into a run in static
 * flags, and the next load of the menu reads them to reopen the page the player came from. Tests
 * of that return therefore set the flags after building MenuGame with load: false and before
 * calling Load. The other tests start from a launch and mostly use ToModes to get past the gift
 * and the opening wait.
 */
namespace Overtake.Tests.Frontend;

/// <summary>
/// Waits follow the pace of a page change: the new page opens about 0.5 s after the click and the
/// old one is hidden about 1 s after it. So 0.6 s is enough to check the opening, and a further 0.5
/// s to check the hiding.
/// </summary>
public sealed class MenuNavigationTests
{
    [Fact]
    public void A_fresh_launch_shows_the_main_menu_for_2_seconds_then_the_mode_page_over_the_blurred_background()
    {
        var m = new MenuGame(load: false);
        // Set to the opposite of what is expected, so the check after Load shows that a fresh
        // launch turns it on.
        UIcontrol.IsTilt = false;
        m.Load();
        Assert.True(Menupage.Isstarted);
        Assert.True(UIcontrol.IsTilt);
        var menu = Menupage.Obj!;
        Assert.Same(menu.Fullimg, menu.Bgimage!.Picture);

        m.Seconds(1f);
        m.Claimgift(); // a fresh profile: the welcome gift, open since 0.8 s, keeps the pages waiting
        // Stops at about 1.9 s, just short of the automatic hand-over at 2 s.
        m.Seconds(0.88f);
        Assert.True(m.Shown("Menupage"));
        Assert.False(m.Shown("Modeselectionpage"));

        m.Seconds(0.2f); // 2.1 s: the main menu closes, the mode page opens half a second later
        Assert.Same(menu.Blurimg, menu.Bgimage.Picture);
        // The trigger shows that the main menu has begun to close, while the mode page must not be
        // open yet.
        Assert.Contains("Setout", menu.Setanim!.TriggerLog);
        Assert.False(m.Shown("Modeselectionpage"));
        m.Seconds(0.5f);
        Assert.True(m.Shown("Modeselectionpage"));
        m.Seconds(0.5f); // the main menu is hidden 1 s after it closed
        Assert.False(m.Shown("Menupage"));
        // The whole log is compared, so an entrance played twice would fail.
        Assert.Equal(new[] { "Setin" }, Modeselectionpage.Obj!.Setanim!.TriggerLog);
        Assert.False(m.Shown("Fadeobj")); // the overlay hid itself
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.45f)]
    public void A_click_on_a_card_while_the_mode_page_slides_in_counts(float after)
    {
        var m = new MenuGame();
        m.Seconds(1f);
        m.Claimgift();
        // Stops on the first frame the page is shown, so the delay that follows is measured from
        // the start of the slide-in.
        Assert.True(m.Game.RunUntil(() => m.Shown("Modeselectionpage"), 3f));
        m.Seconds(after);
        // The mouse goes where the card is drawn at that moment, pressed and released over two frames.
        m.MouseClick(m.Button("Modeselectionpage", "Mode ENDLESS"));
        // Long enough for the pop-up to open and for the mode page to be hidden after it.
        m.Seconds(1.2f);
        Assert.True(m.Shown("Daynightmodeselection"), $"a click {after} s into the slide-in was lost");
        Assert.False(m.Shown("Modeselectionpage"));
    }

    [Fact]
    public void A_fresh_profile_gets_the_welcome_gift_once_and_a_known_one_does_not()
    {
        // One store serves both games, so the second one starts like a later launch of the same
        // profile.
        var store = new MemoryPrefsStore();
        var m = new MenuGame(store: store);
        m.Seconds(1f);
        Assert.True(m.Shown("WelcomeGiftPage"));
        var keys = new[] { "Carsunlocked", "CarsTotalcash", "CarsTotalchallengesunlocked", "CarsSelecteduserpicindex" };
        // Creating the profile must write all four keys before the gift is claimed.
        Assert.All(keys, k => Assert.True(store.HasKey(k)));
        m.Click("WelcomeGiftPage", "PopUp/ClaimBtn");
        Assert.False(m.Shown("WelcomeGiftPage"));
        // Hiding the page is not enough: the button must also refuse a second press.
        Assert.False(m.Button("WelcomeGiftPage", "PopUp/ClaimBtn").Interactable);
        Assert.Equal(0, store.GetInt("CarsTotalcash")); // nothing is credited
        Assert.Equal("10000000000000000000000", store.GetString("Carsunlocked"));

        var again = new MenuGame(store: store);
        // Well past the 0.8 s at which a fresh profile's gift opens.
        again.Seconds(1.5f);
        Assert.False(again.Shown("WelcomeGiftPage"));
    }

    [Theory]
    [InlineData("IsFromDayNightmodepage", "Daynightmodeselection")]
    [InlineData("IsFromChallengespage", "Missionselectionpage")]
    [InlineData("IsMultiplayer", "Upgradepage")]
    public void Back_from_a_run_the_menu_reopens_the_page_that_led_to_it(string flag, string page)
    {
        var m = new MenuGame(load: false);
        // With this already true, Load takes the start for a return from a run and goes by the
        // origin flags, not by the main menu's 2 s wait.
        Menupage.Isstarted = true;
        // The flag comes in by name because attribute arguments must be constants. The property is
        // static, hence the null target, and a renamed property would fail here at run time, not
        // at compile time.
        typeof(Menupage).GetProperty(flag)!.SetValue(null, true);
        m.Load();
        Assert.True(Upgradepage.IsBikeunlocked(0)); // the profile was created all the same
        m.Seconds(0.6f);
        Assert.True(m.Shown(page));
        Assert.Same(Menupage.Obj!.Blurimg, Menupage.Obj.Bgimage!.Picture);
        m.Seconds(1f);
        Assert.False(m.Shown("Menupage"));
        Assert.False(m.Shown("Modeselectionpage"));
        // No name stored: a race's garage shows the profile page over it.
        Assert.Equal(flag == "IsMultiplayer", m.Shown("Profilepage"));
    }

    [Fact]
    public void A_race_garage_skips_the_profile_page_once_a_name_is_stored()
    {
        var m = new MenuGame(load: false);
        // The stored name is what differs from the race row of the test above, where the profile
        // page does show.
        m.Stored(cash: 0, name: "Robin");
        Menupage.Isstarted = true;
        Menupage.IsMultiplayer = true;
        m.Load();
        m.Seconds(0.7f);
        Assert.True(m.Shown("Upgradepage"));
        Assert.False(m.Shown("Profilepage"));
    }

    [Fact]
    public void Opening_the_mode_page_clears_every_origin_flag()
    {
        var m = new MenuGame(load: false);
        Menupage.Isstarted = true;
        Menupage.IsFromChallengespage = true;
        m.Load();
        m.Seconds(1f);
        // Raised by hand once the challenge page is open, so that it must be the return to the
        // mode page that clears them.
        Menupage.IsFromDayNightmodepage = Menupage.Missionmode = Menupage.IsMultiplayer = true;
        Menupage.Nightmode = Menupage.Checkistwoway = true;

        m.Click("Missionselectionpage", "Backbutton");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Modeselectionpage"));
        Assert.False(Menupage.IsFromChallengespage);
        Assert.False(Menupage.IsFromDayNightmodepage);
        Assert.False(Menupage.Missionmode);
        Assert.False(Menupage.IsMultiplayer);
        // The next choice writes these two.
        Assert.True(Menupage.Nightmode);
        Assert.True(Menupage.Checkistwoway);
    }

    [Theory]
    [InlineData("Daymodeoneway", false, false)]
    [InlineData("Daymodetwoway", false, true)]
    [InlineData("Nightmodeoneway", true, false)]
    [InlineData("Nightmodetwoway", true, true)]
    public void Each_day_night_button_writes_its_flags_and_opens_the_garage(string button, bool night, bool twoway)
    {
        var m = new MenuGame().ToModes();
        // Both flags start as the opposite of what the button should write, so a button that
        // leaves one alone fails. Nightmodeoneway, for instance, starts from day and two-way.
        Menupage.Nightmode = !night;
        Menupage.Checkistwoway = !twoway;
        m.Click("Modeselectionpage", "Mode ENDLESS");
        m.Seconds(1f);
        Assert.True(m.Shown("Daynightmodeselection"));
        m.Click("Daynightmodeselection", "Panel/" + button);
        // The flags are checked one frame after the click, before the garage opens.
        Assert.Equal(night, Menupage.Nightmode);
        Assert.Equal(twoway, Menupage.Checkistwoway);
        Assert.True(Menupage.IsFromDayNightmodepage);
        m.Seconds(0.6f);
        Assert.True(m.Shown("Upgradepage"));
        Assert.False(m.Shown("Bgimage")); // the showroom is seen instead
        m.Seconds(0.6f);
        Assert.False(m.Shown("Daynightmodeselection"));
    }

    [Fact]
    public void The_race_button_draws_night_and_two_way_and_opens_the_garage()
    {
        int nights = 0, twoways = 0;
        // Each seed gives one draw of both flags. A count from 1 to 11 out of 12 means that each
        // value came up at least once, so a flag stuck on one value fails.
        for (int seed = 1; seed <= 12; seed++)
        {
            var m = new MenuGame(seed).ToModes();
            m.Click("Modeselectionpage", "Mode RACE");
            Assert.True(Menupage.IsMultiplayer);
            if (Menupage.Nightmode) nights++;
            if (Menupage.Checkistwoway) twoways++;
            m.Seconds(0.6f);
            Assert.True(m.Shown("Upgradepage"));
        }
        Assert.InRange(nights, 1, 11);
        Assert.InRange(twoways, 1, 11);
    }

    /// <summary>
    /// The counts cover the first challenge, one in the middle, the last, and 16, one more than
    /// there are challenges.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(16)]
    public void The_challenge_page_unlocks_below_the_stored_count_and_scrolls_to_it(int count)
    {
        var m = new MenuGame(load: false);
        m.Stored(cash: 0, challenges: count);
        m.Load();
        m.ToModes();
        m.Click("Modeselectionpage", "Mode CHALLENGES");
        m.Seconds(1.1f); // opened and slid in
        var page = m.Challenges;
        Assert.Equal(15, page.Totallocks.Count);
        // Lock i shows from index count on: with 7 stored, locks 0 to 6 are off and 7 to 14 on;
        // with 15 or 16 none is left.
        for (int i = 0; i < 15; i++) Assert.Equal(i >= count, page.Totallocks[i].ActiveSelf);
        // The scroll value is the unlocked share, 7 / 15 = 0.467 for a count of 7, and is held at
        // 1 when the count is 16.
        Assert.Equal(Math.Min(1f, count / 15f), page._scrollrectref!.Value, 5);
        // The newest unlocked challenge sits in the middle of the screen.
        var newest = m.Button("Missionselectionpage", $"Viewport/Content/Challenge{Math.Min(count, 15)}");
        Assert.Equal(640f, newest.Rect.Center.X, 0);

        if (count < 15)
        {
            // A locked challenge still takes the click, as Click asserts, but it must set no flag
            // and open no page.
            m.Click("Missionselectionpage", $"Viewport/Content/Challenge{count + 1}");
            Assert.False(Menupage.Missionmode);
            Assert.False(Menupage.IsFromChallengespage);
            m.Seconds(0.6f);
            Assert.True(m.Shown("Missionselectionpage"));
            Assert.False(m.Shown("Upgradepage"));
        }
        // Picks the newest unlocked challenge: the count itself, or 15 when the count is 16.
        m.Click("Missionselectionpage", $"Viewport/Content/Challenge{count - (count > 15 ? 1 : 0)}");
        Assert.True(Menupage.Missionmode);
        Assert.True(Menupage.IsFromChallengespage);
        // Buttons are numbered from 1 and missions from 0, so Challenge7 gives mission 6.
        Assert.Equal(Math.Min(count, 15) - 1, UIcontrol.Missionnumber);
        m.Seconds(0.6f);
        Assert.True(m.Shown("Upgradepage"));
    }

    [Fact]
    public void Challenge_4_is_always_one_way_and_challenge_5_two_way_by_day_or_night()
    {
        var m = new MenuGame(load: false);
        m.Stored(cash: 0, challenges: 15);
        m.Load();
        var page = m.Challenges;
        var nights = new HashSet<bool>();
        for (int k = 0; k < 30; k++)
        {
            // The argument counts from 0 like Missionnumber, so 4 is the button named Challenge5.
            // The handler is called directly and no frame runs in between, so no page change gets
            // in the way of the 60 calls.
            page.Challengeclicked(4);
            Assert.False(Menupage.Checkistwoway);
            Assert.Equal(4, UIcontrol.Missionnumber);
            nights.Add(Menupage.Nightmode);
            page.Challengeclicked(5);
            Assert.True(Menupage.Checkistwoway);
            Assert.Equal(5, UIcontrol.Missionnumber);
            nights.Add(Menupage.Nightmode);
        }
        // The set pools the draws of both challenges and holds 2 entries once day and night have
        // each come up.
        Assert.Equal(2, nights.Count);
    }

    [Fact]
    public void Back_from_a_garage_reached_through_the_store_returns_to_the_page_of_origin()
    {
        var m = new MenuGame().ToModes();
        m.Click("Modeselectionpage", "Mode CHALLENGES");
        m.Seconds(0.6f);
        m.Click("Missionselectionpage", "Viewport/Content/Challenge1");
        m.Seconds(0.6f);
        // The detour: the store becomes the last page visited, yet Back from the garage must still
        // lead to the challenges.
        m.Click("Upgradepage", "Storebutton");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Storepage"));
        m.Seconds(0.5f);
        Assert.False(m.Shown("Upgradepage"));
        Assert.Contains("nothing to offer", m.Page("Storepage").Find("Panel/Empty")!.GetComponent<UiText>()!.Text);

        m.Click("Storepage", "Backbutton");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Upgradepage"));
        m.Click("Upgradepage", "Backbutton");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Missionselectionpage"));
        m.Seconds(0.5f);
        Assert.False(m.Shown("Upgradepage"));
        Assert.False(m.Shown("Storepage"));
        // The showroom needs the background hidden, so leaving the garage has to bring it back.
        Assert.True(m.Shown("Bgimage"));
    }

    [Fact]
    public void Keyboard_and_mouse_reach_every_step_from_the_main_menu_to_the_day_night_pop_up_and_back()
    {
        var m = new MenuGame(load: false);
        // Stored values make this a known profile, so no welcome gift covers the PLAY button.
        m.Stored(cash: 0);
        m.Load();
        // The mouse on PLAY (once it has popped in) skips the wait.
        m.Seconds(1f);
        // About 1 s in, ahead of the automatic hand-over at 2 s.
        m.MouseClick(m.Button("Menupage", "Playbutton"));
        m.Seconds(0.6f);
        Assert.True(m.Shown("Modeselectionpage"));
        // The click must cancel the pending hand-over, or it would still fire at 2 s, when the
        // mode page is already open.
        Assert.False(Menupage.Obj!.IsInvoking(nameof(Menupage.ShowModesNow)));
        m.Seconds(1f);

        // Tab to the first focusable button in drawing order (the endless card), Enter presses it.
        m.Host.Tap(Key.Tab);
        Assert.Same(m.Button("Modeselectionpage", "Mode ENDLESS"), m.Game.Engine.Ui.Focused);
        m.Host.Tap(Key.Enter);
        m.Seconds(1f);
        Assert.True(m.Shown("Daynightmodeselection"));

        // Escape is the pop-up's back button.
        m.Host.Tap(Key.Escape);
        m.Seconds(1f);
        Assert.True(m.Shown("Modeselectionpage"));
        Assert.False(m.Shown("Daynightmodeselection"));
        // The same key on the mode page goes one step further back, to the main menu.
        m.Host.Tap(Key.Escape);
        m.Seconds(1f);
        Assert.True(m.Shown("Menupage"));
        Assert.False(m.Shown("Modeselectionpage"));
    }

    [Fact]
    public void The_settings_button_on_the_mode_page_opens_settings_and_back_returns_to_the_mode_page()
    {
        var m = new MenuGame().ToModes();
        m.Click("Modeselectionpage", "Settingsbutton");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Settingspage"));
        // Settings is open by now; this second wait lets the mode page finish closing, and the
        // same pair of waits follows on the way back.
        m.Seconds(0.5f);
        Assert.False(m.Shown("Modeselectionpage"));
        m.Click("Settingspage", "Backbutton");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Modeselectionpage"));
        m.Seconds(0.5f);
        Assert.False(m.Shown("Settingspage"));
    }
}
