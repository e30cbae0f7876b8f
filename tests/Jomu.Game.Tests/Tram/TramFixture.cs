using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;
using Jomu.Game.Content.World;

namespace Jomu.Game.Tests.Tram;

/// <summary>
/// A straight stretch of street track along +Z from the world kit, a tram from the game's model builders
/// fitted by the game's own rig (its reference point "objA" at the nose), the tram's duty screen, and
/// whatever zones a test lays along the street.
/// </summary>
public sealed class TramFixture
{
    public const string Scene = "street";

    public HeadlessHost Host { get; }
    public TramParts Tram { get; private set; } = null!;
    public TramHudRig Hud { get; private set; } = null!;
    public DriveController2 Drive => Tram.Drive;
    public DriveDoor2 Doors => Tram.Doors;
    public TimeController Time { get; private set; } = null!;
    public AdsAndShare Ads { get; private set; } = null!;

    private readonly bool _newType;
    private bool _autopilot;
    private readonly List<Action<Scene>> _layout = new();
    private float _startZ;

    private TramFixture(bool newType, PlatformServices? services, int weather)
    {
        ResetStatics();
        _newType = newType;
        services ??= new PlatformServices();
        services.Settings.SetInt("Tram", 1);
        services.Settings.SetInt("Weather", weather);
        var reg = new SceneRegistry().Register(Scene, Build);
        // Where the end of a duty returns to.
        foreach (var menu in new[] { SceneNames.DriveTram, SceneNames.Drive }) reg.Register(menu, _ => { });
        Host = new HeadlessHost(reg, services);
    }

    public static TramFixture Create(bool newType = true, PlatformServices? services = null, int weather = 0) => new(newType, services, weather);

    /// <summary>Puts the autopilot on the tram.</summary>
    public TramFixture WithAutopilot()
    {
        _autopilot = true;
        return this;
    }

    /// <summary>Where the tram's reference point starts.</summary>
    public TramFixture StartAt(float z)
    {
        _startZ = z;
        return this;
    }

    /// <summary>A zone named <paramref name="name"/> from <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public TramFixture Zone(string name, float fromZ, float toZ, float? originZ = null, string tag = "Untagged")
    {
        _layout.Add(scene =>
        {
            float o = originZ ?? fromZ;
            var z = scene.Create(name);
            z.Tag = tag;
            z.LocalPosition = new Vector3(0f, 0f, o);
            z.Add(new TriggerZone { Center = new Vector3(0f, 1f, (fromZ + toZ) / 2f - o), Size = new Vector3(4f, 4f, toZ - fromZ) });
        });
        return this;
    }

    /// <summary>A stop's zone whose mark is at <paramref name="markZ"/>: its origin 0.37 short of the mark, reaching 2 past it.</summary>
    public TramFixture StopZone(int stop, float markZ) => Zone($"0{stop}0{stop}0{stop}", markZ - 0.37f, markZ + 2f, markZ - 0.37f);

    public TramFixture Also(Action<Scene> extra)
    {
        _layout.Add(extra);
        return this;
    }

    public TramFixture Load()
    {
        Host.Load(Scene);
        return this;
    }

    private void Build(Scene scene)
    {
        var street = scene.Create("street");
        WorldKit.TramTrack(scene, street, [new Vector3(0f, 0f, -40f), new Vector3(0f, 0f, 600f)], poles: false);
        var root = scene.Create("Tram");
        var tram = TrainModels.BuildTram(scene, root, _newType, Materials.For(scene).Get(Materials.TrainBody), _newType ? "Tram1" : "Tram2");
        tram.LocalPosition = new Vector3(0f, 0f, _startZ - TramRig.FrontOf(_newType));
        var cabCar = _newType ? tram.FindChild("Section1")! : tram;
        var cab = TrainModels.BuildCab(scene, cabCar, _newType ? TrainKind.TramNew : TrainKind.TramOld);
        // The clock and the end of the duty serve both lines, so they sit at the scene's root.
        Time = scene.Create("TimeController").Add<TimeController>();
        Time.timeLabel = scene.Create("timeLabel").Add<TextLabel>();
        Time.ShinkouUI = scene.Create("ShinkouUI");
        Ads = scene.Create("AdsAndShare").Add<AdsAndShare>();
        var duty = TramDuty.Wire(scene, root, _newType ? (tram, cab) : null, _newType ? null : (tram, cab), Time, Ads, _autopilot);
        Hud = duty.Hud;
        Tram = (_newType ? duty.New : duty.Old)!;
        foreach (var l in _layout) l(scene);
    }

    public float Z => Tram.objA.Position.Z;

    public TramFixture Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public TramFixture Seconds(float s) => Step((int)MathF.Round(s * 60f));

    /// <summary>Sets the master controller (1 = P0 … 4 = P3) and the brake (1 = EB … 6 = released), as a player drags them.</summary>
    public TramFixture Controls(int accel, float brake)
    {
        Host.SetSlider("acselSlider", accel);
        Host.SetSlider("brakeSlider", brake);
        return Step();
    }

    public TramFixture Until(Func<bool> condition, float maxSeconds = 120f)
    {
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds * 60f)), "condition not reached in time");
        return this;
    }

    public bool Shown(string name) => Host.IsShown(name);

    /// <summary>Taps a shown control by name, as a player would (it acts in the next frame).</summary>
    public TramFixture Tap(string name)
    {
        Host.Tap(name);
        return this;
    }

    /// <summary>Every class-wide field the tram's scripts touch, back to a fresh app.</summary>
    public static void ResetStatics()
    {
        GameState.ResetAll();
        // Set by a passenger near the tram; its owner does not reset it yet.
        human.humantikai = false;
    }
}
