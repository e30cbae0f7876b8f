using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game.Views;

/// <summary>
/// The gallery's camera: orbits the exhibit in focus (yaw and pitch from the joystick, which the arrow
/// keys move too), glides to the next exhibit when the focus changes, and shows that exhibit's caption.
/// </summary>
public sealed class GalleryOrbit : GameScript
{
    public List<SceneObject> Exhibits = new();
    /// <summary>One caption group per exhibit (name and note); the one in focus is shown.</summary>
    public List<SceneObject> Captions = new();
    public Joystick? Stick;
    public TextLabel? CountLabel;
    /// <summary>The face switch, shown only for an exhibit that has two faces.</summary>
    public SceneObject? FrontToggleButton;
    public float Distance = 16f;
    public float Height = 1.6f;
    public float YawSpeed = 70f;
    public float PitchSpeed = 40f;
    public float AutoYaw = 4f;
    /// <summary>Degrees per reference pixel of a drag.</summary>
    public float DragYaw = 0.3f;
    public float DragPitch = 0.15f;

    public int Focus;
    public float Yaw = 35f;
    public float Pitch = 14f;

    private Vector3 _target;
    private bool _placed;
    private string[] _counts = Array.Empty<string>();

    public override void Start()
    {
        _counts = new string[Exhibits.Count];
        for (int i = 0; i < _counts.Length; i++) _counts[i] = $"{i + 1} / {Exhibits.Count}";
        ShowNames();
    }

    public void NextTrain() => SetFocus(Focus + 1);

    public void PrevTrain() => SetFocus(Focus - 1);

    /// <summary>Shows the other face (kao1 / kao2) on the exhibit in focus, if it has two.</summary>
    public void ToggleFront()
    {
        if (Exhibits.Count == 0) return;
        var model = Exhibits[Focus].GetInChildren<Jomu.Game.Content.CarModel>();
        if (model?.Kao1 == null) return;
        Jomu.Game.Content.TrainModels.ShowFront(Exhibits[Focus], !model.Kao1.ActiveSelf);
    }

    private void SetFocus(int i)
    {
        if (Exhibits.Count == 0) return;
        Focus = ((i % Exhibits.Count) + Exhibits.Count) % Exhibits.Count;
        ShowNames();
    }

    private void ShowNames()
    {
        if (Exhibits.Count == 0) return;
        for (int i = 0; i < Captions.Count; i++) Captions[i].SetActive(i == Focus);
        FrontToggleButton?.SetActive(Exhibits[Focus].GetInChildren<Jomu.Game.Content.CarModel>()?.Kao1 != null);
        if (CountLabel != null && Focus < _counts.Length) CountLabel.Text = _counts[Focus];
    }

    public override void Update()
    {
        if (Exhibits.Count == 0) return;
        float dt = DeltaTime;
        float h = Stick?.Horizontal ?? 0f;
        float v = Stick?.Vertical ?? 0f;
        bool dragging = false;
        if (h == 0f && v == 0f)
        {
            // One finger (or the mouse) dragged over the picture turns the view as well.
            var touches = Host.Touches;
            if (touches.Count == 1)
            {
                var t = touches[0];
                dragging = t.Phase != TouchPhase.Ended;
                Yaw -= t.Delta.X * DragYaw;
                Pitch += t.Delta.Y * DragPitch;
            }
        }
        Yaw += (h * YawSpeed + (h == 0f && v == 0f && !dragging ? AutoYaw : 0f)) * dt;
        Pitch = Math.Clamp(Pitch - v * PitchSpeed * dt, 3f, 60f);
        if (Yaw >= 360f) Yaw -= 360f;
        if (Yaw < 0f) Yaw += 360f;

        var goal = Exhibits[Focus].Position + new Vector3(0f, Height, 0f);
        if (!_placed)
        {
            _target = goal;
            _placed = true;
        }
        else
        {
            // Glide: close most of the gap in about half a second, land exactly when near.
            float k = 1f - MathF.Exp(-6f * dt);
            _target = Vector3.Lerp(_target, goal, k);
            if (Vector3.DistanceSquared(_target, goal) < 1e-6f) _target = goal;
        }
        float yr = Yaw * Euler.Deg2Rad, pr = Pitch * Euler.Deg2Rad;
        var offset = new Vector3(MathF.Sin(yr) * MathF.Cos(pr), MathF.Sin(pr), MathF.Cos(yr) * MathF.Cos(pr)) * Distance;
        Object.Position = _target + offset;
        Object.WorldEuler = new Vector3(Euler.Wrap(Pitch), Euler.Wrap(Yaw + 180f), 0f);
    }
}

/// <summary>The gallery's way out, and the keys of its buttons.</summary>
public sealed class GalleryMenu : GameScript
{
    public const string StartScene = SceneNames.Start;

    public override void Awake() => KeyTable.Install(Host, KeyContext.Gallery);

    public void LoadingStart() => Host.Scenes.Load(StartScene);
}
