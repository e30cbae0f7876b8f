/*
 * Checks how StageController dresses the "sim1" scene from static menu flags and saved settings:
 * roles, track points, trains, duty cards, tunnels, waiting people and passing trams. Most tests
 * go through Load, which resets the statics, applies the test's flags and settings, builds a scene
 * of bare named objects, and lets the controller set it up; the test then asks by name what is
 * shown. Two tests on randomly drawn trams build smaller scenes themselves, because they need a
 * seeded RandomSource. Flags and settings have to be in place before the host loads the scene,
 * while station flags are set afterwards and followed by a step.
 */
using System.Numerics;
using System.Reflection;
using Jomu.Engine;

namespace Jomu.Game.Tests.Drive;

/// <summary>
/// Shares its collection with the other tests that write these static flags, so that xUnit does not
/// run them in parallel.
/// </summary>
[Collection("Game")]
public sealed class StageControllerTests
{
    /// <summary>
    /// Card name prefixes by group index: none for stuffs1 (day), "2" for stuffs2 (evening), "3"
    /// for stuffs3 (night). The evening version of "stuff4" is therefore "2stuff4".
    /// </summary>
    private static readonly string[] Prefixes = { "", "2", "3" };

    /// <summary>
    /// What a test needs after Load. Set and Mat are filled by the scene builder, so they are null
    /// until the host has loaded the scene.
    /// </summary>
    private sealed class Stage
    {
        public HeadlessHost Host = null!;
        public StageController Set = null!;
        public Material Mat = null!;
        /// <summary>
        /// Takes the first object of that name and throws if there is none, so a misspelt name
        /// fails the test instead of reading as hidden.
        /// </summary>
        public bool Shown(string name) => Host.Scene.FindAll(name)[0].IsShown;
    }

    /// <summary>"sim1" reduced to what the set-up touches: every wired object under its field's name, the cards in their day groups.</summary>
    private static Stage Load(Action<SettingsStore>? settings = null, Action? flags = null)
    {
        // The reset comes before the flags; the other way round it would wipe what the test has
        // just chosen.
        DriveFixture.ResetStatics();
        flags?.Invoke();
        var st = new Stage();
        var services = new PlatformServices();
        settings?.Invoke(services.Settings);
        var reg = new SceneRegistry().Register("sim1", scene =>
        {
            var root = scene.Create("StageController");
            var c = root.Add<StageController>();
            st.Set = c;
            st.Mat = new Material("testMat", new Color(0.5f, 0.5f, 0.5f));
            c.testMat = st.Mat;
            foreach (var fld in typeof(StageController).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Fields such as Stuff4 stay null here because the controller is expected to fill
                // them with the cards of the chosen period; only the panel "Stuff" itself is
                // wired. The match is case-sensitive, so the lower-case group fields stuffs1 to
                // stuffs3 do get objects.
                if (fld.FieldType != typeof(SceneObject) || fld.Name.StartsWith("Stuff", StringComparison.Ordinal) && fld.Name != "Stuff") continue;
                fld.SetValue(c, scene.Create(fld.Name));
            }
            for (int g = 0; g < 3; g++)
            {
                // The groups were created by the field loop above, so this has to follow it. Cards
                // become children of their group, and the three sets differ only by prefix.
                var group = (SceneObject)typeof(StageController).GetField("stuffs" + (g + 1))!.GetValue(c)!;
                foreach (var card in StageController.CardNames) scene.Create(Prefixes[g] + card, group);
            }
        });
        // Registering only stores the builder; it runs during Load, after the services and their
        // settings are ready.
        st.Host = new HeadlessHost(reg, services);
        st.Host.Load("sim1");
        return st;
    }

    /// <summary>
    /// Sets a first-line stage flag by its two-digit name, so 7 sets NewScene.Stagestage07. The
    /// field is static, hence the null target. Call it from the flags callback or after a reset,
    /// since Load clears earlier flags.
    /// </summary>
    private static void Flag(int stage)
    {
        typeof(NewScene).GetField($"Stagestage{stage:00}")!.SetValue(null, true);
    }

    // stage, conductor, driver, kudari, depot (second siding; second depot track with the new train), local card, rapid card, old group
    [Theory]
    [InlineData(1, true, false, false, false, "stuff1", "stuff12", 1)]
    [InlineData(2, true, false, true, false, "stuff2", "stuff22", 2)]
    [InlineData(3, true, false, false, true, "stuff3", "stuff32", 3)]
    [InlineData(4, false, false, false, false, "stuff7", "stuff72", 1)]
    [InlineData(5, false, false, true, false, "stuff8", "stuff82", 2)]
    [InlineData(6, false, false, false, true, "stuff9", "stuff92", 3)]
    [InlineData(7, false, true, false, false, "stuff4", "stuff42", 1)]
    [InlineData(8, false, true, true, false, "stuff5", "stuff52", 2)]
    [InlineData(9, false, true, false, true, "stuff6", "stuff62", 3)]
    [InlineData(10, true, false, true, true, "stuff100", "stuff1002", 2)]
    [InlineData(11, false, true, true, true, "stuff101", "stuff1012", 2)]
    [InlineData(12, false, false, true, true, "stuff102", "stuff1022", 2)]
    public void Each_first_line_stage_sets_roles_points_train_card_and_tunnel(int stage, bool conductor, bool driver, bool kudari, bool depot, string localCard, string rapidCard, int oldGroup)
    {
        foreach (bool newTrain in new[] { false, true })
        {
            foreach (bool rapid in new[] { false, true })
            {
                // The day flag makes the unprefixed cards the ones in use, which is why the names
                // in the data rows carry no prefix.
                var s = Load(flags: () => { Flag(stage); NewScene.NewTrain = newTrain; NewScene.Kaisoku = rapid; NewScene.hiru = true; });
                string what = $"stage {stage} new {newTrain} rapid {rapid}";
                Assert.True((conductor, driver, kudari) == (StageController.Conductor, StageController.Driver, StageController.kudari), what);
                Assert.True(s.Shown(depot ? "RyutiPoint02" : "RyutiPoint01") && !s.Shown(depot ? "RyutiPoint01" : "RyutiPoint02"), what);
                // The second depot track needs both a depot stage and the new train: stage 3 with
                // the old train still expects ShakoPoint01.
                bool depot2 = depot && newTrain;
                Assert.True(s.Shown(depot2 ? "ShakoPoint02" : "ShakoPoint01") && !s.Shown(depot2 ? "ShakoPoint01" : "ShakoPoint02"), what);
                Assert.Equal(!kudari, s.Shown("EkiPoint01") && s.Shown("EkiPoint03"));
                Assert.Equal(kudari, s.Shown("EkiPoint02") && s.Shown("EkiPoint04"));
                // The two checks above only compare pairs; this one adds that EkiPoint01 and
                // EkiPoint02 are never both shown or both hidden.
                Assert.NotEqual(s.Shown("EkiPoint01"), s.Shown("EkiPoint02"));

                // Groups 1 to 3 are the old trains and 4 to 6 the new ones in the same order, so
                // stage 3 expects Train31 to Train33 or Train61 to Train63.
                int group = newTrain ? oldGroup + 3 : oldGroup;
                for (int g = 1; g <= 6; g++)
                {
                    for (int car = 1; car <= 3; car++) Assert.True(s.Shown($"Train{g}{car}") == (g == group), $"{what} Train{g}{car}");
                }

                string card = rapid ? rapidCard : localCard;
                // Walks the full card list, so a second card left showing fails as surely as a
                // missing one.
                foreach (var name in StageController.CardNames) Assert.True(s.Shown(name) == (name == card), $"{what} {name}");
                Assert.False(s.Shown("Stuff"));

                Assert.Equal(!rapid, s.Shown("Eki020202") && s.Shown("Eki0202022") && s.Shown("Eki040404") && s.Shown("Eki0404042"));
                // The conductor gets a tunnel for the direction of travel; in the other roles the
                // direction does not matter and toonelnomal is shown.
                Assert.Equal(conductor && kudari, s.Shown("tonnelkudari"));
                Assert.Equal(conductor && !kudari, s.Shown("tonnelnobori"));
                Assert.Equal(!conductor, s.Shown("toonelnomal"));
                Assert.True(s.Shown("monorail") && !s.Shown("Tram"));
            }
        }
    }

    [Fact]
    public void Several_flags_take_the_lowest_stage_and_none_leaves_the_roles_and_shows_no_train()
    {
        // Stage 9 would make the player the driver and stage 4 gives neither role, so a false
        // Driver shows that 4 won, although 9 was set first.
        Load(flags: () => { Flag(9); Flag(4); });
        Assert.False(StageController.Driver);
        Assert.False(StageController.Conductor);

        // Load's reset has cleared flags 4 and 9 again. With no stage chosen, the roles set here
        // must survive the set-up, and the tunnel still follows them.
        var s = Load(flags: () => { StageController.Driver = true; StageController.kudari = true; StageController.Conductor = true; });
        Assert.True(StageController.Driver && StageController.kudari && StageController.Conductor);
        for (int g = 1; g <= 6; g++) Assert.False(s.Shown($"Train{g}1"));
        Assert.True(s.Shown("tonnelkudari"));
    }

    [Fact]
    public void Without_a_time_of_day_the_night_cards_are_used()
    {
        var s = Load(flags: () => Flag(7));
        // The field name has no prefix but the object it points to does: this shows which period's
        // card the controller looked up.
        Assert.Equal("3stuff4", s.Set.Stuff4!.Name);
        Assert.Equal("3stuff1022", s.Set.Stuff1022!.Name);
        Assert.True(s.Shown("3stuff4"));
        Assert.True(s.Shown("stuffs3") && !s.Shown("stuffs1") && !s.Shown("stuffs2"));
        var evening = Load(flags: () => { Flag(7); NewScene.yugata = true; });
        Assert.Equal("2stuff4", evening.Set.Stuff4!.Name);
    }

    [Theory]
    [InlineData(0, 0f, 0f, 1f)]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(2, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(3, 0f, 1f, 0f)]
    [InlineData(4, 1f, 0f, 1f)]
    [InlineData(5, 1f, 0.39215687f, 0f)]
    [InlineData(6, 0.5f, 0.5f, 0.5f)]
    [InlineData(-1, 0.5f, 0.5f, 0.5f)]
    public void Bought_colour_paints_the_shared_train_material(int colour, float r, float g, float b)
    {
        // Numbers 0 to 5 each have a colour; 6 and -1 expect the 0.5 grey that Load gave the
        // material. The fractions are byte values over 255, for example 235 / 255 = 0.92156863.
        var first = Load(st => st.SetInt("Color", colour), () => Flag(7));
        Assert.Equal(new Color(r, g, b, 1f), first.Mat.Color);
        // With "Tram" set the colour comes from "Color2". "Color" is fixed at 1, red, so reading
        // the wrong key would show up in the rows that expect another colour.
        var tram = Load(st => { st.SetInt("Tram", 1); st.SetInt("Color2", colour); st.SetInt("Color", 1); });
        Assert.Equal(new Color(r, g, b, 1f), tram.Mat.Color);
    }

    [Theory]
    [InlineData(false, false, "humans1 humans2", "humans301 humans302 humans4 humans5")]
    [InlineData(false, false, "humans301 humans302 humans2", "humans1 humans4 humans5", 2)]
    [InlineData(false, true, "", "humans2", 1)]
    [InlineData(true, false, "humans1 humans2 humans301 humans302", "humans4 humans5", 2)]
    [InlineData(true, true, "humans1 humans2 humans301 humans302 humans4 humans5", "", 3, 5)]
    public void Waiting_groups_follow_the_stations_served(bool rapid, bool kudari, string shown, string hidden, params int[] stations)
    {
        // Stage 8 runs down and stage 7 up, both as driver, so only the direction and the rapid
        // flag differ between rows.
        var s = Load(flags: () => { Flag(kudari ? 8 : 7); NewScene.Kaisoku = rapid; });
        // A row without trailing numbers passes an empty array and stands for station 1 alone.
        if (stations.Length == 0) stations = new[] { 1 };
        // Set after Load, whose reset comes first; the step below then lets the controller react
        // to the stations served.
        foreach (var n in stations) typeof(DriveController).GetField($"st{n}")!.SetValue(null, true);
        // A local train going up reaches station 2 by way of station 1, so that row needs both
        // flags. The rapid row with station 2 leaves st1 unset.
        if (!kudari && !rapid && stations[0] == 2) DriveController.st1 = true;
        s.Host.Step();
        foreach (var n in shown.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.True(s.Shown(n), n);
        foreach (var n in hidden.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Assert.False(s.Shown(n), n);
    }

    [Fact]
    public void First_frame_hides_the_people_of_the_other_direction_and_draws_the_other_trains()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            DriveFixture.ResetStatics();
            Flag(8);
            // A fixed seed makes the draw repeatable, so a failure comes back with the same
            // trains.
            var services = new PlatformServices { Random = new RandomSource((ulong)seed) };
            StageController? c = null;
            var reg = new SceneRegistry().Register("sim1", scene =>
            {
                // Only the fields under test are wired; the controller's other object fields stay
                // null and the set-up has to cope with that.
                c = scene.Create("set").Add<StageController>();
                foreach (var n in new[] { "humankiken11", "humankiken12", "humankiken21", "humankiken22", "tram11", "tram12", "tram13", "tram21", "tram22", "tram23" })
                    typeof(StageController).GetField(n)!.SetValue(c, scene.Create(n));
            });
            var host = new HeadlessHost(reg, services).Load("sim1");
            Assert.True(host.IsShown("humankiken11") && host.IsShown("humankiken12"));
            Assert.False(host.IsShown("humankiken21") || host.IsShown("humankiken22"));
            // The draw must be a whole number from 0 to 9; the next check compares it with its own
            // floor to rule out fractions.
            Assert.InRange(c!.kaku, 0f, 9f);
            Assert.Equal(MathF.Floor(c.kaku), c.kaku);
            // One digit per tram in the order of the names: "010100" shows tram12 and tram21, for
            // draws 0 to 5, and "100010" shows tram11 and tram22, for 6 to 9.
            string pattern = c.kaku <= 5f ? "010100" : "100010";
            string seen = "";
            foreach (var n in new[] { "tram11", "tram12", "tram13", "tram21", "tram22", "tram23" }) seen += host.IsShown(n) ? "1" : "0";
            Assert.Equal(pattern, seen);
        }
    }

    // stage button of the tram's menu (1-4 day, 5-8 evening, 9-12 night), busy, trams shown on a low draw, on a high draw
    [Theory]
    [InlineData(1, false, "000100", "000010")]  // up by day
    [InlineData(2, true, "011010", "101100")]   // down by day: the day's busy run
    [InlineData(3, false, "000100", "000010")]  // out of the depot by day: not busy
    [InlineData(5, true, "001101", "010110")]   // up in the evening
    [InlineData(6, true, "011010", "101100")]   // down in the evening
    [InlineData(10, false, "000001", "001010")] // down at night
    [InlineData(8, true, "110000", "101000")]   // into the depot: its own row whatever the period
    public void Second_line_other_trams_follow_the_direction_and_the_one_busy_period(int button, bool busy, string low, string high)
    {
        var names = new[] { "tram11", "tram12", "tram13", "tram21", "tram22", "tram23" };
        bool sawLow = false, sawHigh = false;
        for (int seed = 1; seed <= 12; seed++)
        {
            DriveFixture.ResetStatics();
            // Goes through the menu's own button method instead of setting flags by hand, so the
            // row also covers which stage and period that button selects. It has to follow the
            // reset.
            typeof(NewScene2).GetMethod($"Loadingsim{button}")!.Invoke(new NewScene2(), null);
            // TramBusy is asked before any scene exists, so its answer comes from the static flags
            // alone.
            Assert.Equal(busy, StageController.TramBusy());
            var services = new PlatformServices { Random = new RandomSource((ulong)seed) };
            services.Settings.SetInt("Tram", 1);
            StageController? c = null;
            var reg = new SceneRegistry().Register("sim1", scene =>
            {
                c = scene.Create("set").Add<StageController>();
                foreach (var n in names) typeof(StageController).GetField(n)!.SetValue(c, scene.Create(n));
            });
            var host = new HeadlessHost(reg, services).Load("sim1");
            string seen = "";
            foreach (var n in names) seen += host.IsShown(n) ? "1" : "0";
            // Draws 0 to 5 are low and 6 to 9 high, the same split as on the first line.
            bool isLow = c!.kaku <= 5f;
            Assert.Equal(isLow ? low : high, seen);
            sawLow |= isLow;
            sawHigh |= !isLow;
        }
        // Without this, twelve seeds that all fell on one side would leave the other pattern
        // untested.
        Assert.True(sawLow && sawHigh, "both draws");
    }

    [Fact]
    public void Second_line_places_the_tram_keeps_driver_and_hides_first_line_things()
    {
        // Driver and Conductor both start true, so the checks below show that the second line
        // keeps the first and clears the second.
        var s = Load(st => st.SetInt("Tram", 1), () =>
        {
            StageController.Driver = true;
            StageController.Conductor = true;
            NewScene2.Stagestage003 = true;
            NewScene2.yoru = true;
            NewScene2.Kaisoku = true;
        });
        Assert.True(StageController.Driver);
        Assert.False(StageController.Conductor);
        Assert.False(StageController.kudari);
        Assert.True(s.Shown("Tram") && !s.Shown("monorail"));
        // NewTrain is not set, so Tram2 is the one placed; the next test sets it and expects
        // Tram1.
        var tram = s.Host.Scene.FindAll("Tram2")[0];
        Assert.True(tram.IsShown && !s.Shown("Tram1"));
        Assert.Equal(new Vector3(73.67f, 0f, -635.7f), tram.LocalPosition);
        Assert.Equal(180f, tram.WorldEuler.Y, 1e-3f);
        foreach (var t in new[] { "t2", "t22", "t3", "t32", "t4", "t42", "t5", "t52", "t62" }) Assert.False(s.Shown(t), t);
        Assert.True(s.Shown("t6"));
        Assert.True(s.Shown("EkiPoint01") && s.Shown("EkiPoint03") && !s.Shown("EkiPoint02"));
        Assert.False(s.Shown("Train11") || s.Shown("humans1") || s.Shown("stuffs1") || s.Shown("Stuff"));
    }

    [Theory]
    [InlineData(1, false, 74.211f, -700.72f, 45f, true)]
    [InlineData(2, true, 46.4f, -182.23f, 90f, false)]
    [InlineData(4, true, 46.4f, -182.23f, 90f, true)]
    public void Second_line_stages_set_direction_points_and_placement(int stage, bool kudari, float x, float z, float yaw, bool upStations)
    {
        // Second-line stages have their own flags in NewScene2, with a three-digit name, so stage
        // 4 sets Stagestage004.
        var s = Load(st => st.SetInt("Tram", 1), () =>
        {
            typeof(NewScene2).GetField($"Stagestage00{stage}")!.SetValue(null, true);
            NewScene2.NewTrain = true;
        });
        Assert.Equal(kudari, StageController.kudari);
        var tram = s.Host.Scene.FindAll("Tram1")[0];
        Assert.Equal(new Vector3(x, 0f, z), tram.LocalPosition);
        Assert.Equal(yaw, tram.WorldEuler.Y, 1e-3f);
        // The station points have their own column because they do not simply follow the
        // direction: stages 2 and 4 both run down from the same spot, yet stage 4 expects
        // EkiPoint01.
        Assert.Equal(upStations, s.Shown("EkiPoint01"));
        Assert.Equal(!upStations, s.Shown("EkiPoint02"));
        Assert.True(s.Shown("RyutiPoint01") && s.Shown("ShakoPoint01") && s.Shown("t2") && s.Shown("t6"));
    }

    [Fact]
    public void Duty_card_button_toggles_the_panel()
    {
        var s = Load(flags: () => Flag(1));
        Assert.False(s.Shown("Stuff"));
        // No frame is stepped between tap and check, so the panel has to change within the call
        // itself.
        s.Set.TappedStuff();
        Assert.True(s.Shown("Stuff"));
        s.Set.TappedStuff();
        Assert.False(s.Shown("Stuff"));
    }
}
