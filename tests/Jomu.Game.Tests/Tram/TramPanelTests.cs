/*
 * Checks the tram's duty screen as TramDuty wires it: result panels, duty board, lamps and
 * keyboard. Most tests load the fixture's street, act through taps, sliders or keys, and read what
 * is shown by object name or label. Static run settings such as direction, stage and service go in
 * between Create, which resets them, and Load, which builds the scene. Taps act on the next frame,
 * so steps follow them before anything is checked.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Tram;

/// <summary>The tram's screen wired as in the duty: the board and clock, the result panels and the way back to the tram's stage menu.</summary>
[Collection("Game")]
public sealed class TramPanelTests
{
    [Fact]
    public void The_clear_panel_shows_the_runs_points_pays_a_flawless_run_and_leads_back_to_the_trams_stage_menu()
    {
        var services = new PlatformServices();
        // The tram starts on the mark of stop 7, whose zone runs from 19.63 to 22, so the run is
        // cleared without driving. The single stop earns the 2 points shown and banked.
        var f = TramFixture.Create(services: services).StopZone(7, 20f).StartAt(20f);
        StageController.kudari = true;
        f.Load().Step(2);
        Assert.True(f.Shown("clear"));
        Assert.Equal("2 Point", f.Host.Label("PointText"));
        Assert.True(f.Shown("kamiUI"));
        Assert.Equal(1, services.Settings.GetInt("Anzen"));
        Assert.Equal(2, services.Settings.GetInt("Score2"));
        f.Tap("GameOver").Step(2);
        Assert.Equal(SceneNames.DriveTram, f.Host.SceneName);
    }

    [Theory]
    [InlineData("kikenshingou")]
    [InlineData("kiken")]
    [InlineData("kikenhuman")]
    public void Every_danger_panel_ends_the_duty_in_the_trams_stage_menu(string panel)
    {
        // The panel is shown by hand instead of driving into danger, so this covers only the panel
        // and its way back to the menu.
        var f = TramFixture.Create().Load().Step();
        (panel switch { "kiken" => f.Hud.kiken, "kikenhuman" => f.Hud.kikenhuman, _ => f.Hud.kikenshingou }).Show();
        f.Step();
        Assert.True(f.Shown(panel));
        f.Tap("GameOver").Step(2);
        Assert.Equal(SceneNames.DriveTram, f.Host.SceneName);
    }

    [Theory]
    [InlineData(2, false, "hiru", "TramStuffKudari", "TramStuff30Kudari")]
    [InlineData(4, true, "yoru", "TramStuff15Kudari2", "TramStuff15Kudari2")]
    public void The_duty_board_shows_the_stages_variant_with_its_hour_duty_and_the_running_clock(int stage, bool rapid, string time, string atZero, string atThirty)
    {
        var f = TramFixture.Create();
        // The flags are found by name, stage 2 giving "Stagestage002". They must stay public
        // static fields, or GetField returns null and the test throws.
        typeof(NewScene2).GetField($"Stagestage00{stage}")!.SetValue(null, true);
        typeof(NewScene2).GetField(time)!.SetValue(null, true);
        NewScene2.Kaisoku = rapid;
        f.Load().Step(2);
        Assert.True(f.Shown("TramStuff"));
        // The starting minute is read from the clock after loading, and the expected board follows
        // from it. In the second row both names are the same, so the minute makes no difference
        // there.
        string expected = TimeController.min == 30 ? atThirty : atZero;
        Assert.True(f.Shown(expected), expected);
        // Counting over all board names catches a second variant left showing beneath the right
        // one.
        int shownBoards = 0;
        foreach (var (name, _, _, _) in Jomu.Game.Content.World.TramHud.BoardNames) if (f.Shown(name)) shownBoards++;
        Assert.Equal(1, shownBoards);
        Assert.EndsWith("行路", f.Host.Label("stuffLabel2"));
        Assert.Equal(f.Time.zikan.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Host.Label("stuffLabel"));
        Assert.StartsWith("時刻 ", f.Host.Label("clockLabel"));
        Assert.Equal(f.Host.Label("timeLabel"), f.Host.Label("clockLabel"));
        // The board closes and opens with its button.
        f.Tap("StuffButtun").Step();
        Assert.False(f.Shown("TramStuff"));
        f.Tap("StuffButtun").Step();
        Assert.True(f.Shown("TramStuff"));
    }

    /// <summary>
    /// BoardRows is called directly, with no scene. Ordinary runs step two minutes a stop, except
    /// the last leg into the depot, which takes one (40 to 41). On the alternative service the
    /// places passed without stopping carry "レ" and the last comes five minutes after the start, 14
    /// to 19.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, new[] { "団地前", "車庫前", "大学前駅", "大通り1丁目", "市役所前", "口川埠頭", "臨海公園" }, new[] { "00", "02", "04", "06", "08", "10", "12" })]
    [InlineData(4, 30, false, new[] { "臨海公園", "口川埠頭", "市役所前", "大通り1丁目", "大学前駅", "車庫前", "車庫 入庫" }, new[] { "30", "32", "34", "36", "38", "40", "41" })]
    [InlineData(3, 14, true, new[] { "車庫 出庫", "大学前駅", "大通り1丁目", "市役所前", "口川埠頭", "臨海公園" }, new[] { "14", "レ", "レ", "レ", "レ", "19" })]
    public void Each_board_lists_the_runs_places_in_order_with_their_minutes(int stage, int start, bool rapid, string[] places, string[] minutes)
    {
        var rows = Jomu.Game.Content.World.TramHud.BoardRows(stage, start, rapid);
        Assert.Equal(places, rows.Select(r => r.Place));
        Assert.Equal(minutes, rows.Select(r => r.Minute));
    }

    [Fact]
    public void The_go_ahead_lamp_follows_the_timetable_and_the_standing_lamp_the_controller()
    {
        var f = TramFixture.Create().Load().Step(2);
        Assert.True(f.Shown("ShinkouLamp"));
        Assert.True(f.Shown("TeishaUI"));
        f.Tap("OpenButtunL").Step(2);
        Assert.False(f.Shown("ShinkouLamp"));
        Assert.True(f.Shown("TeishaUI"));
        // The lamp is checked only after four seconds, which gives the doors time to close.
        f.Tap("ClosebuttunL").Seconds(4f);
        Assert.True(f.Shown("ShinkouLamp"));
        f.Controls(2, 6).Seconds(2f);
        Assert.False(f.Shown("ShinkouLamp"));
        Assert.False(f.Shown("TeishaUI"));
    }

    [Fact]
    public void The_keyboard_works_the_trams_controls()
    {
        var f = TramFixture.Create().Load().Step(2);
        // Press and release both come before the single step, so a key tapped within one frame
        // must still register.
        void Key(Engine.Key k) => f.Host.PressKey(k).ReleaseKey(k).Step();
        // The code panel is the cab panel's settings page: closed until its key opens it.
        Assert.False(f.Shown("TramKey"));
        Key(Engine.Key.F7);
        // The digits build up the code and the period enters it, giving 710.
        foreach (var k in new[] { Engine.Key.D7, Engine.Key.D1, Engine.Key.D0, Engine.Key.Period }) Key(k);
        f.Step();
        Assert.Equal(710, HousouTram.num);
        Key(Engine.Key.Q);
        Key(Engine.Key.P);
        f.Seconds(4f);
        // Q and P together open the front and rear doorways, while O alone closes both.
        Assert.True(DriveDoor2.LeftOpened && DriveDoor2.LeftOpenedUsiro);
        Key(Engine.Key.O);
        f.Seconds(4f);
        Assert.True(DriveDoor2.Closed);
        // The code panel closes with its key; its digits do nothing while it is closed.
        Key(Engine.Key.F7);
        Assert.False(f.Shown("TramKey"));
        // If the closed panel still took keys, this 3 and period would replace the 710 checked
        // next.
        Key(Engine.Key.D3);
        Key(Engine.Key.Period);
        Assert.Equal(710, HousouTram.num);
        Key(Engine.Key.F7);
        Assert.True(f.Shown("TramKey"));
        // The same key switches between the two views, so the second press must bring "tati" back.
        Key(Engine.Key.I);
        Assert.True(f.Shown("isu"));
        Key(Engine.Key.I);
        Assert.True(f.Shown("tati"));
    }
}
