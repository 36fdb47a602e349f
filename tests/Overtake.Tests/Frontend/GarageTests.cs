/*
 * Drives the menu scene headlessly through MenuGame and checks the garage page: buying and prices,
 * the speed bar, the arrows, the showroom cars and camera, and both ways Play leaves for a run.
 * Each test builds its own MenuGame, goes to the garage by button clicks or by presetting
 * Menupage's flags, then reads the page object, the stored prefs and static members such as
 * Upgradepage.Bikeindexvalue. Stored values have to be written before the scene loads, hence load:
 * false followed by an explicit Load. Simulated time has to pass after each page change before the
 * next page can be used.
 */
using System.Globalization;

namespace Overtake.Tests.Frontend;

public sealed class GarageTests
{
    /// <summary>The garage opened from the day/night pop-up's day one-way button.</summary>
    private static MenuGame Garage(int cash = 0, string? name = null, int seed = 12345)
    {
        // Loading is held back so that the cash and name are already in the store when the scene
        // starts.
        var m = new MenuGame(seed, load: false);
        m.Stored(cash, name: name);
        m.Load();
        m.ToModes();
        m.Click("Modeselectionpage", "Mode ENDLESS");
        // The next page opens about half a second after the click that asks for it, so 0.6 s is
        // just enough here and below.
        m.Seconds(0.6f);
        m.Click("Daynightmodeselection", "Panel/Daymodeoneway");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Upgradepage"));
        return m;
    }

    /// <summary>
    /// Exactly the price must buy the car and leave 0 coins; one coin less must change nothing and
    /// leave price - 1.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_purchase_needs_the_whole_price(int overPrice, bool buys)
    {
        // Prices are indexed from 0, so index 1 is the second car, the one a single press of Next
        // brings up.
        int price = Garagedata.Prices[1];
        var m = Garage(cash: price + overPrice);
        Assert.True(m.Shown("Upgradepage/Playbutton")); // car 1 is owned
        Assert.False(m.Shown("Upgradepage/Buytbutton"));

        m.Click("Upgradepage", "Nextbutton");
        Assert.Equal(1, Upgradepage.Bikeindexvalue);
        Assert.True(m.Shown("Upgradepage/Buytbutton"));
        Assert.False(m.Shown("Upgradepage/Playbutton"));
        Assert.Equal(price.ToString(CultureInfo.InvariantCulture), m.Garage._Pricetext!.Text);
        Assert.Equal((price + overPrice).ToString(CultureInfo.InvariantCulture), m.Garage.Availablecahtext!.Text);

        m.Click("Upgradepage", "Buytbutton");
        Assert.Equal(buys, Upgradepage.IsBikeunlocked(1));
        Assert.Equal(buys ? 0 : price - 1, Upgradepage.CheckCash());
        // The stored string holds one character per car, 1 for owned, in index order: a purchase
        // turns the character at index 1 from 0 to 1 and leaves the rest as they were.
        Assert.Equal(buys ? "11000000000000000000000" : "10000000000000000000000", m.Store.GetString("Carsunlocked"));
        Assert.Equal(buys, m.Shown("Upgradepage/Playbutton"));
        Assert.Equal(!buys, m.Shown("Upgradepage/Buytbutton"));
        // The cash label has to follow the purchase at once, without the page being reopened.
        Assert.Equal(Upgradepage.CheckCash().ToString(CultureInfo.InvariantCulture), m.Garage.Availablecahtext.Text);
    }

    [Fact]
    public void Prices_start_free_and_rise_within_reach_of_a_few_runs()
    {
        // There must be one price per car template, as the garage index is used for both. The rise
        // is strict, so two cars at the same price would fail too.
        var p = Garagedata.Prices;
        Assert.Equal(CarTemplates.Count, p.Length);
        Assert.Equal(0, p[0]);
        for (int i = 1; i < p.Length; i++) Assert.True(p[i] > p[i - 1]);
        // The first challenge pays 100: the second car costs a couple of challenges or a few runs' coins.
        Assert.InRange(p[1], 100, 400);
    }

    /// <summary>
    /// The factor turns the car's own speed into the displayed unit: a top speed of 50 reads TOP 50
    /// UNITS/S, or TOP 180 KM/H with 3.6. The bar is a ratio of speeds, so the unit leaves it
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, "UNITS/S")]
    [InlineData(1, 3.6f, "KM/H")]
    public void The_speed_bar_and_its_figure_are_the_top_speed_the_car_drives_with(int unit, float factor, string caption)
    {
        var m = Garage();
        var g = m.Garage;
        // As the options page would set it; the garage reads it whenever it shows a car.
        Gameoptions.SetSpeedunit(unit);
        // The first car was put on show before the unit changed, so it has to be shown again for
        // its figure to use the new one.
        g.CheckBikes();
        var tops = new float[CarTemplates.Count];
        for (int i = 0; i < tops.Length; i++)
        {
            // The car the run would make from this index, and what it is told to top out at.
            var car = m.Game.Engine.Spawn(CarTemplates.TemplateName(i + 1), new System.Numerics.Vector3(0f, -50f, 0f), System.Numerics.Quaternion.Identity)!;
            tops[i] = car.GetComponent<Gamecontrol>()!.Maxspeed;
            car.Destroy();
        }
        float fastest = tops.Max();
        // Relies on the garage starting at index 0 and moving on one car at the end of each pass.
        for (int i = 0; i < tops.Length; i++)
        {
            Assert.Equal(i, Upgradepage.Bikeindexvalue);
            Assert.Equal(tops[i] / fastest, g.Assignspeed!.FillAmount, 3);
            Assert.Equal($"TOP {(int)MathF.Round(tops[i] * factor)} {caption}", g.Topspeedtext!.Text);
            if (i > 0) Assert.True(tops[i] > tops[i - 1], $"car {i + 1} is no faster than car {i}");
            g.Nextbuttonclicked();
        }
        // The last pass pressed Next on the last car, which must stay selected. As top speeds rise
        // with the index it is the fastest, so its bar is its own speed divided by itself, exactly
        // 1.
        Assert.Equal(1f, g.Assignspeed!.FillAmount);
    }

    [Fact]
    public void The_arrows_stop_at_0_and_19_and_dim_at_the_ends()
    {
        var m = Garage();
        var g = m.Garage;
        // Click asserts that the button took the press, so at index 0 the dimmed arrow still
        // accepts it and simply has no effect.
        m.Click("Upgradepage", "Previousbutton");
        Assert.Equal(0, Upgradepage.Bikeindexvalue);
        Assert.Equal(0.5f, g.Previousbutton!.Color.A);
        Assert.Equal(1f, g.Nextbutton!.Color.A);

        // Nineteen presses reach the last car, so the other six must do nothing. No frame runs
        // before the asserts: the index, the arrow colours and the title all have to be set by the
        // handler itself.
        for (int k = 0; k < 25; k++) g.Nextbuttonclicked();
        Assert.Equal(19, Upgradepage.Bikeindexvalue);
        Assert.Equal(1f, g.Previousbutton.Color.A);
        Assert.Equal(0.5f, g.Nextbutton.Color.A);
        Assert.Equal(CarTemplates.Models[19].Title.ToUpperInvariant(), g.Carnametext!.Text);
    }

    [Fact]
    public void The_chosen_car_glides_to_the_showroom_spot_and_the_camera_looks_at_it()
    {
        var m = Garage();
        var g = m.Garage;
        for (int k = 0; k < 3; k++) g.Nextbuttonclicked();
        m.Seconds(2f);
        // The row of cars moves rather than the camera's target: it rests at X -40 for index 3 and
        // heads for -50 for index 4, 10 units a car.
        Assert.Equal(-40f, g.Allbikesobj!.Transform.Position.X, 1);
        g.Nextbuttonclicked();
        m.Seconds(0.5f);
        float x = g.Allbikesobj.Transform.Position.X;
        Assert.InRange(x, -50f, -49f); // more than 90 % of the 10 units in half a second
        // Car 4 stands at the spot, and the camera looks along the line to its look point.
        var car = g.Allbikesobj.Find("Stand5")!;
        // Index 4 is Stand5, as stands are named from 1. The row is still up to 1 unit short of
        // its goal, so the car may be that far from the spot.
        Assert.InRange(car.Transform.Position.X, -1f, 1f);
        var toLook = System.Numerics.Vector3.Normalize(g.Camlookobj!.Transform.Position - g.Camobj!.Transform.Position);
        // A dot product of two unit vectors above 0.999 means they are less than about 2.6 degrees
        // apart.
        Assert.True(System.Numerics.Vector3.Dot(toLook, g.Camobj.Transform.Forward) > 0.999f);
        Assert.True(g.Camobj.GetComponent<Camera>() == Camera.Main);
    }

    [Fact]
    public void Showroom_cars_are_looks_only_with_no_controller_and_stand_on_their_stands_from_when_the_garage_opens()
    {
        // The menu's start holds only the turntable's car; the showroom's stands are bare until the garage opens.
        var menu = new MenuGame(12345);
        var stands = menu.Page("Allbikesobj");
        Assert.Equal(CarTemplates.Count, stands.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, CarTemplates.Count), i => Assert.Null(stands.Find($"Stand{i + 1}/Spin/Displaycar{i + 1}")));

        var m = Garage();
        // Searches the whole game, so a controller or rigid body left on any display car fails
        // here.
        Assert.Empty(m.Game.FindComponents<Gamecontrol>());
        Assert.Empty(m.Game.FindComponents<AIcontrol>());
        Assert.Empty(m.Game.FindComponents<RigidBody>());
        Assert.Equal(CarTemplates.Count, m.Garage.Allbikesobj!.Transform.ChildCount);
        for (int i = 0; i < CarTemplates.Count; i++)
        {
            // A missing stand, car or renderer gives null, which does not equal the expected mesh,
            // and the message then names the stand.
            var body = m.Garage.Allbikesobj.Find($"Stand{i + 1}/Spin/Displaycar{i + 1}/Body")?.GetComponent<MeshRenderer>();
            Assert.True(body?.Mesh == CarTemplates.Body(CarTemplates.Models[i]), $"stand {i + 1}");
        }
        // Shown again, the garage does not put a second car on a stand.
        m.Garage.UpgradeDown();
        m.Garage.Upgradeup();
        // The mesh alone could also match a car elsewhere in the scene, so the ancestors are
        // checked: Body's third parent up, past the display car and Spin, must be Stand8, which
        // holds Models[7].
        Assert.Single(m.Game.FindComponents<MeshRenderer>(), r => r.Object.Name == "Body" && r.Mesh == CarTemplates.Body(CarTemplates.Models[7]) && r.Object.Transform.Parent?.Parent?.Parent?.Object.Name == "Stand8");
    }

    [Fact]
    public void Play_in_an_endless_run_loads_the_run_scene_after_the_loading_screen()
    {
        var m = Garage();
        m.Click("Upgradepage", "Playbutton");
        Assert.True(m.Shown("Loadingset"));
        Assert.False(m.Shown("Upgradepage"));
        Assert.True(m.Game.RunUntil(() => m.Scene == "Ingame", 0.5f));
        // TimeSinceLevelLoad starts again with each scene, so a value near 0 shows that the run
        // has only just begun.
        Assert.InRange(m.Game.Engine.Time.TimeSinceLevelLoad, 0f, 0.1f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(77)]
    [InlineData(2024)]
    public void The_race_searches_for_an_opponent_for_3_to_5_seconds_then_loads_the_run(int seed)
    {
        var m = new MenuGame(seed, load: false);
        m.Stored(cash: 0, name: "Robin");
        // Written before Load like the name, so that the search screen can be checked against
        // picture 2.
        m.Store.SetInt("CarsSelecteduserpicindex", 2);
        m.Load();
        m.ToModes();
        m.Click("Modeselectionpage", "Mode RACE");
        m.Seconds(0.6f);
        Assert.True(m.Shown("Upgradepage"));
        var g = m.Garage;
        m.Click("Upgradepage", "Playbutton");
        // Taken after the click's own frame, so the search may have begun slightly earlier; the
        // 0.05 s margins below allow for that.
        float start = m.Game.Engine.Time.TimeSinceLevelLoad;
        Assert.True(m.Shown("Multiplayerloadingset"));
        Assert.Equal("Robin", g.Playername!.Text);
        Assert.Same(g.Alluserimgs[2], g.Playerimg!.Picture);
        Assert.InRange(g.Searchduration, 3f, 5f);

        var names = new HashSet<string>();
        float last = start;
        // The 6 s limit is beyond the longest search, so a search that hangs ends in a failed
        // assert and not an endless loop.
        while (m.Scene == "Menu" && m.Game.Engine.Time.TimeSinceLevelLoad - start < 6f)
        {
            // Read before the step, because the step that loads the run also resets this clock.
            last = m.Game.Engine.Time.TimeSinceLevelLoad;
            names.Add(g.AIplayername!.Text);
            m.Game.Step();
        }
        Assert.Equal("Ingame", m.Scene);
        Assert.InRange(last - start, 3f - 0.05f, 5f + 0.05f);
        Assert.InRange(last - start, g.Searchduration - 0.05f, g.Searchduration + 0.05f);
        Assert.True(names.Count >= 5, $"only {names.Count} opponent names were shown");
    }

    [Fact]
    public void The_race_search_shows_an_empty_name_line_when_no_name_is_stored()
    {
        var m = new MenuGame(load: false);
        m.Stored(cash: 0);
        // Set before Load, these two flags make the menu open the race garage directly, as after a
        // race.
        Menupage.Isstarted = true;
        Menupage.IsMultiplayer = true;
        m.Load();
        m.Seconds(0.7f);
        Assert.True(m.Shown("Profilepage"));
        // Calls the handler directly because the profile page lies over the garage; the button
        // itself is not under test here.
        m.Garage.Playbuttonclicked();
        Assert.Equal("", m.Garage.Playername!.Text);
    }

    /// <summary>Records text and clip calls in order.</summary>
    private sealed class ClipRecorder : IDraw2D
    {
        /// <summary>
        /// The order matters: the test looks up a clip and then reads the two entries after it.
        /// </summary>
        public readonly List<string> Calls = new();
        /// <summary>
        /// Shapes and images leave no entry, so they cannot come between a clip and its text in
        /// Calls.
        /// </summary>
        public void FillRect(RectF r, Color c) { }
        public void RoundedRect(RectF r, float radius, Color c) { }
        public void RectOutline(RectF r, float thickness, Color c) { }
        public void Text(string text, System.Numerics.Vector2 position, float size, Color c, TextAlign align = TextAlign.Left) => Calls.Add($"text {text} at {position.X:0} {align}");
        /// <summary>
        /// A fixed width per character keeps the layout independent of a real font: 60 characters
        /// at size 20 measure 660.
        /// </summary>
        public float MeasureText(string text, float size) => text.Length * size * 0.55f;
        public void Image(Picture picture, RectF r, Color tint, float fill = 1f) { }
        public void Ring(System.Numerics.Vector2 center, float innerRadius, float outerRadius, float fraction, Color c) { }
        public void Circle(System.Numerics.Vector2 center, float radius, Color c) { }
        public void PushClip(RectF r) => Calls.Add($"clip {r.X:0} {r.Y:0} {r.W:0} {r.H:0}");
        public void PopClip() => Calls.Add("unclip");
    }

    [Fact]
    public void An_edited_stored_name_is_drawn_on_one_line_clipped_to_its_plate()
    {
        // Sixty wide letters overflow the plate, and the rest mixes in line breaks, a tab, a line
        // separator, an emoji and a control character.
        string name = new string('W', 60) + "\nsecond line\r\t\u2028end \U0001F3CE\u0007";
        var m = new MenuGame(load: false);
        m.Stored(cash: 0, name: name);
        m.Load();
        m.ToModes();
        m.Click("Modeselectionpage", "Mode RACE");
        m.Seconds(0.6f);
        m.Click("Upgradepage", "Playbutton");
        Assert.True(m.Shown("Multiplayerloadingset"));
        var plate = m.Garage.Playername!;
        Assert.Equal(name, plate.Text); // shown as stored, only drawn differently

        var draw = new ClipRecorder();
        // Installed just before a single step, so Calls holds the drawing of that one frame.
        m.Host.Draw = draw;
        m.Game.Step();
        var r = plate.Rect;
        int at = draw.Calls.IndexOf($"clip {r.X:0} {r.Y:0} {r.W:0} {r.H:0}");
        Assert.True(at >= 0, "the name is not clipped to its box");
        string drawn = draw.Calls[at + 1];
        Assert.StartsWith("text WWWW", drawn);
        // U+2028 is tested by itself because char.IsControl does not count it as a control
        // character.
        Assert.DoesNotContain(drawn, ch => char.IsControl(ch) || ch == '\u2028');
        Assert.Contains("second line", drawn);
        Assert.EndsWith($"at {r.X:0} Left", drawn); // too wide: its start shows, from the plate's left edge
        // The clip must be released straight after the name, or it would also cut whatever is
        // drawn next.
        Assert.Equal("unclip", draw.Calls[at + 2]);
        Assert.Equal(0, m.Game.Engine.ExceptionsLogged);
    }
}
