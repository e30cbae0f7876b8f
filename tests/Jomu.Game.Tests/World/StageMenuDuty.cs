using Jomu.Engine;

namespace Jomu.Game.Tests.World;

/// <summary>A duty as the game ships it: a fresh app's state, the day's stage menu with the stages unlocked, the autopilot at the controls.</summary>
internal static class StageMenuDuty
{
    public static HeadlessHost Start(int stage, int score = 1000)
    {
        Conductor.CrewFixture.ResetStatics();
        Drive.DriveFixture.ResetStatics();
        GameState.ResetAll();
        var host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()), new HeadlessPlatformOptions { AdsEnabled = false });
        host.Settings.SetInt("Score", score);
        Jomu.Game.Content.Sim1Scene.Autopilot = true;
        try
        {
            host.Load(SceneNames.Drive);
            host.Tap($"Loadingsim{stage}").Step();
            host.Tap("Car01").Step();
            host.Tap("LoadingGame");
            Assert.True(host.StepUntil(() => host.SceneName == SceneNames.Sim1, 300), "the stage menu did not start the duty");
        }
        finally
        {
            Jomu.Game.Content.Sim1Scene.Autopilot = false;
        }
        return host;
    }
}
