/*
 * Builds the vehicle gallery in one pass: scenery first, then a turntable for each exhibit, the
 * strolling visitors, the camera and last the interface. Nothing here runs per frame; the method
 * makes objects and hands references to the GalleryOrbit on the camera, which receives the stands,
 * captions, counter label, front button and stick. The orbit therefore has to exist before the
 * interface section. Stands and captions are both added in the order of the Exhibits table, so one
 * index means the same vehicle in both lists.
 */
using System.Numerics;
using Jomu.Engine;
using Jomu.Game.Views;

namespace Jomu.Game.Content;

/// <summary>
/// "Gallery": the trains of both lines on slowly turning turntables in a plaza, an orbiting camera, the name
/// of the train in focus, and the way back to "Start".
/// </summary>
public static class GalleryScene
{
    public const string Name = SceneNames.Gallery;

    private sealed record Exhibit(TrainVariant Variant, string Title, string Note);

    /// <summary>
    /// The row order sets the turntable positions, the caption order and the total in the counter.
    /// The first row is the one shown at the start, because only caption 0 is built active. A fifth
    /// row would put its stand at x = 65, so the spacing below would need another look.
    /// </summary>
    private static readonly Exhibit[] Exhibits =
    {
        new(TrainVariant.LineOld, "1000形（旧型）", "芝丘空港線の開業から走る車両。丸い屋根と四角い顔。"),
        new(TrainVariant.LineNew, "3000形（新型）", "長い流線形の顔を持つ新型車両。「前面切替」で赤帯の顔に。"),
        new(TrainVariant.TramOld, "200形（路面電車）", "臨海公園と団地前を結ぶ昔ながらの電車。"),
        new(TrainVariant.TramNew, "5000形（低床車）", "3車体連接の低床車。乗り降りが楽。"),
    };

    public static void Build(Scene scene)
    {
        var mats = Materials.For(scene);
        Palette.ApplyLight(scene, TimeOfDay.Day);
        var world = scene.Create("GalleryWorld");
        WorldKit.Ground(scene, world, Vector3.Zero, new Vector2(2000f, 2000f), Materials.Grass);
        // Raised 0.01 above the grass: two surfaces at the same height would flicker against each
        // other.
        WorldKit.Ground(scene, world, new Vector3(0f, 0.01f, 0f), new Vector2(110f, 50f), Materials.Pavement, "Plaza");
        for (int i = 0; i < 14; i++)
        {
            // Fourteen trees from x = -52 to x = 52 in steps of 8. i & 3 cycles through 0, 1, 2,
            // 3, so neighbours get different values.
            WorldKit.Tree(scene, world, new Vector3(-52f + i * 8f, 0f, -30f), i & 3, 1.3f);
        }
        WorldKit.CityBlock(scene, world, new Vector3(0f, 0f, -70f), new Vector2(160f, 40f), 404, 6f, 30f);
        var guideway = new TrackPath(new Vector3(-200f, WorldKit.GuidewayHeight + 2f, -45f), 90f).Straight(400f);
        WorldKit.Guideway(scene, world, guideway.Points, "GalleryGuideway");

        var body = mats.Get(Materials.TrainBody);
        var stands = new List<SceneObject>();
        for (int i = 0; i < Exhibits.Length; i++)
        {
            var e = Exhibits[i];
            var stand = scene.Create("Turntable" + (i + 1), world);
            // Four stands at x = -39, -13, 13 and 39, symmetrical about the plaza's centre. The
            // offset -39 is 1.5 times the 26 spacing, so both change together if the number of
            // exhibits does.
            stand.LocalPosition = new Vector3(-39f + i * 26f, 0.3f, 0f);
            // Starting angles are 30, 70, 110 and 150 degrees, so the vehicles do not all face the
            // same way.
            stand.LocalEuler = new Vector3(0f, 30f + i * 40f, 0f);
            var disc = scene.Create("Disc", stand);
            var r = disc.Add<MeshRenderer>();
            r.Mesh = MeshFactory.Turntable(7.4f);
            r.Material = mats.Get(Materials.Turntable);
            stand.Add<Turntable>();
            // Chooses the track under the vehicle: rails for the two trams, a beam for everything
            // else. A new tram variant must be added to this test, or it would be built as a line
            // car.
            bool tram = e.Variant is TrainVariant.TramOld or TrainVariant.TramNew;
            if (tram)
            {
                var rails = scene.Create("Rails", stand);
                var rr = rails.Add<MeshRenderer>();
                rr.Mesh = MeshFactory.Rails(new[] { new Vector3(0f, 0.13f, -7f), new Vector3(0f, 0.13f, 7f) }, WorldKit.TramGauge, "galleryRails");
                rr.Material = mats.Get(Materials.Rail);
                var t = TrainModels.BuildTram(scene, stand, e.Variant == TrainVariant.TramNew, body, "Exhibit");
                // The same 0.13 as the rail points above; change both together or the tram sinks
                // into the rails or floats.
                t.LocalPosition = new Vector3(0f, 0.13f, 0f);
            }
            else
            {
                var beam = scene.Create("Beam", stand);
                var br = beam.Add<MeshRenderer>();
                br.Mesh = MeshFactory.Beam(new[] { new Vector3(0f, 1.0f, -5.0f), new Vector3(0f, 1.0f, 3.6f) }, "galleryBeam");
                br.Material = mats.Get(Materials.Concrete);
                var car = TrainModels.BuildLineCar(scene, stand, e.Variant == TrainVariant.LineNew, true, body, "Exhibit");
                // The height matches the beam's points at 1.0, so the car and its beam have to be
                // moved together.
                car.LocalPosition = new Vector3(0f, 1.0f, -0.6f);
            }
            stands.Add(stand);
        }

        // Visitors strolling round the plaza between the turntables.
        var visitors = scene.Create("Visitors", world);
        for (int i = 0; i < 10; i++)
        {
            var look = Figures.Look(i % 2 == 0 ? FigureSex.Man : FigureSex.Woman, 700 + i);
            var v = Figures.Build(scene, visitors, "Visitor", look);
            // Even visitors walk on the z = 10.5 side and odd ones on the z = -10.5 side, which
            // keeps both routes off the row of turntables at z = 0.
            float z = i % 2 == 0 ? 10.5f : -10.5f;
            float x0 = -50f + i * 10f;
            var walk = v.Add<Stroll>();
            // For i = 1, x0 is -40 and z is -10.5, giving the x, z points (-40, -10.5), (-28,
            // -10.5), (-20, -10.5) and (-34, -7.35). The i % 3 term shifts the second point by -1,
            // 0 or 1 so the paths differ.
            walk.points = new[] { new Vector3(x0, 0.01f, z), new Vector3(x0 + 12f, 0.01f, z + (i % 3) - 1f), new Vector3(x0 + 20f, 0.01f, z), new Vector3(x0 + 6f, 0.01f, z * 0.7f) };
            walk.pause = 2f + (i % 4);
            // Placed on the first point of the route, so the points must be filled in before this.
            v.LocalPosition = walk.points[0];
        }

        var camObj = scene.Create("GalleryCamera");
        camObj.Add(new Camera { FieldOfView = 45f, NearClip = 0.2f, FarClip = 700f });
        var orbit = camObj.Add<GalleryOrbit>();
        orbit.Exhibits.AddRange(stands);

        // Interface
        var canvas = UiKit.Canvas(scene, "GalleryCanvas");
        var menu = canvas.Add<GalleryMenu>();
        UiKit.TitleBar(canvas, "ギャラリー", "車両を360°ながめよう", Palette.LineTeal);
        var back = UiKit.BackButton(canvas);
        back.OnRelease.Add(ControlAction.Of(menu, nameof(GalleryMenu.LoadingStart)));

        var card = UiKit.Card(canvas, "InfoCard", UiPlace.BottomLeft(620f, 150f, UiKit.Pad, -UiKit.Pad), null, dark: true);
        // Every caption is built up front (hidden but one), so all its characters are in the scene.
        for (int i = 0; i < Exhibits.Length; i++)
        {
            var caption = UiKit.Group(card, "Caption" + (i + 1), UiPlace.Fill());
            UiKit.Label(caption, "TrainName", Exhibits[i].Title, UiPlace.At(UiKit.Pad, 16f, 460f, 48f), UiKit.HeadingSize + 4f, Palette.TextLight);
            UiKit.Label(caption, "TrainNote", Exhibits[i].Note, UiPlace.At(UiKit.Pad, 70f, 580f, 64f), UiKit.SmallSize, new Color(0.85f, 0.9f, 0.97f));
            // Only the first caption starts visible, in step with the counter's opening text of "1
            // / 4".
            caption.SetActive(i == 0);
            orbit.Captions.Add(caption);
        }
        var count = UiKit.Label(card, "TrainCount", "1 / " + Exhibits.Length, UiPlace.TopRight(120f, 40f, -UiKit.Pad, 20f), UiKit.SmallSize, Palette.TextMuted, TextAlign.Right);
        orbit.CountLabel = count.Get<TextLabel>();

        // The two 150 wide buttons with their 16 gap span 316, the width of the front button below
        // them. The x of 660 is written out to clear the 620 wide card, so widening the card means
        // moving all three.
        var prev = UiKit.Button(canvas, "PrevTrain", "＜ 前へ", UiPlace.BottomLeft(150f, 64f, 660f, -UiKit.Pad - 86f), ButtonStyle.Secondary);
        prev.OnRelease.Add(ControlAction.Of(orbit, nameof(GalleryOrbit.PrevTrain)));
        var next = UiKit.Button(canvas, "NextTrain", "次へ ＞", UiPlace.BottomLeft(150f, 64f, 826f, -UiKit.Pad - 86f), ButtonStyle.Primary);
        next.OnRelease.Add(ControlAction.Of(orbit, nameof(GalleryOrbit.NextTrain)));
        var face = UiKit.Button(canvas, "ToggleFront", "前面切替", UiPlace.BottomLeft(316f, 64f, 660f, -UiKit.Pad), ButtonStyle.Ghost);
        face.OnRelease.Add(ControlAction.Of(orbit, nameof(GalleryOrbit.ToggleFront)));
        // The orbit gets the button object itself as well as its release action, so the script can
        // reach the button.
        orbit.FrontToggleButton = face.Object;

        // The on-screen stick turns the view (the arrow keys move it too).
        var stickArea = UiKit.Panel(canvas, "OrbitStick", UiPlace.BottomRight(170f, 170f, -UiKit.Pad, -UiKit.Pad), new Color(1f, 1f, 1f, 0.12f), 85f);
        orbit.Stick = stickArea.Add<Joystick>();
        UiKit.Label(stickArea, "OrbitHint", "視点", UiPlace.Centre(120f, 30f), UiKit.SmallSize, new Color(1f, 1f, 1f, 0.8f), TextAlign.Center);
    }
}
