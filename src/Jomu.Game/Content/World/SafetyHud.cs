using Jomu.Engine;

namespace Jomu.Game.Content.World;

/// <summary>The duty screen's crew controls: the emergency button and its lamps, the views, the crew view's stick and seat buttons, the door monitors.</summary>
public sealed class SafetyHudRig
{
    public SceneObject Canvas = null!;
    public SceneObject HijouButtun = null!, Hijyou01 = null!, Hijyou02 = null!, Sekkin1 = null!, Sekkin3 = null!;
    public SceneObject NextView = null!, PrevView = null!, ViewNotice = null!;
    public SceneObject CrewControls = null!, Stick = null!, isu = null!, tati = null!;
    public SceneObject DoorCameraR = null!, DoorCameraL = null!, DoorCameraR2 = null!, DoorCameraL2 = null!;
    /// <summary>The monitors' pictures: the conductor's right and left, the cab's right and left (front and rear camera each).</summary>
    public ImageView MonitorR = null!, MonitorL = null!;
    public ImageView[] CabMonitorR = new ImageView[2], CabMonitorL = new ImageView[2];
}

/// <summary>
/// Builds the crew controls on a canvas of their own just under the duty screen's, so the result and danger
/// panels always lie on top of them.
/// </summary>
internal static class SafetyHud
{
    private static readonly Color Dim = new(0.05f, 0.06f, 0.08f, 0.7f);

    public static SafetyHudRig Build(Scene scene, SceneObject parent)
    {
        var h = new SafetyHudRig();
        var canvas = scene.Create("CrewHud", parent);
        canvas.Add(new Canvas { SortOrder = 9, KeyboardFocus = false, MaxAspect = DriveHud.HudAspect });
        canvas.Add<HudScaled>();
        h.Canvas = canvas;

        // Emergency stop, where the brake sits in the driver's roles (the conductor has none).
        h.HijouButtun = Rect(scene, canvas, "HijouButtun", Anchor.BottomRight, -36f, -36f, 150f, 150f);
        h.HijouButtun.Add(new Engine.Button());
        h.Hijyou01 = Face(scene, h.HijouButtun, "Hijyou01", new Color(0.85f, 0.08f, 0.06f, 0.95f), new Color(1f, 0.9f, 0.85f));
        h.Hijyou02 = Face(scene, h.HijouButtun, "Hijyou02", new Color(0.45f, 0.03f, 0.03f, 0.95f), new Color(0.85f, 0.7f, 0.65f));
        h.Hijyou02.SetActive(false);
        h.Sekkin1 = Lamp(scene, h.HijouButtun, "Sekkin1", "走行中", -56f, new Color(0.1f, 0.6f, 0.25f, 0.95f));
        h.Sekkin3 = Lamp(scene, h.HijouButtun, "Sekkin3", "快速", -102f, new Color(0.85f, 0.45f, 0.05f, 0.95f));
        h.Sekkin1.SetActive(false);
        h.Sekkin3.SetActive(false);

        h.PrevView = DriveHud.Button(scene, canvas, "PrevView", "前の視点", 196f, 16f, 100f, Anchor.Top);
        h.NextView = DriveHud.Button(scene, canvas, "NextView", "次の視点", 304f, 16f, 100f, Anchor.Top);
        h.ViewNotice = Rect(scene, canvas, "ViewNotice", Anchor.Top, 0f, 150f, 380f, 44f);
        h.ViewNotice.Add(new Panel { Color = Dim, CornerRadius = 6f, BlocksPointer = false });
        h.ViewNotice.Add(new TextLabel { Text = "視点: 乗務員室", FontSize = 22f });
        h.ViewNotice.SetActive(false);

        // The crew view's stick and seat, shown only with that view.
        h.CrewControls = scene.Create("CrewControls", canvas);
        h.Stick = Rect(scene, h.CrewControls, "CrewStick", Anchor.Left, 196f, 120f, 170f, 170f);
        h.Stick.Add(new Panel { Color = new Color(1f, 1f, 1f, 0.14f), CornerRadius = 85f, BorderColor = new Color(1f, 1f, 1f, 0.5f), BorderWidth = 2f });
        h.Stick.Add<Joystick>();
        h.isu = DriveHud.Button(scene, h.CrewControls, "isu", "座る", 376f, 176f, 92f, Anchor.Left);
        h.tati = DriveHud.Button(scene, h.CrewControls, "tati", "立つ", 376f, 176f, 92f, Anchor.Left);

        // Door monitors: the platform's for the conductor, the cab's (front and rear camera) for the one-man driver.
        h.DoorCameraR = Monitor(scene, canvas, "DoorCameraR", "ホーム監視モニタ  右側", out h.MonitorR);
        h.DoorCameraL = Monitor(scene, canvas, "DoorCameraL", "ホーム監視モニタ  左側", out h.MonitorL);
        h.DoorCameraR2 = CabMonitor(scene, canvas, "DoorCameraR2", "車側カメラ  右", h.CabMonitorR);
        h.DoorCameraL2 = CabMonitor(scene, canvas, "DoorCameraL2", "車側カメラ  左", h.CabMonitorL);
        return h;
    }

    private static SceneObject Rect(Scene scene, SceneObject parent, string name, Anchor anchor, float x, float y, float w, float hgt)
    {
        var o = scene.Create(name, parent);
        o.Add(new UiRect { Anchor = anchor, X = x, Y = y, Width = w, Height = hgt });
        return o;
    }

    private static SceneObject Face(Scene scene, SceneObject button, string name, Color face, Color text)
    {
        var o = Rect(scene, button, name, Anchor.Stretch, 0f, 0f, 0f, 0f);
        o.Add(new Panel { Color = face, CornerRadius = 75f, BorderColor = new Color(0.95f, 0.85f, 0.2f), BorderWidth = 6f, BlocksPointer = false });
        var label = Rect(scene, o, "label", Anchor.Stretch, 0f, 0f, 0f, 0f);
        label.Add(new TextLabel { Text = "非常停止", FontSize = 28f, Color = text, Shadow = true });
        return o;
    }

    private static SceneObject Lamp(Scene scene, SceneObject parent, string name, string text, float y, Color back)
    {
        var o = Rect(scene, parent, name, Anchor.Top, 0f, y, 130f, 40f);
        o.Add(new Panel { Color = back, CornerRadius = 6f, BlocksPointer = false });
        o.Add(new TextLabel { Text = text, FontSize = 20f });
        return o;
    }

    private static SceneObject Monitor(Scene scene, SceneObject canvas, string name, string caption, out ImageView view)
    {
        // Top left, under the clock: the conductor's screen has nothing else there.
        var o = Rect(scene, canvas, name, Anchor.TopLeft, 16f, 124f, 372f, 246f);
        o.Add(new Panel { Color = new Color(0.1f, 0.1f, 0.12f, 0.95f), CornerRadius = 6f, BorderColor = new Color(0.5f, 0.52f, 0.55f), BorderWidth = 2f });
        var c = Rect(scene, o, "caption", Anchor.Top, 0f, 4f, 356f, 28f);
        c.Add(new TextLabel { Text = caption, FontSize = 17f, Color = new Color(0.75f, 0.95f, 0.75f) });
        var img = Rect(scene, o, "picture", Anchor.Top, 0f, 36f, 356f, 200f);
        view = img.Add(new ImageView());
        o.SetActive(false);
        return o;
    }

    private static SceneObject CabMonitor(Scene scene, SceneObject canvas, string name, string caption, ImageView[] views)
    {
        // Right of the middle, clear of the rating and of the brake's lamps.
        var o = Rect(scene, canvas, name, Anchor.TopRight, -186f, 176f, 256f, 330f);
        o.Add(new Panel { Color = new Color(0.08f, 0.08f, 0.1f, 0.95f), CornerRadius = 4f, BorderColor = new Color(0.35f, 0.37f, 0.4f), BorderWidth = 3f });
        var c = Rect(scene, o, "caption", Anchor.Top, 0f, 4f, 244f, 26f);
        c.Add(new TextLabel { Text = caption, FontSize = 16f, Color = new Color(0.95f, 0.85f, 0.5f) });
        for (int i = 0; i < 2; i++)
        {
            var img = Rect(scene, o, i == 0 ? "front" : "rear", Anchor.Top, 0f, 32f + i * 148f, 240f, 135f);
            views[i] = img.Add(new ImageView());
        }
        o.SetActive(false);
        return o;
    }
}
