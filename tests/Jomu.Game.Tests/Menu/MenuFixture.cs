using Jomu.Engine;

namespace Jomu.Game.Tests.Menu;

/// <summary>A fresh game on a fresh store, with the headless platform: recording browser and vibrator, house ads with knobs.</summary>
internal sealed class MenuGame
{
    public HeadlessHost Host { get; }

    public MenuGame(bool withSim1 = false, Action<SceneRegistry>? extra = null, string? dataDir = null, bool adsEnabled = true,
        bool vibratorSupported = true, SceneRegistry? scenes = null)
    {
        GameState.ResetAll();
        var registry = scenes ?? GameScenes.Register(new SceneRegistry());
        if (withSim1) registry.Register(SceneNames.Sim1, s => s.Create("SimRoot"));
        extra?.Invoke(registry);
        Host = HeadlessHost.WithPlatform(registry, new HeadlessPlatformOptions
        {
            DataDir = dataDir,
            AdsEnabled = adsEnabled,
            VibratorSupported = vibratorSupported,
        });
    }

    /// <summary>The menu scenes alone, as a build without the duty scene would have them.</summary>
    public static SceneRegistry MenusOnly() => new SceneRegistry()
        .Register(SceneNames.Start, Jomu.Game.Content.StartScene.Build)
        .Register(SceneNames.Menu, Jomu.Game.Content.MainMenuScene.BuildFirstLine)
        .Register(SceneNames.Menu2, Jomu.Game.Content.MainMenuScene.BuildTram)
        .Register(SceneNames.Drive, Jomu.Game.Content.StageMenuScene.BuildDay)
        .Register(SceneNames.Drive2, Jomu.Game.Content.StageMenuScene.BuildEvening)
        .Register(SceneNames.Drive3, Jomu.Game.Content.StageMenuScene.BuildNight)
        .Register(SceneNames.DriveTram, Jomu.Game.Content.TramStageScene.Build);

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
