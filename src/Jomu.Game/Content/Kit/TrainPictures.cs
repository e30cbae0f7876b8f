using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Content;

/// <summary>The trains a player can choose, as the pictures show them.</summary>
public enum TrainVariant
{
    /// <summary>Old type, standard face (kao2): train action Car01.</summary>
    LineOld,
    /// <summary>Old type, red face (kao1): Car02.</summary>
    LineOldRed,
    /// <summary>New type, standard face: Car03.</summary>
    LineNew,
    /// <summary>New type, red face: Car04.</summary>
    LineNewRed,
    TramOld,
    TramNew,
}

/// <summary>
/// Pictures of the trains for the train choice: each variant stands in a small studio far below the menu's
/// world, on its own layer, and a camera that sees only that layer draws it into an <see cref="ImageView"/>.
/// </summary>
public static class TrainPictures
{
    /// <summary>The studios' layer; other cameras of a scene with pictures leave it out of their masks.</summary>
    public const int Layer = 20;
    public const int LayerMask = 1 << Layer;

    private static readonly Vector3 StudioOrigin = new(0f, -400f, 0f);
    private const float StudioSpacing = 150f;

    public static string DisplayName(TrainVariant v) => v switch
    {
        TrainVariant.LineOld => "1000形",
        TrainVariant.LineOldRed => "1000形（赤帯）",
        TrainVariant.LineNew => "3000形",
        TrainVariant.LineNewRed => "3000形（赤帯）",
        TrainVariant.TramOld => "200形",
        _ => "5000形",
    };

    public static string Description(TrainVariant v) => v switch
    {
        TrainVariant.LineOld or TrainVariant.LineOldRed => "開業時からの旧型車両。",
        TrainVariant.LineNew or TrainVariant.LineNewRed => "流線形の新型車両。",
        TrainVariant.TramOld => "昔ながらの路面電車。",
        _ => "3車体連接の低床車。",
    };

    /// <summary>
    /// Adds the picture of <paramref name="variant"/> as a child "Picture" filling <paramref name="imageParent"/>
    /// (a UI object) and builds its studio ("Studio" + variant) with camera "StudioCamera" + variant. The
    /// trains are painted in <paramref name="body"/> (the scene's "testMat" by default). The studio is shown
    /// only while the picture is (see <see cref="Jomu.Game.Views.ViewFeed"/>).
    /// </summary>
    public static ImageView Add(Scene scene, SceneObject imageParent, TrainVariant variant, Material? body = null)
    {
        var mats = Materials.For(scene);
        body ??= mats.Get(Materials.TrainBody);
        // Each picture gets its own studio, side by side, even when a variant is shown twice.
        int index = 0;
        foreach (var r in scene.Roots)
        {
            if (r.Name.StartsWith("Studio", StringComparison.Ordinal)) index++;
        }
        var studio = scene.Create("Studio" + variant);
        studio.LocalPosition = StudioOrigin + new Vector3(StudioSpacing * index, 0f, 0f);
        bool tram = variant is TrainVariant.TramOld or TrainVariant.TramNew;

        // The studio starts hidden with its picture, so the renderer would draw it part by part: bake it.
        MeshBaker.BakeInto(scene, studio, (bs, broot) =>
        {
            var bbody = Materials.For(bs).Get(body.Name, body.Color);
            WorldKit.Ground(bs, broot, Vector3.Zero, new Vector2(60f, 60f), Materials.Pavement, "StudioFloor");
            if (tram)
            {
                WorldKit.TramTrack(bs, broot, new[] { new Vector3(0f, 0f, -14f), new Vector3(0f, 0f, 14f) }, "StudioRails", poles: false);
                TrainModels.BuildTram(bs, broot, variant == TrainVariant.TramNew, bbody, "Model");
            }
            else
            {
                WorldKit.Guideway(bs, broot, new[] { new Vector3(0f, 1.2f, -14f), new Vector3(0f, 1.2f, 14f) }, "StudioBeam", pillars: false);
                bool newType = variant is TrainVariant.LineNew or TrainVariant.LineNewRed;
                var model = TrainModels.BuildLineCar(bs, broot, newType, true, bbody, "Model");
                model.LocalPosition = new Vector3(0f, 1.2f, 0f);
                TrainModels.ShowFront(model, variant is TrainVariant.LineOldRed or TrainVariant.LineNewRed);
            }
        }, body);
        var lamp = scene.Create("StudioLamp", studio);
        lamp.LocalPosition = new Vector3(-6f, 8f, 12f);
        lamp.Add(new Light { Kind = LightKind.Point, Range = 40f, Intensity = 0.8f, Color = new Color(1f, 0.97f, 0.92f) });

        var camObj = scene.Create("StudioCamera" + variant, studio);
        float front = tram ? TrainModels.TramLength(variant == TrainVariant.TramNew) * 0.5f : TrainModels.CarLength * 0.5f;
        var target = studio.LocalPosition + (tram ? new Vector3(0f, 1.1f, front - 2.6f) : new Vector3(0f, 2.2f, front - 3.2f));
        camObj.LocalPosition = tram ? new Vector3(-4.6f, 2.1f, front + 3.6f) : new Vector3(-7.2f, 3.8f, front + 6.2f);
        SceneMath.LookAt(camObj, target);
        var cam = camObj.Add(new Camera
        {
            FieldOfView = 38f,
            NearClip = 0.2f,
            FarClip = 60f,
            Clear = CameraClear.Color,
            BackgroundColor = new Color(0.80f, 0.86f, 0.93f),
            CullingMask = LayerMask,
            Depth = -10f,
        });
        SceneMath.SetLayer(studio, Layer);

        var pic = scene.Create("Picture", imageParent);
        pic.Add(new UiRect { Anchor = Anchor.Stretch });
        var view = pic.Add(new ImageView { CameraSource = cam });
        studio.SetActive(false);
        pic.Add(new Jomu.Game.Views.ViewFeed { World = studio });
        return view;
    }
}
