/*
 * Plays the gallery through a HeadlessHost with taps, drags, keys and the stick, and checks
 * labels, camera, car faces and scene changes. Every test takes a fresh host from Host and loads
 * the gallery itself, so no focus or view angle carries over. The exhibit in focus decides the
 * name and count labels, where the camera goes and whether the face toggle is shown. Keys and
 * buttons are tested for the same effects, since the keys are meant to press the buttons.
 */
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

[Collection("Game")]
public sealed class GalleryTests
{
    private static HeadlessHost Host()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        // The back button needs a "Start" scene to load. The stub is added only when GameScenes
        // has not registered one, so the real scene is used if there is one.
        if (!registry.Contains("Start")) registry.Register("Start", s => s.Create("StartStub"));
        return new HeadlessHost(registry);
    }

    [Fact]
    public void Gallery_runs_turns_its_exhibits_and_names_the_one_in_focus()
    {
        var host = Host().Load(GalleryScene.Name);
        var turntable = host.Get("Turntable1");
        // Yaw and camera position are read before any step, so the 300 idle frames must change
        // both without input.
        float yaw0 = turntable.WorldEuler.Y;
        var cam0 = host.Get("GalleryCamera").Position;
        host.Step(300);
        Assert.Empty(host.Log.Lines);
        Assert.NotEqual(yaw0, turntable.WorldEuler.Y);
        Assert.NotEqual(cam0, host.Get("GalleryCamera").Position);
        Assert.Equal("1000形（旧型）", host.Label("TrainName"));
        Assert.Equal("1 / 4", host.Label("TrainCount"));

        host.Tap("NextTrain");
        Assert.Equal("3000形（新型）", host.Label("TrainName"));
        // Two steps back from the second exhibit go to the first and then wrap round to the
        // fourth.
        host.Tap("PrevTrain").Tap("PrevTrain");
        Assert.Equal("5000形（低床車）", host.Label("TrainName"));
        Assert.Equal("4 / 4", host.Label("TrainCount"));

        // The camera glides to the exhibit in focus and keeps its distance.
        host.Step(120);
        var target = host.Get("Turntable4").Position;
        // The distance is taken from a point 1.6 above the turntable's position, and must be 16 to
        // one decimal after 120 frames of gliding.
        float d = System.Numerics.Vector3.Distance(host.Get("GalleryCamera").Position, target + new System.Numerics.Vector3(0f, 1.6f, 0f));
        Assert.Equal(16f, d, 1);
    }

    [Fact]
    public void Arrow_keys_and_a_drag_turn_the_view()
    {
        var host = Host().Load(GalleryScene.Name);
        var orbit = host.Get("GalleryCamera").Get<Jomu.Game.Views.GalleryOrbit>()!;
        float yaw = orbit.Yaw;
        // The extra Step after the release lets the host process a frame with the key up before
        // the yaw is read.
        host.PressKey(Key.Right).Step(30).ReleaseKey(Key.Right).Step();
        Assert.True(orbit.Yaw - yaw > 20f, $"right arrow turned the view by {orbit.Yaw - yaw}");

        yaw = orbit.Yaw;
        // Dragging to the left raises the yaw, the same direction as the right arrow key.
        host.DragTouch(new(640f, 300f), new(440f, 300f), 10);
        // 200 px to the left at 0.3 degrees each, against under a second of idle turning.
        Assert.InRange(orbit.Yaw - yaw, 55f, 65f);
        float pitch = orbit.Pitch;
        host.PressKey(Key.Up).Step(20).ReleaseKey(Key.Up).Step();
        Assert.True(orbit.Pitch < pitch);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, float.NegativeInfinity)]
    public void A_stick_reporting_nonsense_leaves_the_view_a_real_one(float x, float y)
    {
        var host = Host().Load(GalleryScene.Name);
        var orbit = host.Get("GalleryCamera").Get<Jomu.Game.Views.GalleryOrbit>()!;
        host.SetStick(x, y).Step(30);
        // The centred frames matter: a NaN once added to yaw or pitch would stay there after the
        // stick is let go, and the checks below would find it.
        host.SetStick(0f, 0f).Step(30);
        var p = host.Get("GalleryCamera").Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"camera at {p}");
        Assert.True(float.IsFinite(orbit.Yaw) && float.IsFinite(orbit.Pitch), $"yaw {orbit.Yaw}, pitch {orbit.Pitch}");
        // And it still answers the keys.
        float yaw = orbit.Yaw;
        host.PressKey(Key.Right).Step(30).ReleaseKey(Key.Right).Step();
        Assert.True(orbit.Yaw - yaw > 20f);
    }

    [Fact]
    public void Page_keys_and_f_press_the_gallery_buttons()
    {
        var host = Host().Load(GalleryScene.Name);
        // Press and release both come before the Step, so a key tapped within a single frame must
        // still count.
        host.PressKey(Key.PageDown).ReleaseKey(Key.PageDown).Step();
        Assert.Equal("3000形（新型）", host.Label("TrainName"));
        // One page forward puts the second exhibit in focus, so the F key must act on the car of
        // Turntable2.
        var model = host.Get("Turntable2").FindChild("Exhibit")!.Get<CarModel>()!;
        host.PressKey(Key.F).ReleaseKey(Key.F).Step();
        Assert.True(model.Kao1!.IsShown);
        host.PressKey(Key.PageUp).ReleaseKey(Key.PageUp).Step();
        Assert.Equal("1000形（旧型）", host.Label("TrainName"));
        Assert.Empty(host.Log.Lines);
    }

    [Fact]
    public void Escape_presses_the_back_button()
    {
        var host = Host().Load(GalleryScene.Name);
        // The first Step takes in the key press, and one more runs before the scene name is read,
        // much as the back button test steps once after its tap.
        host.PressKey(Key.Escape).ReleaseKey(Key.Escape).Step().Step();
        Assert.Equal("Start", host.SceneName);
    }

    [Fact]
    public void Front_toggle_switches_the_face_of_the_line_car_in_focus()
    {
        var host = Host().Load(GalleryScene.Name);
        host.Tap("NextTrain");
        var exhibit = host.Get("Turntable2").FindChild("Exhibit")!.Get<CarModel>()!;
        // The car starts with Kao2 showing. Each toggle swaps the two faces, so a second one
        // restores the first state.
        Assert.True(exhibit.Kao2!.IsShown);
        host.Tap("ToggleFront");
        Assert.True(exhibit.Kao1!.IsShown);
        Assert.False(exhibit.Kao2.IsShown);
        host.Tap("ToggleFront");
        Assert.True(exhibit.Kao2.IsShown);
        // Trams have one face: no switch while one is in focus.
        host.Tap("NextTrain");
        Assert.False(host.IsShown("ToggleFront"));
        // Going back to the line car must bring the button back as well, so hiding it for a tram
        // is not permanent.
        host.Tap("PrevTrain");
        Assert.True(host.IsShown("ToggleFront"));
    }

    [Fact]
    public void Back_button_loads_the_start_scene()
    {
        var host = Host().Load(GalleryScene.Name);
        host.Tap("BackButton").Step();
        Assert.Equal("Start", host.SceneName);
    }
}
