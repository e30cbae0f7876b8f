using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The tram's doors: one side (the left), a rear and a front doorway worked on their own, each a leaf that
/// runs fast and then slowly into its end; the door lamp and the pilot lamp; the flags the passengers read.
/// The driver works them by hand: there is no automatic cycle on the tram.
/// </summary>
public sealed class DriveDoor2 : GameScript
{
    public static bool LeftOpenedUsiro;
    public static bool LeftOpened;
    public static bool Closed = true;

    public bool isOpen, isClose, isOpen2, isClose2;
    public bool sokutouLeft, sokutouRight;
    public SceneObject? Door12, Door22, Door1, Door2;
    public SceneObject? OpenObj, CloseObj, OpenObj2, CloseObj2;
    public SceneObject? MoveObj, MoveObj2, ga;
    public SceneObject? pilotlamp, doouhousou, teisha, plenvoeroUI;
    public SceneObject? RightOpenButtun, LeftOpenButtun;
    public SoundClip? sound2;
    public SoundSource? audioSource;

    // Leaf ends (local z) and where the slow stretch begins, opening and closing.
    public const float RearClosed = -5.02f, RearOpen = -4.42f, RearSlowOpening = -4.52f, RearSlowClosing = -4.92f;
    public const float FrontClosed = 0.74f, FrontOpen = 0.12f, FrontSlowOpening = 0.22f, FrontSlowClosing = 0.64f;
    public const float FastSpeed = 0.25f, SlowSpeed = 0.1f;
    public const float LeafX = -0.65f, FixedX = 0.7f, LeafY = 0.65f;

    private bool _slowNow;

    private static void Show(SceneObject? o) => o?.Show();
    private static void Hide(SceneObject? o) => o?.Hide();
    private static float Z(SceneObject? o) => o?.LocalPosition.Z ?? 0f;

    public override void Awake() => audioSource ??= Object.Get<SoundSource>();

    public override void Start()
    {
        LeftOpenedUsiro = LeftOpened = false;
        Closed = true;
        Hide(OpenObj); Hide(OpenObj2); Hide(CloseObj); Hide(CloseObj2); Hide(MoveObj); Hide(MoveObj2); Hide(ga);
        sokutouLeft = sokutouRight = false;
        Show(RightOpenButtun);
        Show(LeftOpenButtun);
        Place(Door1, new Vector3(FixedX, LeafY, RearClosed));
        Place(Door12, new Vector3(LeafX, LeafY, RearClosed));
        Place(Door2, new Vector3(FixedX, LeafY, FrontClosed));
        Place(Door22, new Vector3(LeafX, LeafY, FrontClosed));
    }

    private static void Place(SceneObject? o, Vector3 at)
    {
        if (o != null) o.LocalPosition = at;
    }

    // ---------------------------------------------------------------- taps

    /// <summary>Rear doorway: open.</summary>
    public void TappedOpen()
    {
        Hide(teisha);
        Hide(RightOpenButtun);
        isClose = false;
        Hide(CloseObj);
        sokutouLeft = true;
        isOpen = Z(Door12) < RearOpen;
        Hide(ga);
    }

    /// <summary>Rear doorway: close.</summary>
    public void TappedClose()
    {
        Show(RightOpenButtun);
        LeftOpenedUsiro = false;
        isOpen = false;
        Hide(OpenObj);
        isClose = Z(Door12) > RearClosed;
        Hide(ga);
    }

    /// <summary>Front doorway: open.</summary>
    public void TappedOpen2()
    {
        Hide(LeftOpenButtun);
        isClose2 = false;
        Hide(CloseObj2);
        sokutouLeft = true;
        isOpen2 = Z(Door22) > FrontOpen;
        Hide(ga);
    }

    /// <summary>Front doorway: close.</summary>
    public void TappedClose2()
    {
        Show(LeftOpenButtun);
        LeftOpened = false;
        isOpen2 = false;
        Hide(OpenObj2);
        isClose2 = Z(Door22) < FrontClosed;
        Hide(ga);
    }

    // ---------------------------------------------------------------- every frame

    public override void Update()
    {
        float dt = DeltaTime;
        _slowNow = false;

        if (isOpen && Move(Door12, RearOpen, RearSlowOpening, MoveObj, OpenObj, dt))
        {
            isOpen = false;
            LeftOpenedUsiro = true;
        }
        if (isOpen2 && Move(Door22, FrontOpen, FrontSlowOpening, MoveObj2, OpenObj2, dt))
        {
            isOpen2 = false;
            LeftOpened = true;
        }
        if (isClose && Move(Door12, RearClosed, RearSlowClosing, MoveObj, CloseObj, dt)) isClose = false;
        if (isClose2 && Move(Door22, FrontClosed, FrontSlowClosing, MoveObj2, CloseObj2, dt)) isClose2 = false;
        // The slow-stretch sign goes as soon as no leaf is in its slow stretch.
        if (!_slowNow) Hide(ga);

        if (Z(Door22) >= FrontClosed && Z(Door12) <= RearClosed) sokutouLeft = false;
        bool lit = sokutouLeft || sokutouRight;
        if (lit && DriveController2.myspeed != 0f) Show(plenvoeroUI); else Hide(plenvoeroUI);
        if (lit)
        {
            Closed = false;
            Hide(pilotlamp);
        }
        else
        {
            Closed = true;
            Show(pilotlamp);
        }
        doouhousou?.SetActive(LeftOpened);
    }

    /// <summary>
    /// Moves a leaf toward its end: fast until it is in the slow stretch (from <paramref name="slowFrom"/> on),
    /// then slowly; lands exactly on the end. True when this frame finished the movement.
    /// </summary>
    private bool Move(SceneObject? leaf, float target, float slowFrom, SceneObject? fast, SceneObject? movement, float dt)
    {
        if (leaf == null) return false;
        var p = leaf.LocalPosition;
        float z = p.Z;
        float dir = target > z ? 1f : -1f;
        // In the slow stretch once the leaf is between slowFrom and its end.
        bool slow = dir > 0f ? z >= slowFrom : z <= slowFrom;
        if (slow)
        {
            Hide(fast);
            Show(ga);
            _slowNow = true;
        }
        else
        {
            Show(fast);
            Show(movement);
        }
        z += dir * (slow ? SlowSpeed : FastSpeed) * dt;
        bool done = dir > 0f ? z >= target : z <= target;
        if (done) z = target;
        leaf.LocalPosition = new Vector3(p.X, p.Y, z);
        if (!done) return false;
        if (sound2 != null) audioSource?.PlayOneShot(sound2);
        Hide(movement);
        return true;
    }

    /// <summary>Clears the class-wide door state (a fresh app).</summary>
    public static void ResetStatics()
    {
        LeftOpenedUsiro = LeftOpened = false;
        Closed = true;
    }
}
