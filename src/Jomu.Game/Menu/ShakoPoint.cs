using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The tram depot's points and stop markers for the stage: on the first frame, the direction marks, the
/// points on the way in or out (2 and 3), and for the depot runs the way onto the depot track of the train
/// type and time of day (points 4 to 7) with, coming in, that track's stop marker.
/// </summary>
public sealed class ShakoPoint : GameScript
{
    public SceneObject? s2, c2, s3, c3, s4, c4, s5, c5, s6, c6, s7, c7;
    public SceneObject? kudar, nobor;
    public SceneObject? teishi1, teishi2, teishi3, teishi4;

    /// <summary>Depot track (1 … 4) leaving (stage 003) and coming in (stage 004), by [new train, time of day 0 day … 2 night].</summary>
    private static readonly int[,] Leaving = { { 2, 3, 1 }, { 1, 4, 3 } };
    private static readonly int[,] Entering = { { 1, 4, 3 }, { 2, 3, 1 } };

    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);

    public override void Start()
    {
        if (StageController.kudari) { Show(kudar); Hide(nobor); }
        else { Show(nobor); Hide(kudar); }

        int stage = NewScene2.FirstStage();
        int time = NewScene2.hiru ? 0 : NewScene2.yugata ? 1 : NewScene2.yoru ? 2 : -1;
        int train = NewScene2.NewTrain ? 1 : 0;
        switch (stage)
        {
            case 1:
            case 2:
                Show(s2); Show(s3); Hide(c2); Hide(c3);
                HideMarkers();
                break;
            case 3:
                Show(c2); Show(c3); Hide(s2); Hide(s3);
                HideMarkers();
                if (time >= 0) ToTrack(Leaving[train, time]);
                break;
            case 4:
                Show(s2); Show(c3); Hide(c2); Hide(s3);
                if (time >= 0)
                {
                    int track = Entering[train, time];
                    ToTrack(track);
                    for (int n = 1; n <= 4; n++) Marker(n)?.SetActive(n == track);
                }
                break;
        }
    }

    /// <summary>Point 4 towards the tracks and points 5 to 7 for one of them.</summary>
    private void ToTrack(int track)
    {
        Hide(s4); Show(c4);
        Pair(c5, s5, track <= 3);
        Pair(c6, s6, track <= 2);
        Pair(c7, s7, track == 1);
    }

    private static void Pair(SceneObject? c, SceneObject? s, bool curve)
    {
        c?.SetActive(curve);
        s?.SetActive(!curve);
    }

    private void HideMarkers()
    {
        Hide(teishi1); Hide(teishi2); Hide(teishi3); Hide(teishi4);
    }

    private SceneObject? Marker(int n) => n switch { 1 => teishi1, 2 => teishi2, 3 => teishi3, _ => teishi4 };
}

/// <summary>
/// An object of the tram world that stays away on the runs that start down the line (stages 002 and 004):
/// on the first frame it is shown or hidden by the stage of the line being played. On the first line the tram's
/// stage flags (left from an earlier tram duty) say nothing, and it is shown.
/// </summary>
public sealed class delete3 : GameScript
{
    public override void Start()
    {
        int stage = Host.Settings.GetInt("Tram") == 1 ? NewScene2.FirstStage() : 0;
        Object.SetActive(stage != 2 && stage != 4);
    }
}

/// <summary>An object that belongs to one direction of the tram line: removed on the first frame unless it is that run.</summary>
public sealed class DeleteKudari : GameScript
{
    /// <summary>The direction this object belongs to (true: down, <see cref="StageController.kudari"/>).</summary>
    public bool kudari1;

    public override void Start()
    {
        if (!(Host.Settings.GetInt("Tram") != 0 && StageController.kudari == kudari1)) Object.Remove();
    }
}
