using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The camera that orbits the tram: one finger (or the mouse) dragged across the picture turns it about the
/// vertical axis, as do the gamepad's right stick and the view's on-screen stick (arrow keys); its drawing
/// distance follows the graphics level. A touch that began on a score pad or on any control (a slider being
/// dragged, a button held) is not a drag of the view, and two fingers never turn it.
/// </summary>
public sealed class TrainCameraController2 : GameScript
{
    public float rotateSpeed = 30f;
    /// <summary>The camera whose far clipping plane is set.</summary>
    public SceneObject? Traincamera;
    public Vector2 beforePoint, nowPoint;
    /// <summary>The turn of the current frame, degrees.</summary>
    public float horizontalAngle;
    /// <summary>The view's own stick (arrow keys and the left stick move it); may be missing.</summary>
    public Joystick? stick;

    /// <summary>Degrees per second at full stick.</summary>
    public const float StickRate = 90f;

    /// <summary>Far clipping distance for a "qual" value, or null: leave the camera's own.</summary>
    public static float? FarFor(int qual) => qual switch
    {
        0 => 200f,
        1 => 400f,
        2 => 70f,
        3 => 250f,
        _ => null,
    };

    private int _touchId = -1;
    private bool _dragging;

    public override void Start()
    {
        var cam = Traincamera?.Get<Camera>();
        if (cam != null && FarFor(Host.Settings.GetInt(SettingsKeys.Qual)) is float far) cam.FarClip = far;
        _touchId = -1;
        _dragging = false;
    }

    public override void Update()
    {
        horizontalAngle = 0f;
        float dt = DeltaTime;

        // Sticks first: they never come from a finger on a pad.
        float h = Host.UiInput.RightStick.X;
        if (h == 0f && stick != null) h = stick.Horizontal;
        if (h != 0f) horizontalAngle = h * StickRate * dt;

        horizontalAngle += DragTurn(dt);
        if (horizontalAngle != 0f) Object.TurnWorldY(horizontalAngle);
    }

    private float DragTurn(float dt)
    {
        var touches = Host.Touches;
        if (PointController2.PointDown || PointController.PointDown || touches.Count != 1)
        {
            // Another finger or a pad: the drag under way ends here, and does not pick up again.
            _dragging = false;
            return 0f;
        }
        var t = touches[0];
        if (t.Phase == TouchPhase.Began)
        {
            _touchId = t.Id;
            // Began on a control: the finger works that control, not the view.
            _dragging = Host.UiInput.PointerTarget == null;
            beforePoint = t.Position;
            return 0f;
        }
        if (!_dragging || t.Id != _touchId) return 0f;
        if (t.Phase == TouchPhase.Ended)
        {
            _dragging = false;
            return 0f;
        }
        if (t.Phase != TouchPhase.Moved) return 0f;
        nowPoint = t.Position;
        float d = nowPoint.X - beforePoint.X;
        beforePoint = nowPoint;
        return d == 0f ? 0f : d * rotateSpeed * dt;
    }
}
