using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The tram driver's own view: seated (the stick turns the view), standing and walking in the cab, and
/// stepping out beside the tram while it stands. Positions are in the cab's frame: x across the tram (the
/// doorway side at −1), z along it. A tram that starts moving puts the driver back in the seat.
/// </summary>
public sealed class Camera2 : GameScript
{
    public float xx, yy;
    public bool soto;
    public SceneObject? isu, tati, sotobuttun;
    public SceneObject? m1, m2, m3, m4;
    /// <summary>The on-screen stick: h turns, v pitches (seated) or walks (standing).</summary>
    public Joystick? joystick;

    public const float TurnRate = 90f;
    public const float Step = 0.04f;
    public const float SeatHeight = 0.3f, StandHeight = 0.4f;

    private static void Show(SceneObject? o) => o?.Show();
    private static void Hide(SceneObject? o) => o?.Hide();
    private bool Seated => tati != null && tati.IsShown;

    public override void Start()
    {
        xx = 0f;
        soto = false;
        yy = 0f;
        Hide(isu);
        Show(tati);
        Show(sotobuttun);
        ShowInside(true);
        Object.LocalPosition = new Vector3(0f, SeatHeight, 1f);
    }

    private void ShowInside(bool shown)
    {
        m1?.SetActive(shown);
        m2?.SetActive(shown);
        m3?.SetActive(shown);
        m4?.SetActive(shown);
    }

    public override void Update()
    {
        float dt = DeltaTime;
        float h = joystick?.Horizontal ?? 0f;
        float v = joystick?.Vertical ?? 0f;

        // 1. nobody steps out of a moving tram
        if (DriveController2.myspeed != 0f)
        {
            Hide(sotobuttun);
            if (soto) TappedIsu();
        }
        else if (!soto)
        {
            Show(sotobuttun);
        }

        // 2. heading
        if (h > 0.5f) yy += TurnRate * dt;
        else if (h < -0.5f) yy -= TurnRate * dt;

        // 3. seated: look up and down
        if (Seated)
        {
            if (v > 0.5f) xx -= TurnRate * dt;
            else if (v < -0.5f) xx += TurnRate * dt;
            xx = Math.Clamp(xx, -75f, 75f);
            Object.LocalEuler = new Vector3(xx, yy, 0f);
            return;
        }

        // 4. standing or outside: walk, a fixed step per frame
        Object.LocalEuler = new Vector3(0f, yy, 0f);
        var p = Object.LocalPosition;
        if (v > 0.5f || v < -0.5f)
        {
            var ahead = Vector3.Transform(Vector3.UnitZ, Object.LocalRotation);
            p += ahead * (v > 0.5f ? Step : -Step);
        }
        if (h != 0f || v != 0f) p.Y = StandHeight;
        if (soto)
        {
            p.X = Math.Clamp(p.X, -2f, -1f);
            if (p.Z > 3f) p.Z = 3f;
        }
        else
        {
            p.X = Math.Clamp(p.X, -1f, 1f);
            if (p.Z > 1.1f) p.Z = 1.1f;
        }
        if (p.Z < 0.75f) p.Z = 0.75f;
        Object.LocalPosition = p;
    }

    /// <summary>Sit down (also the way back in from outside).</summary>
    public void TappedIsu()
    {
        soto = false;
        xx = yy = 0f;
        Object.LocalPosition = new Vector3(0f, SeatHeight, 1f);
        Object.LocalEuler = Vector3.Zero;
        Hide(isu);
        Show(tati);
        ShowInside(true);
    }

    /// <summary>Stand up in the cab.</summary>
    public void TappedTati()
    {
        xx = 0f;
        soto = false;
        Object.LocalPosition = new Vector3(0f, StandHeight, 1f);
        Object.LocalEuler = new Vector3(0f, yy, 0f);
        Show(isu);
        Hide(tati);
    }

    /// <summary>Step out through the doorway beside the cab, looking back along the tram.</summary>
    public void Tappedsoto()
    {
        soto = true;
        Show(isu);
        Hide(tati);
        xx = 0f;
        yy = 180f;
        Object.LocalPosition = new Vector3(0f, StandHeight, 1f);
        Object.LocalEuler = new Vector3(-1.5f, -180f, 0f);
        Hide(sotobuttun);
        ShowInside(false);
    }
}
