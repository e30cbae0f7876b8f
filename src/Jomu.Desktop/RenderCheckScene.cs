using System.Numerics;
using Jomu.Engine;

namespace Jomu.Desktop;

/// <summary>
/// A picture with a known answer, for checking the renderer's handedness and lighting: from a camera at the
/// origin looking along +Z, the red box sits at +X (right), the blue one at −X (left), and the sun shines
/// from the right and above, so the white ball's right half is the bright one and its shadow falls left; a roof
/// high up outside the view on the right throws its shadow onto the near floor.
/// Controls (invisible) switch shadows, the pixel lights and a covered place round the ball.
/// </summary>
internal static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    private static void Build(Scene scene)
    {
        scene.Environment.Ambient = new Color(0.05f, 0.05f, 0.05f);
        var camObj = scene.Create("Camera");
        camObj.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var cam = camObj.Add<Camera>();
        cam.Clear = CameraClear.Color;
        cam.BackgroundColor = Color.Black;
        cam.FieldOfView = 60f;
        var sun = scene.Create("Sun");
        sun.LocalEuler = new Vector3(35f, -90f, 0f);
        sun.Add<Light>().Kind = LightKind.Directional;
        Put(scene, "Right", Mesh.Box, new Material("Red", Color.Red) { Unlit = true }, new Vector3(3f, 1.5f, 8f));
        Put(scene, "Left", Mesh.Box, new Material("Blue", Color.Blue) { Unlit = true }, new Vector3(-3f, 1.5f, 8f));
        // A roof high up to the right, out of the camera's view, whose shadow falls on the near floor in view: the
        // map must still hold casters the camera cannot see when their shadow reaches what it sees.
        Put(scene, "Roof", Mesh.Box, new Material("Roof", Color.Gray), new Vector3(16f, 10f, 4f)).LocalScale = new Vector3(4f, 0.2f, 4f);
        Put(scene, "Floor", Mesh.Plane, new Material("Floor", Color.Gray), new Vector3(0f, 0f, 8f)).LocalScale = new Vector3(40f, 1f, 40f);
        // An invisible control that switches shadows, so a check can compare the picture with and without.
        var ui = scene.Create("CheckUi");
        ui.Add<Canvas>();
        var toggle = scene.Create("ShadowsButton", ui);
        var rect = toggle.Add<UiRect>();
        rect.Width = 10;
        rect.Height = 10;
        toggle.Add<Panel>().Color = Color.Clear;
        // Text set only once the scene runs, so no label held it when the glyphs were chosen.
        var late = scene.Create("LateLabel", ui);
        var lateRect = late.Add<UiRect>();
        lateRect.Anchor = Anchor.Bottom;
        lateRect.Width = 400;
        lateRect.Height = 60;
        late.Add<TextLabel>().FontSize = 40;
        // Controls the sandbox lacks, so their drawing is seen somewhere: a vertical slider and a joystick.
        var vs = scene.Create("CheckSlider", ui);
        var vr = vs.Add<UiRect>();
        vr.Anchor = Anchor.Left;
        vr.X = 30;
        vr.Width = 48;
        vr.Height = 300;
        var slider = vs.Add<SliderControl>();
        slider.Vertical = true;
        slider.WholeNumbers = true;
        slider.Maximum = 5;
        slider.Value = 3;
        var stick = scene.Create("CheckStick", ui);
        var sr = stick.Add<UiRect>();
        sr.Anchor = Anchor.BottomRight;
        sr.X = -40;
        sr.Y = -40;
        sr.Width = 160;
        sr.Height = 160;
        stick.Add<Joystick>().Set(0.5f, 0.5f);
        var switches = ui.Add<QualitySwitch>();
        switches.late = late.Get<TextLabel>();
        toggle.Add<Button>().OnPress.Add(ControlAction.Of(switches, nameof(QualitySwitch.ToggleShadows)));
        var lights = scene.Create("NoLightsButton", ui);
        var lr = lights.Add<UiRect>();
        lr.Anchor = Anchor.TopLeft;
        lr.Width = 10;
        lr.Height = 10;
        lights.Add<Panel>().Color = Color.Clear;
        lights.Add<Button>().OnPress.Add(ControlAction.Of(switches, nameof(QualitySwitch.NoPixelLights)));
        Put(scene, "Ball", Mesh.Sphere, new Material("White", Color.White), new Vector3(0f, 1.5f, 8f)).LocalScale = new Vector3(3f);
        // A covered place round the ball, shown by a button: under it the sun does not reach.
        var cover = scene.Create("Cover");
        cover.LocalPosition = new Vector3(0f, 1.5f, 8f);
        cover.LocalScale = new Vector3(3.4f, 3.4f, 3.4f);
        cover.Add(new ShadeVolume { Ambient = 0.2f, Fade = 0.01f });
        cover.Hide();
        switches.cover = cover;
        var shade = scene.Create("ShadeButton", ui);
        var shr = shade.Add<UiRect>();
        shr.Anchor = Anchor.TopRight;
        shr.Width = 10;
        shr.Height = 10;
        shade.Add<Panel>().Color = Color.Clear;
        shade.Add<Button>().OnPress.Add(ControlAction.Of(switches, nameof(QualitySwitch.Cover)));
    }

    private static SceneObject Put(Scene scene, string name, Mesh mesh, Material m, Vector3 at)
    {
        var o = scene.Create(name);
        o.LocalPosition = at;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return o;
    }
}

/// <summary>Switches parts of the graphics level, for checks that compare pictures.</summary>
internal sealed class QualitySwitch : GameScript
{
    public void ToggleShadows() => Host.Quality.Shadows = !Host.Quality.Shadows;

    public void NoPixelLights() => Host.Quality.PixelLightCount = 0;

    public SceneObject? cover;

    public void Cover() => cover?.Show();

    public TextLabel? late;

    private IBannerAd? _banner;

    public override void Start()
    {
        if (late != null) late.Text = LateText;
        _banner = Host.Ads?.CreateBanner("render-check", AdSize.Banner, AdPosition.Top);
        _banner?.Load(AdRequest.Build());
    }

    public override void Update()
    {
        if (_banner is { IsLoaded: true })
        {
            _banner.Show();
            _banner = null;
        }
    }

    /// <summary>Kanji no label of any scene holds, so the font has to load them when they are first drawn.</summary>
    public const string LateText = "鶴亀蝶";
}
