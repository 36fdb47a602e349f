
/*
 * Checks how cash, unlocked cars and the other profile defaults are kept in the prefs store by the
 * static Upgradepage methods. Those methods work on the current game's store, so a game has to be
 * created before any of them is called. Tests then write or read raw keys to compare them with
 * what the methods report. Two tests collect coins in a real run, and the last one uses files on
 * disk to cover a restart.
 */
namespace Overtake.Tests.Frontend;

public sealed class WalletTests
{
    /// <summary>
    /// Creating the HeadlessGame makes its store the one Upgradepage uses. The store is returned as
    /// well, so that a test can set keys without going through the methods it checks.
    /// </summary>
    private static (HeadlessGame Game, MemoryPrefsStore Store) NewGame()
    {
        var store = new MemoryPrefsStore();
        return (new HeadlessGame(prefs: store), store);
    }

    [Fact]
    public void A_fresh_profile_owns_car_0_with_no_cash_one_challenge_picture_0_and_no_name()
    {
        var (_, store) = NewGame();
        Upgradepage.Initializedata();
        // Each character stands for the car at that index, '1' for unlocked and '0' for locked, so
        // only car 0 is owned.
        Assert.Equal("10000000000000000000000", store.GetString("Carsunlocked"));
        Assert.Equal(23, store.GetString("Carsunlocked").Length);
        Assert.Equal(0, Upgradepage.CheckCash());
        // CheckCash also gives 0 when the key is absent, so HasKey is needed to prove that the
        // default was really written.
        Assert.True(store.HasKey("CarsTotalcash"));
        Assert.Equal(1, store.GetInt("CarsTotalchallengesunlocked"));
        Assert.Equal(0, store.GetInt("CarsSelecteduserpicindex"));
        Assert.True(store.HasKey("CarsSelecteduserpicindex"));
        Assert.False(store.HasKey("CarsUsername"));
        Assert.True(Upgradepage.IsBikeunlocked(0));
        Assert.False(Upgradepage.IsBikeunlocked(1));
    }

    /// <summary>
    /// The first row would sum to 2147483650, past int.MaxValue (2147483647), and in plain 32-bit
    /// arithmetic would turn into a large negative total. The third passes the lower end in the
    /// same way, and the last shows that ordinary sums are untouched.
    /// </summary>
    [Theory]
    [InlineData(2147483646, 4, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-2147483640, -100, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void Cash_stops_at_the_ends_of_the_32_bit_range_instead_of_wrapping(int stored, int added, int expected)
    {
        var (_, store) = NewGame();
        store.SetInt("CarsTotalcash", stored);
        Upgradepage.Addcash(added);
        Assert.Equal(expected, store.GetInt("CarsTotalcash"));
    }

    [Fact]
    public void A_run_paid_on_a_cash_total_near_the_limit_leaves_the_limit_not_a_debt()
    {
        var run = new Overtake.Tests.Run.RunFlowRun(load: false, traffic: false);
        // The total is set between construction and Load, so the run starts with room for just 1
        // more. Four coins paid in by Homeclicked therefore have to hit the limit.
        Prefs.SetInt(Upgradepage.Totalcash, 2147483646);
        run.Load();
        run.PastIntro();
        for (int i = 0; i < 4; i++) run.Collectcoin();
        Assert.Equal(4, Gamecontrol.Collectedcoins);
        run.Ui.Homeclicked();
        Assert.Equal(int.MaxValue, Upgradepage.CheckCash());
        Assert.Equal(int.MaxValue, Prefs.GetInt(Upgradepage.Totalcash));
    }

    [Fact]
    public void A_run_s_coin_count_at_the_limit_stays_there_when_one_more_is_collected()
    {
        var run = new Overtake.Tests.Run.RunFlowRun(traffic: false);
        run.PastIntro();
        Gamecontrol.Collectedcoins = int.MaxValue;
        run.Collectcoin();
        Assert.Equal(int.MaxValue, Gamecontrol.Collectedcoins);
    }

    [Fact]
    public void Initializedata_leaves_existing_values_alone()
    {
        var (_, store) = NewGame();
        // None of these values equals its default, so a default written over one of them would
        // show. The second call matters because the defaults are created again at each launch.
        store.SetInt("CarsTotalcash", 500);
        store.SetString("Carsunlocked", "11000000000000000000001");
        store.SetInt("CarsTotalchallengesunlocked", 7);
        store.SetInt("CarsSelecteduserpicindex", 3);
        Upgradepage.Initializedata();
        Upgradepage.Initializedata();
        Assert.Equal(500, Upgradepage.CheckCash());
        Assert.Equal("11000000000000000000001", store.GetString("Carsunlocked"));
        Assert.Equal(7, store.GetInt("CarsTotalchallengesunlocked"));
        Assert.Equal(3, store.GetInt("CarsSelecteduserpicindex"));
    }

    [Fact]
    public void Unlocking_car_5_sets_the_sixth_character_and_a_second_unlock_changes_nothing()
    {
        var (_, store) = NewGame();
        Upgradepage.Initializedata();
        Upgradepage.Unlockbikenow(5);
        const string expected = "10000100000000000000000";
        Assert.Equal(expected, store.GetString("Carsunlocked"));
        Upgradepage.Unlockbikenow(5);
        Assert.Equal(expected, store.GetString("Carsunlocked"));
        // Two ones, for cars 0 and 5, show that the repeated unlock neither toggled the character
        // back nor touched another car.
        Assert.Equal(2, expected.Count(c => c == '1'));
        Assert.True(Upgradepage.IsBikeunlocked(5));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(120, 0, 120)]
    [InlineData(500, 0, 500)]
    [InlineData(300, 500, 800)]
    [InlineData(-50, 10, -40)] // no check of the sign: the amount is added as given
    public void Addcash_adds_the_amount_as_given(int amount, int before, int after)
    {
        // The starting total is written straight to the key, so only the one Addcash call under
        // test changes it.
        var (_, store) = NewGame();
        store.SetInt("CarsTotalcash", before);
        Upgradepage.Addcash(amount);
        Assert.Equal(after, Upgradepage.CheckCash());
    }

    [Fact]
    public void Deductcash_takes_the_price_off_and_cash_is_0_when_the_key_is_absent()
    {
        var (_, store) = NewGame();
        Assert.Equal(0, Upgradepage.CheckCash());
        store.SetInt("CarsTotalcash", 1000);
        Upgradepage.Deductcash(1000);
        Assert.Equal(0, Upgradepage.CheckCash());
        // There is no floor at zero: taking 1 from 0 leaves -1, so Deductcash itself does not
        // check that the price can be paid.
        Upgradepage.Deductcash(1);
        Assert.Equal(-1, Upgradepage.CheckCash());
    }

    [Fact]
    public void An_unlocked_cars_string_shorter_than_the_index_reads_locked_and_unlocking_extends_it()
    {
        var (game, store) = NewGame();
        store.SetString("Carsunlocked", "11");
        Assert.True(Upgradepage.IsBikeunlocked(1));
        // Indexes past the end of the two-character string, and negative ones, read as locked
        // instead of throwing.
        Assert.False(Upgradepage.IsBikeunlocked(2));
        Assert.False(Upgradepage.IsBikeunlocked(19));
        Assert.False(Upgradepage.IsBikeunlocked(-1));

        Upgradepage.Unlockbikenow(5);
        // Indexes 2 to 4 are filled with '0' and index 5 becomes '1'. The string grows only as far
        // as the unlocked car, not to the full 23 characters.
        Assert.Equal("110001", store.GetString("Carsunlocked"));
        Assert.True(Upgradepage.IsBikeunlocked(5));
        Assert.Contains(game.Log.Lines, l => l.Contains("too short"));

        // A negative index has no character to set, so the string stays as it was.
        Upgradepage.Unlockbikenow(-3);
        Assert.Equal("110001", store.GetString("Carsunlocked"));
    }

    [Fact]
    public void An_absent_unlocked_cars_string_reads_every_car_as_locked()
    {
        // Initializedata is left out on purpose: without it even car 0 is locked, so the defaults
        // have to be created before ownership is read.
        NewGame();
        Assert.False(Upgradepage.IsBikeunlocked(0));
    }

    [Fact]
    public void Cash_and_unlocked_cars_survive_a_restart_over_the_same_data_folder()
    {
        // The unique folder name keeps runs apart, and the finally block removes the folder even
        // when an assert fails.
        string dir = Path.Combine(Path.GetTempPath(), "overtake-wallet-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new MemoryLog();
            _ = new HeadlessGame(prefs: new FilePrefsStore(dir, log));
            Upgradepage.Initializedata();
            Upgradepage.Addcash(740);
            Upgradepage.Deductcash(240);
            Upgradepage.Unlockbikenow(3);

            // A new launch: a second store reads the same folder, and the menu creates defaults again.
            var store = new FilePrefsStore(dir, log);
            // The second game replaces the first as the current one, so the values below come from
            // the files. 740 - 240 leaves 500, and the repeated Initializedata must not reset it.
            _ = new HeadlessGame(prefs: store);
            Upgradepage.Initializedata();
            Assert.Equal(500, Upgradepage.CheckCash());
            Assert.Equal("10010000000000000000000", store.GetString("Carsunlocked"));
            Assert.Equal(1, store.GetInt("CarsTotalchallengesunlocked"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
