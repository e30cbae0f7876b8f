using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World.Fare;

namespace Jomu.Game.Tests.Fare;

/// <summary>
/// A short straight street through the fare run's down start, made with the town's own builders: the track
/// westwards, one zebra crossing <see cref="CrossingAhead"/> units ahead of the tram's nose, a goal further on,
/// and the fare run put on it by the game's rig (both trams, both screens, the score script).
/// </summary>
public sealed class FareStreetFixture
{
    public const string Scene = "FareStreet";

    public HeadlessHost Host { get; }
    public FareRunParts Parts { get; private set; } = null!;
    public FareCrossing Crossing { get; private set; } = null!;

    /// <summary>How far ahead of the tram's nose the crossing's middle lies.</summary>
    public readonly float CrossingAhead;
    private readonly float _wait;

    public FareStreetFixture(float crossingAhead, float wait)
    {
        GameState.ResetAll();
        CrossingAhead = crossingAhead;
        _wait = wait;
        var reg = new SceneRegistry().Register(Scene, Build);
        reg.Register(SceneNames.Menu2, _ => { });
        var services = new PlatformServices();
        services.Settings.SetInt(SettingsKeys.Sim11, 1);
        Host = new HeadlessHost(reg, services);
        Host.Load(Scene);
    }

    private void Build(Scene scene)
    {
        var town = new FareTown { Root = scene.Create("FareTown") };
        var start = PointController2.DownStart with { Y = 0f };
        var track = TrackGraph.Of(scene).AddStraight(start + new Vector3(30f, 0f, 0f), 270f, 200f);
        var path = new List<Vector3> { track.Start, track.End };
        WorldKit.Road(scene, town.Root, path, FarePlan.RoadWidth);
        WorldKit.TramTrack(scene, town.Root, path);
        var guides = scene.Create("Guides", town.Root);
        foreach (var (name, _, color) in FarePlan.Guides) town.Guides[name] = WorldKit.RouteGuide(scene, guides, name, path, color);
        FareTownBuilder.Lights(scene, town.Root, town);
        float nose = start.X - Jomu.Game.Content.World.TramRig.FrontOf(true);
        var crossings = scene.Create("Crossings", town.Root);
        Crossing = FareTownBuilder.Crossing(scene, crossings, new Vector3(nose - CrossingAhead, 0f, start.Z), 270f, 0);
        Crossing.waitMin = Crossing.waitMax = _wait;
        town.Crossings.Add(Crossing);
        var goals = scene.Create("Goals", town.Root);
        town.Goals.Add(FareTownBuilder.Goal(scene, goals, "FareGoal1", new Vector3(nose - 80f, 0f, start.Z), 270f, 16f, town.guide01));
        Parts = FareRunRig.Build(scene, town);
    }

    public PointController2 Point => Parts.Point;

    /// <summary>The walker's distance across the street from the track's centre line.</summary>
    public float Across => MathF.Abs(Crossing.Object.Position.Z - PointController2.DownStart.Z);

    public FareStreetFixture Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public FareStreetFixture Controls(int accel, int brake)
    {
        TramControls.Set(Host, accel, brake);
        return this;
    }
}
