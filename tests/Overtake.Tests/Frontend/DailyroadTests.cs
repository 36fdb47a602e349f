using System.Numerics;

namespace Overtake.Tests.Frontend;

/// <summary>Today's road: a seed from the host's UTC date, the same run for everyone that day, with records of its own.</summary>
public sealed class DailyroadTests
{
    private static readonly DateTime Noon = new(2027, 1, 3, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(2027, 1, 3)]
    [InlineData(2026, 12, 31)] // the next day is in another year
    [InlineData(2028, 2, 28)]  // and a leap day
    public void The_seed_is_the_same_all_day_and_another_the_next_day(int y, int mo, int d)
    {
        var day = new DateOnly(y, mo, d);
        Assert.Equal(Dailyroad.Seed(day), Dailyroad.Seed(new DateOnly(y, mo, d)));
        Assert.NotEqual(Dailyroad.Seed(day), Dailyroad.Seed(day.AddDays(1)));
        Assert.NotEqual(Dailyroad.Seed(day), Dailyroad.Seed(day.AddDays(-1)));

        // The host's clock decides the day: every hour of it gives the same mode, the next day's its own.
        var game = new HeadlessGame();
        var start = new DateTime(y, mo, d, 0, 0, 0, DateTimeKind.Utc);
        game.Engine.Clock = () => start;
        string mode = Dailyroad.Mode(Dailyroad.Today);
        game.Engine.Clock = () => start.AddHours(23.99);
        Assert.Equal(mode, Dailyroad.Mode(Dailyroad.Today));
        game.Engine.Clock = () => start.AddDays(1);
        Assert.NotEqual(mode, Dailyroad.Mode(Dailyroad.Today));
    }

    [Fact]
    public void The_days_spread_over_the_four_endless_modes()
    {
        var seen = new HashSet<(bool, bool)>();
        for (int i = 0; i < 60; i++)
        {
            Dailyroad.Modeof(new DateOnly(2027, 1, 1).AddDays(i), out bool night, out bool twoway);
            seen.Add((night, twoway));
        }
        Assert.Equal(4, seen.Count);
    }

    /// <summary>A player on the given machine seed picks today's road on the mode page and plays it from the garage.</summary>
    private static MenuGame Playdaily(int machineseed, DateTime now)
    {
        var m = new MenuGame(machineseed, load: false);
        m.Game.Engine.Clock = () => now;
        m.Load();
        m.ToModes();
        m.Click("Modeselectionpage", "Mode DAILY ROAD");
        m.Seconds(1.2f);
        Assert.True(m.Shown("Upgradepage"));
        m.Click("Upgradepage", "Playbutton");
        Assert.True(m.Game.RunUntil(() => m.Scene == "Ingame", 0.5f));
        return m;
    }

    private static List<Vector3> Trafficafter(MenuGame m, float seconds)
    {
        m.Host.Press(Key.Up);
        m.Seconds(seconds);
        return AIvehilcecontrol.Obj!.Allvehilces.Where(v => v.ActiveSelf).Select(v => v.Transform.GetChild(0).Position).ToList();
    }

    [Fact]
    public void The_mode_page_entry_starts_the_days_road_the_same_for_every_player()
    {
        var a = Playdaily(1, Noon);
        var day = new DateOnly(2027, 1, 3);
        Dailyroad.Modeof(day, out bool night, out bool twoway);
        Assert.Equal(night, Menupage.Nightmode);
        Assert.Equal(twoway, Menupage.Checkistwoway);
        Assert.False(Menupage.Missionmode);
        Assert.False(Menupage.IsMultiplayer);
        Assert.Equal(Dailyroad.Seed(day), a.Game.Engine.Random.Seed);
        Assert.Equal("Daily20270103", Bestruns.Currentmode());
        var first = Trafficafter(a, 30f);
        Assert.True(first.Count >= 5);

        // Another machine with another seed, later the same day: the same road.
        var b = Playdaily(999, Noon.AddHours(9));
        Assert.Equal(first, Trafficafter(b, 30f));

        // The next day is another road.
        var c = Playdaily(1, Noon.AddDays(1));
        Assert.Equal("Daily20270104", Bestruns.Currentmode());
        Assert.NotEqual(first, Trafficafter(c, 30f));
    }

    [Fact]
    public void A_daily_run_keeps_its_record_for_its_day_and_the_records_page_shows_it()
    {
        var m = new MenuGame(load: false);
        m.Game.Engine.Clock = () => Noon;
        m.Load();
        var beaten = new bool[3];
        Bestruns.Record("Daily20270102", 900, 9, 9, beaten);
        Settingspage.Obj!.Settingsup();
        m.Game.Step();
        m.Click("Settingspage", "Recordsbutton");
        m.Seconds(1.2f);
        var page = Recordspage.Obj!;
        Assert.Equal("DAILY ROAD 2027-01-03   NOT DRIVEN YET", page.Dailytext!.Text);

        Bestruns.Record("Daily20270103", 420, 12, 3, beaten);
        Assert.True(beaten[Bestruns.Distance]);
        page.Refresh();
        Assert.Equal("DAILY ROAD 2027-01-03   420   12 COINS   3 OVERTAKES", page.Dailytext.Text);
        Assert.Equal(0, Bestruns.Best("Dayoneway", Bestruns.Distance));
        Assert.Equal(900, Bestruns.Best("Daily20270102", Bestruns.Distance));
    }
}
