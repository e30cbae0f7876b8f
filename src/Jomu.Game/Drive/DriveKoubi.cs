using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The rear car: it notices running into a buffer stop, carries the conductor's view and shows the same
/// face as the front. The consist keeps every car exactly behind the front, so the rear car is never
/// nudged along by a speed of its own; the gangway flag and the body's resting rule are kept as on the
/// middle car.
/// </summary>
public sealed class DriveKoubi : GameScript
{
    public bool horo;
    public static bool shoutotsu;
    public SceneObject? DriveCamera;
    public SceneObject? kao1, kao2;
    private Body? _body;

    public override void Start()
    {
        _body = Object.Get<Body>();
        Follower.Settle(_body);
        horo = false;
        shoutotsu = false;
        var cam = DriveCamera?.Get<Camera>();
        if (cam != null)
        {
            switch (Host.Settings.GetInt("qual"))
            {
                case 3: cam.FarClip = 300f; break;
                case 0: cam.FarClip = 150f; break;
                case 2: cam.FarClip = 70f; break;
                case 1: cam.FarClip = 60f; break;
            }
        }
        bool red = NewScene.Red;
        kao1?.SetActive(red);
        kao2?.SetActive(!red);
    }

    public override void Update()
    {
        if (DriveCamera != null && DriveCamera.ActiveSelf != StageController.Conductor) DriveCamera.SetActive(StageController.Conductor);
        Follower.Rest(_body);
    }

    public override void OnZoneStay(SceneObject other)
    {
        if (other.Name == Follower.Gangway) horo = true;
        else if (other.Name == "Kurumadome") shoutotsu = true;
    }

    public override void OnZoneLeave(SceneObject other)
    {
        if (other.Name == Follower.Gangway) horo = false;
    }

    public static void ResetStatics() => shoutotsu = false;
}

/// <summary>A middle car: only its gangway flag and its body's resting rule (the consist places it).</summary>
public sealed class DriveHuzui : GameScript
{
    public bool horo;
    private Body? _body;

    public override void Start()
    {
        _body = Object.Get<Body>();
        Follower.Settle(_body);
        horo = false;
    }

    public override void Update() => Follower.Rest(_body);

    public override void OnZoneStay(SceneObject other)
    {
        if (other.Name == Follower.Gangway) horo = true;
    }

    public override void OnZoneLeave(SceneObject other)
    {
        if (other.Name == Follower.Gangway) horo = false;
    }
}

/// <summary>What the cars behind the front share.</summary>
internal static class Follower
{
    /// <summary>The zone of the gangway of the car ahead.</summary>
    public const string Gangway = "Horo";

    /// <summary>Settles the body once as the scene starts, as the front's does.</summary>
    public static void Settle(Body? body)
    {
        if (body == null) return;
        body.IsKinematic = true;
        body.IsKinematic = false;
    }

    /// <summary>The body rests (kinematic) exactly when the front does: standing with no power notch.</summary>
    public static void Rest(Body? body)
    {
        if (body != null) body.IsKinematic = DriveController.idouspeed == 0f && !(DriveController.kasoku1 || DriveController.kasoku2 || DriveController.kasoku3);
    }
}
