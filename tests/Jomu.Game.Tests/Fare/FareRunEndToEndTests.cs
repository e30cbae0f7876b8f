/*
 * Plays complete fare runs through the menu and checks what they leave in the settings. The
 * expected places come from the town plan, so the run is compared with the data and not with
 * itself. Sim1Scene.Autopilot is a static switch that must be on while the fare run is being
 * built, and it is turned off again straight afterwards. Other tests cover the start panel's
 * remembered choice, leaving part way and starting another run.
 */
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game.Tests.Fare;

/// <summary>
/// Whole fare runs as a player plays them: the tram's menu, the fare run's button and its start panel, then the
/// autopilot at the tram's controls until the cleared screen, and back to the menu.
/// </summary>
[Collection("Game")]
public sealed class FareRunEndToEndTests
{
    /// <summary>The places a run of a route and direction passes on its own left, by the town's plan.</summary>
    private static SortedSet<int> PlacesOf(int route, bool down)
    {
        // A set, because a place on the border of two spans matches both: the ends are inclusive,
        // and it must still count once.
        var set = new SortedSet<int>();
        foreach (var (number, piece, at, side) in FarePlan.Places)
        {
            if ((side == FareSide.Down) != down) continue;
            // Routes are numbered from 1 and the array from 0.
            foreach (var span in FarePlan.Routes[route - 1].Track)
                if (span.Piece == piece && at >= span.From && at <= span.To) set.Add(number);
        }
        return set;
    }

    /// <summary>
    /// Each route is run in both directions, and the trains are dealt so that each one gets three
    /// runs, with both directions among them.
    /// </summary>
    public static TheoryData<int, bool, int> Runs() => new()
    {
        { 1, true, 0 },
        { 1, false, 1 },
        { 2, true, 1 },
        { 2, false, 0 },
        { 3, true, 0 },
        { 3, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void From_the_menu_button_to_the_cleared_screen_with_every_fare_taken_and_banked_once(int route, bool down, int train)
    {
        var f = new FareRunFixture();
        // The two totals start at different values, so takings banked to the wrong one would show:
        // Score must stay 500 while Score2 grows from 1200.
        f.Settings.SetInt(SettingsKeys.Score, 500);
        f.Settings.SetInt(SettingsKeys.Score2, 1200);
        f.Settings.SetInt(SettingsKeys.RandomWed, 1);
        f.Settings.SetInt(SettingsKeys.Weather, 3);
        // Left from an earlier run: the start panel writes all six keys.
        f.Settings.SetInt(SettingsKeys.Sim31, 1);
        var h = f.Host;
        h.Load(SceneNames.Menu2);
        h.Tap("FareRunButton");
        Assert.True(h.IsShown("FareRunPanel"));
        h.Tap("FareRoute" + route);
        h.Tap(down ? "FareDown" : "FareUp");
        h.Tap(train == 0 ? "FareCar01" : "FareCar02");
        // The fixture's own switch works only in its Load. Here the scene is reached by a button,
        // so the static is set by hand, and the finally block keeps a failed start from leaving it
        // on for later tests.
        Sim1Scene.Autopilot = true;
        try
        {
            h.Tap("FareStart");
            Assert.True(h.StepUntil(() => h.SceneName == SceneNames.FareRun, 10));
        }
        finally
        {
            Sim1Scene.Autopilot = false;
        }
        // Exactly one of the six keys may be 1. Column 0 holds the down runs and column 1 the up
        // runs.
        for (int r = 0; r < 3; r++)
        {
            Assert.Equal(r + 1 == route && down ? 1 : 0, f.Settings.GetInt(FareRunMenu.Keys[r, 0]));
            Assert.Equal(r + 1 == route && !down ? 1 : 0, f.Settings.GetInt(FareRunMenu.Keys[r, 1]));
        }
        Assert.Equal(train, f.Settings.GetInt(SettingsKeys.Train));
        Assert.Equal(train == 0 ? "Tram1" : "Tram2", f.Tram.Name);
        Assert.Equal(down, PointController2.Kudari);

        f.Until(() => h.IsShown("clearobj"), 20 * 60, "the cleared screen");

        var expected = PlacesOf(route, down);
        Assert.NotEmpty(expected);
        // Comparing whole sets finds a place missed as well as one served on the wrong side or
        // route.
        var served = new SortedSet<int>(Enumerable.Range(1, 27).Where(n => f.Place(n).state == FarePickup.State.Boarded));
        Assert.Equal(expected, served);
        int hits = f.Crossings().Sum(c => c.hits);
        Assert.Equal(0, hits); // the careful driver waits for people on the crossings
        // One fare per expected place; the counter, the cleared screen and the banked total are
        // all held against this number.
        int takings = PointController2.Fare * expected.Count;
        Assert.Equal(takings, f.Point.konkainopoint);
        Assert.Equal(PointController2.Yen(takings), f.Counter);
        Assert.Equal(PointController2.Yen(takings), h.Label("ClearYen"));
        Assert.Equal(takings + " Point", h.Label("Scoretext"));
        // Everyone got off, by the rear doorway, before the run was cleared.
        Assert.Equal(0, PointController2.manscore);
        Assert.Equal(expected.Count, f.Riders.carried);

        // Ten more seconds on the cleared screen: banking again would add the takings to Score2 a
        // second time.
        h.Step(600);
        Assert.Equal(1200 + takings, f.Settings.GetInt(SettingsKeys.Score2));
        Assert.Equal(500, f.Settings.GetInt(SettingsKeys.Score));
        Assert.Equal(3, f.Settings.GetInt(SettingsKeys.Weather));

        h.Tap("GameOver").Step();
        Assert.Equal(SceneNames.Menu2, h.SceneName);
        Assert.Equal((1200 + takings) + " Point", h.Label("PointText"));
    }

    [Fact]
    public void The_start_panel_opens_on_the_last_choice_and_its_back_button_closes_it()
    {
        var f = new FareRunFixture();
        // This key stands for route 2 up, as the marks below show; Train 1 is the car marked by
        // FareOldMark.
        f.Settings.SetInt(SettingsKeys.Sim22, 1);
        f.Settings.SetInt(SettingsKeys.Train, 1);
        var h = f.Host;
        h.Load(SceneNames.Menu2);
        h.Tap("FareRunButton");
        foreach (var (mark, shown) in new[] { ("FareRouteMark1", false), ("FareRouteMark2", true), ("FareRouteMark3", false),
                     ("FareDownMark", false), ("FareUpMark", true), ("FareNewMark", false), ("FareOldMark", true) })
            Assert.Equal(shown, h.IsShown(mark));
        h.Tap("FareBack");
        Assert.False(h.IsShown("FareRunPanel"));
        Assert.Equal(SceneNames.Menu2, h.SceneName);
    }

    [Fact]
    public void Leaving_part_way_asks_first_stands_the_town_still_meanwhile_and_banks_nothing()
    {
        var f = new FareRunFixture(autopilot: true);
        f.Settings.SetInt(SettingsKeys.Score2, 70);
        f.Load((SettingsKeys.Sim21, 1));
        var h = f.Host;
        // A fare must have been taken first, otherwise there would be nothing that leaving could
        // wrongly bank.
        f.Until(() => f.Point.konkainopoint > 0, 10 * 60, "a first fare");
        // Esc asks; the tram and the clock stand still while the question is up; Esc again goes on.
        h.PressKey(Key.Escape).ReleaseKey(Key.Escape).Step(2);
        Assert.True(h.IsShown("FareQuitPanel"));
        Assert.True(h.Runtime.Paused);
        var at = f.Tram.Position;
        // Two seconds of frames pass while paused, and the position must be exactly the same.
        h.Step(120);
        Assert.Equal(at, f.Tram.Position);
        h.PressKey(Key.Escape).ReleaseKey(Key.Escape).Step(2);
        Assert.False(h.IsShown("FareQuitPanel"));
        Assert.False(h.Runtime.Paused);
        h.Tap("FareQuit").Step();
        h.Tap("FareQuitYes").Step();
        Assert.Equal(SceneNames.Menu2, h.SceneName);
        // The pause has to end with the scene, or the menu would be left standing still.
        Assert.False(h.Runtime.Paused);
        Assert.Equal(70, f.Settings.GetInt(SettingsKeys.Score2));
    }

    [Fact]
    public void Another_run_from_the_cleared_screen_starts_afresh_with_the_same_choices()
    {
        var f = new FareRunFixture(autopilot: true).Load((SettingsKeys.Sim12, 1), (SettingsKeys.Train, 1));
        f.Until(() => f.Host.IsShown("clearobj"), 20 * 60, "the cleared screen");
        // Read once the run is cleared and compared again after the retry, so that neither leaving
        // the screen nor the new run banks anything more.
        int banked = f.Settings.GetInt(SettingsKeys.Score2);
        Assert.True(banked > 0);
        f.Host.Tap("FareRetry").Step();
        Assert.Equal(SceneNames.FareRun, f.Host.SceneName);
        Assert.Equal("0円", f.Counter);
        Assert.Equal("Tram2", f.Tram.Name);
        Assert.False(f.Point.PointPlus);
        // Places served in the first run must be waiting again, which shows that the town was
        // built anew.
        Assert.All(Enumerable.Range(1, 27), n => Assert.Equal(FarePickup.State.Waiting, f.Place(n).state));
        Assert.Equal(banked, f.Settings.GetInt(SettingsKeys.Score2));
    }
}
