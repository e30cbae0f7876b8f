/*
 * Loads scenes into a HeadlessHost and checks what happens to them over many frames: steady frames
 * allocate no memory, a picture's or movie's world is shown only along with its panel, and a fire
 * keeps moving. Each test fills its own SceneRegistry with build delegates, loads one by name and
 * steps the host frame by frame. The classes share the xunit collection "Game", so their tests do
 * not run in parallel with one another.
 */
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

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
            // Thirty unmeasured frames take the one-time work of loading out of the count, so only
            // the 120 frames after them must be free of allocation.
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
        // Hidden while still building, so the test starts with one view shown and one hidden and
        // can then swap them.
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
        // More than 3 units in 30 frames, so a camera that merely trembles in place does not pass.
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
            // The set keeps distinct heights only: a still flame would leave one entry, while over
            // 100 different ones are wanted from 600 frames.
            heights.Add(flicker.Flames[0].LocalScale.Y);
            float y = flicker.Smoke[0].LocalPosition.Y;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.True(heights.Count > 100);
        // The lower bound shows that the puff really climbed, the upper one that it was at no
        // sampled frame above SmokeTop.
        Assert.InRange(highest, 6f, flicker.SmokeTop);
        Assert.True(lowest < 2.1f, "the smoke never started over");
        Assert.Empty(host.Log.Lines);
    }
}
