using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The crew member's own eyes in the first line's cab: seated (the stick turns the head) or standing and
/// walking about the cab; at a station the cab's door on the platform side lets the player out onto the
/// platform. The two cab side doors swing open as the player walks towards them.
/// Positions are the cab's: x across (the side doors at ±1), z along; the content scales nothing in the
/// walking plane, so one step is the same length in the cab and in the world.
/// </summary>
public sealed class Kamera1 : GameScript
{
    public float xx, yy;
    public bool Conductor;
    public SceneObject? isu, tati;
    public SceneObject? Rdoor, Ldoor;
    public SoundClip? sound2, opensound, closesound;
    /// <summary>The on-screen stick (the arrow keys and the left stick drive it too).</summary>
    public Joystick? joystick;

    /// <summary>Turn of the head and of the body, degrees per second.</summary>
    public const float TurnRate = 90f;
    /// <summary>One step a frame while the stick is pushed.</summary>
    public const float Step = 0.04f;
    public const float PitchLimit = 75f;
    public const float SeatedHeight = -0.5f, StandingHeight = -0.8f;

    private SoundSource? _audio;

    /// <summary>The conductor's door side: the left on the down stages, the right on all others.</summary>
    public static bool ConductorOnLeft =>
        NewScene.Stagestage02 || NewScene.Stagestage05 || NewScene.Stagestage08 ||
        NewScene.Stagestage10 || NewScene.Stagestage11 || NewScene.Stagestage12;

    public bool Seated => tati != null && tati.ActiveSelf;

    public override void Start()
    {
        _audio = Object.Get<SoundSource>();
        Conductor = StageController.Conductor;
        xx = 0f;
        if (Conductor)
        {
            Show(isu, true);
            Show(tati, false);
            yy = 180f;
            Object.LocalPosition = new Vector3(ConductorOnLeft ? -1f : 1f, StandingHeight, 1.2f);
        }
        else
        {
            Show(isu, false);
            Show(tati, true);
            yy = 0f;
            Object.LocalPosition = new Vector3(0f, SeatedHeight, 1f);
        }
        Object.LocalEuler = new Vector3(Seated ? xx : 0f, yy, 0f);
    }

    private static void Show(SceneObject? o, bool shown) => o?.SetActive(shown);

    public override void Update()
    {
        float h = joystick?.Horizontal ?? 0f;
        float v = joystick?.Vertical ?? 0f;
        float dt = DeltaTime;
        float turn = Conductor ? -TurnRate : TurnRate;
        if (h > 0.5f) yy += turn * dt;
        else if (h < -0.5f) yy -= turn * dt;

        if (Seated)
        {
            if (v > 0.5f) xx += TurnRate * dt;
            else if (v < -0.5f) xx -= TurnRate * dt;
            xx = Math.Clamp(xx, -PitchLimit, PitchLimit);
            Object.LocalEuler = new Vector3(xx, yy, 0f);
            return;
        }

        // 1. a step along the way the crew member faces (the pose is upright: the step stays level)
        if (v > 0.5f) Object.MoveForward(Step);
        else if (v < -0.5f) Object.MoveForward(-Step);
        // 2. upright, and on the feet once moving
        Object.LocalEuler = new Vector3(0f, yy, 0f);
        var p = Object.LocalPosition;
        if (h != 0f || v != 0f) p.Y = StandingHeight;
        // 3. the cab's walls, and the doorway on the platform side
        p = Walls(p, DriveController.StationL, DriveController.StationR);
        Object.LocalPosition = p;
        // 4. the side doors swing open as the crew member steps towards them, each on its own side
        Swing(Rdoor, p.X >= DoorReach, 90f);
        Swing(Ldoor, p.X <= -DoorReach, 270f);
    }

    /// <summary>How far from the middle of the cab a side door opens.</summary>
    public const float DoorReach = 0.15f;

    /// <summary>The cab x −1 to 1, z 0.75 to 1.1; through an open side (a platform there) the strip beyond it out to 2 and along to z 3.</summary>
    public static Vector3 Walls(Vector3 p, bool platformLeft, bool platformRight)
    {
        if (p.X <= -2f) p.X = -2f;
        if (!platformLeft && p.X <= -1f)
        {
            p.X = -1f;
            if (p.Z > 1.1f) p.Z = 1.1f;
        }
        if (p.X >= 2f) p.X = 2f;
        if (!platformRight && p.X >= 1f)
        {
            p.X = 1f;
            if (p.Z > 1.1f) p.Z = 1.1f;
        }
        if (p.Z <= 0.75f) p.Z = 0.75f;
        if (p.Z >= 3f) p.Z = 3f;
        if (p.X >= -1f && p.X <= 1f && p.Z >= 1.1f && p.Z <= 1.15f) p.Z = 1.1f;
        if (p.Z >= 1.1f && p.Z <= 3f && p.X >= 0.95f && p.X <= 1f) p.X = 1f;
        if (p.Z >= 1.1f && p.Z <= 3f && p.X >= -1f && p.X <= -0.95f) p.X = -1f;
        return p;
    }

    private void Swing(SceneObject? door, bool open, float shut)
    {
        if (door == null) return;
        var e = door.LocalEuler;
        if (open && e.Y == shut)
        {
            door.LocalEuler = new Vector3(e.X, 0f, e.Z);
            Play(opensound);
        }
        else if (!open && e.Y == 0f)
        {
            door.LocalEuler = new Vector3(e.X, shut, e.Z);
            Play(closesound);
        }
    }

    private void Play(SoundClip? clip)
    {
        if (clip != null) _audio?.PlayOneShot(clip);
    }

    /// <summary>Sit down: back in the seat, looking ahead, both side doors shut.</summary>
    public void TappedIsu()
    {
        xx = yy = 0f;
        Object.LocalPosition = new Vector3(0f, SeatedHeight, 1f);
        Object.LocalEuler = Vector3.Zero;
        Play(sound2);
        Show(isu, false);
        Show(tati, true);
        SetHeading(Ldoor, 270f);
        SetHeading(Rdoor, 90f);
    }

    /// <summary>Stand up where the seat is, keeping the way the crew member faces.</summary>
    public void TappedTati()
    {
        xx = 0f;
        Object.LocalPosition = new Vector3(0f, StandingHeight, 1f);
        Object.LocalEuler = new Vector3(0f, yy, 0f);
        Play(sound2);
        Show(isu, true);
        Show(tati, false);
    }

    private static void SetHeading(SceneObject? o, float y)
    {
        if (o == null) return;
        var e = o.LocalEuler;
        o.LocalEuler = new Vector3(e.X, y, e.Z);
    }
}
