using Overtake.Platform;
using Overtake.Tests.Support;

namespace Overtake.Tests.Frontend;

/// <summary>Runs only once the run scene's results page (home and next buttons) exists.</summary>
public sealed class LoopFactAttribute : FactAttribute
{
    public LoopFactAttribute()
    {
        if (typeof(UIcontrol).GetMethod("Homeclicked", Type.EmptyTypes) is null || typeof(UIcontrol).GetMethod("Nextbuttonclicked", Type.EmptyTypes) is null)
            Skip = "The run's results page (UIcontrol.Homeclicked, UIcontrol.Nextbuttonclicked) is not built yet.";
    }
}

[Collection(SceneCollection.Name)]
public sealed class MenuLoopTests
{
    /// <summary>In the run: past the intro, a few seconds of driving, then home, results and next (by name, as the HUD's buttons call them).</summary>
    private static int PlayRun(MenuGame m, int extraCoins)
    {
        Assert.True(m.Game.RunUntil(() => m.Scene == "Ingame", 6f), "the run scene never loaded");
        Assert.True(m.Game.RunUntil(() => !Gamecontrol.Intronow, 7f), "the car never started");
        m.Seconds(3f);
        // Coins the car picked up, plus a few more as if it had taken them: the results page pays them all.
        Gamecontrol.Collectedcoins += extraCoins;
        UIcontrol.Obj!.Invoke("Homeclicked", 0f);
        m.Seconds(0.5f);
        int earned = Gamecontrol.Collectedcoins;
        UIcontrol.Obj!.Invoke("Nextbuttonclicked", 0f);
        Assert.True(m.Game.RunUntil(() => m.Scene == "Menu", 2f), "the results page never went back to the menu");
        Assert.Equal(0, Gamecontrol.Collectedcoins);
        Assert.False(Gamecontrol.Gamestopnow);
        return earned;
    }

    [LoopFact]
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
        Assert.Equal(first.ToString(), m.Garage.Availablecahtext!.Text);
        m.Click("Upgradepage", "Playbutton");
        int second = PlayRun(m, extraCoins: 12);
        Assert.Equal(first + second, Upgradepage.CheckCash());
        m.Seconds(0.7f);
        Assert.True(m.Shown("Missionselectionpage"));
        Assert.False(m.Shown("Daynightmodeselection"));
        Assert.False(m.Shown("Upgradepage"));
    }
}
