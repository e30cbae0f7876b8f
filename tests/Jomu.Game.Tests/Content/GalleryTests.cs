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
        if (!registry.Contains("Start")) registry.Register("Start", s => s.Create("StartStub"));
        return new HeadlessHost(registry);
    }

    [Fact]
    public void Gallery_runs_turns_its_exhibits_and_names_the_one_in_focus()
    {
        var host = Host().Load(GalleryScene.Name);
        var turntable = host.Get("Turntable1");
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
        host.Tap("PrevTrain").Tap("PrevTrain");
        Assert.Equal("5000形（低床車）", host.Label("TrainName"));
        Assert.Equal("4 / 4", host.Label("TrainCount"));

        // The camera glides to the exhibit in focus and keeps its distance.
        host.Step(120);
        var target = host.Get("Turntable4").Position;
        float d = System.Numerics.Vector3.Distance(host.Get("GalleryCamera").Position, target + new System.Numerics.Vector3(0f, 1.6f, 0f));
        Assert.Equal(16f, d, 1);
    }

    [Fact]
    public void Arrow_keys_and_a_drag_turn_the_view()
    {
        var host = Host().Load(GalleryScene.Name);
        var orbit = host.Get("GalleryCamera").Get<Jomu.Game.Views.GalleryOrbit>()!;
        float yaw = orbit.Yaw;
        host.PressKey(Key.Right).Step(30).ReleaseKey(Key.Right).Step();
        Assert.True(orbit.Yaw - yaw > 20f, $"right arrow turned the view by {orbit.Yaw - yaw}");

        yaw = orbit.Yaw;
        host.DragTouch(new(640f, 300f), new(440f, 300f), 10);
        // 200 px to the left at 0.3 degrees each, against under a second of idle turning.
        Assert.InRange(orbit.Yaw - yaw, 55f, 65f);
        float pitch = orbit.Pitch;
        host.PressKey(Key.Up).Step(20).ReleaseKey(Key.Up).Step();
        Assert.True(orbit.Pitch < pitch);
    }

    [Fact]
    public void Escape_presses_the_back_button()
    {
        var host = Host().Load(GalleryScene.Name);
        host.PressKey(Key.Escape).ReleaseKey(Key.Escape).Step().Step();
        Assert.Equal("Start", host.SceneName);
    }

    [Fact]
    public void Front_toggle_switches_the_face_of_the_line_car_in_focus()
    {
        var host = Host().Load(GalleryScene.Name);
        host.Tap("NextTrain");
        var exhibit = host.Get("Turntable2").FindChild("Exhibit")!.Get<CarModel>()!;
        Assert.True(exhibit.Kao2!.IsShown);
        host.Tap("ToggleFront");
        Assert.True(exhibit.Kao1!.IsShown);
        Assert.False(exhibit.Kao2.IsShown);
        host.Tap("ToggleFront");
        Assert.True(exhibit.Kao2.IsShown);
        // Trams have one face: no switch while one is in focus.
        host.Tap("NextTrain");
        Assert.False(host.IsShown("ToggleFront"));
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

[Collection("Game")]
public sealed class ContentFrameTests
{
    [Fact]
    public void Steady_gallery_backdrop_movie_and_picture_frames_allocate_nothing()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        registry.Register("BackdropTest", s =>
        {
            MenuBackdrop.Build(s, BackdropKind.LineNight);
            var canvas = UiKit.Canvas(s, "C");
            MenuBackdrop.BuildMovie(s, UiKit.Group(canvas, "M", UiPlace.At(0, 0, 320, 180)), BackdropKind.Tram);
            TrainPictures.Add(s, UiKit.Group(canvas, "P", UiPlace.At(0, 200, 320, 180)), TrainVariant.TramOld);
        });
        var host = new HeadlessHost(registry);
        foreach (var name in new[] { GalleryScene.Name, "BackdropTest" })
        {
            host.Load(name).Step(30);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            long after = GC.GetAllocatedBytesForCurrentThread();
            Assert.Equal(0, after - before);
        }
    }
}

[Collection("Game")]
public sealed class ViewFeedTests
{
    private static void Build(Scene s)
    {
        MenuBackdrop.Build(s, BackdropKind.LineDay);
        var canvas = UiKit.Canvas(s, "C");
        var panel = UiKit.Panel(canvas, "TrainPanel", UiPlace.At(0, 0, 400, 300), Palette.PanelGlass);
        TrainPictures.Add(s, UiKit.Group(panel, "Pic", UiPlace.At(0, 0, 200, 150)), TrainVariant.LineNew);
        var moviePanel = UiKit.Panel(canvas, "MoviePanel", UiPlace.At(0, 0, 400, 300), Palette.PanelGlass);
        MenuBackdrop.BuildMovie(s, moviePanel, BackdropKind.LineDay);
        moviePanel.SetActive(false);
    }

    [Fact]
    public void A_picture_or_movie_world_is_shown_only_while_its_view_is()
    {
        var registry = new SceneRegistry().Register("Feeds", Build);
        var host = new HeadlessHost(registry).Load("Feeds");
        var studio = host.Scene.FindAll("StudioLineNew")[0];
        var movie = host.Scene.FindAll("MovieWorld")[0];
        Assert.True(studio.IsShown);
        Assert.False(movie.IsShown);

        host.Get("TrainPanel").SetActive(false);
        host.Scene.FindAll("MoviePanel")[0].SetActive(true);
        host.Step(60);
        Assert.False(studio.IsShown);
        Assert.True(movie.IsShown);
        // The film runs: its train and camera move along the line.
        var cam = host.Get("MovieCamera");
        var before = cam.Position;
        host.Step(30);
        Assert.True(System.Numerics.Vector3.Distance(before, cam.Position) > 3f);
        Assert.Empty(host.Log.Lines);
    }
}

[Collection("Game")]
public sealed class FireTests
{
    [Fact]
    public void Fire_flickers_and_its_smoke_rises_and_starts_over()
    {
        var registry = new SceneRegistry().Register("F", s => WorldKit.Fire(s, null, new System.Numerics.Vector3(3f, 0f, 4f)));
        var host = new HeadlessHost(registry).Load("F");
        var fire = host.Get("Fire");
        var flicker = fire.Get<Jomu.Game.Views.Flicker>()!;
        var heights = new HashSet<float>();
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            heights.Add(flicker.Flames[0].LocalScale.Y);
            float y = flicker.Smoke[0].LocalPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.True(heights.Count > 100);
        Assert.InRange(highest, 6f, flicker.SmokeTop);
        Assert.True(lowest < 2.1f, "the smoke never started over");
        Assert.Empty(host.Log.Lines);
    }
}
