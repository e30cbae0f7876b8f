using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Tests.Drive;

/// <summary>
/// A straight test track along +Z: the train from the content rig at the origin (reference point "objA" at
/// the nose), its HUD, and whatever zones a test lays along the line.
/// </summary>
public sealed class DriveFixture
{
    public const string Scene = "track";

    public HeadlessHost Host { get; }
    public DriveController Drive { get; private set; } = null!;
    public SceneObject Train => Drive.Object;

    private readonly List<Action<Scene>> _layout = new();
    private float _startZ;

    private DriveFixture(PlatformServices? services)
    {
        ResetStatics();
        var reg = new SceneRegistry().Register(Scene, Build);
        Host = new HeadlessHost(reg, services);
    }

    /// <summary>A fixture; lay zones with <see cref="Zone"/> and friends, then <see cref="Load"/>.</summary>
    public static DriveFixture Create(PlatformServices? services = null) => new(services);

    public DriveFixture StartAt(float z)
    {
        _startZ = z;
        return this;
    }

    /// <summary>A zone named <paramref name="name"/> from <paramref name="fromZ"/> to <paramref name="toZ"/>, its object's origin at <paramref name="originZ"/>.</summary>
    public DriveFixture Zone(string name, float fromZ, float toZ, float? originZ = null, string tag = "Untagged")
    {
        _layout.Add(scene =>
        {
            float o = originZ ?? fromZ;
            var z = scene.Create(name);
            z.Tag = tag;
            z.LocalPosition = new Vector3(0f, 0f, o);
            z.Add(new TriggerZone { Center = new Vector3(0f, 0f, (fromZ + toZ) / 2f - o), Size = new Vector3(4f, 4f, toZ - fromZ) });
        });
        return this;
    }

    /// <summary>
    /// A station's stop zone whose mark is at <paramref name="markZ"/>: the zone's origin sits 0.37 short of
    /// the mark, so the offset reads 0 on it; the zone runs from the origin to 2 units past the mark (for a
    /// train running towards -Z, mirrored).
    /// </summary>
    public DriveFixture StopZone(int station, float markZ, bool approachFromAbove = false) => approachFromAbove
        ? Zone($"0{station}0{station}0{station}", markZ - 2f, markZ + 0.37f, markZ + 0.37f)
        : Zone($"0{station}0{station}0{station}", markZ - 0.37f, markZ + 2f, markZ - 0.37f);

    public DriveFixture Also(Action<Scene> extra)
    {
        _layout.Add(extra);
        return this;
    }

    public DriveFixture Load()
    {
        Host.Load(Scene);
        return this;
    }

    private void Build(Scene scene)
    {
        Drive = DriveRig.Train(scene, null, new Vector3(0f, 0f, _startZ), 0f, Vector3.Zero);
        Drive.comp = new SoundClip("comp", new float[SoundClip.DefaultSampleRate]);
        DriveRig.Hud(scene, Drive);
        foreach (var l in _layout) l(scene);
    }

    public float Z => Drive.objA!.Position.Z;

    public DriveFixture Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public DriveFixture Seconds(float s) => Step((int)MathF.Round(s * 60f));

    /// <summary>Sets the master controller (1 = P0 … 4 = P3) and the brake (1 = EB … 6 = released), as a player drags them.</summary>
    public DriveFixture Controls(int accel, int brake)
    {
        Host.SetSlider(DriveRig.AccelSlider, accel);
        Host.SetSlider(DriveRig.BrakeSlider, brake);
        return Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public DriveFixture Until(Func<bool> condition, float maxSeconds = 120f)
    {
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds * 60f)), "condition not reached in time");
        return this;
    }

    /// <summary>Every class-wide field the driving side touches, back to a fresh app.</summary>
    public static void ResetStatics()
    {
        DriveController.ResetStatics();
        StageController.ResetStatics();
        DriveController2.distance = 0f;
        teishiiti.teishigenkai = 0f;
        TimeController.hassyaOK = false;
        TimeController.Shingou1 = TimeController.Shingou2 = TimeController.Shingou3 = TimeController.Shingou4 = TimeController.Shingou5 = false;
        DriveDoor.RightOpened = DriveDoor.LeftOpened = false;
        DriveDoor.Closed = DriveDoor.RClosed = DriveDoor.LClosed = true;
        Emergency.HijyouTeishi = false;
        DriveKoubi.shoutotsu = false;
        human.humantikai = false;
        HumanKikenConductor.kikenconductor = false;
        AdsAndShare.half = false;
        NewScene.Stagestage01 = NewScene.Stagestage02 = NewScene.Stagestage03 = NewScene.Stagestage04 = false;
        NewScene.Stagestage05 = NewScene.Stagestage06 = NewScene.Stagestage07 = NewScene.Stagestage08 = false;
        NewScene.Stagestage09 = NewScene.Stagestage10 = NewScene.Stagestage11 = NewScene.Stagestage12 = false;
        NewScene.NewTrain = NewScene.Red = NewScene.Kaisoku = false;
        NewScene.hiru = NewScene.yugata = NewScene.yoru = false;
        NewScene2.Stagestage001 = NewScene2.Stagestage002 = NewScene2.Stagestage003 = NewScene2.Stagestage004 = false;
        NewScene2.NewTrain = NewScene2.Red = NewScene2.Kaisoku = false;
        NewScene2.hiru = NewScene2.yugata = NewScene2.yoru = false;
    }
}
