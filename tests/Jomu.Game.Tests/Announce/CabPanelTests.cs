/*
 * Works the cab panel, Mute, through its keys and through the static state it reads, then checks
 * plates, lamps, labels and sounds. PanelFixture.Load builds the panel with its signs for a given
 * month, weather and line. A key leaves a command in Mute's static fields, the sign scripts pick
 * it up in the same frame, and the panel then clears it. Doors, crowding and direction are statics
 * of other classes, so a test sets them and steps a frame before it looks.
 */
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Announce;

/// <summary>The cab panel worked by its keys: the signs, the announcements, the air, the lamps and the sheets.</summary>
[Collection("Game")]
public sealed class CabPanelTests
{
    [Fact]
    public void The_sign_starts_blank_and_the_words_read_nothing()
    {
        var f = PanelFixture.Load();
        Assert.Empty(f.Plates());
        Assert.Equal(" / ", f.Host.Label("syubetutext"));
        Assert.Equal(0, Mute.ikisaki);
    }

    [Theory]
    [InlineData("SyuLocal IkiKutikawa", "hutu kutikawa", "普通 / 口川")]
    [InlineData("IkiDaigakumae SyuKaisoku", "kaisoku daigaku", "快速 / 大学前")]
    // A destination ends a special service but does not bring a type plate back.
    [InlineData("SyuKaisou IkiKutikawa", "kutikawa", " / 口川")]
    [InlineData("SyuLocal IkiSibaoka SyuRinji", "rinji", "臨時 / ")]
    [InlineData("SyuSiunten SyuDantai", "dantai", "団体 / ")]
    // A type key leaves the destination plate as it was.
    [InlineData("IkiSibaoka SyuKaisou SyuLocal", "hutu", "普通 / ")]
    [InlineData("SyuKaisoku IkiSibaoka SyuLocal", "hutu sibaoka", "普通 / 芝丘空港")]
    [InlineData("SyuKaisoku IkiSibaoka IkiMuhyouji", "", " / ")]
    public void Sign_keys_change_the_exterior_sign_on_the_next_frame(string keys, string plates, string words)
    {
        // Keys are pressed one after another on the same panel, so a row tests what an earlier key
        // leaves behind. In "IkiSibaoka SyuKaisou SyuLocal" the special service has already
        // removed the destination, and the local key brings back only the type plate.
        var f = PanelFixture.Load();
        foreach (var key in keys.Split(' '))
        {
            f.Key(key);
            // A command lives for the one frame the key was pressed in.
            Assert.Equal(0, Mute.syubetu);
            Assert.Equal(0, Mute.ikisaki);
        }
        // Plates are compared in a fixed order, type before destination, whichever key came first.
        Assert.Equal(plates.Split(' ', StringSplitOptions.RemoveEmptyEntries), f.Plates());
        Assert.Equal(words, f.Host.Label("syubetutext"));
    }

    [Fact]
    public void The_sign_sees_a_command_only_in_the_frame_it_was_given()
    {
        var f = PanelFixture.Load();
        f.Key("IkiKutikawa");
        Assert.Equal(["kutikawa"], f.Plates());
        // Hidden behind the panel's back, the plate stays hidden: no command repeats it.
        f.Sign.kutikawa!.SetActive(false);
        f.Host.Step(3);
        Assert.Empty(f.Plates());
    }

    [Fact]
    public void Signs_step_before_the_panel_that_clears_their_commands()
    {
        // Reads the order from the attribute itself; a script without one makes the test fail with
        // a null reference.
        int Order(Type t) => ((ScriptOrderAttribute)Attribute.GetCustomAttribute(t, typeof(ScriptOrderAttribute))!).Order;
        // A lower order steps first. The other way round, the panel would reset the command to 0
        // before the signs had read it, and the keys would do nothing.
        Assert.True(Order(typeof(houkoumaku)) < Order(typeof(Mute)));
        Assert.Equal(Order(typeof(houkoumaku)), Order(typeof(houkoumaku2)));
    }

    // ------------------------------------------------------------------ announcements

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    public void An_announcement_key_plays_its_clip_with_a_beep(int n)
    {
        var f = PanelFixture.Load();
        f.Key("Housou" + n);
        Assert.Contains("h" + n, f.Playing());
        Assert.True(f.Mute.Pi!.ActiveSelf);
        var caption = CabAnnouncements.Clip(n).Caption;
        // Clip numbers start at 1 and the list at 0, so clip 12 takes its caption from Items[11].
        Assert.Equal(CabAnnouncements.Items[n - 1].Text, caption);
    }

    [Fact]
    public void While_an_automatic_announcement_plays_the_keys_stay_silent()
    {
        var f = PanelFixture.Load();
        // Opens the announcement sheet first, so that the silence below comes from the automatic
        // announcement and not from a closed sheet.
        f.Key("HousouButtun");
        f.Automatic.PlayOneShot(Announcements.Get("k02"));
        f.Host.Tap("Housou3");
        Assert.DoesNotContain("h3", f.Playing());
        // The beep must stay off as well: a refused key gives no sign of having been accepted.
        Assert.False(f.Mute.Pi!.ActiveSelf);
    }

    [Fact]
    public void An_automatic_announcement_cuts_a_manual_one_off_on_the_next_frame()
    {
        var f = PanelFixture.Load();
        f.Key("Housou5");
        Assert.Contains("h5", f.Playing());
        f.Automatic.PlayOneShot(Announcements.Get("k03"));
        // One frame is enough, since the panel checks the automatic source as it steps.
        f.Host.Step();
        Assert.DoesNotContain("h5", f.Playing());
        Assert.Contains("k03", f.Playing());
    }

    [Fact]
    public void The_announcement_stop_key_ends_a_manual_announcement()
    {
        var f = PanelFixture.Load();
        f.Key("Housou7");
        // Nothing but the stop key acts here, as no automatic announcement is playing that could
        // have cut the clip off.
        f.Host.Tap("HousouHijyou");
        Assert.DoesNotContain("h7", f.Playing());
    }

    // ------------------------------------------------------------------ temperature

    [Theory]
    [InlineData(8, 0, "33      34      32")]
    [InlineData(7, 0, "33      34      32")]
    [InlineData(6, 0, "26      27      25")]
    [InlineData(10, 0, "23      23      22")]
    [InlineData(12, 0, "15      15      14")]
    [InlineData(4, 2, "15      15      14")]
    public void The_car_starts_at_the_season_s_temperature(int month, int tenki, string shown)
    {
        var f = PanelFixture.Load(month, tenki: tenki);
        // The label shows three readings taken from the one temperature. Weather 2 outweighs the
        // month: April then starts with December's 15, 15 and 14.
        Assert.Equal(shown, f.Host.Label("temptext"));
        // The panel keeps the month as text, hence the culture-independent conversion.
        Assert.Equal(month.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Mute.month);
    }

    /// <summary>
    /// 600 steps make 10 seconds, so the rows mean +0.36 a second for heating in August, -0.24 for
    /// cooling in August and -0.05 for January with the air off. The crowd counts only above 20: in
    /// April 20 changes nothing, 21 adds 0.05 a second and 23 adds 0.105.
    /// </summary>
    [Theory]
    // month, aircon taps (1 heating, 2 cooling), first car's passengers, change over 10 s
    [InlineData(8, 1, 0, 3.6f)]
    [InlineData(8, 2, 0, -2.4f)]
    [InlineData(1, 0, 0, -0.5f)]
    [InlineData(4, 0, 21, 0.5f)]
    [InlineData(4, 0, 23, 1.05f)]
    [InlineData(4, 0, 20, 0f)]
    public void The_temperature_drifts_with_the_month_the_crowd_and_the_air(int month, int taps, int firstCar, float change)
    {
        var f = PanelFixture.Load(month);
        for (int i = 0; i < taps; i++) f.Host.Tap("AirconButtun");
        Shanai.konzatsu1 = firstCar;
        // Read after the taps, so that only the 600 steps below are measured.
        float before = f.Mute.temp;
        f.Host.Step(600);
        // The margin covers the rounding that adds up over 600 small float additions.
        Assert.InRange(f.Mute.temp - before, change - 0.02f, change + 0.02f);
    }

    /// <summary>
    /// Both limits belong to the comfortable range: 23 and 28 are good, and a hundredth outside is
    /// cold or hot.
    /// </summary>
    [Theory]
    [InlineData(22.99f, "cold")]
    [InlineData(23f, "good")]
    [InlineData(28f, "good")]
    [InlineData(28.01f, "hot")]
    public void Comfort_shows_cold_good_or_hot(float temp, string shown)
    {
        var f = PanelFixture.Load();
        f.Mute.temp = temp;
        f.Host.Step();
        foreach (var name in new[] { "cold", "good", "hot" }) Assert.Equal(name == shown, f.Host.IsShown(name));
    }

    [Fact]
    public void The_air_key_cycles_off_heating_cooling_with_its_lamps_and_sounds()
    {
        var f = PanelFixture.Load();
        var m = f.Mute;
        // Names the parts that are switched on, in the order of this array. One string therefore
        // also proves that the other lamps and sounds are off.
        string State() => string.Join(" ", new[] { ("airoff", m.airoff), ("airhot", m.airhot), ("aircool", m.aircool), ("dan", m.dan), ("rei", m.rei), ("heatersound", m.heatersound), ("coolersound", m.coolersound) }
            .Where(x => x.Item2!.ActiveSelf).Select(x => x.Item1));
        Assert.Equal("airoff", State());
        f.Host.Tap("AirconButtun");
        Assert.Equal("airhot dan heatersound", State());
        f.Host.Tap("AirconButtun");
        Assert.Equal("aircool rei coolersound", State());
        // The third tap closes the cycle, and the cooler's sound has to stop along with its lamps.
        f.Host.Tap("AirconButtun");
        Assert.Equal("airoff", State());
    }

    // ------------------------------------------------------------------ lamps and crowding

    [Theory]
    // conductor, down, DriveDoor right/left closed, DoorNew right/left closed → R lamps, L lamps
    [InlineData(false, false, false, true, true, true, true, false)]
    [InlineData(false, false, true, false, true, true, false, true)]
    [InlineData(false, true, false, true, true, true, false, true)]
    [InlineData(false, true, true, false, true, true, true, false)]
    [InlineData(true, false, false, false, false, true, true, false)]
    [InlineData(true, true, true, true, true, false, true, false)]
    [InlineData(true, false, true, true, true, true, false, false)]
    public void Door_lamps_follow_the_role_s_doors_and_swap_sides_running_down(bool conductor, bool down, bool rClosed, bool lClosed,
        bool newRClosed, bool newLClosed, bool rightLit, bool leftLit)
    {
        // A lamp lights for an open door. A conductor's panel reads DoorNew, otherwise DriveDoor
        // counts: in the last row all of DoorNew is closed and nothing lights. Running down swaps
        // the sides, so a conductor's open left door lights the R lamps.
        var f = PanelFixture.Load();
        StageController.Conductor = conductor;
        StageController.kudari = down;
        DriveDoor.RClosed = rClosed;
        DriveDoor.LClosed = lClosed;
        DoorNew.RClosed = newRClosed;
        DoorNew.LClosed = newLClosed;
        f.Host.Step();
        foreach (var n in new[] { "R1", "R2", "R3" }) Assert.Equal(rightLit, f.Host.IsShown(n));
        foreach (var n in new[] { "L1", "L2", "L3" }) Assert.Equal(leftLit, f.Host.IsShown(n));
    }

    /// <summary>
    /// The label shows four times the stored figure: 5, 6 and 7 become 20, 24 and 28. Running down
    /// the third car leads, so the list turns round.
    /// </summary>
    [Theory]
    [InlineData(false, "20      24      28")]
    [InlineData(true, "28      24      20")]
    public void Crowding_lists_the_cars_front_first(bool down, string shown)
    {
        var f = PanelFixture.Load();
        StageController.kudari = down;
        (Shanai.konzatsu1, Shanai.konzatsu2, Shanai.konzatsu3) = (5, 6, 7);
        f.Host.Step();
        Assert.Equal(shown, f.Host.Label("kozatsutext"));
    }

    [Fact]
    public void On_the_tram_the_panel_never_shows_what_the_first_line_left_behind()
    {
        // The last first-line duty left its doors open and its cars full.
        var f = PanelFixture.Load(tram: 1, source: TramPanelSource.Instance);
        DriveDoor.RClosed = DriveDoor.LClosed = false;
        DoorNew.RClosed = DoorNew.LClosed = false;
        (Shanai.konzatsu1, Shanai.konzatsu2, Shanai.konzatsu3) = (25, 25, 25);
        float before = f.Mute.temp;
        f.Host.Step(60);
        foreach (var n in new[] { "R1", "R2", "R3", "L1", "L2", "L3" }) Assert.False(f.Host.IsShown(n), n);
        Assert.Equal("0      0      0", f.Host.Label("kozatsutext"));
        // A first-line car holding 25 is above the limit of 20 and would warm up, so a steady
        // temperature shows that the old crowding is not read.
        Assert.Equal(before, f.Mute.temp, 4);
        // The tram's own door lamp lights the panel's left lamps.
        DriveDoor2.Closed = false;
        f.Host.Step();
        Assert.True(f.Host.IsShown("L1"));
        Assert.False(f.Host.IsShown("R1"));
    }

    [Theory]
    [InlineData(0, typeof(FirstLinePanelSource))]
    [InlineData(1, typeof(TramPanelSource))]
    public void A_panel_without_a_source_takes_the_line_being_played(int tram, Type expected)
    {
        var f = PanelFixture.Load(tram: tram);
        var m = f.Mute;
        // A panel built by hand, with nothing plugged in.
        var bare = f.Host.Scene.Create("bare").Add<Mute>();
        f.Host.Step();
        Assert.IsType(expected, bare.source);
        // The fixture's own panel still has the first-line source even when the tram is played, so
        // the line decides only for a panel whose source is empty.
        Assert.IsType<FirstLinePanelSource>(m.source);
    }

    // ------------------------------------------------------------------ pages and sheets

    [Theory]
    [InlineData("SetteiButtun", "Setteiobj")]
    [InlineData("SetteiButtun SetteiButtun", "")]
    [InlineData("SetteiButtun Settei4P1", "Setteiobj4")]
    [InlineData("SetteiButtun Settei3P1 Settei5P3", "Setteiobj5")]
    [InlineData("HousouButtun", "Housoubuttun")]
    [InlineData("HousouButtun HousouButtun", "")]
    [InlineData("HousouButtun SetteiButtun", "Setteiobj")]
    [InlineData("SetteiButtun HousouButtun", "Setteiobj Housoubuttun")]
    // The sheet key opens the duty sheet and closes everything else; again, it closes the sheet.
    [InlineData("SetteiButtun HousouButtun StuffPanelButtun", "Stuff")]
    [InlineData("StuffPanelButtun StuffPanelButtun", "")]
    [InlineData("StuffPanelButtun SetteiButtun HousouButtun StuffPanelButtun", "Stuff")]
    [InlineData("StuffPanelButtun SetteiButtun", "Setteiobj")]
    [InlineData("StuffPanelButtun HousouButtun", "Housoubuttun")]
    public void Page_and_sheet_keys_open_and_close_them(string keys, string shown)
    {
        // The order of the keys matters. Opening the settings page closes the announcement sheet,
        // but opening the announcement sheet leaves the settings page open beneath it, so the same
        // two keys give one open item or two.
        var f = PanelFixture.Load();
        foreach (var key in keys.Split(' ')) f.Host.Tap(key);
        // The open parts come out in the order of this array and not of the key presses, and the
        // expected string has to follow it.
        var open = new[] { "Setteiobj", "Setteiobj2", "Setteiobj3", "Setteiobj4", "Setteiobj5", "Housoubuttun", "Stuff" }.Where(f.Host.IsShown);
        Assert.Equal(shown.Split(' ', StringSplitOptions.RemoveEmptyEntries), open);
    }

    [Fact]
    public void On_the_tram_the_settings_key_opens_the_code_panel()
    {
        var f = PanelFixture.Load(tram: 1, source: TramPanelSource.Instance);
        var code = f.Host.Scene.Create("TramKeyPage");
        // Starts hidden, so that only the settings key can have opened it.
        code.SetActive(false);
        f.Mute.TramKey = code;
        f.Host.Tap("SetteiButtun");
        Assert.True(code.ActiveSelf);
        Assert.False(f.Host.IsShown("Setteiobj"));
        f.Host.Tap("HousouButtun");
        // Unlike the first line's settings page, the code panel does not stay open under the
        // announcement sheet.
        Assert.False(code.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.D1, "kutikawa")]
    [InlineData(Key.D3, "sibaoka")]
    public void The_keyboard_works_the_panel(Key key, string plate)
    {
        var f = PanelFixture.Load();
        // The key is held for one frame and released for another, so that the next press counts as
        // a new one.
        f.Host.PressKey(Key.K).Step().ReleaseKey(Key.K).Step();
        Assert.True(f.Host.IsShown("Setteiobj"));
        f.Host.PressKey(key).Step().ReleaseKey(key).Step();
        Assert.Equal([plate], f.Plates());
        // With the announcement sheet over the page, the number keys speak instead.
        f.Host.PressKey(Key.J).Step().ReleaseKey(Key.J).Step();
        f.Host.PressKey(Key.D2).Step().ReleaseKey(Key.D2).Step();
        Assert.Contains("h2", f.Playing());
        // The same row of keys must not reach the sign beneath the sheet, so the plate is still
        // the one chosen before.
        Assert.Equal([plate], f.Plates());
    }

    /// <summary>
    /// Tram 0 reads the first colour and tram 1 the second, and the other setting holds a different
    /// value to catch a mix-up. An expected value of -1 stands for "unchanged".
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 0)]
    [InlineData(0, 5, 1, 5)]
    [InlineData(1, 2, 4, 4)]
    [InlineData(1, 2, 0, 0)]
    // A colour that is not on sale leaves the swatch as it was.
    [InlineData(0, 9, 2, -1)]
    public void The_car_page_shows_the_colour_the_player_chose(int tram, int colour, int colour2, int expected)
    {
        var f = PanelFixture.Load(settings: s =>
        {
            s.SetInt(SettingsKeys.Color, colour);
            s.SetInt(SettingsKeys.Color2, colour2);
        });
        var view = f.Panel.Swatch.Get<ImageView>()!;
        // Remembered before the page has been opened, as the image an unknown colour must leave in
        // place.
        var before = view.Image;
        f.Host.Tap("SetteiButtun").Tap("Settei4P1");
        // The swatch reads the colour each time it comes into view: the line is settled by then.
        f.Host.Settings.SetInt(SettingsKeys.Tram, tram);
        f.Host.Tap("Settei3P4");
        Assert.True(f.Panel.Swatch.IsShown);
        // Compares references, so Swatches.Of has to return the same image object whenever it is
        // asked for the same colour.
        Assert.Same(expected < 0 ? before : Jomu.Game.Content.World.Swatches.Of(expected), view.Image);
    }
}
