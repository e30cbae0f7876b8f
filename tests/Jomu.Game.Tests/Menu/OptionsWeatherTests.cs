/*
 * Covers the options panel and the weather choice of the main menu. The graphics tests separate
 * what a tap changes at once from what the next scene applies out of the stored level. The
 * persistence test gives the game a real directory and uses Reopen to see what has reached the
 * disk, as opposed to the live store. The weather tests relate the script's tenki value to the
 * stored number, first for random draws and then for the fixed choices a player taps through.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

[Collection("Game")]
public sealed class OptionsWeatherTests
{
    [Fact]
    public void Fresh_install_shows_medium_announcements_on_and_vibration_on_with_seven_lights()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu).Tap("OpenOptions");
        Assert.True(g.Shown("Medium") && g.Shown("housouon") && g.Shown("ViveOn"));
        Assert.False(g.Shown("High") || g.Shown("Low") || g.Shown("VeryLow"));
        // Nothing is stored yet, so the level reads as 0, which is Medium, and a scene starting on
        // Medium sets 7 lights.
        Assert.Equal((false, 7), (g.Host.Runtime.Quality.Shadows, g.Host.Runtime.Quality.PixelLightCount));
    }

    /// <summary>
    /// The stored codes do not follow quality: 0 is Medium, 1 VeryLow, 2 Low and 3 High. Tapping
    /// High stores 3 and gives 7 lights at once, but the next scene turns 3 into 10; Medium goes
    /// the other way, 10 and then 7.
    /// </summary>
    [Theory]
    [InlineData("tappedHigh", "High", 3, 7, 10)]
    [InlineData("tappedMedium", "Medium", 0, 10, 7)]
    [InlineData("tappedLow", "Low", 2, 2, 2)]
    [InlineData("tappedVeryLow", "VeryLow", 1, 0, 0)]
    public void A_level_applies_at_once_and_the_next_options_screen_applies_its_own_light_count(
        string tap, string mark, int qual, int lightsAfterTap, int lightsNextScene)
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu).Tap("OpenOptions").Tap(tap);
        Assert.True(g.Shown(mark));
        Assert.Equal(qual, g.Store.GetInt(SettingsKeys.Qual));
        Assert.Equal(lightsAfterTap, g.Host.Runtime.Quality.PixelLightCount);
        Assert.False(g.Host.Runtime.Quality.Shadows);
        g.TapAndLoad("OptionsClose");
        // This route ends in Menu2, where nothing was tapped, so its light count can only come
        // from the stored level.
        g.TapAndLoad("LoadingDrive2").TapAndLoad("LoadingMenu");
        Assert.Equal(SceneNames.Menu2, g.Scene);
        Assert.Equal(lightsNextScene, g.Host.Runtime.Quality.PixelLightCount);
    }

    [Theory]
    [InlineData(SceneNames.Start, 3, 10)]
    [InlineData(SceneNames.Drive, 1, 0)]
    [InlineData(SceneNames.DriveTram, 2, 2)]
    public void Every_menu_applies_the_stored_graphics_level_from_its_creation(string scene, int qual, int lights)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Qual, qual);
        // Switched on beforehand, so that false afterwards proves the scene turned shadows off.
        g.Host.Runtime.Quality.Shadows = true;
        g.Load(scene);
        Assert.Equal((false, lights), (g.Host.Runtime.Quality.Shadows, g.Host.Runtime.Quality.PixelLightCount));
    }

    [Fact]
    public void Announcement_switch_is_not_saved_by_itself_and_vibration_switch_is()
    {
        var dir = Directory.CreateTempSubdirectory("jomu-options").FullName;
        try
        {
            var g = new MenuGame(dataDir: dir);
            g.Load(SceneNames.Menu).Tap("OpenOptions").Tap("tappedHousouon");
            Assert.False(g.Shown("housouon"));
            // The stored value is inverted: 1 means announcements are off, so an empty store means
            // on. Vibration works the same way.
            Assert.Equal(1, g.Store.GetInt(SettingsKeys.Housou));
            Assert.True(g.Store.IsPersistent);
            // The live store already holds 1 while the file still reads 0, because this switch
            // does not save.
            Assert.Equal(0, Reopen(dir).GetInt(SettingsKeys.Housou));
            g.Tap("tappedViveOn");
            var after = Reopen(dir);
            Assert.Equal(1, after.GetInt(SettingsKeys.Vive));
            Assert.Equal(1, after.GetInt(SettingsKeys.Housou)); // carried by the next save of any key
            g.Tap("tappedViveOff");
            Assert.True(g.Shown("ViveOn"));
            Assert.Equal(0, g.Store.GetInt(SettingsKeys.Vive));
        }
        finally
        {
            // Runs even when an assertion throws, so no directory is left behind.
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Opens a second store on the same directory, which sees only what was saved and nothing the
    /// running game still holds in memory. ShopTests uses it too.
    /// </summary>
    internal static SettingsStore Reopen(string dir) => SettingsStore.Open(dir, new FixedWallClock(new DateTime(2026, 4, 1)));

    [Fact]
    public void Information_panels_and_movie_switch_as_the_buttons_say()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu).Tap("OpenOptions").Tap("tappedSetting");
        Assert.True(g.Shown("Setting") && !g.Shown("pointsetumei"));
        g.Tap("SettingBack");
        Assert.False(g.Shown("Setting") || g.Shown("pointsetumei"));
        g.Tap("tappedpointsetumei");
        Assert.True(g.Shown("pointsetumei") && !g.Shown("Setting"));
        g.Tap("PointBack").Tap("OptionsMovie");
        // The static flag and the panel have to change together, both here and on the way back.
        Assert.True(Shadow.movieOn && g.Shown("m1") && g.Shown("TappedBackMovie"));
        g.Tap("TappedBackMovie");
        Assert.False(Shadow.movieOn || g.Shown("m1"));
    }

    [Fact]
    public void Fresh_install_draws_a_weather_and_saves_it_in_random_mode()
    {
        var g = new MenuGame();
        g.Load(SceneNames.Menu);
        var w = g.Host.Get<Weather>("MenuScript");
        Assert.InRange(w.tenki, 1, 5);
        Assert.True(g.Shown("Rand"));
        // Two of the five draws, 1 and 3, map to 0 (fine), and each other weather has one draw.
        // That is what makes fine twice as frequent.
        int expected = w.tenki switch { 2 => 1, 4 => 3, 5 => 2, _ => 0 };
        Assert.Equal(expected, g.Store.GetInt(SettingsKeys.Weather));
        // A missing key also reads as 0, so only HasKey can tell a saved fine day from no save at
        // all.
        Assert.True(g.Store.HasKey(SettingsKeys.Weather));
    }

    [Fact]
    public void Random_mode_draws_every_weather_with_fine_twice_as_often()
    {
        var counts = new int[4];
        var g = new MenuGame();
        g.Load(SceneNames.Menu);
        for (int i = 0; i < 500; i++)
        {
            g.TapAndLoad("LoadigStart").TapAndLoad("LoadingMenu");
            counts[g.Store.GetInt(SettingsKeys.Weather)]++;
        }
        // With five equally likely draws, 500 rounds give about 200 fine and 100 of each other, a
        // ratio near 2. The limits are wide enough for chance to stay inside them.
        Assert.All(counts, c => Assert.True(c > 50));
        Assert.InRange(counts[0] / (double)counts[1], 1.4, 2.9);
    }

    [Fact]
    public void Five_taps_from_fine_pass_every_choice_and_come_back()
    {
        var g = new MenuGame();
        // 1 means a fixed choice and 0 random. Weather itself is not stored, reads 0 and therefore
        // starts on Hare.
        g.Store.SetInt(SettingsKeys.RandomWed, 1);
        g.Load(SceneNames.Menu);
        Assert.True(g.Shown("Hare"));
        // The row leading to Rand reads tenki while the array is being built, before the first
        // tap, so its expected weather rests on the value at load.
        var w = g.Host.Get<Weather>("MenuScript");
        (string tap, string next, int weather, int randomWed)[] steps =
        [
            ("Hare", "Ame", 1, 1),
            ("Ame", "Kumori", 3, 1),
            ("Kumori", "Hareame", 2, 1),
            ("Hareame", "Rand", w.tenki switch { 1 => 0, 2 => 1, _ => 2 }, 0),
            ("Rand", "Hare", 0, 1),
        ];
        foreach (var (tap, next, weather, randomWed) in steps)
        {
            g.Tap(tap);
            Assert.True(g.Shown(next));
            Assert.False(g.Shown(tap));
            Assert.Equal((weather, randomWed), (g.Store.GetInt(SettingsKeys.Weather), g.Store.GetInt(SettingsKeys.RandomWed)));
        }
    }
}
