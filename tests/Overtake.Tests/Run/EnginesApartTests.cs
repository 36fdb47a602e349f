using Xunit.Abstractions;

namespace Overtake.Tests.Run;

/// <summary>
/// Two games in one process, in different modes, share no value: an endless night run with two-way traffic
/// (chosen by launch options, with cash in its wallet, its own speed unit and volume) and a race, played each
/// alone, then frame by frame in turn on one thread, then at once on two threads, end exactly where they
/// ended alone, each reading back its own flags, coins, distance, wallet and options.
/// </summary>
public sealed class EnginesApartTests
{
    private readonly ITestOutputHelper _out;

    public EnginesApartTests(ITestOutputHelper output) => _out = output;

    private const float Dt = 0.02f;

    private sealed record Seen(
        bool Night, bool Twoway, bool Race, bool Traffictwoway, int Car, int Coins, float Distance, float Rivaldistance,
        int Cash, int Speedunit, float Volume, float Carz, bool Owncar);

    private static HeadlessGame Start(bool race)
    {
        var game = new HeadlessGame(seed: race ? 21 : 7, frameTime: Dt,
            launchOptions: race ? new[] { Launchoptions.Race } : new[] { Launchoptions.Night, Launchoptions.Twoway });
        Upgradepage.Initializedata();
        Upgradepage.Bikeindexvalue = race ? 3 : 0;
        UIcontrol.IsTilt = false;
        if (!race)
        {
            Upgradepage.Addcash(250);
            Gameoptions.SetSpeedunit(2);
            AudioListener.Volume = 0.4f;
        }
        game.Load(IngameScene.Name);
        new SceneObject("Autopilot").AddComponent<Autopilot>().Shield = true;
        return game;
    }

    /// <summary>What the game's statics say, read with the game's engine current.</summary>
    private static Seen Read(HeadlessGame game)
    {
        game.MakeCurrent();
        var car = Gamecontrol.Obj!;
        return new Seen(Menupage.Nightmode, Menupage.Checkistwoway, Menupage.IsMultiplayer, AIvehilcecontrol.Istwoway,
            Upgradepage.Bikeindexvalue, Gamecontrol.Collectedcoins, Gamecontrol.Travelleddistance, AIcontrol.Travelleddistance,
            Upgradepage.CheckCash(), Gameoptions.Speedunit, AudioListener.Volume, car.Transform.Position.Z,
            ReferenceEquals(car.Object.Engine, game.Engine));
    }

    /// <summary>The race is played a little longer, so the two cars end at different distances.</summary>
    private static int Frames(bool race) => (int)((race ? 14f : 12f) / Dt);

    private static Seen Alone(bool race)
    {
        var game = Start(race);
        game.Step(Frames(race));
        return Read(game);
    }

    [Fact]
    public void A_night_two_way_run_and_a_race_in_one_process_each_keep_their_own_values()
    {
        var night = Alone(race: false);
        var race = Alone(race: true);
        _out.WriteLine(night.ToString());
        _out.WriteLine(race.ToString());

        Assert.Equal(new Seen(true, true, false, true, 0, night.Coins, night.Distance, 0f, 250, 2, 0.4f, night.Carz, true), night);
        Assert.Equal(new Seen(false, false, true, false, 3, race.Coins, race.Distance, race.Rivaldistance, 0, 0, 1f, race.Carz, true), race);
        Assert.True(night.Distance > 20f && race.Distance > 20f && race.Rivaldistance > 20f, $"{night} {race}");
        Assert.NotEqual(night.Distance, race.Distance);

        // In turn, one frame each, on this thread.
        var a = Start(race: false);
        var b = Start(race: true);
        for (int i = 0; i < Frames(race: true); i++)
        {
            if (i < Frames(race: false)) a.Step();
            b.Step();
        }
        Assert.Equal(night, Read(a));
        Assert.Equal(race, Read(b));

        // At once, on two threads.
        var seen = new Seen?[2];
        var failures = new Exception?[2];
        var threads = new[] { false, true }.Select((r, k) => new Thread(() =>
        {
            try { seen[k] = Alone(r); }
            catch (Exception e) { failures[k] = e; }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
        Assert.Equal(night, seen[0]);
        Assert.Equal(race, seen[1]);
    }
}
