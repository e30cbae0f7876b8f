using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Views;
using System.Linq;

namespace Jomu.Game.Content;

public enum BackdropKind
{
    /// <summary>The elevated line by day: a new-type train at a station, city round it.</summary>
    LineDay,
    LineEvening,
    LineNight,
    /// <summary>The tram on its street by day.</summary>
    Tram,
    TramEvening,
    /// <summary>For the title: the elevated line crossing over the tram's street at evening, both trains in view.</summary>
    Title,
}

/// <summary>
/// The rendered 3D view behind a menu: a short stretch of the line with a train at a station (or the tram
/// at a stop on its street) under the time of day's light, seen by "BackdropCamera" (which drifts gently).
/// Everything sits under the root "Backdrop"; the standing train ("BackdropTrain" / "BackdropTram") and the
/// waiting people are static scenery (the renderer merges them), so do not move them.
/// </summary>
public static class MenuBackdrop
{
    public static TimeOfDay TimeOf(BackdropKind kind) => kind switch
    {
        BackdropKind.LineEvening or BackdropKind.TramEvening or BackdropKind.Title => TimeOfDay.Evening,
        BackdropKind.LineNight => TimeOfDay.Night,
        _ => TimeOfDay.Day,
    };

    /// <summary>The layer of the movies' worlds; backdrop cameras leave it out.</summary>
    public const int MovieLayer = 21;
    public const int MovieLayerMask = 1 << MovieLayer;

    /// <summary>Layers a menu's main camera draws: everything but the picture studios and the movies.</summary>
    public const int MainMask = ~(TrainPictures.LayerMask | MovieLayerMask);

    public static SceneObject Build(Scene scene, BackdropKind kind)
    {
        var root = scene.Create("Backdrop");
        Palette.ApplyLight(scene, TimeOf(kind), parent: root);
        var body = Materials.For(scene).Get(Materials.TrainBody);
        SceneObject cam = kind switch
        {
            BackdropKind.Tram or BackdropKind.TramEvening => TramStreet(scene, root, body),
            BackdropKind.Title => Crossing(scene, root, body),
            _ => LineStation(scene, root, body, kind),
        };
        cam.Add(new Camera { FieldOfView = 50f, NearClip = 0.3f, FarClip = 900f, CullingMask = MainMask, Depth = -100f });
        cam.Add<BackdropDrift>();
        return root;
    }

    /// <summary>
    /// A short film for a menu panel: a stretch of the line (or the tram street) far from the menu's world, on
    /// <see cref="MovieLayer"/>, with a train running along it and camera "MovieCamera" flying beside it; what
    /// the camera sees fills a child "Movie" of <paramref name="imageParent"/>. Root "MovieWorld".
    /// The film's world is shown (and plays) only while the view is.
    /// </summary>
    public static ImageView BuildMovie(Scene scene, SceneObject imageParent, BackdropKind kind)
    {
        var root = scene.Create("MovieWorld");
        root.LocalPosition = new Vector3(0f, 0f, 6000f);
        var body = Materials.For(scene).Get(Materials.TrainBody);
        bool tram = kind is BackdropKind.Tram or BackdropKind.TramEvening;
        var path = tram
            ? new TrackPath(new Vector3(0f, 0.02f, -150f), 0f).Straight(120f).Curve(70f, 60f).Straight(80f).Curve(70f, -60f).Straight(120f)
            : new TrackPath(new Vector3(0f, WorldKit.GuidewayHeight, -200f), 0f).Straight(150f).Curve(140f, 45f).Straight(120f).Curve(140f, -45f).Straight(150f);
        var pts = path.Points.ToArray();
        // The scenery starts hidden with its view, so the renderer would not merge it: bake it here.
        MeshBaker.BakeInto(scene, root, (bs, broot) =>
        {
            WorldKit.Ground(bs, broot, Vector3.Zero, new Vector2(1400f, 1400f), tram ? Materials.Pavement : Materials.Grass);
            if (tram)
            {
                var street = (Vector3[])pts.Clone();
                for (int i = 0; i < street.Length; i++) street[i].Y = 0f;
                WorldKit.Road(bs, broot, street, 12f, "MovieStreet");
                WorldKit.TramTrack(bs, broot, pts, "MovieTrack");
            }
            else
            {
                WorldKit.Guideway(bs, broot, pts, "MovieGuideway");
                var road = (Vector3[])pts.Clone();
                for (int i = 0; i < road.Length; i++) road[i].Y = 0f;
                WorldKit.Road(bs, broot, road, 10f, "MovieRoad");
            }
            var left = TrackPath.Offset(pts, -30f);
            var right = TrackPath.Offset(pts, 30f);
            for (int i = 0; i < 6; i++)
            {
                var (l, _) = TrackPath.At(left, 40f + i * 95f);
                var (r, _) = TrackPath.At(right, 80f + i * 95f);
                WorldKit.CityBlock(bs, broot, l with { Y = 0f }, new Vector2(36f, 60f), (ulong)(201 + i), 4f, tram ? 14f : 30f);
                WorldKit.CityBlock(bs, broot, r with { Y = 0f }, new Vector2(36f, 60f), (ulong)(301 + i), 4f, tram ? 14f : 24f);
            }
        });
        var train = tram
            ? TrainModels.BuildTram(scene, root, true, body, "MovieTram")
            : TrainModels.BuildLineTrain(scene, root, true, body, "MovieTrain", "MovieCar");
        // Shadows are drawn translucent and would let the menu show through the film.
        SceneMath.NoShadows(train);
        var mover = train.Add<PathMover>();
        mover.Points = pts;
        mover.Speed = tram ? 6f : 9f;
        mover.Distance = 60f;
        mover.LookAhead = tram ? 4f : 10f;
        var camObj = scene.Create("MovieCamera", root);
        var fly = camObj.Add<PathMover>();
        fly.Points = pts;
        fly.Speed = tram ? 6f : 9f;
        fly.Distance = tram ? 36f : 28f;
        fly.LookAhead = 30f;
        fly.Offset = tram ? new Vector3(-5f, 3f, 0f) : new Vector3(-8f, 4.5f, 0f);
        fly.Pitch = 8f;
        var cam = camObj.Add(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 600f, CullingMask = MovieLayerMask, Depth = -50f });
        SceneMath.SetLayer(root, MovieLayer);
        var view = scene.Create("Movie", imageParent);
        view.Add(new UiRect { Anchor = Anchor.Stretch });
        var iv = view.Add(new ImageView { CameraSource = cam });
        root.SetActive(false);
        view.Add(new ViewFeed { World = root });
        return iv;
    }

    private static void MarkStatic(SceneObject o)
    {
        o.IsStatic = true;
        foreach (var c in o.Children) MarkStatic(c);
    }

    private static SceneObject LineStation(Scene scene, SceneObject root, Material body, BackdropKind kind)
    {
        float h = WorldKit.GuidewayHeight;
        WorldKit.Ground(scene, root, new Vector3(0f, 0f, 0f), new Vector2(2000f, 2000f), Materials.Grass);
        var track = new TrackPath(new Vector3(0f, h, -220f), 0f).Straight(240f).Curve(160f, 28f).Straight(160f);
        WorldKit.Guideway(scene, root, track.Points);
        WorldKit.Station(scene, root, "BackdropStation", LineNames.Station(3), new Vector3(0f, h, 2f), 0f, PlatformSide.Right, 36f,
            LineNames.Station(4), LineNames.Station(2));
        // A road under the guideway, the city either side.
        var road = new TrackPath(new Vector3(0f, 0f, -220f), 0f).Straight(240f).Curve(160f, 28f).Straight(160f);
        WorldKit.Road(scene, root, road.Points, 10f);
        for (int i = 0; i < 6; i++)
        {
            float z = -200f + i * 70f;
            WorldKit.CityBlock(scene, root, new Vector3(-36f, 0f, z), new Vector2(44f, 60f), (ulong)(11 + i), 5f, 34f);
            WorldKit.CityBlock(scene, root, new Vector3(38f, 0f, z - 20f), new Vector2(40f, 60f), (ulong)(31 + i), 5f, 24f);
        }
        for (int i = 0; i < 10; i++) WorldKit.Tree(scene, root, new Vector3(-8.5f, 0f, -60f + i * 9f), i & 3);

        bool newType = kind != BackdropKind.LineEvening;
        var train = TrainModels.BuildLineTrain(scene, root, newType, body, "BackdropTrain", "BackdropCar");
        train.LocalPosition = new Vector3(0f, h, 0f);
        var crowd = WorldKit.Crowd(scene, root, "BackdropCrowd", new Vector3(WorldKit.PlatformEdge + 0.9f, h + TrainModels.LineFloor, 2f), 0f, 9, 34f, 5);
        // The train stands and the people wait: scenery the renderer may merge.
        MarkStatic(train);
        MarkStatic(crowd);

        var cam = scene.Create("BackdropCamera", root);
        cam.LocalPosition = new Vector3(-7.5f, h + 3.2f, 31f);
        SceneMath.LookAt(cam, new Vector3(1.2f, h + 1.2f, 4f));
        return cam;
    }

    private static SceneObject Crossing(Scene scene, SceneObject root, Material body)
    {
        float h = WorldKit.GuidewayHeight + 1.5f;
        WorldKit.Ground(scene, root, Vector3.Zero, new Vector2(2000f, 2000f), Materials.Pavement);
        // The tram's street runs along Z; the guideway crosses it high up along X.
        var street = new TrackPath(new Vector3(0f, 0f, -220f), 0f).Straight(440f);
        WorldKit.Road(scene, root, street.Points, 12f, "Street");
        var rails = street.Points.Select(p => p with { Y = 0.02f }).ToArray();
        WorldKit.TramTrack(scene, root, rails);
        var line = new TrackPath(new Vector3(-260f, h, 18f), 90f).Straight(180f).Curve(200f, -20f).Straight(200f);
        WorldKit.Guideway(scene, root, line.Points);
        WorldKit.Crosswalk(scene, root, new Vector3(0f, 0f, 6f), 0f, 12f);
        for (int i = 0; i < 6; i++)
        {
            float z = -180f + i * 64f;
            if (MathF.Abs(z - 18f) < 20f) continue;
            WorldKit.CityBlock(scene, root, new Vector3(-32f, 0f, z), new Vector2(40f, 50f), (ulong)(501 + i), 4f, 26f);
            WorldKit.CityBlock(scene, root, new Vector3(32f, 0f, z), new Vector2(40f, 50f), (ulong)(601 + i), 4f, 30f);
        }
        for (int i = 0; i < 10; i++) WorldKit.Tree(scene, root, new Vector3(i % 2 == 0 ? -9.5f : 9.5f, 0f, -50f + i * 6f), i & 3);
        var train = TrainModels.BuildLineTrain(scene, root, true, body, "BackdropTrain", "BackdropCar");
        var (at, yaw) = TrackPath.At(line.Points, 268f);
        train.LocalPosition = at;
        train.LocalEuler = new Vector3(0f, yaw, 0f);
        var tram = TrainModels.BuildTram(scene, root, false, body, "BackdropTram");
        tram.LocalPosition = new Vector3(0f, 0.02f, -14f);
        MarkStatic(train);
        MarkStatic(tram);
        var cam = scene.Create("BackdropCamera", root);
        cam.LocalPosition = new Vector3(5.5f, 1.7f, -34f);
        SceneMath.LookAt(cam, new Vector3(-2f, 5.5f, 8f));
        return cam;
    }

    private static SceneObject TramStreet(Scene scene, SceneObject root, Material body)
    {
        WorldKit.Ground(scene, root, Vector3.Zero, new Vector2(2000f, 2000f), Materials.Pavement);
        var street = new TrackPath(new Vector3(0f, 0f, -200f), 0f).Straight(230f).Curve(90f, -35f).Straight(200f);
        WorldKit.Road(scene, root, street.Points, 12f, "Street");
        var rails = TrackPath.Offset(street.Points, 0f);
        for (int i = 0; i < rails.Length; i++) rails[i].Y = 0.02f;
        WorldKit.TramTrack(scene, root, rails);
        WorldKit.TramStop(scene, root, "BackdropStop", TramNames.Stop(1), new Vector3(0f, 0f, 6f), 0f, PlatformSide.Left);
        WorldKit.Crosswalk(scene, root, new Vector3(0f, 0f, 22f), 0f, 12f);
        for (int i = 0; i < 5; i++)
        {
            float z = -180f + i * 64f;
            WorldKit.CityBlock(scene, root, new Vector3(-30f, 0f, z), new Vector2(40f, 56f), (ulong)(71 + i), 4f, 16f);
            WorldKit.CityBlock(scene, root, new Vector3(30f, 0f, z), new Vector2(40f, 56f), (ulong)(91 + i), 4f, 14f);
        }
        for (int i = 0; i < 12; i++) WorldKit.Tree(scene, root, new Vector3(i % 2 == 0 ? -9.5f : 9.5f, 0f, -40f + i * 7f), i & 3);
        var tram = TrainModels.BuildTram(scene, root, true, body, "BackdropTram");
        tram.LocalPosition = new Vector3(0f, 0.02f, 4f);
        var crowd = WorldKit.Crowd(scene, root, "BackdropCrowd", new Vector3(-1.1f, WorldKit.TramPlatformHeight, 6f), 180f, 4, 8f, 9);
        MarkStatic(tram);
        MarkStatic(crowd);

        var cam = scene.Create("BackdropCamera", root);
        cam.LocalPosition = new Vector3(-3.2f, 1.9f, 21f);
        SceneMath.LookAt(cam, new Vector3(0.6f, 1.2f, 5f));
        return cam;
    }
}
