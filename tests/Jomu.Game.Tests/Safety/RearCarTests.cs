/*
 * Starts duties with a chosen graphics level and face and checks the cars behind the front one.
 * Run does the setup for all the tests: it resets the static state, builds the scene and steps two
 * frames, so the checks see a scene that is already running. Cars then picks the cars of the
 * consist in use, ordered from front to rear. No autopilot is added here, so where the train has
 * to move or take power the test works the sliders itself.
 */
using Jomu.Engine;
using Jomu.Game.Tests.World;

namespace Jomu.Game.Tests.Safety;

/// <summary>The cars behind the front on a real duty: the rear car's view, face and buffer-stop hit, the followers' bodies.</summary>
[Collection("Game")]
public sealed class RearCarTests
{
    private static Sim1Run Run(int stage, int qual = 0, bool red = false)
    {
        GameState.ResetAll();
        // A new store for each run keeps the level from leaking between tests; it is filled before
        // Start builds the scene.
        var settings = new SettingsStore();
        settings.SetInt("qual", qual);
        var run = Sim1Run.Start(stage, services: new PlatformServices { Settings = settings }, extra: (_, p) =>
        {
            Sim1Run.ClearTrack(p);
            // Red is static, so it is written on every run, false included; otherwise a red run
            // could colour the next one.
            NewScene.Red = red;
        });
        run.Step(2);
        return run;
    }

    /// <summary>
    /// Group counts from 1 and the array from 0, so group 3 is found at index 2.
    /// </summary>
    private static SceneObject[] Cars(Sim1Run run) => run.Parts.World.Train.Groups[run.Parts.World.Train.Consist.Group - 1];

    [Theory]
    [InlineData(0, 150f, 150f)]
    [InlineData(1, 60f, 60f)]
    [InlineData(2, 70f, 80f)] // the rear view draws less far than the front one here
    [InlineData(3, 300f, 300f)]
    public void The_conductors_view_draws_as_far_as_the_graphics_level_allows(int qual, float rear, float front)
    {
        var run = Run(1, qual);
        var t = run.Parts.World.Train;
        Assert.Equal(rear, t.ConductorCamera.Get<Camera>()!.FarClip);
        Assert.Equal(front, t.DriveCamera.Get<Camera>()!.FarClip);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(4, false)]
    [InlineData(7, false)]
    public void The_rear_cab_view_is_there_exactly_in_conductor_duty(int stage, bool conductor)
    {
        var run = Run(stage);
        var t = run.Parts.World.Train;
        Assert.Equal(conductor, t.ConductorCamera.IsShown);
        // The camera hangs on the last car and so travels with the tail, whatever the length of
        // the consist.
        Assert.Same(Cars(run)[^1], t.ConductorCamera.Parent);
        run.Step(30);
        Assert.Equal(conductor, t.ConductorCamera.IsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rear_car_shows_the_chosen_face(bool red)
    {
        var run = Run(7, red: red);
        var koubi = Cars(run)[^1].Get<DriveKoubi>()!;
        // Exactly one of the two faces shows: kao1 for red, kao2 otherwise.
        Assert.Equal(red, koubi.kao1!.IsShown);
        Assert.Equal(!red, koubi.kao2!.IsShown);
    }

    [Fact]
    public void Backing_the_tail_into_the_depots_buffer_stop_stops_the_train_for_good()
    {
        // Stage 09 leaves the depot; the buffer stop is a dozen units behind the tail.
        var run = Run(9);
        var host = run.Host;
        host.Tap("Forward").Step();
        Assert.True(DriveController.back);
        // Accelerator 2 is the first power notch and brake 6 is fully released, so the train backs
        // under power.
        host.SetSlider("acselSlider", 2).SetSlider("brakeSlider", 6);
        Assert.True(host.StepUntil(() => DriveKoubi.shoutotsu, 60 * 60), "the tail never met the buffer stop");
        // The panel may follow the collision flag by a few frames.
        Assert.True(host.StepUntil(() => host.IsShown("kiken"), 5));
        Assert.True(host.StepUntil(() => DriveController.myspeed == 0f && DriveController.idouspeed == 0f, 60 * 20));
        var at = run.Drive.Object.Position;
        // The sliders still ask for power through these two seconds, so standing still shows that
        // the collision holds the train.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.True(DriveKoubi.shoutotsu);
            Assert.Equal(0f, DriveController.idouspeed);
        }
        Assert.True(System.Numerics.Vector3.Distance(at, run.Drive.Object.Position) < 1e-3f);
    }

    [Fact]
    public void The_followers_rest_with_the_front_and_are_let_go_with_the_first_power_notch()
    {
        var run = Run(7);
        var cars = Cars(run);
        var middle = cars[1].Get<Body>()!;
        var rear = cars[2].Get<Body>()!;
        Assert.NotNull(cars[1].Get<DriveHuzui>());
        // Kinematic bodies are not moved by forces, which keeps the followers at rest along with
        // the front car.
        Assert.True(middle.IsKinematic && rear.IsKinematic);
        // Power on against the emergency brake: still standing, already let go.
        run.Host.SetSlider("acselSlider", 2).SetSlider("brakeSlider", 1);
        run.Step(3);
        // Brake 1 is the emergency brake, so the followers' release comes from the power notch and
        // not from movement.
        Assert.Equal(0f, DriveController.idouspeed);
        Assert.False(middle.IsKinematic || rear.IsKinematic);
        Assert.False(run.Drive.Object.Get<Body>()!.IsKinematic);
        // Accelerator 1 is power off, and the followers must become kinematic again.
        run.Host.SetSlider("acselSlider", 1);
        run.Step(3);
        Assert.True(middle.IsKinematic && rear.IsKinematic);
    }
}
