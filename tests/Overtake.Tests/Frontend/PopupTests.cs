
/*
 * Drives the menu's rate, share and house-ad pop-ups and checks what they show, store and call
 * back. Tests press buttons by page name and path, step the game clock, then read the page objects
 * or the prefs store. RatePage's listeners are reached through static members but belong to the
 * current engine, so a thread has to make its game current before it adds or removes one.
 */
namespace Overtake.Tests.Frontend;

public sealed class PopupTests
{
    /// <summary>
    /// Loading is held back so that the cash is in the store before the menu reads it. The rating
    /// test compares against this 40 to show that no reward was paid.
    /// </summary>
    private static MenuGame Menu()
    {
        var m = new MenuGame(load: false);
        m.Stored(cash: 40);
        m.Load();
        return m;
    }

    private static int Lit(RatePage rate) => rate.FillStars.Count(s => s.ActiveSelf);

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Stars_light_up_to_the_choice_and_four_or_more_lead_to_the_rate_button(int stars, bool rateButton)
    {
        var m = Menu();
        m.Seconds(1f);
        m.Click("Menupage", "Ratebutton");
        var rate = RatePage.instance!;
        Assert.True(m.Shown("RatePage"));
        Assert.Equal(0, Lit(rate));
        Assert.False(rate.RateBtn!.ActiveSelf);
        Assert.False(rate.ThankYouBtn!.ActiveSelf);

        // Zero goes straight to the handler instead of through a star button. It must light
        // nothing and still bring up the thank-you button, as 3 does.
        if (stars > 0) m.Click("RatePage", $"PopUp/Star{stars}");
        else rate.StarClick(0);
        Assert.Equal(stars, Lit(rate));
        Assert.Equal(rateButton, rate.RateBtn.ActiveSelf);
        Assert.Equal(!rateButton, rate.ThankYouBtn.ActiveSelf);

        // Opening again clears the choice.
        rate.Open();
        Assert.Equal(0, Lit(rate));
        Assert.False(rate.RateBtn.ActiveSelf);
        Assert.False(rate.ThankYouBtn.ActiveSelf);
    }

    [Fact]
    public void Rating_records_the_flag_tells_the_listeners_and_closes_without_granting_anything()
    {
        var m = Menu();
        int heard = 0;
        RatePage.RateSuccessCheck listener = () => heard++;
        RatePage.AddRateSuccessListener(listener);
        var rate = RatePage.instance!;
        rate.Open();
        rate.StarClick(5);
        m.Click("RatePage", "PopUp/RateBtn");
        Assert.Equal("true", m.Store.GetString("IsRated"));
        Assert.Equal(1, heard);
        Assert.False(m.Shown("RatePage"));
        Assert.Equal(40, Upgradepage.CheckCash());

        RatePage.RemoveRateSuccessListener(listener);
        // Removing the last handler from a delegate leaves null, not an empty list, so null here
        // proves nothing else was registered.
        Assert.Null(RatePage.RateSuccessCallBack);
        rate.Open();
        rate.StarClick(2);
        m.Click("RatePage", "PopUp/ThankYouBtn"); // no listener: only the flag and the close
        Assert.Equal(1, heard);
        Assert.False(m.Shown("RatePage"));
    }

    [Fact]
    public void Listeners_added_from_many_threads_are_all_kept_and_all_removed()
    {
        var game = new HeadlessGame();
        var listeners = Enumerable.Range(0, 64).Select(_ => (RatePage.RateSuccessCheck)(() => { })).ToArray();
        // The listeners are the engine's: each worker talks to the game's engine.
        Parallel.ForEach(listeners, l => { game.MakeCurrent(); RatePage.AddRateSuccessListener(l); });
        // Two threads that add at once could each extend the same old list and lose an entry. A
        // count of 64 shows that every add took effect.
        Assert.Equal(64, RatePage.RateSuccessCallBack!.GetInvocationList().Length);
        Parallel.ForEach(listeners, l => { game.MakeCurrent(); RatePage.RemoveRateSuccessListener(l); });
        Assert.Null(RatePage.RateSuccessCallBack);
    }

    [Fact]
    public void Sharing_records_its_flag_and_closes_and_the_close_button_pops_in_late()
    {
        var m = Menu();
        m.Seconds(1f);
        m.Click("Menupage", "Sharebutton");
        Assert.True(m.Shown("SharePage"));
        var close = m.Page("SharePage/PopUp/CloseBtn");
        // The two waits bracket the pop-in: the button still has zero width 2 s after the page was
        // seen open, and is at full size by 3.2 s.
        m.Seconds(2f);
        Assert.Equal(0f, close.Transform.LocalScale.X);
        m.Seconds(1.2f);
        Assert.Equal(1f, close.Transform.LocalScale.X, 3);

        m.Host.Tap(Key.Escape); // the close button is the pop-up's back button
        Assert.False(m.Shown("SharePage"));
        Assert.False(m.Store.HasKey("IsFBShared"));
        SharePage.instance!.Open();
        m.Click("SharePage", "PopUp/Sharebutton");
        Assert.Equal("true", m.Store.GetString("IsFBShared"));
        Assert.False(m.Shown("SharePage"));
    }

    [Fact]
    public void The_house_ad_shows_on_every_third_return_and_fades_in_even_when_paused()
    {
        var store = new MemoryPrefsStore();
        for (int run = 1; run <= 3; run++)
        {
            // A new game is built for each pass, then the static Menupage fields are set before
            // Load reads them. The counter goes in as 0, 1 and 2, and only 2, the third return,
            // brings up the ad.
            var m = new MenuGame(store: store, load: false);
            m.Stored(cash: 10);
            Menupage.Isstarted = true;
            Menupage.IsFromDayNightmodepage = true;
            Menupage.Returnsfromrun = run - 1;
            m.Load();
            m.Seconds(1f);
            Assert.Equal(run == 3, m.Shown("MenuAdPage"));
            if (run < 3) continue;

            var ad = MenuAdPage.instance!;
            ad.Close();
            // With the time scale at 0 scaled time stands still, so an alpha that still climbs
            // from 0 to 1 within 1.1 s must be running on unscaled time.
            Time.TimeScale = 0f;
            ad.showMenuAd();
            Assert.Equal(0f, ad.MenuAdImg!.Alpha);
            m.Seconds(1.1f);
            Assert.Equal(1f, ad.MenuAdImg.Alpha);
            Time.TimeScale = 1f;
            m.Click("MenuAdPage", "MenuAdImg");
            Assert.False(m.Shown("MenuAdPage"));
        }
    }
}
