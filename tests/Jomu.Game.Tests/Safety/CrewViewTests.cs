using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Tests.World;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Safety;

/// <summary>
/// The duty's views through the view buttons and keys, and the crew member's own eyes in the cab: sitting,
/// standing, walking, the side doors, and out onto the platform at a station and back.
/// </summary>
[Collection("Game")]
public sealed class CrewViewTests
{
    /// <summary>The cameras that would draw this frame: shown and switched on, not feeding a monitor.</summary>
    private static List<Camera> Drawn(Sim1Run run)
    {
        var list = new List<Camera>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            var c = o.Get<Camera>();
            if (c != null && c.Enabled && !c.FeedsImageView) list.Add(c);
            foreach (var ch in o.Children) Walk(ch);
        }
        foreach (var r in run.Host.Scene.Roots) Walk(r);
        return list;
    }

    [Theory]
    [InlineData(7, "視点: 運転台")]
    [InlineData(4, "視点: 運転台")]
    [InlineData(1, "視点: 車掌台")]
    public void The_view_keys_step_through_every_view_of_the_role_one_drawn_at_a_time(int stage, string own)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage);
        var host = run.Host;
        var t = run.Parts.World.Train;
        var crew = run.Parts.Safety.Kamera1.Object.Get<Camera>()!;
        var ownCamera = (StageController.Conductor ? t.ConductorCamera : t.DriveCamera).Get<Camera>()!;
        run.Step(2);
        Assert.Equal(new[] { ownCamera }, Drawn(run));
        Assert.False(host.IsShown("CrewControls"));

        var seen = new List<string>();
        // C and the button go forward, V and the pad's Back go back; each shows the view's name.
        host.PressKey(Key.C).Step().ReleaseKey(Key.C).Step();
        Assert.Equal(new[] { crew }, Drawn(run));
        Assert.True(host.IsShown("CrewControls") && host.IsShown("CrewStick"));
        seen.Add(host.Label("ViewNotice"));
        host.Tap("NextView").Step();
        Assert.Equal(new[] { ownCamera }, Drawn(run));
        seen.Add(host.Label("ViewNotice"));
        host.PressKey(Key.V).Step().ReleaseKey(Key.V).Step();
        Assert.Equal(new[] { crew }, Drawn(run));
        host.PressPad(PadButton.Back).Step().ReleasePad(PadButton.Back).Step();
        Assert.Equal(new[] { ownCamera }, Drawn(run));
        host.PressPad(PadButton.Y).Step().ReleasePad(PadButton.Y).Step();
        Assert.Equal(new[] { crew }, Drawn(run));
        Assert.Equal(new[] { "視点: 乗務員室 (歩く)", own }, seen);
        Assert.Equal(2, run.Parts.Safety.Views.Count);
        // The name goes after a moment; the view stays.
        host.Step((int)(ViewSwitch.NoticeSeconds * 60) + 2);
        Assert.False(host.IsShown("ViewNotice"));
        Assert.Equal(new[] { crew }, Drawn(run));
    }

    /// <summary>Stage 07 (driver, up): the train stands at station 1, the platform on its right; the crew view chosen.</summary>
    private static (Sim1Run Run, Kamera1 K) CrewAtStation(int stage = 7)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage, extra: (_, p) => Sim1Run.ClearTrack(p));
        run.Step(2);
        run.Host.Tap("NextView").Step();
        var k = run.Parts.Safety.Kamera1;
        return (run, k);
    }

    private static void Stick(Sim1Run run, float x, float y, int frames)
    {
        run.Host.SetStick(x, y);
        run.Step(frames);
        run.Host.SetStick(0f, 0f);
        run.Step();
    }

    [Fact]
    public void The_crew_member_stands_walks_out_through_the_platform_side_door_and_back_to_the_seat()
    {
        var (run, k) = CrewAtStation();
        var host = run.Host;
        var mixer = host.Runtime.Mixer;
        Assert.True(DriveController.StationR && !DriveController.StationL);
        // Seated in the driver's seat, looking ahead.
        Assert.Equal(new Vector3(0f, Kamera1.SeatedHeight, 1f), k.Object.LocalPosition);
        Assert.True(host.IsShown("tati") && !host.IsShown("isu"));
        host.Tap("tati").Step();
        Assert.True(host.IsShown("isu"));
        Assert.Equal(new Vector3(0f, Kamera1.StandingHeight, 1f), k.Object.LocalPosition);
        Assert.True(mixer.IsClipPlaying("seat"));

        // Turn right a quarter (one second of the stick), then walk out through the right-hand door.
        Stick(run, 1f, 0f, 60);
        Assert.InRange(k.yy, 89f, 91.6f);
        Assert.Equal(90f, k.Rdoor!.LocalEuler.Y);
        Stick(run, 0f, 1f, 10);
        Assert.Equal(0f, k.Rdoor.LocalEuler.Y);
        Assert.Equal(270f, k.Ldoor!.LocalEuler.Y);
        Assert.True(mixer.IsClipPlaying("cab-door-open"));
        Stick(run, 0f, 1f, 40);
        var p = k.Object.LocalPosition;
        Assert.True(p.X > 1.5f && p.X <= 2f, $"x {p.X}");
        // Out there the crew member sees the car again (its shell is left out only from inside).
        Assert.Equal(-1, k.Object.Get<Camera>()!.CullingMask);

        // Along the platform ahead of the cab as far as the strip goes, and not beyond it.
        Stick(run, -1f, 0f, 60);
        Stick(run, 0f, 1f, 120);
        p = k.Object.LocalPosition;
        Assert.Equal(3f, p.Z);
        Assert.InRange(p.X, 1f, 2f);

        // Back in: turn round, walk to the doorway, then into the cab.
        Stick(run, 1f, 0f, 120);
        Stick(run, 0f, 1f, 60);
        Stick(run, 1f, 0f, 60);
        Stick(run, 0f, 1f, 60);
        p = k.Object.LocalPosition;
        Assert.True(p.X < 0.15f && p.Z <= 1.1f, $"still outside at {p}");
        Assert.Equal(90f, k.Rdoor.LocalEuler.Y);
        Assert.True(mixer.IsClipPlaying("cab-door-close"));
        host.Tap("isu").Step();
        Assert.Equal(new Vector3(0f, Kamera1.SeatedHeight, 1f), k.Object.LocalPosition);
        Assert.Equal(Vector3.Zero, k.Object.LocalEuler);
        Assert.True(host.IsShown("tati"));
    }

    [Fact]
    public void Away_from_a_station_the_cab_holds_the_crew_member_in()
    {
        var (run, k) = CrewAtStation();
        var host = run.Host;
        host.Tap("tati").Step();
        host.SetSlider("acselSlider", 4).SetSlider("brakeSlider", 6);
        Assert.True(host.StepUntil(() => DriveController.myspeed > 0.02f, 600));
        Assert.False(DriveController.StationR || DriveController.StationL);
        foreach (float dir in new[] { 1f, -1f })
        {
            // Face the side and push on for two seconds.
            k.yy = 90f * dir;
            Stick(run, 0f, 1f, 120);
            Assert.Equal(dir, k.Object.LocalPosition.X);
            Assert.True(k.Object.LocalPosition.Z <= 1.1f);
        }
    }

    [Theory]
    [InlineData(2, -1f)] // down stages: the left-hand door
    [InlineData(1, 1f)]
    public void The_conductor_starts_standing_at_the_door_looking_back_along_the_train(int stage, float x)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage);
        run.Step(2);
        run.Host.Tap("NextView").Step();
        var k = run.Parts.Safety.Kamera1;
        Assert.True(k.Conductor);
        Assert.Equal(180f, k.yy);
        Assert.Equal(new Vector3(x, Kamera1.StandingHeight, 1.2f), k.Object.LocalPosition);
        Assert.True(run.Host.IsShown("isu"));
        // The rear cab's room is on the car that closes the train.
        var rearCar = run.Parts.World.Train.Groups[run.Parts.World.Train.Consist.Group - 1][^1];
        Assert.Same(rearCar, run.Parts.Safety.RearRoom.Root.Parent);
        Assert.Same(run.Parts.Safety.RearRoom.Root, k.Object.Parent!.Parent);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_conductors_running_lamps_sit_on_the_side_of_the_car_that_closes_the_train(int stage, bool newTrain)
    {
        GameState.ResetAll();
        var run = Sim1Run.Start(stage, newTrain);
        run.Step(2);
        var rearCar = run.Parts.World.Train.Groups[run.Parts.World.Train.Consist.Group - 1][^1];
        var shape = TrainModels.ShapeOf(newTrain ? TrainKind.LineNew : TrainKind.LineOld);
        Assert.True(Matrix4x4.Invert(rearCar.World, out var toCar));
        var lamps = run.Parts.Safety.RearRoom.Lamps!.Children;
        Assert.Equal(2, lamps.Count);
        var sides = new List<float>();
        foreach (var lamp in lamps)
        {
            var p = Vector3.Transform(lamp.Position, toCar);
            // Its inner face on the body's skin at its height (not standing off the roof's curve), below the curve.
            Assert.Equal(TrainModels.SideAt(shape, p.Y), MathF.Abs(p.X) - lamp.LocalScale.X / 2f, 3);
            Assert.InRange(p.Y + lamp.LocalScale.Y / 2f, shape.Floor, shape.Top - shape.TopRadius);
            sides.Add(MathF.Sign(p.X));
        }
        Assert.Equal(0f, sides.Sum());
    }

    [Fact]
    public void Seated_the_head_turns_but_never_pitches_beyond_75_degrees()
    {
        var (run, k) = CrewAtStation();
        Stick(run, 0f, 1f, 120);
        Assert.Equal(Kamera1.PitchLimit, k.xx);
        Assert.Equal(new Vector3(0f, Kamera1.SeatedHeight, 1f), k.Object.LocalPosition);
        Stick(run, 0f, -1f, 240);
        Assert.Equal(-Kamera1.PitchLimit, k.xx);
        Stick(run, -1f, 0f, 30);
        Assert.InRange(k.yy, -46f, -44f);
        Assert.Equal(new Vector3(k.xx, k.yy, 0f), k.Object.LocalEuler);
    }

    public static TheoryData<Vector3, bool, bool, Vector3> WallCases => new()
    {
        // inside the cab: nothing to do
        { new(0.3f, -0.8f, 0.9f), false, false, new(0.3f, -0.8f, 0.9f) },
        // a closed side: held at the door line and the cab's length
        { new(1.2f, -0.8f, 1.4f), false, false, new(1f, -0.8f, 1.1f) },
        { new(-1.3f, -0.8f, 2f), false, false, new(-1f, -0.8f, 1.1f) },
        // a platform on that side: out to 2 and along to 3
        { new(2.5f, -0.8f, 3.4f), false, true, new(2f, -0.8f, 3f) },
        { new(-2.2f, -0.8f, 0.5f), true, false, new(-2f, -0.8f, 0.75f) },
        // the front wall of the cab, and the car's side beyond it
        { new(0.2f, -0.8f, 1.13f), true, true, new(0.2f, -0.8f, 1.1f) },
        { new(0.97f, -0.8f, 2f), false, true, new(1f, -0.8f, 2f) },
        { new(-0.97f, -0.8f, 2.5f), true, false, new(-1f, -0.8f, 2.5f) },
        // the platform on the other side opens nothing here
        { new(1.5f, -0.8f, 1f), true, false, new(1f, -0.8f, 1f) },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void The_cab_walls(Vector3 at, bool left, bool right, Vector3 held) =>
        Assert.Equal(held, Kamera1.Walls(at, left, right));

    [Theory]
    [InlineData(1f, "Rdoor", "Ldoor")]
    [InlineData(-1f, "Ldoor", "Rdoor")]
    public void Each_side_door_swings_open_as_the_crew_member_steps_to_its_own_side(float side, string opens, string stays)
    {
        // Stage 08 starts at station 5, platforms on both sides.
        var (run, k) = CrewAtStation(8);
        Assert.True(DriveController.StationR && DriveController.StationL);
        run.Host.Tap("tati").Step();
        k.yy = 90f * side;
        Stick(run, 0f, 1f, 6);
        var open = opens == "Rdoor" ? k.Rdoor! : k.Ldoor!;
        var shut = stays == "Rdoor" ? k.Rdoor! : k.Ldoor!;
        Assert.Equal(0f, open.LocalEuler.Y);
        Assert.Equal(stays == "Rdoor" ? 90f : 270f, shut.LocalEuler.Y);
        // The door that opened stands on the train's side the crew member walked to.
        var train = run.Drive.Object;
        Assert.Equal(side, MathF.Sign(Vector3.Dot(open.Position - train.Position, train.Right)));
        Stick(run, 0f, 1f, 40);
        Assert.InRange(k.Object.LocalPosition.X * side, 1.2f, 2f);
    }
}
