using System.Globalization;

namespace Overtake.Tests.Frontend;

/// <summary>
/// What a newcomer meets on the menu: a way out (the quit button and Escape), pages that wait under an open
/// pop-up, a cash pill that follows purchases, and a buy button that says what is missing.
/// </summary>
public sealed class FirstEveningTests
{
    /// <summary>
    /// The store is filled before Load so that the menu starts from these values. The leading 1 in
    /// the unlock string marks car 0 as owned, and each 0 after it a car still to buy.
    /// </summary>
    private static MenuGame Knownprofile(int cash = 0)
    {
        var m = new MenuGame(load: false);
        m.Stored(cash);
        m.Store.SetString("Carsunlocked", "10000000000000000000000");
        m.Store.SetInt("CarsSelecteduserpicindex", 0);
        m.Load();
        m.Seconds(1.2f); // the menu's buttons have popped in
        return m;
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that two calls in a row count as
    /// two presses.
    /// </summary>
    private static void Escape(MenuGame m)
    {
        m.Host.Input.Set(Key.Escape, true);
        m.Game.Step();
        m.Host.Input.Set(Key.Escape, false);
        m.Game.Step();
    }

    [Fact]
    public void Escape_on_the_main_menu_asks_to_quit_and_escape_again_or_no_stays()
    {
        var m = Knownprofile();
        m.Game.Step();
        Escape(m);
        Assert.True(m.Shown("Quitquestion"));
        // Opened from the keyboard, NO has the focus (and its ring); the arrows reach YES.
        Assert.Same(m.Button("Quitquestion", "PopUp/Nobutton"), m.Game.Engine.Ui.Focused);
        m.Seconds(0.5f);
        m.Host.Tap(Key.Left);
        Assert.Same(m.Button("Quitquestion", "PopUp/Yesbutton"), m.Game.Engine.Ui.Focused);
        Escape(m);
        Assert.False(m.Shown("Quitquestion"));
        Assert.False(m.Game.Engine.QuitRequested);

        m.MouseClick(m.Button("Menupage", "Quitbutton"));
        Assert.True(m.Shown("Quitquestion"));
        m.Seconds(0.5f); // the question has dropped into place
        m.MouseClick(m.Button("Quitquestion", "PopUp/Nobutton"));
        Assert.False(m.Shown("Quitquestion"));
        Assert.False(m.Game.Engine.QuitRequested);
        Assert.True(m.Shown("Menupage"));
    }

    [Fact]
    public void The_launch_hand_over_to_the_mode_page_waits_while_the_quit_question_is_open()
    {
        var m = Knownprofile();
        Escape(m); // at 1.2 s, before the hand-over due at 2 s
        Assert.True(m.Shown("Quitquestion"));
        m.Seconds(2.5f);
        Assert.True(m.Shown("Quitquestion"));
        Assert.True(m.Shown("Menupage"));
        Assert.DoesNotContain("Setout", Menupage.Obj!.Setanim!.TriggerLog);
        Assert.False(m.Shown("Modeselectionpage"));
        Assert.False(Modeselectionpage.Obj!.Waitingformodal);

        Escape(m); // no: the hand-over goes on
        Assert.False(m.Shown("Quitquestion"));
        m.Seconds(Slidingpage.Modalpoll + 0.6f);
        Assert.True(m.Shown("Modeselectionpage"));
        Assert.Contains("Setout", Menupage.Obj.Setanim.TriggerLog);
    }

    [Fact]
    public void Yes_asks_the_host_to_close_and_saves_nothing_of_its_own()
    {
        var m = Knownprofile(cash: 120);
        // Taken before the quit button is touched, so that anything written by the question or by
        // its answer shows up as a difference.
        var before = Snapshot(m.Store);
        m.MouseClick(m.Button("Menupage", "Quitbutton"));
        m.Seconds(0.5f);
        m.MouseClick(m.Button("Quitquestion", "PopUp/Yesbutton"));
        Assert.True(m.Game.Engine.QuitRequested);
        Assert.Contains("The player quits from the main menu.", m.Game.Log.Lines);
        Assert.Equal(before, Snapshot(m.Store));
    }

    /// <summary>
    /// Renders each key's string and integer readings, or "-" when it is absent, so a newly created
    /// key is noticed as well as a changed value.
    /// </summary>
    private static string Snapshot(IPrefsStore store)
    {
        var keys = new[] { "Carsunlocked", "CarsTotalcash", "CarsTotalchallengesunlocked", "CarsSelecteduserpicindex", "CarsUsername" };
        return string.Join("|", keys.Select(k => k + "=" + (store.HasKey(k) ? store.GetString(k, "") + "/" + store.GetInt(k, -1).ToString(CultureInfo.InvariantCulture) : "-")));
    }

    [Fact]
    public void The_welcome_gift_keeps_the_mode_page_waiting_under_it_until_it_is_claimed()
    {
        var m = new MenuGame(); // a fresh profile
        m.Seconds(1f);
        Assert.True(m.Shown("WelcomeGiftPage"));
        m.Seconds(3f); // the hand-over to the mode page was due at 2.5 s
        Assert.True(m.Shown("WelcomeGiftPage"));
        Assert.False(m.Shown("Modeselectionpage"));
        Assert.True(Modeselectionpage.Obj!.Waitingformodal);

        m.MouseClick(m.Button("WelcomeGiftPage", "PopUp/ClaimBtn"));
        Assert.False(m.Shown("WelcomeGiftPage"));
        // A waiting page looks again at intervals of Modalpoll, so the page may open up to one
        // interval after the claim; 0.05 s is margin.
        m.Seconds(Slidingpage.Modalpoll + 0.05f);
        Assert.True(m.Shown("Modeselectionpage"));
        // Exactly one trigger: the entrance was not played while the page waited, nor twice once
        // it opened.
        Assert.Equal(new[] { "Setin" }, Modeselectionpage.Obj.Setanim!.TriggerLog);
        Assert.False(Modeselectionpage.Obj.Waitingformodal);
    }

    [Fact]
    public void A_pop_up_opened_before_a_page_stays_over_it_and_the_page_opens_once_it_closes()
    {
        var m = Knownprofile();
        m.MouseClick(m.Button("Menupage", "Ratebutton"));
        Assert.True(m.Shown("RatePage"));
        // Together with the 1.2 s in Knownprofile this is past the automatic hand-over, so only
        // the open pop-up keeps the mode page away.
        m.Seconds(3f);
        Assert.False(m.Shown("Modeselectionpage"));
        Escape(m); // the rate pop-up's close button is its back button
        Assert.False(m.Shown("RatePage"));
        m.Seconds(0.2f);
        Assert.True(m.Shown("Modeselectionpage"));
    }

    [Fact]
    public void The_main_menu_shows_the_cash_left_after_a_purchase_in_the_garage()
    {
        int price = Garagedata.Prices[1];
        var m = Knownprofile(cash: price + 30);
        m.Seconds(0.2f);
        Assert.Equal((price + 30).ToString(CultureInfo.InvariantCulture), Menupage.Obj!.Cashtext!.Text);
        // Drops the pending hand-over, which would otherwise come due while the test is in the
        // garage.
        Menupage.Obj.CancelInvoke(nameof(Menupage.ShowModesNow));
        Menupage.Obj.ShowUpgradenow();
        m.Seconds(0.7f);
        m.Click("Upgradepage", "Nextbutton");
        m.Click("Upgradepage", "Buytbutton");
        Assert.True(m.Shown("Upgradepage/Playbutton"));
        m.Garage.ShowMenunow();
        m.Seconds(1.2f);
        Assert.True(m.Shown("Menupage"));
        Assert.Equal("30", Menupage.Obj.Cashtext.Text);
    }

    [Fact]
    public void Buy_without_enough_cash_says_how_many_coins_are_missing_and_keeps_the_button_still()
    {
        int price = Garagedata.Prices[2];
        var m = Knownprofile(cash: price - 120);
        Menupage.Obj!.CancelInvoke(nameof(Menupage.ShowModesNow));
        Menupage.Obj.ShowUpgradenow();
        m.Seconds(0.7f);
        m.Click("Upgradepage", "Nextbutton");
        m.Click("Upgradepage", "Nextbutton");
        m.Seconds(1.5f); // the buy button's pop-in is over
        var buy = m.Page("Upgradepage/Buytbutton");
        var scale = buy.Transform.LocalScale;

        m.Click("Upgradepage", "Buytbutton");
        Assert.True(m.Shown("Upgradepage/Nocash"));
        Assert.Equal("Not enough coins: 120 more needed", m.Garage.Nocashtext!.Text);
        Assert.True(buy.ActiveSelf);
        Assert.Equal(scale, buy.Transform.LocalScale); // not popped away and back
        Assert.Equal((price - 120).ToString(CultureInfo.InvariantCulture), m.Garage.Availablecahtext!.Text);
        m.Seconds(3f);
        Assert.False(m.Shown("Upgradepage/Nocash"));

        // Said again, then the next car is browsed to: the message was about the last car and goes at once.
        m.Click("Upgradepage", "Buytbutton");
        Assert.True(m.Shown("Upgradepage/Nocash"));
        m.Click("Upgradepage", "Nextbutton");
        Assert.False(m.Shown("Upgradepage/Nocash"));
        m.Click("Upgradepage", "Buytbutton");
        m.Click("Upgradepage", "Previousbutton");
        Assert.False(m.Shown("Upgradepage/Nocash"));
    }
}
