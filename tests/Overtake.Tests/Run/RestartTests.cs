/*
 * Checks that RESTART, clicked on the pause page or the results page, replaces the run with a
 * fresh one in the same mode. The first test sets mode, car and cash before loading, collects two
 * coins, restarts, and compares the new scene's objects and counters with the ones it held on to.
 * Cash is read at several points because the first run's coins must be paid exactly once on either
 * route. The second test restarts a challenge from the pause page and checks that the challenge is
 * set up again. A restart needs a step before run.Ui and run.Car give the new objects.
 */
namespace Overtake.Tests.Run;

/// <summary>The RESTART buttons of the pause and results pages: a fresh run of the same mode, paid as the results page pays.</summary>
public sealed class RestartTests
{
    private static bool Shown(SceneObject? o) => RunFlowRun.Shown(o);

    /// <summary>
    /// Searches inactive objects too, so a button on a hidden page is still found. Single makes the
    /// test fail if the page has no such button or more than one.
    /// </summary>
    private static UiButton Restartbutton(SceneObject page) =>
        page.GetComponentsInChildren<UiButton>(includeInactive: true).Single(b => b.Object.Name == "Restartbutton");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_gives_a_fresh_run_of_the_same_mode_with_the_same_car_and_pays_once(bool fromPause)
    {
        // The scene is loaded only after the mode, the car and the cash are in place, since the
        // run is built from them.
        var run = new RunFlowRun(night: true, load: false);
        Menupage.Checkistwoway = true;
        Upgradepage.Bikeindexvalue = 3;
        Prefs.SetInt(Upgradepage.Totalcash, 100);
        run.Load();
        run.PastIntro();
        run.Collectcoin();
        run.Collectcoin();
        Assert.Equal(2, Gamecontrol.Collectedcoins);
        var first = run.Ui;
        var firstCar = run.Car;
        float firstMaxspeed = firstCar.Maxspeed;

        if (fromPause)
        {
            run.Tap(Key.Escape);
            Assert.True(Shown(first.Pauseset));
            run.ClickAt(Restartbutton(first.Pauseset!));
        }
        else
        {
            first.Homeclicked();
            // The results page has already paid: 100 + 2 = 102. The restart that follows must not
            // add the coins again. On the pause route it is the restart itself that pays.
            Assert.Equal(102, Upgradepage.CheckCash());
            run.ClickAt(Restartbutton(first.Levelcompleteset!));
        }
        run.Steps(1);

        // The coins of the first run were paid once, as the results page pays them.
        Assert.Equal(102, Upgradepage.CheckCash());
        var second = run.Ui;
        // New objects show that the scene was really rebuilt and not just reset in place.
        Assert.NotSame(first, second);
        Assert.NotSame(firstCar, run.Car);
        Assert.Equal(IngameScene.Name, Scenes.ActiveName);
        Assert.Equal(3, Upgradepage.Bikeindexvalue);
        Assert.Equal(firstMaxspeed, run.Car.Maxspeed);
        Assert.True(Menupage.Nightmode && Menupage.Checkistwoway);
        Assert.False(Menupage.Missionmode || Menupage.IsMultiplayer);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Gamecontrol.Collectedcoins);
        Assert.Equal(0f, Gamecontrol.Travelleddistance);
        Assert.False(Gamecontrol.Gamestopnow);
        // The new page must start as unpaid, or the second run could never be paid for.
        Assert.False(second.Resultspaid);

        // It is a whole new run: the intro plays and the car drives off again.
        Assert.True(Gamecontrol.Intronow);
        run.PastIntro();
        run.Seconds(1f);
        Assert.True(Gamecontrol.Travelleddistance > 0f);
        second.Homeclicked();
        // The second run collected nothing, so its results page adds 0. A total of 104 would mean
        // the first run's coins were paid again.
        Assert.Equal(102, Upgradepage.CheckCash());
    }

    [Fact]
    public void Restart_in_a_challenge_keeps_the_challenge()
    {
        var run = new RunFlowRun(mission: true, missionNumber: 0);
        run.PastIntro();
        run.Ui.Showpauseset();
        run.Ui.Restartclicked();
        // Lets the restart take hold before the flags are read. Both must still name the same
        // challenge.
        run.Steps(2);
        Assert.True(Menupage.Missionmode);
        Assert.Equal(0, UIcontrol.Missionnumber);
        run.Seconds(1.2f);
        // By now the challenge must have replaced -1 with its own type and shown its objective, so
        // the mode flag alone is not enough to pass.
        Assert.NotEqual(-1, run.Ui.Missiontype);
        Assert.True(Shown(run.Ui.Missionobj));
    }
}
