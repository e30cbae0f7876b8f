/*
 * Turns lever positions into train movement, once per frame. Update first moves the object at the
 * speed worked out last frame, then lets gradient, power and brake flags change myspeed, and only
 * afterwards reads the two sliders into fresh flags, which therefore act in the next frame.
 * Automatic running and the danger checks come after the sliders so that they can overwrite what
 * the levers asked for. Start prepares all this: it looks up scene objects and resets static
 * fields, which would otherwise keep their values from an earlier run. The button methods only
 * switch direction, held-button flags and the objects that go with them.
 */
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The first line's train: notches, speed, brakes, gradients, compressor and the danger holds, every frame;
/// the station stops and the other track zones are its zone hooks; the motor mix is its sound step.
/// In conductor duty the same script drives the train by itself.
/// </summary>
[ScriptOrder(RunOrder.Driver)]
public sealed partial class DriveController : GameScript
{
    // ---------------------------------------------------------------- class-wide
    public static bool kasoku1, kasoku2, kasoku3;
    /// <summary>
    /// Speed without gradient creep and without a sign for direction, which back holds. It may dip
    /// below zero for one frame, and Update takes that dip as the stop event.
    /// </summary>
    public static float myspeed;
    /// <summary>
    /// Speed the train really moves at: myspeed with the creep added or taken off. It can be
    /// negative while myspeed is zero, when the train rolls against its set direction.
    /// </summary>
    public static float idouspeed;
    public static bool back;
    public static bool st1, st2, st3, st4, st5;
    public static bool st1opened, st2opened, st3opened, st4opened, st5opened;
    public static bool Onst1, Onst2, Onst3, Onst4, Onst5;
    public static bool k5, n4, k4, n3, k3, n2, k2, n1;
    public static bool sokushin;
    public static bool StationR, StationL;
    public static float distance;
    public static bool kami;
    public static int hyoujipoint;
    public static bool kiteki;

    // ---------------------------------------------------------------- own state
    public bool gensoku1, gensoku2, gensoku3, gensoku4;
    /// <summary>
    /// Emergency brake, kept apart from the four service notches: it also cuts power, and Start
    /// sets it so that a run begins braked.
    /// </summary>
    public bool gensoku5;
    public bool atnobori, atkudari;
    public bool jidouteishi0, jidouteishi1, jidouteishi2;
    public bool halfpoint, lastpoint;
    public float time;
    public SceneObject? objA, objB;
    public float teishigenkai;
    public SceneObject? kyoritext;
    public bool point01, point02, point03, point04, point05;
    public int konkainopoint;
    /// <summary>
    /// Creep of a released train on a gradient. Positive pushes towards the rear of the train,
    /// negative towards its front, whichever way back is set.
    /// </summary>
    public float jyuryokuspeed;
    /// <summary>
    /// Seconds since the brake lever left the emergency position; it counts only while time2 is
    /// true.
    /// </summary>
    public float timer;
    public bool time2;
    /// <summary>
    /// Side of the 4.5 mark the brake lever was last seen on, true for 4.5 and below, so that air
    /// is charged per crossing and not per frame.
    /// </summary>
    public bool compiti;
    public SoundClip? comp;
    public float comptime;
    public SoundSource? audioSource;

    // ---------------------------------------------------------------- scene references
    public SceneObject? teishiobj;
    public SceneObject? kiken;
    public SceneObject? kikenhuman;
    public SceneObject? clear;
    public SceneObject? accelhandle, brakehandle;
    public SceneObject? kasoku001, kasoku002, kasoku003, kasoku2001, kasoku2002, kasoku2003;
    public SceneObject? Gensoku001, Gensoku002, Gensoku003, Gensoku004;
    public SceneObject? Gensoku, Gensoku0;
    public SceneObject? kitekiobj, kitekiobj2;
    public SceneObject? Buzzobj, Meroobj;
    public SceneObject? dakou1, dakou2;
    public SceneObject? carve, PointSound;
    public SceneObject? DriveCamera;
    public SceneObject? UI40, UI41;
    public SceneObject? ShingouTeishiitiUI, IkisugiUI, Humantikai, GOOD, NICE;
    public SoundSource? DakouaudioSource, Dakou2audioSource, P1audiosource, P2audiosource, P3audiosource;
    public SoundSource? P21audiosource, P23audiosource, gensokuaudiosource, pointaudiosource;
    public SliderControl? Slider1, Slider2;
    public SceneObject? mascon, brake;
    public SceneObject? P0, P1, P2, P3;
    public SceneObject? B0, B1, B2, B3, B4, EB;
    public SceneObject? EBsound;
    public SceneObject? lightbuttun, Buzz, Forward, Reverse;
    public SceneObject? Hari;
    public SceneObject? Half;
    public SceneObject? kao1, kao2;
    public SceneObject? kyuteisha;
    public SceneObject? AmeObj, AmeObjConductor, Ame, AmeConductor;

    /// <summary>Centimetres per world unit of the stop display.</summary>
    public const float StopScale = 171.4f;

    /// <summary>
    /// These wrappers accept null, so a scene reference that is not set skips its step instead of
    /// stopping the frame.
    /// </summary>
    private static void Show(SceneObject? o) => o?.Show();
    private static void Hide(SceneObject? o) => o?.Hide();
    private static bool Shown(SceneObject? o) => o != null && o.IsShown;

    private static bool PowerOn => kasoku1 || kasoku2 || kasoku3;
    private bool Braking14 => gensoku1 || gensoku2 || gensoku3 || gensoku4;
    private bool AnyBrake => Braking14 || gensoku5;
    /// <summary>
    /// Gradient as felt in the direction of travel: a rising track taken in reverse counts as
    /// downhill.
    /// </summary>
    private bool Downhill => (atkudari && !back) || (atnobori && back);
    private bool Uphill => (atkudari && back) || (atnobori && !back);

    /// <summary>Rate by gradient: downhill is tested first and wins where both flags are set.</summary>
    private float ByGradient(float down, float up, float level) => Downhill ? down : Uphill ? up : level;

    private int GetKey(string key) => Host.Settings.GetInt(key);

    private void AddKeyAndSave(string key, int add)
    {
        Host.Settings.SetInt(key, Host.Settings.GetInt(key) + add);
        Host.Settings.Save();
    }

    // ---------------------------------------------------------------- first frame

    public override void Start()
    {
        var cam = DriveCamera?.Get<Camera>();
        if (cam != null)
        {
            // The setting's numbers are not in order of distance: 3 sees farthest, then 0, 2 and
            // 1. Any other value leaves the camera's own far clip.
            switch (GetKey("qual"))
            {
                case 3: cam.FarClip = 300f; break;
                case 0: cam.FarClip = 150f; break;
                case 2: cam.FarClip = 80f; break;
                case 1: cam.FarClip = 60f; break;
            }
        }

        // The run begins with the emergency brake on and no power. The handles are tilted to 20
        // below to match, the angle that Notch and BrakeNotch use for those positions.
        gensoku1 = gensoku2 = gensoku3 = gensoku4 = false;
        gensoku5 = true;
        kasoku1 = kasoku2 = kasoku3 = false;

        TiltX(accelhandle, 20f);
        TiltX(brakehandle, 20f);

        Hide(kyuteisha);
        timer = 0f;
        time2 = false;

        k5 = n4 = k4 = n3 = k3 = n2 = k2 = n1 = false;
        back = false;
        // A horn still held when the last duty ended (its release never came) must not carry over.
        kiteki = false;
        myspeed = idouspeed = 0f;
        jyuryokuspeed = 0f;
        atnobori = atkudari = false;
        Hide(kiken);
        Hide(kikenhuman);
        jidouteishi0 = jidouteishi1 = jidouteishi2 = false;

        // These lookups go by scene name, so renaming an object in the scene means changing the
        // string here too.
        kyoritext = Find("kyoritext");
        mascon = Find("acselSlider");
        brake = Find("brakeSlider");
        P0 = Find("P0"); P1 = Find("P1"); P2 = Find("P2"); P3 = Find("P3");
        // Each field is the notch it stands for; the scene's indicator objects are named the other way round.
        B0 = Find("EB"); B1 = Find("B4"); B2 = Find("B3"); B3 = Find("B2"); B4 = Find("B1"); EB = Find("B0");
        lightbuttun = Find("lightbuttun");
        Buzz = Find("Buzz");
        Forward = Find("Forward");
        Reverse = Find("Reverse");
        DakouaudioSource = dakou1?.Get<SoundSource>();
        Dakou2audioSource = dakou2?.Get<SoundSource>();
        P1audiosource = kasoku001?.Get<SoundSource>();
        P2audiosource = kasoku002?.Get<SoundSource>();
        P3audiosource = kasoku003?.Get<SoundSource>();
        P21audiosource = kasoku2001?.Get<SoundSource>();
        P23audiosource = kasoku2003?.Get<SoundSource>();
        gensokuaudiosource = Gensoku?.Get<SoundSource>();
        pointaudiosource = PointSound?.Get<SoundSource>();
        audioSource = Object.Get<SoundSource>();

        st1 = st2 = st3 = st4 = st5 = false;
        halfpoint = lastpoint = false;
        st1opened = st2opened = st3opened = st4opened = st5opened = false;
        Onst1 = Onst2 = Onst3 = Onst4 = Onst5 = false;
        sokushin = false;

        Hide(GOOD);
        Hide(NICE);
        Show(Forward);
        Hide(Reverse);
        Hide(kitekiobj); Hide(kitekiobj2); Hide(clear); Hide(IkisugiUI); Hide(Half); Hide(UI40); Hide(UI41); Hide(dakou2);

        var body = Object.Get<Body>();
        if (body != null)
        {
            // Settles the body once as the scene starts.
            body.IsKinematic = true;
            body.IsKinematic = false;
        }

        teishigenkai = StopScale;
        konkainopoint = 0;
        point01 = point02 = point03 = point04 = point05 = false;

        kami = true;
        StationL = StationR = false;
        distance = 0f;

        // The start value picks a band of the brake controller in Update: 5.6 lies above 5.5 and
        // means released, so automatic running is not held by the lever; 1.4 lies below 1.5 and
        // means emergency brake.
        if (Slider2 != null) Slider2.Value = StageController.Conductor ? 5.6f : 1.4f;

        if (NewScene.Red) { Show(kao1); Hide(kao2); }
        else { Show(kao2); Hide(kao1); }

        int weather = GetKey("Weather");
        if (weather == 1 || weather == 2)
        {
            // Only the object for the current duty is shown; its counterpart is hidden in the same
            // step.
            if (StageController.Conductor) { Show(AmeObjConductor); Hide(AmeObj); }
            else { Show(AmeObj); Hide(AmeObjConductor); }
        }
        else
        {
            Hide(AmeObj);
            Hide(AmeObjConductor);
        }
    }

    private static void TiltX(SceneObject? o, float x)
    {
        if (o == null) return;
        // The angles are read, rebuilt and assigned as a whole, so the handle keeps its Y and Z
        // while X changes.
        var e = o.LocalEuler;
        o.LocalEuler = new System.Numerics.Vector3(x, e.Y, e.Z);
    }

    // ---------------------------------------------------------------- every frame

    public override void Update()
    {
        bool conductor = StageController.Conductor;
        float dt = DeltaTime;

        // 1. controls by duty
        if (!conductor)
        {
            Show(lightbuttun); Show(DriveCamera); Show(mascon); Show(brake);
            Hide(Buzz);
        }
        else
        {
            Hide(DriveCamera); Hide(mascon); Hide(brake); Hide(lightbuttun);
            Show(Buzz);
            Hide(P0); Hide(P1); Hide(P2); Hide(P3);
            Hide(B0); Hide(B1); Hide(B2); Hide(B3); Hide(B4); Hide(EB);
            Hide(EBsound); Hide(Forward); Hide(Reverse);
        }

        // 2. stop event: the speed went through zero last frame; everyone has seen it negative once
        if (myspeed < -1e-29f)
        {
            // Back to exactly zero, so the event fires once per stop and the later tests against 0
            // hold. The panel appears only if the emergency brake made the stop; in conductor duty
            // the stop also costs 10 units of air.
            myspeed = 0f;
            if (gensoku5) Show(teishiobj);
            if (conductor) AddKeyAndSave("Comp", 10);
        }

        // 3. rolling noise and direction buttons
        if (idouspeed > 0.001f || idouspeed < -0.001f)
        {
            Show(dakou1);
            if (DakouaudioSource != null) DakouaudioSource.Pitch = idouspeed / 0.12f;
            Hide(Forward);
            Hide(Reverse);
            // Both side flags are dropped as soon as the train rolls, creep included.
            StationR = StationL = false;
        }
        else
        {
            Hide(dakou1);
            if (back) { Hide(Forward); Show(Reverse); }
            else if (!conductor) { Show(Forward); Hide(Reverse); }
        }

        // 4. speedometer
        if (!conductor && Hari != null)
        {
            var e = Hari.LocalEuler;
            // The needle rests at 120 and turns down as speed rises: 0.1 gives 120 - 136 = -16.
            Hari.LocalEuler = new System.Numerics.Vector3(e.X, e.Y, 120f - 1360f * idouspeed);
        }

        // 5. movement (last frame's speed)
        Object.MoveForward(idouspeed * (back ? -80f : 80f) * dt);

        // 6. speed used for movement next frame
        idouspeed = back ? myspeed + jyuryokuspeed : myspeed - jyuryokuspeed;

        // 7. gradient creep, a fixed step per frame
        bool released = Shown(B0);
        // The shown state of the B0 indicator, left by the brake controller last frame, stands for
        // released brakes. Conductor duty has hidden it further up, so no creep builds there.
        if (atnobori && myspeed == 0f && released)
        {
            // Growth stops just past 0.008, after about 40 frames. Once the train pulls or brakes,
            // the branches below walk the value back and snap it to zero inside 0.001, so it
            // cannot flicker around zero.
            if (jyuryokuspeed <= 0.008f) jyuryokuspeed += 0.0002f;
        }
        else if (atkudari && myspeed == 0f && released)
        {
            if (jyuryokuspeed >= -0.008f) jyuryokuspeed -= 0.0002f;
        }
        else if (jyuryokuspeed < -0.001f) jyuryokuspeed += 0.0002f;
        else if (jyuryokuspeed > 0.001f) jyuryokuspeed -= 0.0002f;
        else jyuryokuspeed = 0f;

        // 8. coasting on gradients
        if (!AnyBrake && myspeed > 0f)
        {
            bool power = PowerOn;
            // Change per second. Running downhill gains speed even under power; losses apply only
            // with power off, so a powered train on the level or uphill is left to its notch
            // alone. Coasting on the level from 0.1 to rest takes 0.1 / 0.0008 = 125 seconds.
            float a;
            bool apply = true;
            if (atnobori && back) a = 0.004f;
            else if (atnobori && !back && !power) a = -0.004f;
            else if (atkudari && !back) a = 0.004f;
            else if (atkudari && back && !power) a = -0.004f;
            else if (!power) a = -0.0008f;
            else { a = 0f; apply = false; }
            if (apply) myspeed += a * dt;
        }

        // 9. motor and brake sounds
        MotorSounds(conductor);

        // 10. power notches
        if (kasoku1 && myspeed < 0.04f)
        {
            // Clearing the other notches here means the lowest one set wins while it is below its
            // ceiling.
            kasoku2 = kasoku3 = false;
            // From rest on the level, notch 1 needs 0.04 / 0.001 = 40 seconds to its ceiling. The
            // ceiling limits only the pull of the notch: a train already faster skips this block
            // and is not slowed by it.
            myspeed += ByGradient(0.002f, 0.0000001f, 0.001f) * dt;
            if (myspeed >= 0.04f) myspeed = 0.04f;
        }
        if (kasoku2 && myspeed < 0.06f)
        {
            kasoku1 = kasoku3 = false;
            myspeed += ByGradient(0.003f, 0.00001f, 0.002f) * dt;
            if (myspeed >= 0.06f) myspeed = 0.06f;
        }
        if (kasoku3 && myspeed <= 0.11f)
        {
            kasoku1 = kasoku2 = false;
            myspeed += ByGradient(0.005f, 0.001f, 0.0035f) * dt;
            // Conductor duty tops out at 0.1 instead of 0.11, and a speed between the two is
            // pulled back to 0.1.
            if (!conductor) { if (myspeed > 0.11f) myspeed = 0.11f; }
            else if (myspeed >= 0.1f) myspeed = 0.1f;
        }

        // 11. the body is left to itself only while the train moves or pulls
        var body = Object.Get<Body>();
        // The exact comparison with zero works because the stop event and the end of the creep
        // both assign a true 0.
        if (body != null) body.IsKinematic = idouspeed == 0f && !PowerOn;

        // 12. brakes
        if (gensoku1)
        {
            // As with power, the first brake flag found set clears the rest, so the blocks below
            // it are skipped unless a danger panel is up.
            gensoku2 = gensoku3 = gensoku4 = gensoku5 = false;
            Decelerate(ByGradient(0.00001f, 0.004f, 0.002f), Gensoku001, dt);
        }
        if (gensoku2)
        {
            gensoku1 = gensoku3 = gensoku4 = gensoku5 = false;
            Decelerate(ByGradient(0.0001f, 0.005f, 0.003f), Gensoku002, dt);
        }
        if (gensoku3)
        {
            gensoku1 = gensoku2 = gensoku4 = gensoku5 = false;
            // The automatic stop stages use fixed rates that ignore the gradient, stage 0 before
            // stage 1. Without them the lever's rate applies, which on the level takes 0.1 / 0.008
            // = 12.5 seconds from speed 0.1.
            float r = jidouteishi0 ? 0.01f : jidouteishi1 ? 0.02f : ByGradient(0.001f, 0.01f, 0.008f);
            Decelerate(r, Gensoku003, dt);
        }
        if (gensoku4)
        {
            gensoku1 = gensoku2 = gensoku3 = gensoku5 = false;
            // Notch 4 shares the sound object of notch 3 and differs in its rate alone.
            Decelerate(ByGradient(0.004f, 0.013f, 0.01f), Gensoku003, dt);
        }
        // The panels are tested besides gensoku5 because a lower lever notch clears that flag in
        // the blocks above. A shown panel thus keeps the train braking whatever the lever says.
        if (gensoku5 || Shown(kiken) || Shown(kikenhuman))
        {
            kasoku1 = kasoku2 = kasoku3 = false;
            gensoku1 = gensoku2 = gensoku3 = gensoku4 = false;
            HideMotors();
            Decelerate(ByGradient(0.007f, 0.015f, 0.013f), Gensoku004, dt);
        }

        // 13. motor silencing
        SilenceMotors(conductor);

        // 14. master controller
        float s = Slider1?.Value ?? 1f;
        // The bands meet halfway between whole slider values, so each lever position covers half a
        // unit on either side. The flags are rewritten every frame, which is why later steps must
        // override them every frame as well.
        if (s < 1.5f) { Notch(false, false, false, 20f, P0, conductor); }
        else if (s < 2.5f) { Notch(true, false, false, 0f, P1, conductor); }
        else if (s < 3.5f) { Notch(false, true, false, -20f, P2, conductor); }
        else { Notch(false, false, true, -40f, P3, conductor); }

        // 15. brake controller
        float b = Slider2?.Value ?? 1f;
        // The brake slider runs the other way from the power one: low values brake hardest, and
        // 5.5 or more releases.
        if (b < 1.5f) BrakeNotch(5, 20f, EB, conductor);
        else if (b < 2.5f) BrakeNotch(4, 8f, B4, conductor);
        else if (b < 3.5f) BrakeNotch(3, -4f, B3, conductor);
        else if (b < 4.5f) BrakeNotch(2, -16f, B2, conductor);
        else if (b < 5.5f) BrakeNotch(1, -28f, B1, conductor);
        else
        {
            BrakeNotch(0, -40f, B0, conductor);
            Hide(Gensoku004);
        }
        if (b < 1.5f)
        {
            Hide(EBsound);
            // The notice appears only if the train is moving when the lever is in the emergency
            // position. It goes once the lever has been out of that position for more than 5
            // seconds in a row, since returning to it restarts the count.
            if (!time2 && myspeed != 0f)
            {
                Show(kyuteisha);
                time2 = true;
            }
            timer = 0f;
        }
        else
        {
            Show(EBsound);
            if (time2)
            {
                timer += dt;
                if (timer > 5f)
                {
                    timer = 0f;
                    Hide(kyuteisha);
                    time2 = false;
                }
            }
        }

        // 16. compressor: every swing across B1/B2 uses air; it runs once enough is used and it has rested
        if (b > 4.5f && compiti)
        {
            AddKeyAndSave("Comp", 2);
            compiti = false;
        }
        else if (b <= 4.5f && !compiti)
        {
            AddKeyAndSave("Comp", 2);
            compiti = true;
        }
        // After 45 seconds comptime stops counting and stays ready, so the compressor starts in
        // the first frame in which enough air has been used.
        if (comptime > 45f)
        {
            // At 2 units per crossing, ten crossings give 20 and are not enough; the eleventh
            // gives 22 and starts it. The amount is kept in the settings, so it carries over
            // between runs.
            if (GetKey("Comp") > 20)
            {
                if (comp != null) audioSource?.PlayOneShot(comp);
                comptime = 0f;
                Host.Settings.SetInt("Comp", 0);
                Host.Settings.Save();
            }
        }
        else
        {
            comptime += dt;
        }

        // 17. cycle timer
        time += dt;
        if (time > 15f) time = 0f;

        // 18. automatic running
        bool go = TimeController.hassyaOK;
        bool ht = Emergency.HijyouTeishi;
        // Replaces the power flags just read from the lever. It waits while any stop stage or the
        // emergency stop is active.
        if (go && !jidouteishi0 && !jidouteishi1 && !jidouteishi2 && !ht) PowerOnly3();
        // Stage 0 holds an approach speed of 0.035. Faster trains brake and trains below 0.009
        // pull away; anything between is set to 0.035 at once, so 0.034 jumps up, and the small
        // coasting loss of each frame is made good.
        if (jidouteishi0 && !ht)
        {
            if (myspeed >= 0.009f && myspeed <= 0.035f)
            {
                myspeed = 0.035f;
                gensoku1 = gensoku2 = gensoku3 = gensoku4 = gensoku5 = false;
            }
            if (myspeed < 0.009f) PowerOnly3();
            if (myspeed > 0.035f) BrakeOnly3();
        }
        // Stage 1 brakes down to 0.009 and holds it there, raising any lower speed, even zero, to
        // that value.
        if (jidouteishi1 && !jidouteishi2 && !ht)
        {
            if (myspeed <= 0.009f)
            {
                myspeed = 0.009f;
                gensoku1 = gensoku2 = gensoku3 = gensoku4 = false;
            }
            else
            {
                BrakeOnly3();
            }
            gensoku5 = false;
        }
        // Stage 2 brings the train to rest. This loss adds to that of brake notch 3 in the next
        // frame: on the level, with the other stages off, 0.015 + 0.008 takes a speed of 0.009 to
        // zero in about 0.4 seconds.
        if (jidouteishi2 && !ht)
        {
            if (myspeed > 0f) myspeed -= 0.015f * dt;
            BrakeOnly3();
        }
        if (ht)
        {
            // Power needs no clearing here, because the emergency block of the next frame does it
            // before it brakes.
            gensoku1 = gensoku2 = gensoku3 = gensoku4 = false;
            gensoku5 = true;
        }

        // 19. danger overrides
        if (human.humantikai && !DriveDoor.RightOpened && !DriveDoor.LeftOpened) Show(Humantikai);
        else Hide(Humantikai);
        // This runs last so that neither the levers nor automatic running can undo it in the same
        // frame. A person too close counts only while the train moves, a collision at any speed.
        if (human.humantikai && myspeed > 0.00001f) Danger(kikenhuman);
        if (DriveKoubi.shoutotsu) Danger(kiken);
        if (HumanKikenConductor.kikenconductor && myspeed != 0f && !ht) Danger(kikenhuman);
    }

    private void Danger(SceneObject? panel)
    {
        gensoku5 = true;
        kasoku1 = kasoku2 = kasoku3 = false;
        // The panel is more than a display: while it is shown, the brake step treats it as an
        // emergency brake, even after the condition that raised it has passed. Start hides both
        // panels.
        Show(panel);
    }

    private static void PowerOnly3()
    {
        kasoku1 = kasoku2 = false;
        kasoku3 = true;
    }

    private void BrakeOnly3()
    {
        // Leaves one brake flag set, so that the exclusive blocks of the brake step reach notch 3
        // in the next frame.
        gensoku1 = gensoku2 = gensoku4 = gensoku5 = false;
        gensoku3 = true;
    }

    private void Decelerate(float rate, SceneObject? sound, float dt)
    {
        // The other brake sounds go first, so a change of notch never leaves two playing. The
        // comparison spares the current one from being hidden and shown again each frame.
        if (Gensoku001 != sound) Hide(Gensoku001);
        if (Gensoku002 != sound) Hide(Gensoku002);
        if (Gensoku003 != sound) Hide(Gensoku003);
        if (Gensoku004 != sound) Hide(Gensoku004);
        if (myspeed > 0f)
        {
            // May leave the speed just below zero: that is the stop event of the next frame.
            myspeed -= rate * dt;
            Show(sound);
        }
        else
        {
            myspeed = 0f;
            Hide(sound);
        }
    }

    private void Notch(bool p1, bool p2, bool p3, float angle, SceneObject? indicator, bool conductor)
    {
        // The handle turns 20 degrees per notch, from 20 with no power to -40 at notch 3.
        TiltX(accelhandle, angle);
        kasoku1 = p1;
        kasoku2 = p2;
        kasoku3 = p3;
        ShowIndicator(indicator, conductor, P0, P1, P2, P3, null, null);
    }

    private void BrakeNotch(int level, float angle, SceneObject? indicator, bool conductor)
    {
        // Six positions 12 degrees apart, from 20 for emergency to -40 for released. Level 0
        // matches none of the tests below and so clears all five flags.
        TiltX(brakehandle, angle);
        gensoku1 = level == 1;
        gensoku2 = level == 2;
        gensoku3 = level == 3;
        gensoku4 = level == 4;
        gensoku5 = level == 5;
        ShowIndicator(indicator, conductor, EB, B4, B3, B2, B1, B0);
    }

    /// <summary>
    /// The second argument is true only in driving duty with the "vive" setting at 0. The creep
    /// step reads the B0 indicator back, so a change to how lamps are shown also changes when a
    /// standing train may roll.
    /// </summary>
    private void ShowIndicator(SceneObject? indicator, bool conductor, SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d, SceneObject? e, SceneObject? f) =>
        NotchLamps.Show(indicator, !conductor && GetKey("vive") == 0, a, b, c, d, e, f);

    // ---------------------------------------------------------------- buttons

    public void TappedForward()
    {
        // Each button is named for the direction it shows, and tapping it selects the opposite
        // one. Update hides both buttons while the train moves, which limits the change to a
        // standing train.
        back = true;
        Show(Reverse);
        Hide(Forward);
    }

    public void TappedReverse()
    {
        back = false;
        Show(Forward);
        Hide(Reverse);
    }

    public void Tappedkiteki()
    {
        Show(kitekiobj);
        Hide(kitekiobj2);
        // Stays true until Hanasukiteki runs, so each press needs its release; Start clears a flag
        // left over from an earlier run.
        kiteki = true;
    }

    public void Hanasukiteki()
    {
        Hide(kitekiobj);
        Show(kitekiobj2);
        kiteki = false;
    }

    public void TappedBuzz() => Show(Buzzobj);

    public void HanasuBuzz() => Hide(Buzzobj);

    public void TappeMero()
    {
        Show(Meroobj);
        // True only while the button is held, as the release method clears it.
        sokushin = true;
    }

    public void HanasuMero()
    {
        Hide(Meroobj);
        sokushin = false;
    }

    /// <summary>Clears every class-wide field (a fresh app).</summary>
    public static void ResetStatics()
    {
        // A new static field belongs in this list, and in Start too if it must not carry over
        // between runs. The two differ in places: Start leaves hyoujipoint alone and sets kami to
        // true, not false.
        kasoku1 = kasoku2 = kasoku3 = false;
        myspeed = idouspeed = 0f;
        back = false;
        st1 = st2 = st3 = st4 = st5 = false;
        st1opened = st2opened = st3opened = st4opened = st5opened = false;
        Onst1 = Onst2 = Onst3 = Onst4 = Onst5 = false;
        k5 = n4 = k4 = n3 = k3 = n2 = k2 = n1 = false;
        sokushin = false;
        StationR = StationL = false;
        distance = 0f;
        kami = false;
        hyoujipoint = 0;
        kiteki = false;
    }
}
