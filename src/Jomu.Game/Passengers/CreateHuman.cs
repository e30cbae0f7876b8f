using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A first-line platform's spawner, named after its station ("human01" … "human05"): fills the platform with
/// rows of waiting passengers when the scene starts, adds a row every 7 seconds while the train stands at its
/// station with that station's door open (at most five a run), and slides along the platform to where the
/// train stopped so the queue lines up with the doors.
/// </summary>
public sealed class CreateHuman : GameScript
{
    public bool Station1, Station2, Station3, Station4, Station5;
    public float time;
    public float time2;
    public bool seisei;
    public int dia;
    public int x;
    public SceneObject? human1, human2, human3, human4, human5, human6;
    public SceneObject? human01, human02;
    public Vector3 worldPos;

    /// <summary>Periodic rows a run, and seconds between them.</summary>
    public const int MaxRows = 5;
    public const float Every = 7f;

    /// <summary>Slot offsets along the platform (x) and, per slot, the depth of a periodic row (z).</summary>
    private static readonly float[] SlotX = { 0f, -5.82f, -8.42f, -14.16f, -16.56f, -22.2f };
    private static readonly float[] RowDepth = { -0.2f, -0.3f, -0.3f, -0.2f, -0.3f, -0.2f };
    private static readonly float[] PeriodicZ = { -1f, -1.2f, -1.1f, -1.2f, -1f, -1.2f };

    public override void Awake()
    {
        worldPos = Object.LocalPosition;
        time = 0f;
        time2 = 0f;
        dia = Host.Settings.GetInt(SettingsKeys.Dia);
        x = dia == 2 ? 3 : 2;
        if (StageRules.IntoDepot(StageController.FirstLineStage())) time2 = 10f;
        for (int b = 0; b < 5; b += x) Row(b, periodic: false);
    }

    public override void Start()
    {
        // The rows it may still add are copied now, while the duty starts, so a refill in play allocates nothing.
        int rows = MaxRows - (int)time2;
        int n = Station1 ? 1 : Station2 ? 2 : Station3 ? 3 : Station4 ? 4 : Station5 ? 5 : 0;
        if (rows <= 0 || n == 0 || !Serves(StageController.kudari, NewScene.Kaisoku, n, out _)) return;
        // Either draw puts each template in three of a row's six slots.
        if (human01 != null) Scene.Reserve(human01, rows * 3, Object);
        if (human02 != null) Scene.Reserve(human02, rows * 3, Object);
    }

    /// <summary>One row of six: the draw picks which template stands in each slot.</summary>
    private void Row(int b, bool periodic)
    {
        int r = Host.Random.Range(0, 6);
        var a = human01;
        var bb = human02;
        if (r <= 2) (human1, human2, human3, human4, human5, human6) = (a, bb, a, bb, bb, a);
        else (human1, human2, human3, human4, human5, human6) = (bb, a, a, bb, a, bb);
        Make(human1, 0, b, periodic);
        Make(human2, 1, b, periodic);
        Make(human3, 2, b, periodic);
        Make(human4, 3, b, periodic);
        Make(human5, 4, b, periodic);
        Make(human6, 5, b, periodic);
    }

    private void Make(SceneObject? template, int slot, int b, bool periodic)
    {
        if (template == null) return;
        template.LocalPosition = new Vector3(SlotX[slot], 0f, periodic ? PeriodicZ[slot] : RowDepth[slot] * b);
        Scene.Instantiate(template, Object);
    }

    public override void Update()
    {
        float v = DriveController.myspeed;
        if (v == 0f)
        {
            // Written only when it changes: moving the spawner moves every passenger under it.
            var at = Place(StageController.Conductor, StageController.kudari, Station4, DriveController.distance, worldPos);
            if (at != Object.LocalPosition) Object.LocalPosition = at;
        }

        if (seisei)
        {
            time += DeltaTime;
            if (time > Every && time2 < MaxRows)
            {
                Row(0, periodic: true);
                time = 0f;
                time2 += 1f;
            }
        }

        if (v == 0f && Served(out bool door)) seisei = door;
    }

    /// <summary>
    /// Where the spawner stands while the train does: in the conductor role where the automatic stop puts
    /// the train; otherwise shifted with the train's stop offset along the platform. Its height and depth
    /// across the platform stay as built on every run.
    /// </summary>
    public static Vector3 Place(bool conductor, bool kudari, bool station4, float distance, Vector3 built)
    {
        if (conductor) return new Vector3(kudari && station4 ? -0.3f : 0f, built.Y, built.Z);
        return new Vector3(distance * (kudari ? 0.35f : -0.35f), built.Y, built.Z);
    }

    /// <summary>
    /// Whether this spawner's station is one the run serves now, and the door it refills by: only while the
    /// train stands in the station's own zone (the stopped-at flags stay set for the rest of the run).
    /// </summary>
    private bool Served(out bool door)
    {
        door = false;
        int n = Station1 ? 1 : Station2 ? 2 : Station3 ? 3 : Station4 ? 4 : Station5 ? 5 : 0;
        if (n == 0 || !human.StoppedAt(false, n) || !human.InZone(false, n)) return false;
        if (!Serves(StageController.kudari, NewScene.Kaisoku, n, out bool right)) return false;
        door = right ? DriveDoor.RightOpened : DriveDoor.LeftOpened;
        return true;
    }

    /// <summary>The stations a run refills at (the boarding tables' stations), and on which side their doors open.</summary>
    public static bool Serves(bool kudari, bool rapid, int station, out bool rightDoor)
    {
        rightDoor = false;
        if (!human.Row(false, kudari, station, out bool skippedOnRapid, out rightDoor, out _)) return false;
        return !(skippedOnRapid && rapid);
    }
}
