/*
 * Works the main passenger doors and publishes their state in static flags. A tap, from a button
 * or from DoorCycle through the IDoors members, sets a movement flag, the signs and the side lamp.
 * Update then steps both leaves of the side each frame until they sit on their targets, and only
 * then reports the side open or puts its lamp out. The lamps are the source of the closed flags,
 * so a side is neither opened nor closed while its leaves travel. DoorNew shares the leaf data and
 * StepLeaf.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The first line's passenger doors: two sliding leaves and a side lamp per side, opened and closed by the
/// buttons, or in the driver role by an automatic cycle at every station that closes only when the
/// timetable lets the train go. Publishes the door state for the passengers, the stops and the timetable.
/// </summary>
public sealed class DriveDoor : GameScript, DoorCycle.IDoors
{
    /// <summary>
    /// True from the frame both leaves of the side reach their open place until the next closing
    /// tap, not from the opening tap.
    /// </summary>
    public static bool RightOpened;
    public static bool LeftOpened;
    /// <summary>
    /// The side's last command: a tap sets one of the pair and clears the other; both are false
    /// until the first tap after Start.
    /// </summary>
    public static bool OpenTappedR, CloseTappedR;
    public static bool OpenTappedL, CloseTappedL;
    public static bool Opened;
    public static bool Closed = true;
    public static bool RClosed = true, LClosed = true;

    /// <summary>
    /// A movement under way. Each tap clears the opposite flag, so a tap in mid-travel turns the
    /// leaves round from where they are.
    /// </summary>
    public bool isOpen, isClose;
    public bool isOpen2, isClose2;
    /// <summary>
    /// Seconds the current station's cycle has run; DoorCycle advances it and sets it back to 0
    /// when the doors are told to close.
    /// </summary>
    public float timer;
    public bool ST1hassya, ST2hassya, ST3hassya, ST4hassya, ST5hassya;

    public SceneObject? Door1, Door2, Door12, Door22;
    public SceneObject? sokutouRight, sokutouLeft;
    public SceneObject? OpenObj, CloseObj, OpenObj2, CloseObj2;
    public SceneObject? MoveObj, MoveObj2;
    public SceneObject? Buzz;
    public SoundClip? sound2;
    public SceneObject? RightOpenButtun, LeftOpenButtun, RightCloseButtun, LeftCloseButtun;
    public SceneObject? plenvoeroUI;

    /// <summary>One leaf's travel on its local z: closed, open, where the slow stretch begins each way, fast and slow speed.</summary>
    internal readonly record struct Leaf(float Closed, float Open, float SlowOpening, float SlowClosing, float Fast, float Slow);

    /// <summary>
    /// Opening takes 0.50 at 0.25 and then 0.10 at 0.1, so about 2 s + 1 s = 3 s.
    /// </summary>
    internal static readonly Leaf StandardRear = new(-5.02f, -4.42f, -4.52f, -4.92f, 0.25f, 0.1f);
    internal static readonly Leaf StandardRearLeft = new(-5.02f, -4.42f, -4.50f, -4.92f, 0.25f, 0.1f);
    /// <summary>
    /// The front leaf opens towards lower z, the opposite way to the rear one. Its 0.54 fast
    /// stretch takes 2.16 s, so it arrives slightly after the rear leaf.
    /// </summary>
    internal static readonly Leaf StandardFront = new(0.74f, 0.10f, 0.20f, 0.64f, 0.25f, 0.1f);
    internal static readonly Leaf NewRear = new(-5.06f, -4.73f, -4.83f, -4.96f, 0.15f, 0.07f);
    internal static readonly Leaf NewFront = new(0.39f, 0.06f, 0.18f, 0.29f, 0.15f, 0.07f);

    internal const float RightX = 0.7f, LeftX = -0.65f, LeafY = 1f;

    // isOpen is judged against the standard train's open position for both types, as the door gear does.
    internal const float OpenJudge = -4.42f;

    private SoundSource? _source;

    internal static Leaf Rear(bool left) => NewScene.NewTrain ? NewRear : left ? StandardRearLeft : StandardRear;
    internal static Leaf Front => NewScene.NewTrain ? NewFront : StandardFront;

    public override void Start()
    {
        RightOpened = LeftOpened = false;
        OpenTappedR = CloseTappedR = OpenTappedL = CloseTappedL = false;
        ST1hassya = ST2hassya = ST3hassya = ST4hassya = ST5hassya = false;
        RClosed = LClosed = Closed = true;
        timer = 0f;
        _source = Object.Get<SoundSource>();

        // These lookups must come before the Hide and Show calls below, which skip a null field
        // without a word.
        RightOpenButtun = Find("OpenButtunR");
        LeftOpenButtun = Find("OpenButtunL");
        RightCloseButtun = Find("ClosebuttunR");
        LeftCloseButtun = Find("ClosebuttunL");
        plenvoeroUI = Find("Plenvoero");

        OpenObj?.Hide(); CloseObj?.Hide(); OpenObj2?.Hide(); CloseObj2?.Hide();
        MoveObj?.Hide(); MoveObj2?.Hide();
        sokutouRight?.Hide(); sokutouLeft?.Hide();
        plenvoeroUI?.Hide();
        RightOpenButtun?.Show();
        LeftOpenButtun?.Show();

        Place(Door1, RightX, Rear(false).Closed);
        Place(Door12, LeftX, Rear(true).Closed);
        Place(Door2, RightX, Front.Closed);
        Place(Door22, LeftX, Front.Closed);
    }

    private static void Place(SceneObject? leaf, float x, float z)
    {
        if (leaf != null) leaf.LocalPosition = new Vector3(x, LeafY, z);
    }

    private static float Z(SceneObject? leaf) => leaf?.LocalPosition.Z ?? 0f;

    private static bool Lit(SceneObject? lamp) => lamp != null && lamp.ActiveSelf;

    // ------------------------------------------------------------------ taps

    private void Pulse()
    {
        // In the driver role the taps come from the automatic cycle, not from a finger, so the
        // phone stays still.
        if (!StageController.Driver && Host.Settings.GetInt(SettingsKeys.Vive) == 0) VibrationMng.ShortVibration();
    }

    private void Commanded()
    {
        MoveObj?.Show();
        MoveObj2?.Hide();
    }

    public void TappedOpen()
    {
        Pulse();
        Commanded();
        OpenTappedR = true;
        CloseTappedR = false;
        RightOpenButtun?.Hide();
        isClose = false;
        CloseObj?.Hide();
        // A standard leaf fully open sits exactly at -4.42, so the tap starts no movement. The new
        // train's stops at -4.73, still below the limit, so isOpen is set and Update finishes the
        // movement at once.
        isOpen = Door1 != null && Z(Door1) < OpenJudge;
        OpenObj?.Show();
        sokutouRight?.Show();
    }

    public void TappedClose()
    {
        Pulse();
        Commanded();
        OpenTappedR = false;
        CloseTappedR = true;
        if (!StageController.Driver) RightOpenButtun?.Show();
        // Withdrawn at the tap, while the lamp stays lit until the leaves are home; Closed
        // therefore turns true only at the end of the run.
        RightOpened = false;
        isOpen = false;
        OpenObj?.Hide();
        isClose = Door1 != null && Z(Door1) > Rear(false).Closed;
        CloseObj?.Show();
    }

    public void TappedOpen2()
    {
        Pulse();
        Commanded();
        OpenTappedL = true;
        CloseTappedL = false;
        LeftOpenButtun?.Hide();
        isClose2 = false;
        CloseObj2?.Hide();
        isOpen2 = Door12 != null && Z(Door12) < OpenJudge;
        OpenObj2?.Show();
        sokutouLeft?.Show();
    }

    public void TappedClose2()
    {
        Pulse();
        Commanded();
        OpenTappedL = false;
        CloseTappedL = true;
        if (!StageController.Driver) LeftOpenButtun?.Show();
        LeftOpened = false;
        isOpen2 = false;
        OpenObj2?.Hide();
        isClose2 = Door12 != null && Z(Door12) > Rear(true).Closed;
        CloseObj2?.Show();
    }

    // ------------------------------------------------------------------ every frame

    public override void Update()
    {
        // Read before this frame's movement, whereas Closed is set after it. When a side finishes
        // closing, Closed can turn true in that frame but RClosed or LClosed follows in the next
        // Update.
        RClosed = !Lit(sokutouRight);
        LClosed = !Lit(sokutouLeft);

        if (StageController.Driver)
        {
            RightOpenButtun?.Hide(); LeftOpenButtun?.Hide();
            RightCloseButtun?.Hide(); LeftCloseButtun?.Hide();
            // Runs before the movements, so a command moves the leaves in the same frame. This set
            // skips station 2 on down runs into the depot, and at station 3 also waits for
            // housou.sta3hassyaok.
            AutomaticCycle();
        }

        if (isOpen && Move(Door1, Door2, opening: true, left: false))
        {
            Done();
            isOpen = false;
            RightOpened = true;
        }
        if (isOpen2 && Move(Door12, Door22, opening: true, left: true))
        {
            Done();
            isOpen2 = false;
            LeftOpened = true;
        }
        if (isClose && Move(Door1, Door2, opening: false, left: false))
        {
            Done();
            isClose = false;
            sokutouRight?.Hide();
            // Shown once both leaves are home, not when the close is commanded.
            if (StageController.Driver) Buzz?.Show();
        }
        if (isClose2 && Move(Door12, Door22, opening: false, left: true))
        {
            Done();
            isClose2 = false;
            sokutouLeft?.Hide();
            if (StageController.Driver) Buzz?.Show();
        }

        bool lit = Lit(sokutouRight) || Lit(sokutouLeft);
        // A lamp is lit during opening and closing too, so the warning also shows if the train
        // moves before the doors are fully shut.
        if (plenvoeroUI != null) plenvoeroUI.SetActive(lit && DriveController.myspeed != 0f);
        // DoorCycle opens the doors whenever this is true, so it must turn false in the frame of
        // the opening tap, or the cycle would tap again on the next one.
        Closed = !lit;
    }

    private void Done()
    {
        if (_source != null && sound2 != null) _source.PlayOneShot(sound2);
    }

    /// <summary>Moves both leaves of a side one frame on; true once both sit exactly on their targets.</summary>
    private bool Move(SceneObject? rear, SceneObject? front, bool opening, bool left)
    {
        // Each leaf must step every frame, so both results are taken before they are combined.
        bool rearDone = Step(rear, Rear(left), opening);
        bool frontDone = Step(front, Front, opening);
        return rearDone && frontDone;
    }

    private bool Step(SceneObject? leaf, in Leaf l, bool opening)
    {
        bool done = StepLeaf(leaf, l, opening, DeltaTime, out bool slow);
        if (slow)
        {
            // One leaf in its slow stretch is enough to swap the signs; the fast sign returns with
            // the next command.
            MoveObj?.Hide();
            MoveObj2?.Show();
        }
        return done;
    }

    /// <summary>
    /// Moves a leaf one frame towards its open or closed place, at the slow speed within the last stretch
    /// (<paramref name="slow"/>), landing exactly on it; true once it is there.
    /// </summary>
    internal static bool StepLeaf(SceneObject? leaf, in Leaf l, bool opening, float dt, out bool slow)
    {
        slow = false;
        // A missing leaf counts as arrived, so the other leaf alone decides when the side is done.
        if (leaf == null) return true;
        float target = opening ? l.Open : l.Closed;
        float slowAt = opening ? l.SlowOpening : l.SlowClosing;
        var p = leaf.LocalPosition;
        float z = p.Z;
        // Exact comparison works because a finished leaf is given the target value itself, not a
        // sum that comes near it.
        if (z == target) return true;

        float dir = target > z ? 1f : -1f;
        // Multiplying by dir turns both sides into distances left, so one test serves both
        // directions. A front leaf opening at 0.15 has 0.05 left, within the 0.10 slow stretch, so
        // it is slow.
        slow = (target - z) * dir <= (target - slowAt) * dir;
        z += dir * (slow ? l.Slow : l.Fast) * dt;
        // Catches overshoot on a long frame: from -4.43, a slow step of 0.2 s gives -4.41, which
        // is set back to -4.42.
        if ((target - z) * dir <= 0f) z = target;
        leaf.LocalPosition = new Vector3(p.X, p.Y, z);
        return z == target;
    }

    // ------------------------------------------------------------------ driver role

    private void AutomaticCycle() =>
        DoorCycle.Run(this, ref ST1hassya, ref ST2hassya, ref ST3hassya, ref ST4hassya, ref ST5hassya, depotSkipsStation2: true, station3WaitsForAnnouncement: true);

    /// <summary>
    /// The interface asks for instance members, so this passes on the static flag.
    /// </summary>
    bool DoorCycle.IDoors.Closed => Closed;
    float DoorCycle.IDoors.Timer { get => timer; set => timer = value; }
    float DoorCycle.IDoors.DeltaTime => DeltaTime;
    /// <summary>
    /// Going through the tap methods gives the cycle the same lamps, signs and flags as a button
    /// press.
    /// </summary>
    void DoorCycle.IDoors.Open(bool right) { if (right) TappedOpen(); else TappedOpen2(); }
    void DoorCycle.IDoors.Close(bool right) { if (right) TappedClose(); else TappedClose2(); }

    /// <summary>Clears the class-wide door state (a fresh app).</summary>
    public static void ResetStatics()
    {
        // Only the static flags change here; leaves, lamps and the station flags are put back by
        // Start.
        RightOpened = LeftOpened = false;
        OpenTappedR = CloseTappedR = OpenTappedL = CloseTappedL = false;
        Opened = false;
        Closed = RClosed = LClosed = true;
    }
}
