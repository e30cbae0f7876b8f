using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game.Tests.Fare;

/// <summary>
/// The game's own scenes on a headless host (house ads off, settings in memory, a fixed wall clock), with the
/// fare run's parts at hand once it is loaded. The fare run is reached as the game reaches it, or loaded
/// straight with the keys a test sets first.
/// </summary>
public sealed class FareRunFixture
{
    public HeadlessHost Host { get; }
    public SettingsStore Settings => Host.Settings;

    public FareRunFixture(DateTime? now = null, bool autopilot = false)
    {
        GameState.ResetAll();
        Autopilot = autopilot;
        Host = HeadlessHost.WithPlatform(GameScenes.Register(new SceneRegistry()),
            new HeadlessPlatformOptions { AdsEnabled = false, Now = now ?? new DateTime(2026, 4, 1, 12, 0, 0) });
    }

    /// <summary>Whether the next fare run built has the autopilot on its trams (the executable's --autopilot).</summary>
    public bool Autopilot { get; }

    /// <summary>Sets the keys, then loads the fare run and runs its first frame.</summary>
    public FareRunFixture Load(params (string Key, int Value)[] keys)
    {
        foreach (var (k, v) in keys) Settings.SetInt(k, v);
        Sim1Scene.Autopilot = Autopilot;
        try
        {
            Host.Load(SceneNames.FareRun);
        }
        finally
        {
            Sim1Scene.Autopilot = false;
        }
        return this;
    }

    public SceneObject Root => Host.Get("FareRun");
    public PointController2 Point => Root.Get<PointController2>()!;
    public FareRiders Riders => Root.Get<FareRiders>()!;
    public SceneObject Tram => Point.Mytrain!;
    public DriveController2 Drive => Tram.Get<DriveController2>()!;

    /// <summary>A pickup place by its action number.</summary>
    public FarePickup Place(int number) => Host.Scene.FindAll("FarePlace" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture))[0].Get<FarePickup>()!;

    public IEnumerable<FareCrossing> Crossings()
    {
        foreach (var group in Host.Scene.FindAll("Crossings"))
            foreach (var c in group.Children)
                if (c.Get<FareCrossing>() is { } x) yield return x;
    }

    public string Counter => Host.Label("cointext");

    public FareRunFixture Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public FareRunFixture Controls(int accel, int brake)
    {
        TramControls.Set(Host, accel, brake);
        return this;
    }

    public FareRunFixture Until(Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds * 60f)), what + " not reached in time");
        return this;
    }
}

/// <summary>The tram's two handles, as a player drags them on its screen.</summary>
public static class TramControls
{
    /// <summary>Master controller 1 = P0 … 4 = P3, brake 1 = EB … 6 = released; acts in the frame stepped.</summary>
    public static void Set(HeadlessHost host, int accel, int brake)
    {
        host.SetSlider("acselSlider", accel);
        host.SetSlider("brakeSlider", brake);
        host.Step();
    }
}
