using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A figure on a platform who, on some conductor duties, walks towards the train as it pulls away. Reaching
/// the moving train raises the danger (the driver's controller stops it); an emergency stop in time makes
/// the figure turn back. Standing at the platform edge does not stop it: unless it turns back it walks
/// on into the train.
/// </summary>
public sealed class HumanKikenConductor : GameScript
{
    public static bool kikenconductor;
    public float Aruku;
    public bool walkon;
    public bool backon;
    public bool stop;
    public bool Station1, Station2, Station3kudari, Station3nobori, Station4, Station5;
    public MotionFlags? animator;

    public const float Height = 6.6f;
    public const string Walk = "slowalk", WalkBack = "walktoback";
    public const string EdgeZone = "HomeHome", PlayerTag = "Player";

    public override void Start()
    {
        animator ??= Object.Get<MotionFlags>();
        kikenconductor = false;
        Aruku = Host.Random.Range(0f, 10f);
        if (!StageController.Conductor || Aruku < 5f) Object.Remove();
        backon = walkon = stop = false;
    }

    public override void Update()
    {
        HumanKikenDrive.Upright(Object, Height);
        if (Emergency.HijyouTeishi) backon = true;
        if (walkon && animator != null)
        {
            if (backon && !stop)
            {
                animator.SetBool(Walk, false);
                animator.SetBool(WalkBack, true);
            }
            else if (backon && stop)
            {
                animator.SetBool(Walk, false);
                animator.SetBool(WalkBack, false);
            }
            else if (!backon && !stop)
            {
                animator.SetBool(Walk, true);
            }
        }
        if (Aruku > 9f && DriveController.myspeed > 0f && Departing()) walkon = true;
    }

    /// <summary>The train pulls away from this figure's station (its stop flag still set), in a direction it serves.</summary>
    private bool Departing()
    {
        bool rapid = NewScene.Kaisoku;
        if (StageController.kudari)
        {
            return (Station2 && DriveController.st2 && !rapid) || (Station3kudari && DriveController.st3)
                || (Station4 && DriveController.st4 && !rapid) || (Station5 && DriveController.st5);
        }
        return (Station1 && DriveController.st1) || (Station2 && DriveController.st2 && !rapid)
            || (Station3nobori && DriveController.st3) || (Station4 && DriveController.st4 && !rapid);
    }

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Name == EdgeZone) stop = true;
        if (other.Tag == PlayerTag)
        {
            backon = true;
            if (!Emergency.HijyouTeishi) kikenconductor = true;
        }
    }

    public override void OnZoneLeave(SceneObject other)
    {
        if (other.Tag == PlayerTag) kikenconductor = false;
    }

    public static void ResetStatics() => kikenconductor = false;
}
