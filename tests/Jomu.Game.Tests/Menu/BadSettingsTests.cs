/*
 * Writes out-of-range or extreme values into the store before the menu loads, then checks which
 * marks, labels and stage buttons appear. Several tests go on to tap a valid choice, to show that
 * the menu still works and replaces the bad value. The last test checks the key declarations
 * themselves, including the ranges that the other tests step outside.
 */
using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

/// <summary>A settings file can hold anything: values outside their lists change no mark and break nothing.</summary>
[Collection("Game")]
public sealed class BadSettingsTests
{
    /// <summary>
    /// The first name in each list is the item stored as 0, which the purchase below relies on.
    /// </summary>
    private static readonly string[] ColorItems = ["ao", "aka", "kiro", "midori", "pink", "orange"];
    private static readonly string[] ChimeItems = ["sound1", "sound2", "sound3", "sound4", "sound5"];

    private static int CountOn(MenuGame g, string[] names)
    {
        int n = 0;
        foreach (var name in names) if (g.On(name)) n++;
        return n;
    }

    /// <summary>
    /// With six colours and five chimes, 6 and 5 are the first values past the end; the other rows
    /// lie further out or below zero.
    /// </summary>
    [Theory]
    [InlineData(9, -1)]
    [InlineData(6, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Shop_items_out_of_range_keep_the_scene_offer_and_can_still_be_bought(int color, int chime)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Color, color);
        g.Store.SetInt(SettingsKeys.Chime, chime);
        g.Store.SetInt(SettingsKeys.Anzen, 10);
        g.Load(SceneNames.Menu).Tap("TappedSoundobj");
        Assert.Equal(1, CountOn(g, ColorItems));
        Assert.Equal(1, CountOn(g, ChimeItems));
        Assert.True(g.Shown("ao") && g.Shown("sound1"));
        // What is on offer differs from the stored nonsense, so buying it mends the keys.
        g.Tap("TappedSoundSentakuOk").Tap("TappedPay");
        // Buying ao and sound1 together stores 0 for both and uses up all 10 Anzen.
        Assert.Equal((0, 0, 0), (g.Store.GetInt(SettingsKeys.Color), g.Store.GetInt(SettingsKeys.Chime), g.Store.GetInt(SettingsKeys.Anzen)));
        g.NoScriptFailed();
    }

    /// <summary>
    /// Four levels make 4 the first bad value. Low is third in the list and so is saved as 2.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(4)]
    public void Graphics_level_out_of_range_shows_no_level_mark_and_leaves_the_renderer(int qual)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Qual, qual);
        // Set by hand before loading, so the later check can tell whether the menu wrote its own
        // values over them.
        g.Host.Runtime.Quality.Shadows = true;
        g.Host.Runtime.Quality.PixelLightCount = 4;
        g.Load(SceneNames.Menu);
        Assert.Equal(0, CountOn(g, ["High", "Medium", "Low", "VeryLow"]));
        Assert.Equal((true, 4), (g.Host.Runtime.Quality.Shadows, g.Host.Runtime.Quality.PixelLightCount));
        g.Tap("OpenOptions").Tap("tappedLow");
        Assert.True(g.Shown("Low"));
        Assert.Equal(2, g.Store.GetInt(SettingsKeys.Qual));
        g.NoScriptFailed();
    }

    /// <summary>
    /// Loading must not quietly correct the key; it keeps the bad value until the player taps the
    /// neutral button, which stores weather 0 and shows Hare.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(-3)]
    public void Chosen_weather_out_of_range_shows_no_weather_mark_but_a_neutral_button(int weather)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.RandomWed, 1);
        g.Store.SetInt(SettingsKeys.Weather, weather);
        g.Load(SceneNames.Menu);
        foreach (var mark in new[] { "Hare", "Ame", "Kumori", "Hareame", "Rand" }) Assert.False(g.Shown(mark));
        Assert.Equal(weather, g.Store.GetInt(SettingsKeys.Weather));
        Assert.True(g.Shown("WeatherUnset"));
        g.Tap("WeatherUnset");
        g.Host.Step();
        Assert.True(g.Shown("Hare"));
        Assert.False(g.Shown("WeatherUnset"));
        Assert.Equal((0, 1), (g.Store.GetInt(SettingsKeys.Weather), g.Store.GetInt(SettingsKeys.RandomWed)));
    }

    /// <summary>
    /// int.MinValue has no positive counterpart, so a display that negates the number to print it
    /// would go wrong on this row.
    /// </summary>
    [Theory]
    [InlineData(-5, "-5 Point")]
    [InlineData(int.MinValue, "-2147483648 Point")]
    public void Negative_score_shows_as_it_is_with_no_badge_and_unlocks_nothing(int score, string text)
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, score);
        g.Load(SceneNames.Menu);
        Assert.Equal(text, g.Host.Label("PointText"));
        Assert.False(g.Shown("UTESHIUI") || g.Shown("SHUNINUI"));
        g.TapAndLoad("openHiru");
        for (int i = 1; i <= 12; i++) Assert.False(g.Shown("Loadingsim" + i));
        g.NoScriptFailed();
    }

    /// <summary>
    /// Adding 2 to int.MaxValue - 1 would wrap to -2147483648 and lock all twelve stages again.
    /// Both scores must stop at int.MaxValue instead.
    /// </summary>
    [Fact]
    public void A_reward_on_a_score_near_the_integer_limit_saturates_instead_of_wrapping_negative()
    {
        var g = new MenuGame();
        g.Store.SetInt(SettingsKeys.Score, int.MaxValue - 1);
        g.Store.SetInt(SettingsKeys.Anzen, int.MaxValue);
        g.Load(SceneNames.Menu);
        // Raises the flag directly, so the next frame pays as if an ad had been watched.
        g.Host.Get<RewardAds>("MenuScript").isRewarded = true;
        g.Host.Step(2);
        Assert.Equal(int.MaxValue, g.Store.GetInt(SettingsKeys.Score));
        Assert.Equal(int.MaxValue, g.Store.GetInt(SettingsKeys.Anzen));
        Assert.Equal("2147483647 Point", g.Host.Label("PointText"));
        Assert.True(g.Shown("SHUNINUI"));
        g.TapAndLoad("openHiru");
        for (int i = 1; i <= 12; i++) Assert.True(g.Shown("Loadingsim" + i));
    }

    [Fact]
    public void Every_settings_key_is_declared_once_with_a_default_inside_its_range()
    {
        var names = new HashSet<string>();
        foreach (var k in SettingsKeys.All)
        {
            // Add returns false for a name already in the set, which catches a key declared twice.
            Assert.True(names.Add(k.Name), k.Name);
            Assert.True(k.InRange(k.Default), k.Name);
        }
        // A key added to or taken from SettingsKeys.All needs this count changed too.
        Assert.Equal(26, names.Count);
        // These are values the tests above use as bad input; if a range grew to include one, that
        // test would no longer test anything.
        Assert.False(SettingsKeys.Find(SettingsKeys.Color)!.InRange(9));
        Assert.False(SettingsKeys.Find(SettingsKeys.Chime)!.InRange(-1));
        Assert.False(SettingsKeys.Find(SettingsKeys.Qual)!.InRange(7));
        Assert.False(SettingsKeys.Find(SettingsKeys.Weather)!.InRange(12));
    }
}
