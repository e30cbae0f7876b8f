/*
 * Runs the fare scene through a FareRunFixture and checks what its score script does with pickups,
 * hits, setting keys and the clock. A test writes its keys first and then calls Load, because the
 * set-up reads them while the scene loads. Act and Pickups then fire the script's actions, and a
 * Step lets a frame turn them into labels, figures or banked points. Takings, people on board and
 * door flags are partly static (manscore, Type, Kudari, LeftOpened), so they are read from the
 * classes and the tests share the serial collection.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Tests.Fare;

/// <summary>The fare run's score script on the real fare run: its set-up from the keys and the clock, the counter, the figures, the banking.</summary>
[Collection("Game")]
public sealed class PointController2Tests
{
    /// <summary>
    /// Goes through the runtime with the action's name instead of calling the method, so a misspelt
    /// or renamed action shows up here.
    /// </summary>
    private static void Act(FareRunFixture f, string action) => f.Host.Runtime.Invoke(ControlAction.Of(f.Point, action));

    /// <summary>
    /// Fires n pickups without stepping a frame; the caller has to Step before reading the counter
    /// or the figures.
    /// </summary>
    private static void Pickups(FareRunFixture f, int n)
    {
        // Pickup actions are numbered 1 to 27, so the number wraps: i = 27 gives 27, i = 28 gives
        // 1 again.
        for (int i = 1; i <= n; i++) Act(f, PointController2.AddManAction((i - 1) % 27 + 1));
    }

    /// <summary>
    /// A pickup earns 150 yen and a hit costs 100, with no floor at zero: 3 pickups and 1 hit give
    /// 450 - 100 = 350, while 1 pickup and 5 hits give 150 - 500 = -350.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "350円")]
    [InlineData(0, 0, "0円")]
    [InlineData(0, 2, "-200円")]
    [InlineData(27, 0, "4050円")]
    [InlineData(1, 5, "-350円")]
    public void The_counter_shows_the_takings_in_yen(int pickups, int hits, string expected)
    {
        var f = new FareRunFixture().Load((SettingsKeys.Sim11, 1));
        Pickups(f, pickups);
        for (int i = 0; i < hits; i++) Act(f, nameof(PointController2.CrashHuman));
        f.Step();
        Assert.Equal(expected, f.Counter);
        Assert.Equal(pickups, PointController2.manscore);
        // Type keeps the number of the last pickup; with none made there is nothing to compare.
        if (pickups > 0) Assert.Equal((pickups - 1) % 27 + 1, PointController2.Type);
        Assert.True(pickups + hits == 0 || f.Point.audiosorce!.IsPlaying, "no coin or blow heard");
    }

    /// <summary>
    /// Banking belongs to the run, not to the frame: the cleared screen stays for 1, 2 or 600
    /// frames and Score2 still rises by one run's takings, even from a negative score such as -75.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 0)]
    [InlineData(600, -75)]
    public void The_takings_are_banked_into_the_trams_score_once_however_long_the_cleared_screen_stays(int frames, int score2Before)
    {
        var f = new FareRunFixture();
        f.Settings.SetInt(SettingsKeys.Score, 1000);
        f.Settings.SetInt(SettingsKeys.Score2, score2Before);
        f.Load((SettingsKeys.Sim21, 1));
        Pickups(f, 3);
        Act(f, nameof(PointController2.CrashHuman));
        f.Step();
        // The takings already stand at 3 x 150 - 100 = 350, but nothing may reach the stored score
        // before the cleared screen shows.
        Assert.Equal(score2Before, f.Settings.GetInt(SettingsKeys.Score2));

        f.Point.clearobj!.Show();
        f.Step(frames);
        // Taken off, shown again: still the one banking of this run.
        f.Point.clearobj.Hide();
        // This frame passes with the screen hidden, so the next Show is a real reappearance and
        // would expose a banking tied to the screen turning visible.
        f.Step();
        f.Point.clearobj.Show();
        f.Step(3);
        Assert.Equal(score2Before + 350, f.Settings.GetInt(SettingsKeys.Score2));
        // Score belongs to the other line and must stay as it was; only Score2 takes fare money.
        Assert.Equal(1000, f.Settings.GetInt(SettingsKeys.Score));
        Assert.Equal(350, f.Point.konkainopoint2);
        Assert.Equal("350 Point", f.Host.Label("Scoretext"));
        Assert.True(f.Point.PointPlus);

        // The next run banks its own takings.
        f.Load();
        Pickups(f, 1);
        f.Point.clearobj!.Show();
        f.Step(2);
        // 350 from the first run plus 150 from this one. Takings carried over from the first run
        // would bank 500 here instead of 150.
        Assert.Equal(score2Before + 500, f.Settings.GetInt(SettingsKeys.Score2));
    }

    /// <summary>
    /// Day runs from 6:00 up to and including 17:59; the rows sit on both sides of each edge.
    /// </summary>
    [Theory]
    [InlineData(17, 59, true)]
    [InlineData(18, 0, false)]
    [InlineData(5, 59, false)]
    [InlineData(6, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(12, 30, true)]
    public void Day_or_night_by_the_device_clock(int hour, int minute, bool day)
    {
        var f = new FareRunFixture(new DateTime(2026, 4, 1, hour, minute, 0));
        // Stores the opposite of the expected value, so the check on this key passes only if
        // loading the scene rewrites it.
        f.Settings.SetInt(SettingsKeys.Yoru, day ? 1 : 0);
        f.Load((SettingsKeys.Sim11, 1));
        var p = f.Point;
        Assert.Same(day ? p.skyboxYugata : p.skyboxYoru, f.Host.Scene.Environment.Sky);
        Assert.Equal(day, p.YugataLight!.IsShown);
        Assert.Equal(!day, p.YoruLight!.IsShown);
        Assert.Equal(day ? 0 : 1, f.Settings.GetInt(SettingsKeys.Yoru));
        // Lamps and lit windows glow only after dark.
        var lamps = Jomu.Game.Content.Materials.For(f.Host.Scene).Get(Jomu.Game.Content.Materials.StreetLamp);
        Assert.Equal(!day, lamps.Emission != Color.Black);
    }

    /// <summary>
    /// Columns: keys set to 1, guides shown, start position, yaw, and whether it is the down start.
    /// The guide digits stand for guide01, guide02, guide03 and guide0102 in that order, so "1001"
    /// means the first and the last are up.
    /// </summary>
    public static TheoryData<string[], string, Vector3, float, bool> StartRows() => new()
    {
        { ["sim11"], "1001", new(31.7f, 0f, 163.81f), -90f, true },
        { ["sim12"], "1001", new(-0.04f, 0f, -50.91f), 0f, false },
        { ["sim21"], "0101", new(31.7f, 0f, 163.81f), -90f, true },
        { ["sim22"], "0101", new(35.67f, 0f, 139.03f), 185f, false },
        { ["sim31"], "0010", new(31.7f, 0f, 163.81f), -90f, true },
        { ["sim32"], "0010", new(-41.67f, 0f, -37.24f), 3f, false },
        // The guides take the first rule that matches (sim12), the start the first row (sim21).
        { ["sim12", "sim21"], "1001", new(31.7f, 0f, 163.81f), -90f, true },
        { ["sim22", "sim31"], "0101", new(31.7f, 0f, 163.81f), -90f, true },
        { ["sim32", "sim22"], "0101", new(35.67f, 0f, 139.03f), 185f, false },
        // No key: everything as the scene was built (every guide up, the down start).
        { [], "1111", new(31.7f, 0f, 163.81f), -90f, true },
    };

    /// <summary>
    /// Guides and start are looked up separately and may follow different keys. With sim12 and
    /// sim21 both set, the guides are those of sim12 while the tram stands at the start of sim21.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartRows))]
    public void The_sim_keys_choose_the_guides_and_the_start_each_by_its_own_first_match(string[] keys, string guides, Vector3 at, float yaw, bool down)
    {
        var f = new FareRunFixture().Load(keys.Select(k => (k, 1)).ToArray());
        var p = f.Point;
        string shown = string.Concat(new[] { p.guide01, p.guide02, p.guide03, p.guide0102 }.Select(g => g!.ActiveSelf ? "1" : "0"));
        Assert.Equal(guides, shown);
        var pos = f.Tram.LocalPosition;
        Assert.True(Vector3.Distance(at, pos) < 1e-3f, $"tram at {pos}, not {at}");
        // Both angles are wrapped first, since a yaw like 185 may be read back as an equal angle
        // in another turn.
        Assert.Equal(Euler.Wrap(yaw), Euler.Wrap(f.Tram.LocalEuler.Y), 2);
        Assert.Equal(down, p.kudari!.ActiveSelf);
        Assert.Equal(!down, p.nobori!.ActiveSelf);
        Assert.Equal(down, PointController2.Kudari);
    }

    /// <summary>
    /// Train 0 uses Tram1 with figures m01, m02 and on; train 1 uses Tram2 with m1, m2 and on. An
    /// unknown value such as 7 still gets Tram1, but no figures.
    /// </summary>
    [Theory]
    [InlineData(0, "Tram1", "m0")]
    [InlineData(1, "Tram2", "m")]
    [InlineData(7, "Tram1", null)]
    public void The_train_key_picks_the_tram_and_its_figures(int train, string inUse, string? figures)
    {
        var f = new FareRunFixture().Load((SettingsKeys.Sim11, 1), (SettingsKeys.Train, train));
        Assert.Equal(inUse, f.Tram.Name);
        Assert.True(f.Host.IsShown(inUse));
        Assert.False(f.Host.IsShown(inUse == "Tram1" ? "Tram2" : "Tram1"));
        Pickups(f, 2);
        f.Step();
        if (figures == null)
        {
            // Neither model's set is "the model in use": no figure is touched.
            Assert.False(f.Host.IsShown("m01") || f.Host.IsShown("m1"));
            return;
        }
        Assert.True(f.Host.IsShown(figures + "1") && f.Host.IsShown(figures + "2"));
        Assert.False(f.Host.IsShown(figures + "3"));
    }

    /// <summary>
    /// The figures follow the number on board, held between 0 and 12. 14 on and 3 off leave 11
    /// figures, not 12 - 3 = 9, so the people beyond the twelfth still count.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(5, 2, 3)]
    [InlineData(12, 0, 12)]
    [InlineData(14, 0, 12)]
    [InlineData(14, 3, 11)]
    [InlineData(2, 3, 0)]
    public void The_figures_in_the_windows_are_the_people_on_board(int on, int off, int figures)
    {
        var f = new FareRunFixture().Load((SettingsKeys.Sim11, 1));
        // One at a time, a frame apart, as passengers come and go.
        for (int i = 1; i <= on; i++)
        {
            Act(f, PointController2.AddManAction(i));
            f.Step();
        }
        for (int i = 0; i < off; i++)
        {
            Act(f, nameof(PointController2.ReduceMan));
            f.Step();
        }
        int shown = Enumerable.Range(1, 12).Count(i => f.Point.Figure(true, i)!.IsShown);
        Assert.Equal(figures, shown);
        // Figures fill from number 1 without gaps, so a right total in the wrong seats fails here.
        for (int i = 1; i <= figures; i++) Assert.True(f.Point.Figure(true, i)!.IsShown, $"figure {i}");
        Assert.Equal(on - off, PointController2.manscore);
    }

    /// <summary>
    /// Two pickups before one step must light two figures. Four leaving then bring the count to 2 -
    /// 4 = -2, and the next pickup starts again from 0, giving 1 and not -1. The counter still
    /// reads 3 x 150 = 450 yen, as people getting off cost nothing.
    /// </summary>
    [Fact]
    public void Two_boarding_in_one_frame_both_show_and_a_pickup_after_too_many_off_counts_from_nothing()
    {
        var f = new FareRunFixture().Load((SettingsKeys.Sim11, 1));
        Act(f, "AddMan4");
        Act(f, "AddMan9");
        f.Step();
        Assert.True(f.Point.Figure(true, 1)!.IsShown && f.Point.Figure(true, 2)!.IsShown);
        for (int i = 0; i < 4; i++) Act(f, nameof(PointController2.ReduceMan));
        f.Step();
        Assert.Equal(-2, PointController2.manscore);
        Act(f, "AddMan5");
        f.Step();
        Assert.Equal(1, PointController2.manscore);
        Assert.Equal(5, PointController2.Type);
        Assert.Equal("450円", f.Counter);
    }

    /// <summary>
    /// The rain is held for the run alone, apart from the Weather key, so a duty started later
    /// keeps the player's choice.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 0)]
    public void The_fare_run_rains_without_touching_the_weather_chosen_for_the_duties(int weather, int train)
    {
        var f = new FareRunFixture();
        f.Settings.SetInt(SettingsKeys.RandomWed, 1);
        f.Settings.SetInt(SettingsKeys.Weather, weather);
        f.Load((SettingsKeys.Sim11, 1), (SettingsKeys.Train, train));
        Assert.Equal(weather, f.Settings.GetInt(SettingsKeys.Weather));
        Assert.Equal(PointController2.RunRain, RunWeather.Of(f.Host.Runtime));
        Assert.True(f.Drive.AmeObj!.ActiveSelf, "no rain on the windscreen");
        Assert.True(f.Tram.FindDescendant("Ame")!.IsShown, "no rain in the orbit view");

        f.Point.clearobj!.Show();
        f.Step();
        f.Host.Tap("GameOver").Step();
        Assert.Equal(SceneNames.Menu2, f.Host.SceneName);
        Assert.Equal(weather, f.Settings.GetInt(SettingsKeys.Weather));
        // Once the run is left for the menu, the run weather must fall back to the stored choice.
        Assert.Equal(weather, RunWeather.Of(f.Host.Runtime));
    }

    /// <summary>
    /// OpenButtunL opens the front door and OpenButtunR the rear one, on either tram.
    /// </summary>
    [Theory]
    [InlineData(0, "OpenButtunL", true)]
    [InlineData(1, "OpenButtunL", true)]
    [InlineData(0, "OpenButtunR", false)]
    [InlineData(1, "OpenButtunR", false)]
    public void The_door_buttons_work_the_doors_of_the_tram_in_use(int train, string button, bool front)
    {
        var f = new FareRunFixture().Load((SettingsKeys.Sim11, 1), (SettingsKeys.Train, train));
        f.Host.Tap(button);
        f.Step(600);
        Assert.Equal(front, DriveDoor2.LeftOpened);
        Assert.Equal(!front, DriveDoor2.LeftOpenedUsiro);
        // The opened flags are static and can't tell which tram moved, so the door scripts of both
        // models are looked at as well.
        var inUse = (train == 0 ? f.Point.Train1Door1 : f.Point.Train2Door1)!.Get<DriveDoor2>()!;
        var other = (train == 0 ? f.Point.Train2Door1 : f.Point.Train1Door1)!.Get<DriveDoor2>()!;
        Assert.True(inUse.sokutouLeft);
        Assert.False(other.sokutouLeft || other.isOpen || other.isOpen2);
    }
}
