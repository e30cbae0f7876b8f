using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The door monitors: while the train stands at a station, the view of the platform side, chosen by role,
/// direction and station: the platform's monitor for the conductor, the cab's for the one-man driver
/// (who sees it only once a door has been opened on an up run). Never in the driver role or on the move.
/// </summary>
public sealed class DoorCamera : GameScript
{
    public SceneObject? DoorCameraR, DoorCameraL;
    public SceneObject? DoorCameraR2, DoorCameraL2;

    private enum View { R, L, R2, L2 }

    // Station 1 … 5 by role and direction.
    private static readonly View[] ConductorUp = { View.R, View.R, View.R, View.L, View.L };
    private static readonly View[] ConductorDown = { View.L, View.L, View.R, View.R, View.L };
    private static readonly View[] OneManUp = { View.R2, View.R2, View.R2, View.L2, View.L2 };
    private static readonly View[] OneManDown = { View.L2, View.L2, View.R2, View.R2, View.L2 };

    public override void Start() => HideAll();

    public override void Update()
    {
        if (StageController.Driver)
        {
            HideAll();
            return;
        }
        bool conductor = StageController.Conductor;
        bool down = StageController.kudari;
        var row = conductor ? (down ? ConductorDown : ConductorUp) : (down ? OneManDown : OneManUp);
        bool allowed = conductor || down || DriveDoor.OpenTappedR || DriveDoor.OpenTappedL;
        if (DriveController.myspeed == 0f && allowed)
        {
            for (int n = 1; n <= 5; n++)
            {
                if (!OnStation(n)) continue;
                var v = row[n - 1];
                Set(DoorCameraR, v == View.R);
                Set(DoorCameraL, v == View.L);
                Set(DoorCameraR2, v == View.R2);
                Set(DoorCameraL2, v == View.L2);
            }
        }
        if (DriveController.myspeed != 0f || StageController.Driver) HideAll();
    }

    private static bool OnStation(int n) => n switch
    {
        1 => DriveController.Onst1,
        2 => DriveController.Onst2,
        3 => DriveController.Onst3,
        4 => DriveController.Onst4,
        _ => DriveController.Onst5,
    };

    private void HideAll()
    {
        Set(DoorCameraR, false);
        Set(DoorCameraL, false);
        Set(DoorCameraR2, false);
        Set(DoorCameraL2, false);
    }

    // Only on a change: showing an object runs its hooks and restarts its feed.
    private static void Set(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
