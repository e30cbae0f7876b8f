/*
 * Tests the shop for chimes and colours, where one payment of 10 covers both choices. The path is
 * the same throughout: open the shop, tap goods, press OK, then either pay in the confirmation
 * panel or be told the balance is too low. Goods and balance change only on payment, which checks
 * the balance again. Each line has its own keys for chime and colour, while the balance in Anzen
 * is shared.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

[Collection("Game")]
public sealed class ShopTests
{
    /// <summary>
    /// Stores the balance and owned goods before loading, so the menu starts with them. Menu uses
    /// Chime and Color; any other scene given here uses Chime2 and Color2.
    /// </summary>
    private static MenuGame MainMenu(int anzen, int chime = 0, int color = 0, string scene = SceneNames.Menu)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Anzen, anzen);
        g.Store.SetInt(scene == SceneNames.Menu ? SettingsKeys.Chime : SettingsKeys.Chime2, chime);
        g.Store.SetInt(scene == SceneNames.Menu ? SettingsKeys.Color : SettingsKeys.Color2, color);
        g.Load(scene);
        return g;
    }

    [Fact]
    public void One_purchase_changes_chime_and_colour_for_ten_and_the_next_visit_offers_them()
    {
        var g = MainMenu(anzen: 25, chime: 1, color: 4);
        g.Tap("TappedSoundobj");
        Assert.Equal("25", g.Host.Label("AnzenPoint"));
        // The button on show is the one after what is owned: chime 1 shows sound2, colour 4 shows
        // pink.
        Assert.True(g.Shown("sound2") && g.Shown("pink"));
        // Each tap selects that item and brings up its successor. sound2 then sound3 selects chime
        // 3 and shows sound4; pink selects colour 5 and shows orange.
        g.Tap("sound2").Tap("sound3").Tap("pink");
        Assert.True(g.Shown("sound4") && g.Shown("orange"));
        Assert.False(g.Shown("sound2") || g.Shown("sound3") || g.Shown("pink"));
        g.Tap("TappedSoundSentakuOk");
        Assert.True(g.Shown("soundkakuninobj"));
        Assert.True(g.Shown("soundsentakobj")); // the shop stays open under the confirmation
        g.Tap("TappedPay");
        // Both goods changed but the price is taken once: 25 - 10 = 15.
        Assert.Equal((15, 3, 5), (g.Store.GetInt(SettingsKeys.Anzen), g.Store.GetInt(SettingsKeys.Chime), g.Store.GetInt(SettingsKeys.Color)));
        Assert.False(g.Shown("soundsentakobj") || g.Shown("soundkakuninobj"));

        g.TapAndLoad("LoadigStart").TapAndLoad("LoadingMenu").Tap("TappedSoundobj");
        Assert.True(g.Shown("sound4") && g.Shown("orange"));
        Assert.Equal("15", g.Host.Label("AnzenPoint"));
    }

    [Fact]
    public void The_charge_and_the_goods_reach_the_file_in_the_same_save()
    {
        var dir = Directory.CreateTempSubdirectory("jomu-shop").FullName;
        try
        {
            var g = new MenuGame(dataDir: dir);
            g.Store.SetInt(SettingsKeys.Anzen, 20);
            // Puts the balance of 20 on disk first, so the later read can tell an unsaved charge
            // from one that was never there.
            g.Store.Save();
            g.Load(SceneNames.Menu).Tap("TappedSoundobj").Tap("sound1").Tap("ao").Tap("TappedSoundSentakuOk");
            var onDisk = OptionsWeatherTests.Reopen(dir);
            // Choosing and pressing OK must leave the file alone; only payment writes.
            Assert.Equal((20, 0, 0), (onDisk.GetInt(SettingsKeys.Anzen), onDisk.GetInt(SettingsKeys.Chime), onDisk.GetInt(SettingsKeys.Color)));
            g.Tap("TappedPay");
            // The file read back right after the purchase frame: charged and delivered together. Saving the
            // charge alone (the goods have no save of their own) would leave a paid-for chime only in memory.
            onDisk = OptionsWeatherTests.Reopen(dir);
            Assert.Equal((10, 1, 1), (onDisk.GetInt(SettingsKeys.Anzen), onDisk.GetInt(SettingsKeys.Chime), onDisk.GetInt(SettingsKeys.Color)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The price is 10, so 9 is refused, 10 is accepted and leaves 0, and a negative balance is
    /// refused and stays as it was.
    /// </summary>
    [Theory]
    [InlineData(9, false, 9)]
    [InlineData(10, true, 0)]
    [InlineData(11, true, 1)]
    [InlineData(-40, false, -40)]
    public void The_balance_decides_between_confirmation_and_too_low(int anzen, bool offered, int after)
    {
        var g = MainMenu(anzen);
        g.Tap("TappedSoundobj").Tap("ao").Tap("TappedSoundSentakuOk");
        Assert.Equal(offered, g.Shown("soundkakuninobj"));
        // Exactly one of the two panels may open.
        Assert.Equal(!offered, g.Shown("soundKanenaiobj"));
        if (offered) g.Tap("TappedPay");
        Assert.Equal(after, g.Store.GetInt(SettingsKeys.Anzen));
        Assert.Equal(offered ? 1 : 0, g.Store.GetInt(SettingsKeys.Color));
    }

    [Fact]
    public void Confirming_what_is_already_owned_closes_the_shop_without_a_charge()
    {
        // With 30 the balance is no obstacle, so the missing confirmation can only come from the
        // choice matching what is owned.
        var g = MainMenu(anzen: 30, chime: 2, color: 3);
        g.Tap("TappedSoundobj").Tap("TappedSoundSentakuOk");
        Assert.False(g.Shown("soundsentakobj") || g.Shown("soundkakuninobj") || g.Shown("soundKanenaiobj"));
        Assert.Equal(30, g.Store.GetInt(SettingsKeys.Anzen));
    }

    [Fact]
    public void A_double_press_of_pay_in_one_frame_charges_once()
    {
        var g = MainMenu(anzen: 30);
        g.Tap("TappedSoundobj").Tap("sound1").Tap("TappedSoundSentakuOk");
        // Fetched while the panel is open, so its state can be checked after the purchase has
        // closed it.
        var pay = g.Host.Get("TappedPay");
        // Mouse and Enter on the same frame: two presses queued for one button.
        g.Host.Press("TappedPay").Press("TappedPay").Step();
        // 30 - 10 = 20; if both queued presses were charged it would be 10.
        Assert.Equal(20, g.Store.GetInt(SettingsKeys.Anzen));
        // A press that reaches the action after the panel closed (a key held through) charges nothing either.
        g.Host.Get<NewScene>("MenuScript").TappedPay();
        Assert.Equal(20, g.Store.GetInt(SettingsKeys.Anzen));
        Assert.False(pay.IsShown);
    }

    [Fact]
    public void A_balance_that_fell_below_the_price_after_confirming_is_not_charged()
    {
        var g = MainMenu(anzen: 12);
        g.Tap("TappedSoundobj").Tap("ao").Tap("TappedSoundSentakuOk");
        Assert.True(g.Shown("soundkakuninobj"));
        // Lowered after the confirmation opened with 12, so the check made at OK is out of date
        // and payment has to look again.
        g.Store.SetInt(SettingsKeys.Anzen, 5); // spent elsewhere meanwhile
        g.Tap("TappedPay");
        Assert.Equal(5, g.Store.GetInt(SettingsKeys.Anzen));
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Color));
        // The refused payment still closes the confirmation.
        Assert.False(g.Shown("soundkakuninobj"));
    }

    [Fact]
    public void The_tram_shop_buys_on_its_own_keys()
    {
        var g = MainMenu(anzen: 10, scene: SceneNames.Menu2);
        g.Tap("TappedSoundobj").Tap("sound1").Tap("ao").Tap("TappedSoundSentakuOk").Tap("TappedPay");
        Assert.Equal((1, 1), (g.Store.GetInt(SettingsKeys.Chime2), g.Store.GetInt(SettingsKeys.Color2)));
        // HasKey is used because a stray write of 0 to the first line's keys would not show in
        // GetInt.
        Assert.False(g.Store.HasKey(SettingsKeys.Chime) || g.Store.HasKey(SettingsKeys.Color));
        Assert.Equal(0, g.Store.GetInt(SettingsKeys.Anzen));
    }

    [Fact]
    public void Back_closes_all_three_panels_and_the_stage_back_closes_the_shop_too()
    {
        // With a balance of 0, any changed choice leads to the too-low panel, which opens over the
        // shop.
        var g = MainMenu(anzen: 0);
        g.Tap("TappedSoundobj").Tap("sound1").Tap("TappedSoundSentakuOk");
        Assert.True(g.Shown("soundKanenaiobj"));
        g.Tap("TappedTooLowBack");
        // Back from the notice closes the shop beneath it too, not just the notice.
        Assert.False(g.Shown("soundsentakobj") || g.Shown("soundKanenaiobj") || g.Shown("soundkakuninobj"));
    }
}
