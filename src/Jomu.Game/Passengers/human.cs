using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

// The game's own name for the passenger script, kept lower-case.
#pragma warning disable CS8981
/// <summary>
/// A waiting passenger of either line. It belongs to the station its spawner is named after, stands still
/// while the train comes in, walks (or runs, while the departure melody is held) to the train once the train
/// stands at its station with the platform-side doors open, and vanishes on stepping into a car, which counts
/// it. A passenger in the train's clearance zone (the train's own volumes, tagged "Player", along the
/// platform edge wherever it stands) raises the person-near flag the driver's controllers read.
/// </summary>
public sealed class human : GameScript
{
    public static bool KikenTeishi;
    public static bool humantikai;

    public bool Station1, Station2, Station3, Station4, Station5, Station6, Station7;
    public bool walkon;
    public float Aruku;
    public bool stop;
    public MotionFlags? animator;
    public SceneObject? parent;
    public bool a;

    /// <summary>World heights the passengers are held at (their figures are raised to the platforms' surface).</summary>
    public const float FirstLineHeight = 6.6f, SecondLineHeight = -0.7f;

    /// <summary>The spawner names, by station: the first match wins.</summary>
    private static readonly string[] StationNames = { "human01", "human02", "human03", "human04", "human05", "human06", "human07" };

    public static void ResetStatics()
    {
        KikenTeishi = false;
        humantikai = false;
    }

    /// <summary>The passenger's station (1 … 7), 0 when it has none.</summary>
    public int Station =>
        Station1 ? 1 : Station2 ? 2 : Station3 ? 3 : Station4 ? 4 : Station5 ? 5 : Station6 ? 6 : Station7 ? 7 : 0;

    /// <summary>The station a spawner's name stands for, 0 for any other name (or none).</summary>
    public static int StationOf(SceneObject? spawner)
    {
        if (spawner == null) return 0;
        string name = spawner.Name;
        for (int i = 0; i < StationNames.Length; i++)
        {
            if (name == StationNames[i]) return i + 1;
        }
        return 0;
    }

    public override void Awake()
    {
        humantikai = false;
        animator = Object.Get<MotionFlags>();
        Aruku = Host.Random.Range(0f, 100f);
        stop = false;
        Station1 = Station2 = Station3 = Station4 = Station5 = Station6 = Station7 = false;
        parent = Object.Parent;
        switch (StationOf(parent))
        {
            case 1: Station1 = true; break;
            case 2: Station2 = true; break;
            case 3: Station3 = true; break;
            case 4: Station4 = true; break;
            case 5: Station5 = true; break;
            case 6: Station6 = true; break;
            case 7: Station7 = true; break;
        }

        if (Host.Settings.GetInt(SettingsKeys.Tram) == 0 && Thinned(Aruku, Station)) Object.Remove();

        walkon = false;
        KikenTeishi = false;
    }

    /// <summary>
    /// The first line's crowd: 65 in 100 stay on a busy period, 30 otherwise, 20 on the runs into the depot,
    /// where nobody waits at the run's last station (2: the run ends in the depot there).
    /// </summary>
    public static bool Thinned(float roll, int station)
    {
        int stage = StageController.FirstLineStage();
        bool gone = roll < (StageRules.FirstLineBusy(stage) ? 35f : 70f);
        if (StageRules.IntoDepot(stage) && (roll < 80f || station == DepotTerminus)) gone = true;
        return gone;
    }

    /// <summary>The station where the runs into the depot end.</summary>
    public const int DepotTerminus = 2;

    public override void Update()
    {
        bool tram = Host.Settings.GetInt(SettingsKeys.Tram) == 1;
        // Written only when off: a round trip through the spawner's frame every frame would creep.
        var p = Object.Position;
        float height = tram ? SecondLineHeight : FirstLineHeight;
        if (p.Y != height) Object.Position = new Vector3(p.X, height, p.Z);
        // Upright already (a turn about the vertical only) unless something tipped it.
        var q = Object.Rotation;
        if (q.X != 0f || q.Z != 0f)
        {
            var e = Object.WorldEuler;
            if (e.X != 0f || e.Z != 0f) Object.WorldEuler = new Vector3(0f, e.Y, 0f);
        }

        float speed = tram ? DriveController2.myspeed : DriveController.myspeed;
        bool kudari = StageController.kudari;

        if (stop)
        {
            animator?.SetBool("isrun", false);
            animator?.SetBool("iswalk", false);
        }
        if (speed > 0.001f) stop = true;
        if (walkon && !stop)
        {
            if (DriveController.sokushin)
            {
                animator?.SetBool("isrun", true);
                animator?.SetBool("walktorun", true);
                animator?.SetBool("runtowalk", false);
            }
            else
            {
                animator?.SetBool("walktorun", false);
                animator?.SetBool("iswalk", true);
                animator?.SetBool("runtowalk", true);
            }
        }
        if (speed != 0f) return;

        int n = Station;
        if (!Row(tram, kudari, n, out bool skippedOnRapid, out bool rightDoor, out int next)) return;
        if (skippedOnRapid && (tram ? NewScene2.Kaisoku : NewScene.Kaisoku)) return;
        if (!StoppedAt(tram, n)) return;
        bool door = tram ? DriveDoor2.LeftOpened : rightDoor ? DriveDoor.RightOpened : DriveDoor.LeftOpened;
        if (door && InZone(tram, n))
        {
            walkon = true;
            stop = false;
            if (StoppedAt(tram, next))
            {
                Object.Remove();
                humantikai = false;
            }
        }
        else
        {
            stop = true;
        }
    }

    /// <summary>
    /// The boarding table's row for a station on a line and direction: false where the station has none
    /// (the run ends there). Gives whether the rapid service passes it, which side's door the first line
    /// opens there, and the next station of the run.
    /// </summary>
    public static bool Row(bool tram, bool kudari, int station, out bool skippedOnRapid, out bool rightDoor, out int next)
    {
        skippedOnRapid = false;
        rightDoor = false;
        next = 0;
        if (!tram)
        {
            if (!kudari)
            {
                if (station < 1 || station > 4) return false;
                rightDoor = station != 4;
                next = station + 1;
            }
            else
            {
                if (station < 2 || station > 5) return false;
                rightDoor = station is 3 or 4;
                next = station - 1;
            }
            skippedOnRapid = station is 2 or 4;
            return true;
        }
        // The tram's other service calls where the one table of its stops says (the set-up, the spawners and
        // the car read it too), so nobody waits to board where the tram never stops.
        if (kudari)
        {
            if (station < 1 || station > 6) return false;
            next = station + 1;
        }
        else
        {
            if (station < 2 || station > 7) return false;
            next = station - 1;
        }
        skippedOnRapid = !TramRules.RapidStops(kudari, NewScene2.FirstStage(), station);
        return true;
    }

    /// <summary>The train has stopped at the station this run (first line 1 … 5, second line 1 … 7).</summary>
    public static bool StoppedAt(bool tram, int station) => tram
        ? station switch
        {
            1 => DriveController2.st1, 2 => DriveController2.st2, 3 => DriveController2.st3, 4 => DriveController2.st4,
            5 => DriveController2.st5, 6 => DriveController2.st6, 7 => DriveController2.st7, _ => false,
        }
        : station switch
        {
            1 => DriveController.st1, 2 => DriveController.st2, 3 => DriveController.st3, 4 => DriveController.st4,
            5 => DriveController.st5, _ => false,
        };

    /// <summary>The train is inside the station's stopping zone.</summary>
    public static bool InZone(bool tram, int station) => tram
        ? station switch
        {
            1 => DriveController2.onst1, 2 => DriveController2.onst2, 3 => DriveController2.onst3, 4 => DriveController2.onst4,
            5 => DriveController2.onst5, 6 => DriveController2.onst6, 7 => DriveController2.onst7, _ => false,
        }
        : station switch
        {
            1 => DriveController.Onst1, 2 => DriveController.Onst2, 3 => DriveController.Onst3, 4 => DriveController.Onst4,
            5 => DriveController.Onst5, _ => false,
        };

    public override void OnZoneStay(SceneObject other)
    {
        if (a || other.Tag != "Player") return;
        if (Host.Settings.GetInt(SettingsKeys.Tram) != 1 && StageController.Driver)
        {
            if (DriveDoor.RightOpened || DriveDoor.LeftOpened) return;
            humantikai = false;
            Object.Remove();
            return;
        }
        humantikai = true;
    }

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Name != "Shanai") return;
        a = true;
        Object.Remove();
        humantikai = false;
    }
}
#pragma warning restore CS8981
