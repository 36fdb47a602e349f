using System.Globalization;

namespace Overtake.Tests.Frontend;

public sealed class MenuLoopTests
{
    /// <summary>Presses a button of the run's HUD as the player would.</summary>
    private static void Press(MenuGame m, string name)
    {
        var b = m.Game.Find(name)?.GetComponent<UiButton>();
        Assert.True(b is not null && b.Click(), $"the HUD's '{name}' did not take the click");
        m.Game.Step();
    }

    /// <summary>In the run: past the intro, a moment of driving, then pause, home, the results page and next.</summary>
    private static int PlayRun(MenuGame m, int extraCoins)
    {
        Assert.True(m.Game.RunUntil(() => m.Scene == "Ingame", 6f), "the run scene never loaded");
        // Past the 5 s intro, with the car started and the controls up (the intro flag alone still holds the
        // last run's value until this car's first run).
        Assert.True(m.Game.RunUntil(() => m.Game.Engine.Time.TimeSinceLevelLoad > 5.2f && !Gamecontrol.Intronow
            && m.Game.Find("Pausebutton")?.GetComponent<UiButton>()?.IsAvailable == true, 8f), "the car never started");
        m.Seconds(0.5f); // a short drive, ended from the pause page before any crash
        Assert.False(Gamecontrol.Gamestopnow);
        // Coins the car picked up, plus a few more as if it had taken them: the results page pays them all.
        Gamecontrol.Collectedcoins += extraCoins;
        int earned = Gamecontrol.Collectedcoins;
        Press(m, "Pausebutton");
        Press(m, "Homebutton");
        m.Seconds(0.5f);
        Press(m, "Nextbutton");
        Assert.True(m.Game.RunUntil(() => m.Scene == "Menu", 2f), "the results page never went back to the menu");
        Assert.Equal(0, Gamecontrol.Collectedcoins);
        Assert.False(Gamecontrol.Gamestopnow);
        Assert.Equal(1f, Time.TimeScale);
        return earned;
    }

    [Fact]
    public void From_launch_through_two_runs_and_back_to_the_page_that_led_to_each()
    {
        var m = new MenuGame();
        m.ToModes();

        // First run: endless, by day, one-way.
        m.Click("Modeselectionpage", "Mode ENDLESS");
        m.Seconds(0.6f);
        m.Click("Daynightmodeselection", "Panel/Daymodeoneway");
        m.Seconds(0.6f);
        m.Click("Upgradepage", "Playbutton");
        int first = PlayRun(m, extraCoins: 30);
        Assert.Equal(first, Upgradepage.CheckCash());
        m.Seconds(0.7f);
        Assert.True(m.Shown("Daynightmodeselection"));
        Assert.False(m.Shown("Modeselectionpage"));

        // Second run: the first challenge, chosen after backing out to the mode page.
        m.Click("Daynightmodeselection", "Panel/Closebutton");
        m.Seconds(0.6f);
        m.Click("Modeselectionpage", "Mode CHALLENGES");
        m.Seconds(0.6f);
        m.Click("Missionselectionpage", "Viewport/Content/Challenge1");
        Assert.False(Menupage.IsFromDayNightmodepage);
        m.Seconds(0.6f);
        Assert.Equal(first.ToString(CultureInfo.InvariantCulture), m.Garage.Availablecahtext!.Text);
        m.Click("Upgradepage", "Playbutton");
        int second = PlayRun(m, extraCoins: 12);
        Assert.Equal(first + second, Upgradepage.CheckCash());
        m.Seconds(0.7f);
        Assert.True(m.Shown("Missionselectionpage"));
        Assert.False(m.Shown("Daynightmodeselection"));
        Assert.False(m.Shown("Upgradepage"));
    }
}
