using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

/// <summary>A fresh game on a fresh store, with the headless platform: recording browser and vibrator, house ads with knobs.</summary>
internal sealed class MenuGame
{
    public HeadlessHost Host { get; }

    public MenuGame(bool withSim1 = false, Action<SceneRegistry>? extra = null, string? dataDir = null, bool adsEnabled = true,
        bool vibratorSupported = true)
    {
        GameState.ResetAll();
        var registry = GameScenes.Register(new SceneRegistry());
        if (withSim1) registry.Register(SceneNames.Sim1, s => s.Create("SimRoot"));
        extra?.Invoke(registry);
        Host = HeadlessHost.WithPlatform(registry, new HeadlessPlatformOptions
        {
            DataDir = dataDir,
            AdsEnabled = adsEnabled,
            VibratorSupported = vibratorSupported,
        });
    }

    public SettingsStore Store => Host.Settings;
    public string Scene => Host.SceneName;
    public HeadlessAds Ads => Host.Ads;
    public AdOverlay Overlay => Host.Ads.Overlay;

    public MenuGame Load(string scene)
    {
        Host.Load(scene);
        return this;
    }

    public MenuGame Tap(string control)
    {
        Host.Tap(control);
        return this;
    }

    /// <summary>Taps and steps one more frame, so a load asked for by the tap has happened.</summary>
    public MenuGame TapAndLoad(string control)
    {
        Host.Tap(control);
        Host.Step();
        return this;
    }

    public bool Shown(string name) => Host.IsShown(name);

    /// <summary>The object's own flag, for marks inside a closed panel.</summary>
    public bool On(string name)
    {
        foreach (var o in Host.Scene.FindAll(name))
        {
            if (!o.IsTemplate && !o.IsRemoved) return o.ActiveSelf;
        }
        throw new InvalidOperationException($"No object '{name}' in {Scene}.");
    }

    /// <summary>Watches the shown rewarded ad to its end and closes it, as a player does.</summary>
    public MenuGame FinishAd()
    {
        Ads.EarnReward();
        Host.Step();
        Ads.Close();
        Host.Step();
        return this;
    }

    public void NoScriptFailed() => Assert.DoesNotContain(Host.Log.Lines, l => l.StartsWith("Error in", StringComparison.Ordinal));
}
