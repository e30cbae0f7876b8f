/*
 * Moves a second pair of door leaves per side, on button taps or, in the driver role, on commands
 * from DoorCycle. The Tapped methods only set movement flags, and an opening tap also lights the
 * side lamp; Update then moves the leaves through DriveDoor.StepLeaf and puts the lamp out once
 * both leaves of a side are shut. The closed flags are read back from the lamps, so a side counts
 * as open from the tap until its closing run ends. Positions and speeds come from DriveDoor, so a
 * change there moves these doors too.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The first line's second, silent set of doors: the same leaves, movements and automatic cycle as
/// <see cref="DriveDoor"/>, worked by the same buttons, with its own class-wide closed flags, which the cab
/// panel shows in the conductor role. No sounds, no buttons of its own, no warning.
/// </summary>
public sealed class DoorNew : GameScript, DoorCycle.IDoors
{
    public static bool Closed = true;
    public static bool RClosed = true;
    public static bool LClosed = true;

    public bool isOpen, isClose, isOpen2, isClose2;
    public float timer;
    /// <summary>
    /// DoorCycle sets one when that station's cycle ends; only Start clears them, so a station is
    /// served once per run.
    /// </summary>
    public bool ST1hassya, ST2hassya, ST3hassya, ST4hassya, ST5hassya;
    public SceneObject? Door1, Door2, Door12, Door22;
    public SceneObject? sokutouRight, sokutouLeft;

    public static void ResetStatics() => Closed = RClosed = LClosed = true;

    public override void Start()
    {
        isOpen = isClose = isOpen2 = isClose2 = false;
        ST1hassya = ST2hassya = ST3hassya = ST4hassya = ST5hassya = false;
        RClosed = LClosed = Closed = true;
        sokutouRight?.Hide();
        sokutouLeft?.Hide();
        timer = 0f;
        Place(Door1, DriveDoor.RightX, DriveDoor.Rear(false).Closed);
        Place(Door12, DriveDoor.LeftX, DriveDoor.Rear(true).Closed);
        Place(Door2, DriveDoor.RightX, DriveDoor.Front.Closed);
        Place(Door22, DriveDoor.LeftX, DriveDoor.Front.Closed);
    }

    private static void Place(SceneObject? leaf, float x, float z)
    {
        if (leaf != null) leaf.LocalPosition = new Vector3(x, DriveDoor.LeafY, z);
    }

    /// <summary>
    /// A missing leaf reads as 0, which is above the closed z of about -5. Without the null checks
    /// in the closing taps, a close would start with no leaf to move.
    /// </summary>
    private static float Z(SceneObject? leaf) => leaf?.LocalPosition.Z ?? 0f;

    private static bool Lit(SceneObject? lamp) => lamp != null && lamp.ActiveSelf;

    public void TappedOpen()
    {
        isClose = false;
        isOpen = Door1 != null && Z(Door1) < DriveDoor.OpenJudge;
        sokutouRight?.Show();
    }

    public void TappedClose()
    {
        isOpen = false;
        // The lamp is left lit here, so RClosed stays false while the doors are still closing.
        isClose = Door1 != null && Z(Door1) > DriveDoor.Rear(false).Closed;
    }

    public void TappedOpen2()
    {
        isClose2 = false;
        isOpen2 = Door12 != null && Z(Door12) < DriveDoor.OpenJudge;
        sokutouLeft?.Show();
    }

    public void TappedClose2()
    {
        isOpen2 = false;
        isClose2 = Door12 != null && Z(Door12) > DriveDoor.Rear(true).Closed;
    }

    public override void Update()
    {
        // Worked out from the lamps before anything moves this frame.
        RClosed = !Lit(sokutouRight);
        LClosed = !Lit(sokutouLeft);
        Closed = RClosed && LClosed;

        // Unlike DriveDoor, this set also runs its cycle at station 2 on depot runs and does not
        // wait for sta3hassyaok at station 3, so during an incident it can shut before the main
        // doors.
        if (StageController.Driver)
            DoorCycle.Run(this, ref ST1hassya, ref ST2hassya, ref ST3hassya, ref ST4hassya, ref ST5hassya, depotSkipsStation2: false, station3WaitsForAnnouncement: false);

        if (isOpen && Move(Door1, Door2, opening: true, left: false)) isOpen = false;
        if (isOpen2 && Move(Door12, Door22, opening: true, left: true)) isOpen2 = false;
        if (isClose && Move(Door1, Door2, opening: false, left: false))
        {
            isClose = false;
            sokutouRight?.Hide();
        }
        if (isClose2 && Move(Door12, Door22, opening: false, left: true))
        {
            isClose2 = false;
            sokutouLeft?.Hide();
        }
    }

    /// <summary>
    /// Both leaves step before the results are combined; joining the two calls with &amp;&amp;
    /// would hold the front leaf back until the rear one had arrived.
    /// </summary>
    private bool Move(SceneObject? rear, SceneObject? front, bool opening, bool left)
    {
        bool rearDone = DriveDoor.StepLeaf(rear, DriveDoor.Rear(left), opening, DeltaTime, out _);
        bool frontDone = DriveDoor.StepLeaf(front, DriveDoor.Front, opening, DeltaTime, out _);
        return rearDone && frontDone;
    }

    bool DoorCycle.IDoors.Closed => Closed;
    float DoorCycle.IDoors.Timer { get => timer; set => timer = value; }
    float DoorCycle.IDoors.DeltaTime => DeltaTime;
    void DoorCycle.IDoors.Open(bool right) { if (right) TappedOpen(); else TappedOpen2(); }
    void DoorCycle.IDoors.Close(bool right) { if (right) TappedClose(); else TappedClose2(); }
}
