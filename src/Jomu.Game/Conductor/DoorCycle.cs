namespace Jomu.Game;

/// <summary>
/// The driver role's automatic door cycle at the first line's stations, shared by the doors and their silent
/// second set: at a station the train has come to rest at, open the platform side, wait, and close once the
/// wait is over and the timetable lets the train go. One timer for all stations, reset when a cycle ends.
/// </summary>
internal static class DoorCycle
{
    internal interface IDoors
    {
        bool Closed { get; }
        float Timer { get; set; }
        float DeltaTime { get; }
        void Open(bool right);
        void Close(bool right);
    }

    public static void Run(IDoors d, ref bool st1, ref bool st2, ref bool st3, ref bool st4, ref bool st5,
        bool depotSkipsStation2, bool station3WaitsForAnnouncement)
    {
        bool down = StageController.kudari;
        bool depotEnd = StageRules.IntoDepot(StageController.FirstLineStage());
        bool sta3 = TimeController.Shingou3 && (!station3WaitsForAnnouncement || housou.sta3hassyaok);

        if (DriveController.st1 && !st1 && Step(d, right: !down, 25f, TimeController.Shingou1)) st1 = true;
        if (DriveController.st2 && !st2 && !(depotSkipsStation2 && down && depotEnd) && Step(d, right: !down, down ? 25f : 20f, TimeController.Shingou2)) st2 = true;
        if (DriveController.st3 && !st3 && Step(d, right: true, 25f, sta3)) st3 = true;
        if (DriveController.st4 && !st4 && Step(d, right: down, 30f, TimeController.Shingou4)) st4 = true;
        if (DriveController.st5 && !st5 && Step(d, right: false, 25f, TimeController.Shingou5)) st5 = true;
    }

    /// <summary>One frame of a station's cycle: open if shut, wait, close once the wait is over and departure is due.</summary>
    private static bool Step(IDoors d, bool right, float wait, bool mayLeave)
    {
        if (d.Closed) d.Open(right);
        d.Timer += d.DeltaTime;
        if (!(d.Timer > wait) || !mayLeave) return false;
        d.Close(right);
        d.Timer = 0f;
        return true;
    }
}
