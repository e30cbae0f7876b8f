using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// A tram stop's spawner for one direction's island, named after its stop ("human01" … "human07"): puts
/// one or two people at the front doorway's place when the duty starts, more while the tram stands there
/// with its front doorway open (one draw every 7 seconds, at most five a run), and slides along the island
/// to where the tram actually stopped. The other direction's spawners take themselves away at the start.
/// </summary>
public sealed class CreateHuman2 : GameScript
{
    public bool kudari1;
    public bool Station1, Station2, Station3, Station4, Station5, Station6, Station7;
    public float time, time2;
    public bool seisei;
    public SceneObject? human1, human2;
    public SceneObject? human01, human02;
    public bool Stagestage04, Stagestage03;

    /// <summary>Periodic draws a run, and seconds between them.</summary>
    public const int MaxRows = 5;
    public const float Every = 7f;

    /// <summary>How far the spawner's own x runs per unit of stop offset (its parent scales it back to one).</summary>
    public const float Slide = 0.35f;

    /// <summary>The old tram's front doorway lies nearer its nose; while a tram runs the queue waits further back.</summary>
    public const float OldTramShift = -0.65f, WhileMoving = 0.7f;

    /// <summary>The spawner's stop, 1 … 7 (0 when none is set).</summary>
    public int Station =>
        Station1 ? 1 : Station2 ? 2 : Station3 ? 3 : Station4 ? 4 : Station5 ? 5 : Station6 ? 6 : Station7 ? 7 : 0;

    public override void Start()
    {
        time = 0f;
        time2 = 0f;
        int e = Host.Random.Range(0, 10);
        if (e <= 4) (human1, human2) = (human01, human02);
        else (human1, human2) = (human02, human01);
        int stage = NewScene2.FirstStage();
        Stagestage04 = stage == 4;
        Stagestage03 = stage == 3;

        // Only the run's own direction has people waiting; stage 004's service ends at 車庫前, where nobody boards.
        if (Host.Settings.GetInt(SettingsKeys.Tram) == 0 || kudari1 != StageController.kudari
            || (Stagestage04 && Station == TramRules.IntoDepotLastStop))
        {
            Object.Remove();
        }
        else if (!Stagestage04 && !(Station == 7 && Stagestage03) && Station != 0
            && human.Row(true, StageController.kudari, Station, out _, out _, out _) && TramRules.Stops(Station))
        {
            // Every draw it may still make could pick either template: copied now, so a draw in play allocates nothing.
            if (human01 != null) Scene.Reserve(human01, MaxRows, Object);
            if (human02 != null) Scene.Reserve(human02, MaxRows, Object);
        }

        var (front, back) = Initial(e, StageController.TramBusy());
        if (front) Make(human1, 0f);
        if (back) Make(human2, -0.35f);
    }

    /// <summary>
    /// Who the first draw <paramref name="e"/> (0 … 9) puts at the doorway's place and behind them: on a busy
    /// period both (but for e = 0), on a quiet one the front one for e ≤ 3 and the one behind for e ≥ 7. The
    /// front one is <see cref="human01"/>'s copy for e ≤ 4, the one behind then <see cref="human02"/>'s, and
    /// the other way round for e ≥ 5 (so a quiet stop's one person is always <see cref="human01"/>'s).
    /// </summary>
    public static (bool Front, bool Back) Initial(int e, bool busy) => busy ? (e >= 1, e >= 1) : (e <= 3, e >= 7);

    /// <summary>Whether a periodic draw <paramref name="e"/> makes somebody: 9 in 10 on a busy period, 5 in 10 otherwise.</summary>
    public static bool Periodic(int e, bool busy) => busy ? e >= 1 : e >= 5;

    private void Make(SceneObject? template, float z)
    {
        if (template == null) return;
        template.LocalPosition = new Vector3(0f, 0f, z);
        Scene.Instantiate(template, Object);
    }

    public override void Update()
    {
        float v = DriveController2.myspeed;
        var at = Place(NewScene2.NewTrain, v == 0f, DriveController2.distance, Object.LocalPosition);
        // Written only when it changes: moving the spawner moves everyone under it.
        if (at != Object.LocalPosition) Object.LocalPosition = at;

        if (seisei && !Stagestage04 && !(Station == 7 && Stagestage03))
        {
            time += DeltaTime;
            if (time > Every && time2 < MaxRows)
            {
                int e = Host.Random.Range(0, 10);
                human1 = e < 5 ? human01 : human02;
                if (Periodic(e, StageController.TramBusy())) Make(human1, -0.3f);
                time = 0f;
                time2 += 1f;
            }
        }

        if (v == 0f && Served(Station, out bool open)) seisei = open;
    }

    /// <summary>
    /// Where the spawner stands: with the tram standing, shifted by its stop offset so the queue meets the
    /// front doorway (the old tram's lies nearer its nose); the new tram's queue stays put while it runs, the
    /// old tram's waits a little back.
    /// </summary>
    public static Vector3 Place(bool newTram, bool standing, float distance, Vector3 now)
    {
        if (newTram) return standing ? new Vector3(distance * Slide, 0f, 0f) : now;
        return standing ? new Vector3(distance * Slide + OldTramShift, 0f, 0f) : new Vector3(WhileMoving, 0f, 0f);
    }

    /// <summary>
    /// Whether the tram stands at this spawner's stop now (in its zone: the stopped-at flags stay set for the
    /// rest of the run) on a stop the run boards at, and whether the front doorway is open there.
    /// </summary>
    public static bool Served(int station, out bool open)
    {
        open = false;
        if (station == 0 || !human.StoppedAt(true, station) || !human.InZone(true, station)) return false;
        if (!human.Row(true, StageController.kudari, station, out _, out _, out _) || !TramRules.Stops(station)) return false;
        open = DriveDoor2.LeftOpened;
        return true;
    }
}
