using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The conductor's emergency-stop button and the running lamps beside it. The request is class-wide: the
/// driver's controller turns it into EB, the timetable lets the conductor restart after it.
/// </summary>
public sealed class Emergency : GameScript
{
    public SceneObject? kyuteisha;
    public SceneObject? HijouButtun;
    public SceneObject? Hijyou01, Hijyou02;
    public SceneObject? Sekkin1, Sekkin2;
    public SceneObject? Sekkin3;
    public static bool HijyouTeishi;
    public bool Kyu;
    public float timer;
    public bool time;

    /// <summary>
    /// The buzzer press that cleared an emergency stop. The departure is judged when the buzzer is let go,
    /// and by then the press has already cleared the request: the release reads this instead, so a
    /// conductor can always restart after an emergency stop.
    /// </summary>
    public static bool saikai;

    /// <summary>Seconds the sudden-stop message stays up.</summary>
    public const float MessageSeconds = 10f;

    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);

    public override void Start()
    {
        Hide(kyuteisha);
        timer = 0f;
        time = false;
        Kyu = false;
        Show(Hijyou01);
        Hide(Hijyou02);
        HijyouTeishi = false;
        saikai = false;
        if (!StageController.Conductor) Hide(HijouButtun);
    }

    public override void Update()
    {
        if (time)
        {
            timer += DeltaTime;
            if (timer > MessageSeconds)
            {
                timer = 0f;
                Hide(kyuteisha);
                time = false;
            }
        }
        bool moving = DriveController.myspeed != 0f;
        Set(Sekkin1, moving);
        Set(Sekkin2, moving);
        Set(Sekkin3, NewScene.Kaisoku);
    }

    private static void Set(SceneObject? o, bool shown)
    {
        // Only on a change: showing an object runs its hooks.
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }

    /// <summary>The emergency button pressed: a request only while the train moves; the message either way.</summary>
    public void Hijyou()
    {
        if (DriveController.myspeed != 0f) HijyouTeishi = true;
        Hide(Hijyou01);
        Show(Hijyou02);
        if (!Kyu && !time)
        {
            Show(kyuteisha);
            Kyu = true;
            time = true;
        }
    }

    public void HanasuHijyou()
    {
        Show(Hijyou01);
        Hide(Hijyou02);
        Kyu = false;
    }

    /// <summary>The departure buzzer pressed: clears the request once the train stands.</summary>
    public void TappedBuzz()
    {
        if (DriveController.myspeed != 0f) return;
        if (HijyouTeishi) saikai = true;
        HijyouTeishi = false;
    }

    public static void ResetStatics()
    {
        HijyouTeishi = false;
        saikai = false;
    }
}
