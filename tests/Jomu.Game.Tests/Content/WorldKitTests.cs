/*
 * Builds world pieces, menu backdrops, train pictures, lighting and board lettering, then inspects
 * the object trees and meshes that result. The scene tests each make their own `Scene`, call the
 * kit directly and walk the children afterwards; no frame is stepped here, so what is checked is
 * the state right after building. `Tree` and `Letters` flatten a piece parent first, and some
 * assertions take the first entry, so the order in which children are added matters. Expected
 * positions rest on one convention: yaw 0 faces +Z and a positive yaw turns right, towards +X.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Content;

namespace Jomu.Game.Tests.Content;

public sealed class WorldKitTests
{
    /// <summary>
    /// Yields the object itself, then each child's whole subtree in child order. It is lazy, so the
    /// hierarchy must not change while a result is still being enumerated.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject o)
    {
        yield return o;
        foreach (var c in o.Children)
        {
            foreach (var d in Tree(c)) yield return d;
        }
    }

    [Fact]
    public void World_pieces_build_static_with_their_boards_named()
    {
        var scene = new Scene("w");
        // The length is 60 + 80·π/4 + 40, about 162.8; the pillar count below is worked out from
        // it.
        var track = new TrackPath(new Vector3(0f, WorldKit.GuidewayHeight, 0f), 0f).Straight(60f).Curve(80f, 45f).Straight(40f);
        // The order of this list matters: the checks below take the guideway as index 0, the
        // station as 1 and the depot shed as 2.
        var pieces = new List<SceneObject>
        {
            WorldKit.Guideway(scene, null, track.Points),
            WorldKit.Station(scene, null, "Eki3", LineNames.Station(3), new Vector3(0f, WorldKit.GuidewayHeight, 30f), 0f, PlatformSide.Both, 30f, LineNames.Station(4), LineNames.Station(2)),
            WorldKit.DepotShed(scene, null, "Shako", new Vector3(40f, 0f, 0f), 90f),
            WorldKit.CityBlock(scene, null, new Vector3(-40f, 0f, 0f), new Vector2(40f, 60f), 7),
            WorldKit.ApartmentBlocks(scene, null, new Vector3(0f, 0f, -80f), 3, 3),
            WorldKit.Road(scene, null, TrackPath.Offset(track.Points, 0f).Select(p => p with { Y = 0f }).ToList()),
            WorldKit.TramTrack(scene, null, new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 50f) }),
            WorldKit.TramStop(scene, null, "Stop1", "臨海公園", new Vector3(0f, 0f, 20f), 0f, PlatformSide.Left),
            WorldKit.SeasidePark(scene, null, new Vector3(0f, 0f, 200f), 0f, 1),
            WorldKit.StopMark(scene, null, new Vector3(1.2f, WorldKit.GuidewayHeight, 40f), 0f),
            WorldKit.BufferStop(scene, null, new Vector3(0f, WorldKit.GuidewayHeight, 0f), 180f),
            WorldKit.Tunnel(scene, null, track.Points),
        };
        foreach (var p in pieces)
        {
            // Objects without a renderer, such as plain grouping nodes, are left out of the check.
            // The path in the message tells which piece failed, as one assertion covers them all.
            Assert.All(Tree(p).Where(o => o.Get<MeshRenderer>() != null), o => Assert.True(o.IsStatic, o.Path + " is not static"));
        }
        var station = pieces[1];
        Assert.NotNull(station.FindChild("PlatformL"));
        Assert.NotNull(station.FindChild("PlatformR"));
        // `Select` keeps the nulls of objects without a board, so they have to be filtered before
        // counting.
        var boards = Tree(station).Select(o => o.Get<SignBoard>()).Where(b => b != null).ToList();
        // Two boards on each of the two platforms; a station built with one side only has two in
        // all.
        Assert.Equal(4, boards.Count);
        Assert.All(boards, b => Assert.Equal("水無瀬橋", b!.Text));
        // The sub text joins both neighbour names passed to `Station`, so this also pins which
        // side of the arrows each one goes to.
        Assert.Equal("大学前 ← → 港南台", boards[0]!.SubText);
        Assert.Equal("大学前車庫", Tree(pieces[2]).Select(o => o.Get<SignBoard>()).First(b => b != null)!.Text);

        // Pillars stand on the ground under the beam, one per spacing.
        var pillars = pieces[0].Children.Where(c => c.Name == "Pillar").ToList();
        // Adding 0.5 before the cast rounds to the nearest whole number of spacings instead of
        // cutting off, so a remainder of half a spacing or more earns one more pillar.
        Assert.Equal((int)(track.Length / WorldKit.PillarSpacing + 0.5f), pillars.Count);
        Assert.All(pillars, p => Assert.Equal(0f, p.Position.Y));
    }

    [Theory]
    [InlineData(PlatformSide.Left)]
    [InlineData(PlatformSide.Right)]
    public void Platform_edge_sits_beside_the_car_at_floor_height(PlatformSide side)
    {
        var scene = new Scene("w");
        // The X offset and the quarter turn make a mix-up of local and world axes show. Z stays 0,
        // so the world Z of the edge line is directly its distance from the track's centre.
        var st = WorldKit.Station(scene, null, "S", "口川", new Vector3(5f, 7.5f, 0f), 90f, side);
        var plat = st.FindChild(side == PlatformSide.Right ? "PlatformR" : "PlatformL")!;
        var edge = plat.FindChild("EdgeLine")!;
        Assert.Equal(7.5f + TrainModels.LineFloor, plat.Position.Y, 4);
        // Station faces +X (yaw 90): its right-hand side is world −Z.
        float across = edge.Position.Z;
        // Facing +X, right is −Z, so the right platform's edge is negative and the left one's
        // positive.
        Assert.Equal(side == PlatformSide.Right ? -WorldKit.PlatformEdge : WorldKit.PlatformEdge, across, 3);
        // The edge must lie outside the car's half width, or the train would cut into the
        // platform, yet leave a gap of less than 0.2.
        Assert.True(WorldKit.PlatformEdge > MeshFactory.LineNew.HalfWidth && WorldKit.PlatformEdge - MeshFactory.LineNew.HalfWidth < 0.2f);
    }

    [Fact]
    public void Long_paths_are_split_into_meshes_under_the_vertex_limit()
    {
        var scene = new Scene("w");
        // Miles of winding street: far more points than one mesh may hold.
        var path = new TrackPath(Vector3.Zero, 0f, 1f);
        // Alternating right and left quarter turns make a staircase that keeps moving away instead
        // of circling over itself. Each round adds 100 + 60·π/2, about 194, so fifty rounds give
        // roughly 9,700 in length.
        for (int i = 0; i < 50; i++) path.Straight(100f).Curve(60f, i % 2 == 0 ? 90f : -90f);
        Assert.True(path.Points.Count > 5000);
        // Lamps here and poles below are switched off, so that the mesh count speaks for the
        // strips along the path and not for the furniture beside it.
        var road = WorldKit.Road(scene, null, path.Points, lamps: false);
        var tram = WorldKit.TramTrack(scene, null, path.Points, poles: false);
        var meshes = Tree(road).Concat(Tree(tram)).Select(o => o.Get<MeshRenderer>()?.Mesh).Where(m => m != null).ToList();
        Assert.True(meshes.Count > 8);
        // The upper bound keeps each vertex index within 16 bits. The lower bound catches an empty
        // mesh left over where a strip was split.
        Assert.All(meshes, m => Assert.InRange(m!.Positions.Length, 1, ushort.MaxValue));
    }

    [Fact]
    public void Repeated_points_and_empty_pieces_leave_no_twisted_faces()
    {
        // Covers the degenerate pieces: a straight of no length, a curve of zero radius and a
        // curve of zero angle, mixed with real straights of 20 and 10.
        var path = new TrackPath(Vector3.Zero, 30f).Straight(0f).Straight(20f).Curve(0f, 45f).Curve(30f, 0f).Straight(10f);
        var pts = path.Points.ToList();
        // Doubles the second point, giving a segment with no direction. Normalising such a segment
        // carelessly yields zero or NaN normals, and both fall outside the range checked below.
        pts.Insert(1, pts[1]);
        var mesh = MeshFactory.Beam(pts);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        // The beam's top stays flat and faces up along its whole length.
        Assert.All(mesh.Positions.Select((p, i) => (p, n: mesh.Normals[i])).Where(x => x.p.Y == 0f && x.n.Y > 0.5f), x => Assert.Equal(1f, x.n.Y, 3));
        // Only the 20 and the 10 count: neither the empty pieces nor the doubled point may add
        // length.
        Assert.Equal(30f, TrackPath.TotalLength(pts), 2);
    }

    [Fact]
    public void Track_path_curves_right_for_positive_angles_and_keeps_its_length()
    {
        var path = new TrackPath(Vector3.Zero, 0f, 1f).Straight(10f).Curve(20f, 90f);
        Assert.Equal(90f, path.Yaw, 3);
        // The curve's centre is at (20, 0, 10), so a quarter turn to the right from (0, 0, 10)
        // ends at (20, 0, 30), facing +X.
        Assert.Equal(20f, path.Position.X, 2);
        Assert.Equal(30f, path.Position.Z, 2);
        // A quarter of a circle of radius 20 is 10π, about 31.4. The points are joined by chords,
        // which are slightly shorter than the arc, hence the single decimal of precision.
        Assert.Equal(10f + MathF.PI * 10f, TrackPath.TotalLength(path.Points), 1);
        // Distance 5 falls within the first straight, so the heading is still 0 and the point lies
        // on the Z axis.
        var (p, yaw) = TrackPath.At(path.Points, 5f);
        Assert.Equal(new Vector3(0f, 0f, 5f), p);
        Assert.Equal(0f, yaw, 3);
    }

    [Theory]
    [InlineData(BackdropKind.LineDay)]
    [InlineData(BackdropKind.LineEvening)]
    [InlineData(BackdropKind.LineNight)]
    [InlineData(BackdropKind.Tram)]
    [InlineData(BackdropKind.TramEvening)]
    [InlineData(BackdropKind.Title)]
    public void Backdrops_have_one_camera_that_leaves_the_picture_studios_out(BackdropKind kind)
    {
        var scene = new Scene("m");
        MenuBackdrop.Build(scene, kind);
        var cams = scene.AllObjects().Where(o => o.Get<Camera>() != null).ToList();
        Assert.Single(cams);
        Assert.Equal("BackdropCamera", cams[0].Name);
        // The two masks may share no bit, or the backdrop camera would also draw the picture
        // studios standing in the same scene.
        Assert.Equal(0, cams[0].Get<Camera>()!.CullingMask & TrainPictures.LayerMask);
        // Goes through `TimeOf`, so the expected sky follows the mapping from kind to time;
        // anything neither night nor evening has to give the day sky.
        Assert.Equal(MenuBackdrop.TimeOf(kind) == TimeOfDay.Night ? SkyPreset.Night : MenuBackdrop.TimeOf(kind) == TimeOfDay.Evening ? SkyPreset.Evening : SkyPreset.Day,
            scene.Environment.Sky.Preset);
        Assert.Contains(scene.AllObjects(), o => o.Get<CarModel>() != null);
    }

    [Fact]
    public void Train_pictures_are_seen_only_by_their_own_cameras()
    {
        var scene = new Scene("m");
        // A full backdrop is built first, so the studios have to coexist with the world and its
        // camera, as they do on a menu.
        MenuBackdrop.Build(scene, BackdropKind.LineDay);
        var canvas = UiKit.Canvas(scene, "C");
        var views = new List<ImageView>();
        foreach (TrainVariant v in Enum.GetValues<TrainVariant>())
        {
            views.Add(TrainPictures.Add(scene, UiKit.Group(canvas, "Pic" + v, UiPlace.At(0, 0, 200, 150)), v));
        }
        // The same train twice: a studio of its own, not one on top of the other.
        views.Add(TrainPictures.Add(scene, UiKit.Group(canvas, "PicAgain", UiPlace.At(0, 0, 200, 150)), TrainVariant.LineOld));
        // Two views sharing a camera would show the same picture, so there must be as many
        // distinct cameras as views, the repeated train included.
        Assert.Equal(views.Count, views.Select(v => v.CameraSource).Distinct().Count());
        foreach (var v in views)
        {
            Assert.NotNull(v.CameraSource);
            Assert.Equal(TrainPictures.LayerMask, v.CameraSource!.CullingMask);
            var studio = v.CameraSource.Object.Parent!;
            Assert.False(studio.ActiveSelf); // shown by the view once the scene runs
            // Checks the whole subtree: a child left on another layer would be missing from the
            // picture and could show up in the world camera.
            Assert.All(Tree(studio), o => Assert.Equal(TrainPictures.Layer, o.Layer));
            // Far below the world and apart from one another beyond every studio camera's reach.
            Assert.True(studio.Position.Y < -100f);
        }
        var studios = views.Select(v => v.CameraSource!.Object.Parent!.Position).ToList();
        // Compares each studio with the one before it. More than two far clips apart, even two
        // cameras facing each other could not see a common point.
        for (int i = 1; i < studios.Count; i++) Assert.True(Vector3.Distance(studios[i], studios[i - 1]) > 2f * views[0].CameraSource!.FarClip);
        // Studios are baked to a few meshes in the scene's shared materials; the red-faced variants show the red face.
        foreach (var v in views)
        {
            var studio = v.CameraSource!.Object.Parent!;
            var mats = Tree(studio).Select(o => o.Get<MeshRenderer>()?.Material).Where(m => m != null).ToList();
            // Counts renderers, not distinct materials, so it limits how many meshes a studio is
            // left with after baking.
            Assert.InRange(mats.Count, 4, 20);
            Assert.Contains(Materials.For(scene).Get(Materials.TrainBody), mats);
            // The studio is named "Studio" followed by the variant, for instance
            // "StudioLineOldRed". `Enum.Parse` throws on any other ending, so the repeated train
            // must keep the plain name too.
            var variant = Enum.Parse<TrainVariant>(studio.Name["Studio".Length..]);
            bool red = variant is TrainVariant.LineOldRed or TrainVariant.LineNewRed;
            // Works in both directions: red variants must have the face material and the others
            // must not.
            Assert.Equal(red, mats.Any(m => m!.Name == Materials.FaceRed));
        }
    }
}

public sealed class LightTests
{
    [Theory]
    [InlineData(TimeOfDay.Day, false, SkyPreset.Day, false)]
    [InlineData(TimeOfDay.Day, true, SkyPreset.CloudyDay, false)]
    [InlineData(TimeOfDay.Evening, false, SkyPreset.Evening, true)]
    [InlineData(TimeOfDay.Evening, true, SkyPreset.CloudyEvening, true)]
    [InlineData(TimeOfDay.Night, false, SkyPreset.Night, true)]
    public void Time_of_day_sets_sky_sun_and_lamps(TimeOfDay time, bool cloudy, SkyPreset sky, bool lit)
    {
        var scene = new Scene("l");
        // Fetched before the light is applied and read again afterwards, so the change of time has
        // to act on this scene's shared materials and not on new copies.
        var lib = Materials.For(scene);
        var sun = Palette.ApplyLight(scene, time, cloudy);
        Assert.Equal(sky, scene.Environment.Sky.Preset);
        var light = sun.Get<Light>()!;
        Assert.Equal(LightKind.Directional, light.Kind);
        Assert.True(sun.Forward.Y < 0f, "the sun shines downwards");
        Assert.Equal(lit, lib.Get(Materials.StreetLamp).Emission != Color.Black);
        Assert.Equal(lit, lib.Get(Materials.Window).Emission != Color.Black);
        // Back to day: lamps go out again (menus and duties change the time in one scene).
        Assert.Same(sun, Palette.ApplyLight(scene, TimeOfDay.Day));
        Assert.Single(scene.FindAll("Sun"));
        Assert.Equal(Color.Black, lib.Get(Materials.StreetLamp).Emission);
    }
}

/// <summary>Boards carry their text as lettering in the bundled font, on both faces, inside the board.</summary>
public sealed class LetteringTests
{
    private static List<SceneObject> Letters(SceneObject o)
    {
        var list = new List<SceneObject>();
        void Walk(SceneObject x)
        {
            // Goes on into the children even after a match, so nested lettering would be counted
            // as well.
            if (x.Name == "Letters") list.Add(x);
            foreach (var c in x.Children) Walk(c);
        }
        Walk(o);
        return list;
    }

    [Theory]
    [InlineData("臨海公園", "団地前 方面")]
    [InlineData("大通り1丁目", "終点")]
    public void A_tram_stops_board_reads_its_name_and_way_from_both_sides(string name, string way)
    {
        var scene = new Scene("w");
        var stop = WorldKit.TramStop(scene, null, "S", name, Vector3.Zero, 0f, PlatformSide.Left, 14f, way);
        // The name comes before the way in this list, since the comparison of the first entries
        // below is meant to compare names.
        var letters = Letters(stop);
        // Name and way, each on the front and the back face.
        Assert.Equal(4, letters.Count);
        foreach (var l in letters)
        {
            var mesh = l.Get<MeshRenderer>()!.Mesh;
            Assert.True(mesh.Positions.Length >= 40, $"{l.Path}: {mesh.Positions.Length} vertices");
            // Positions are in the lettering's own space, centred on the board, so the limits are
            // half extents: 0.82 wide and 0.22 high in all.
            Assert.All(mesh.Positions, p => Assert.True(MathF.Abs(p.X) <= 0.41f && MathF.Abs(p.Y) <= 0.11f, $"{p} off the board"));
        }
        // A different name is other lettering, not the same strips.
        var other = WorldKit.TramStop(scene, null, "T", "市役所前", Vector3.Zero, 0f, PlatformSide.Left, 14f, way);
        Assert.NotEqual(letters[0].Get<MeshRenderer>()!.Mesh, Letters(other)[0].Get<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void Station_boards_letter_the_name_and_the_neighbours()
    {
        var scene = new Scene("w");
        var st = WorldKit.Station(scene, null, "S", LineNames.Station(3), new Vector3(0f, WorldKit.GuidewayHeight, 0f), 0f, PlatformSide.Right, 30f,
            LineNames.Station(4), LineNames.Station(2));
        // Two boards, each with the name and the neighbours on both faces.
        Assert.Equal(8, Letters(st).Count);
    }
}
