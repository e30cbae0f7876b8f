/*
 * Plays recorded announcements from trigger flags read off DriveController, and decides when the
 * main doors at station 3 may close. Start clears the latches and draws the number that settles
 * whether this run has an incident. Each frame Update first runs Hold, which times the incident
 * and sets sta3hassyaok, then goes to FromStation5 or FromStation1 by direction. Both pass their
 * rows to Once, which keeps a clip from starting again on later frames. DoorCycle reads
 * sta3hassyaok for the doors in DriveDoor.
 */
#pragma warning disable CS8981 // the game keeps its own lower-case class names
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The first line's automatic announcements: one per trigger along the track, chosen by direction, service
/// and stage; the platform announcement at station 3; and, now and then, an incident at station 3 that holds
/// the train there for 15 seconds between its two announcements.
/// </summary>
public sealed class housou : GameScript
{
    public SoundClip? k01, k012, k00001, k00002, k02, k03, k04, k05, k06, k07, k08, k99;
    public SoundClip? n01, n012, n02, n03, n04, n05, n06, n07, n08;
    public SoundClip? eki3, eki32;
    public SoundClip? kinkyu11, kinkyu12, kinkyu21, kinkyu22, kinkyu31, kinkyu32;
    /// <summary>
    /// One latch per trigger, cleared only in Start, so a trigger that stays true still plays its
    /// clip once.
    /// </summary>
    public bool tuukak5, tuukan4, tuukak4, tuukan3, tuukak3, tuukan2, tuukak2, tuukan1, tuukaeki3;
    public SoundSource? audioSource;
    public SoundSource? audioSourcesta3;
    /// <summary>
    /// Drawn in Start: below 1, below 2 and below 3 pick the three incidents, and 3 or more means
    /// none. A draw of 2 plays kinkyu31, then kinkyu32.
    /// </summary>
    public float kinkyu;
    /// <summary>
    /// Seconds held so far; 0 means the first clip is still to come, 100 marks a finished incident.
    /// </summary>
    public float kinkyutime;
    public SceneObject? housouobjsta3;

    public static bool sta3hassyaok;

    /// <summary>How long the incident holds the train at station 3.</summary>
    public const float HoldSeconds = 15f;

    public override void Start()
    {
        audioSource = Object.Get<SoundSource>();
        audioSourcesta3 = housouobjsta3?.Get<SoundSource>();
        tuukak5 = tuukan4 = tuukak4 = tuukan3 = tuukak3 = tuukan2 = tuukak2 = tuukan1 = tuukaeki3 = false;
        kinkyu = Host.Random.Range(0, 20);
        kinkyutime = 0f;
        sta3hassyaok = false;
        Object.SetActive(Host.Settings.GetInt(SettingsKeys.Tram) != 1);
    }

    public override void Update()
    {
        // Must stay ahead of the setting check: with announcements off, sta3hassyaok would
        // otherwise stay false and the driver role's main doors would not close at station 3.
        Hold();
        if (Host.Settings.GetInt(SettingsKeys.Housou) != 0) return;
        if (StageController.kudari) FromStation5();
        else FromStation1();
    }

    private void Hold()
    {
        if (!DriveController.st3opened || !(kinkyutime < HoldSeconds)) return;
        SoundClip? first, second;
        if (kinkyu >= 0f && kinkyu < 1f) (first, second) = (kinkyu11, kinkyu12);
        else if (kinkyu >= 1f && kinkyu < 2f) (first, second) = (kinkyu21, kinkyu22);
        else if (kinkyu >= 2f && kinkyu < 3f) (first, second) = (kinkyu31, kinkyu32);
        else
        {
            sta3hassyaok = true;
            return;
        }
        if (kinkyutime == 0f) Play(audioSourcesta3, first);
        kinkyutime += DeltaTime;
        if (kinkyutime >= HoldSeconds)
        {
            Play(audioSourcesta3, second);
            // 100 lies past HoldSeconds, so the guard at the top returns from the next frame on
            // and the second clip is not repeated.
            kinkyutime = 100f;
            sta3hassyaok = true;
        }
    }

    private static bool DepotEnd => NewScene.Stagestage10 || NewScene.Stagestage11 || NewScene.Stagestage12;

    private void FromStation5()
    {
        bool rapid = NewScene.Kaisoku;
        bool depot = DepotEnd;
        Once(DriveController.st3, ref tuukaeki3, audioSourcesta3, depot ? eki32 : eki3);
        Once(DriveController.k5, ref tuukak5, audioSource, rapid ? (depot ? k00002 : k012) : (depot ? k00001 : k01), true);
        Once(DriveController.n4, ref tuukan4, audioSource, k02, !rapid);
        Once(DriveController.k4, ref tuukak4, audioSource, k03, !rapid);
        Once(DriveController.n3, ref tuukan3, audioSource, depot ? k99 : k04);
        // A rapid run skips the k2 row, so it gets k07 here instead.
        Once(DriveController.k3, ref tuukak3, audioSource, rapid ? k07 : k05);
        Once(DriveController.n2, ref tuukan2, audioSource, k06, !rapid);
        Once(DriveController.k2, ref tuukak2, audioSource, k07, !rapid);
        Once(DriveController.n1, ref tuukan1, audioSource, k08);
    }

    private void FromStation1()
    {
        bool rapid = NewScene.Kaisoku;
        Once(DriveController.st3, ref tuukaeki3, audioSource, eki3);
        Once(DriveController.k5, ref tuukak5, audioSource, n08);
        Once(DriveController.n4, ref tuukan4, audioSource, n07, !rapid);
        Once(DriveController.k4, ref tuukak4, audioSource, n06, !rapid);
        // A rapid run skips the n4 row, so n07 comes here; its other track clips are n012 at n1,
        // n04 at k3 and n08 at k5.
        Once(DriveController.n3, ref tuukan3, audioSource, rapid ? n07 : n05);
        Once(DriveController.k3, ref tuukak3, audioSource, n04);
        Once(DriveController.n2, ref tuukan2, audioSource, n03, !rapid);
        Once(DriveController.k2, ref tuukak2, audioSource, n02, !rapid);
        Once(DriveController.n1, ref tuukan1, audioSource, rapid ? n012 : n01);
    }

    /// <summary>Plays the row's clip the first time its trigger is seen; a row with nothing for this service stays armed.</summary>
    private static void Once(bool trigger, ref bool latch, SoundSource? source, SoundClip? clip, bool plays = true)
    {
        if (!trigger || latch || !plays) return;
        Play(source, clip);
        // Set even when the clip or source is missing, so a row without sound is used up too.
        latch = true;
    }

    private static void Play(SoundSource? source, SoundClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }

    /// <summary>Clears the class-wide hold flag (a fresh app).</summary>
    public static void ResetStatics() => sta3hassyaok = false;
}
