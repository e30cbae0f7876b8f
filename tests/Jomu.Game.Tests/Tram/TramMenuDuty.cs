using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Tram;

/// <summary>A tram duty as the game ships it: a fresh app's state, the tram's stage menu with the stages unlocked, the stage, tram and service tapped.</summary>
internal static class TramMenuDuty
{
    /// <summary>
    /// The stage button, the tram ("Car01" new, "Car02" old), the alternative service (after its ad) or the ordinary
    /// one; the autopilot at the controls unless told otherwise; the platform's draws from <paramref name="seed"/>.
    /// </summary>
    public static HeadlessHost Start(int button, string car, bool rapid = false, bool autopilot = true, ulong seed = 1, int score = 1000)
    {
        GameState.ResetAll();
        var host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()), new HeadlessPlatformOptions { AdsEnabled = rapid, Seed = seed });
        host.Settings.SetInt(SettingsKeys.Score2, score);
        Sim1Scene.Autopilot = autopilot;
        try
        {
            host.Load(SceneNames.DriveTram);
            host.Tap($"Loadingsim{button}").Step();
            host.Tap(car).Step();
            if (rapid)
            {
                // The alternative service comes after an ad.
                host.Step(5);
                host.Tap("LoadingKaisokuGame").Step();
                host.Ads.Close();
                host.Tap("TappedStart");
            }
            else
            {
                host.Tap("LoadingGame");
            }
            Assert.True(host.StepUntil(() => host.SceneName == SceneNames.Sim1, 300), "the stage menu did not start the duty");
        }
        finally
        {
            Sim1Scene.Autopilot = false;
        }
        Assert.Equal(1, host.Settings.GetInt("Tram"));
        return host;
    }
}
