using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The street tram: notches and brakes with their weather-dependent rates, the compressor, the danger holds,
/// every frame; its seven stops and the street's zones are its zone hooks; the motor mix of its two types is
/// its sound step. The driver is always alone on the tram.
/// </summary>
[ScriptOrder(RunOrder.Driver)]
public sealed partial class DriveController2 : GameScript
{
    // ---------------------------------------------------------------- class-wide
    public static bool kasoku1, kasoku2, kasoku3;
    public static float myspeed;
    public static bool back;
    public static bool st1, st2, st3, st4, st5, st6, st7;
    public static bool onst1, onst2, onst3, onst4, onst5, onst6, onst7;
    public static bool Onst1, Onst2, Onst3, Onst4, Onst5, Onst6, Onst7;
    public static float distance;
    public static bool kami;
    public static int hyoujipoint;
    public static bool kiteki;

    // ---------------------------------------------------------------- own state
    /// <summary>The new tram type: sound type E and its own handle angles.</summary>
    public bool newtrain;
    public bool gensoku1, gensoku2, gensoku3, gensoku4, gensoku5;

    // scene references
    public SceneObject? kiken, clear, Half, Humantikai, kikenhuman, kikenshingou;
    public SceneObject? accelhandle, brakehandle;
    public SceneObject? kasoku001, kasoku002, kasoku003;
    public SceneObject? Gensoku001, Gensoku, Gensoku0;
    public SceneObject? kitekiobj, kitekiobj2, melodyobj, melodyobj2;
    public SceneObject? dakou1, carve, PointSound;
    public SceneObject? MyCamera, DriveCamera;
    public SceneObject? AmeObj;
    public SceneObject? ShingouteishiUI, ShinkouUI, TeishiitiUI, IkisugiUI, GOOD, NICE;
    public SoundSource? DakouaudioSource, P1audiosource, P2audiosource, P3audiosource, pointaudiosource, carveaudiosource;
    public SliderControl? Slider1, Slider2;
    public SceneObject? P0, P1, P2, P3;
    public SceneObject? B0, B1, B2, B3, B4, EB;
    public SceneObject? EBsound, pushsound;
    public SceneObject? Forward, Reverse;
    public SceneObject? Hari;
    public SceneObject? objA, objB;
    public SceneObject? kyoritext;
    public SceneObject? kyuteisha;

    public bool halfpoint, lastpoint;
    public float teishigenkai;
    public bool point01, point02, point03, point04, point05, point06, point07;
    public int konkainopoint;
    public bool compiti;
    public SoundClip? comp;
    public SoundClip? dokan;
    public float comptime;
    public SoundSource? audioSource;

    /// <summary>World units the tram covers per second at speed 1.</summary>
    public const float UnitsPerSpeed = 42f;

    private static void Show(SceneObject? o) => o?.Show();
    private static void Hide(SceneObject? o) => o?.Hide();
    private static bool Shown(SceneObject? o) => o != null && o.IsShown;

    private static bool PowerOn => kasoku1 || kasoku2 || kasoku3;
    private bool Braking14 => gensoku1 || gensoku2 || gensoku3 || gensoku4;
    private bool AnyBrake => Braking14 || gensoku5;

    /// <summary>A danger panel is up: the run is over and the tram is held in EB without power.</summary>
    private bool InDanger => Shown(kiken) || Shown(kikenhuman) || Shown(kikenshingou);

    private bool Wet => RunWeather.Wet(Host);

    private void AddKeyAndSave(string key, int add)
    {
        Host.Settings.SetInt(key, Points.Add(Host.Settings.GetInt(key), add));
        Host.Settings.Save();
    }

    // ---------------------------------------------------------------- first frame

    public override void Start()
    {
        var cam = DriveCamera?.Get<Camera>();
        if (cam != null)
        {
            switch (Host.Settings.GetInt("qual"))
            {
                case 3: cam.FarClip = 100f; break;
                case 0: cam.FarClip = 80f; break;
                case 2: cam.FarClip = 50f; break;
                case 1: cam.FarClip = 30f; break;
            }
        }

        TurnY(accelhandle, 0f);
        TurnY(brakehandle, 0f);

        distance = 0f;
        Hide(kyoritext);
        teishigenkai = DriveController.StopScale;
        if (Slider2 != null) Slider2.Value = 1.4f;
        back = false;
        myspeed = 0f;
        // Standing in EB without power, as on the first line.
        gensoku1 = gensoku2 = gensoku3 = gensoku4 = false;
        gensoku5 = true;
        kasoku1 = kasoku2 = kasoku3 = false;

        Hide(kiken);
        Hide(kikenshingou);
        Show(DriveCamera);
        Hide(MyCamera);
        Hide(kyuteisha); Hide(EBsound); Hide(GOOD); Hide(NICE); Hide(ShingouteishiUI);

        DakouaudioSource = dakou1?.Get<SoundSource>();
        P1audiosource = kasoku001?.Get<SoundSource>();
        P2audiosource = kasoku002?.Get<SoundSource>();
        P3audiosource = kasoku003?.Get<SoundSource>();
        pointaudiosource = PointSound?.Get<SoundSource>();
        carveaudiosource = carve?.Get<SoundSource>();
        audioSource = Object.Get<SoundSource>();

        st1 = st2 = st3 = st4 = st5 = st6 = st7 = false;
        onst1 = onst2 = onst3 = onst4 = onst5 = onst6 = onst7 = false;
        // "Entered in this run": a new run starts with none entered.
        Onst1 = Onst2 = Onst3 = Onst4 = Onst5 = Onst6 = Onst7 = false;
        point01 = point02 = point03 = point04 = point05 = point06 = point07 = false;
        halfpoint = lastpoint = false;
        konkainopoint = 0;

        Show(Forward);
        Hide(Reverse);
        Hide(kitekiobj); Hide(clear); Hide(Half); Hide(IkisugiUI);
        kami = true;

        if (Wet) Show(AmeObj); else Hide(AmeObj);

        var body = Object.Get<Body>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.IsKinematic = false;
        }
    }

    // The handles and the needle are turned by nothing else: held where they are, they are left as they stand.
    private static void TurnY(SceneObject? o, float y)
    {
        if (o == null) return;
        var e = o.LocalEuler;
        if (BitConverter.SingleToInt32Bits(e.Y) == BitConverter.SingleToInt32Bits(y)) return;
        o.LocalEuler = new Vector3(e.X, y, e.Z);
    }

    // ---------------------------------------------------------------- every frame

    public override void Update()
    {
        float dt = DeltaTime;
        bool wet = Wet;

        // 1. stop event: every other script has seen the speed below zero once
        if (myspeed < -1e-29f) myspeed = 0f;

        // 2. rolling noise, the standing lamp and the direction buttons
        if (myspeed > 0.0001f)
        {
            Hide(ShinkouUI);
            Show(dakou1);
            if (DakouaudioSource != null)
            {
                DakouaudioSource.Pitch = myspeed / 0.08f;
                DakouaudioSource.Volume = 10f * myspeed;
            }
            Hide(Forward);
            Hide(Reverse);
        }
        else
        {
            Show(ShinkouUI);
            Hide(dakou1);
            if (back) { Hide(Forward); Show(Reverse); }
            else { Show(Forward); Hide(Reverse); }
        }

        // 3. on the street: level, upright, heading kept
        var p = Object.Position;
        if (p.Y != 0f) Object.Position = new Vector3(p.X, 0f, p.Z);
        var e = Object.WorldEuler;
        if (e.X != 0f || e.Z != 0f) Object.WorldEuler = new Vector3(0f, e.Y, 0f);

        // 4. speedometer
        if (Hari != null)
        {
            var h = Hari.LocalEuler;
            float z = 120f - 1200f * myspeed;
            if (BitConverter.SingleToInt32Bits(h.Z) != BitConverter.SingleToInt32Bits(z)) Hari.LocalEuler = new Vector3(h.X, h.Y, z);
        }

        // 5. movement
        Object.MoveForward(myspeed * (back ? -UnitsPerSpeed : UnitsPerSpeed) * dt);

        // 6. coasting
        if (!PowerOn && !AnyBrake && myspeed > 0f) myspeed -= 0.0002f * dt;

        // 7. motor and brake sounds
        if (newtrain) TypeE(); else TypeF();

        // 8. power notches
        if (kasoku1 && myspeed < 0.04f)
        {
            kasoku2 = kasoku3 = false;
            myspeed += (wet ? 0.002f : 0.0025f) * dt;
            if (myspeed >= 0.04f) myspeed = 0.04f;
        }
        if (kasoku2 && myspeed < 0.06f)
        {
            kasoku1 = kasoku3 = false;
            myspeed += (wet ? 0.003f : 0.0035f) * dt;
            if (myspeed >= 0.06f) myspeed = 0.06f;
        }
        if (kasoku3 && myspeed < 0.1f)
        {
            kasoku1 = kasoku2 = false;
            myspeed += (wet ? 0.004f : 0.0045f) * dt;
            if (myspeed >= 0.1f) myspeed = 0.1f;
        }

        // 9. the body rests while the tram stands unpowered
        var body = Object.Get<Body>();
        if (body != null) body.IsKinematic = myspeed == 0f && !PowerOn;

        // 10. brakes
        if (gensoku1)
        {
            gensoku2 = gensoku3 = gensoku4 = gensoku5 = false;
            if (Decelerate(wet ? 0.002f : 0.003f, dt)) Show(Gensoku001); else Hide(Gensoku001);
        }
        if (gensoku2)
        {
            gensoku1 = gensoku3 = gensoku4 = gensoku5 = false;
            Decelerate(wet ? 0.004f : 0.006f, dt);
            Hide(Gensoku001);
        }
        if (gensoku3)
        {
            gensoku1 = gensoku2 = gensoku4 = gensoku5 = false;
            Decelerate(wet ? 0.007f : 0.01f, dt);
            Hide(Gensoku001);
        }
        if (gensoku4)
        {
            gensoku1 = gensoku2 = gensoku3 = gensoku5 = false;
            Decelerate(wet ? 0.013f : 0.015f, dt);
            Hide(Gensoku001);
        }
        bool danger = InDanger;
        if (gensoku5 || danger)
        {
            gensoku1 = gensoku2 = gensoku3 = gensoku4 = false;
            // A danger panel ends the run: no power under it whatever the master controller says.
            if (danger) kasoku1 = kasoku2 = kasoku3 = false;
            Decelerate(wet ? 0.015f : 0.017f, dt);
            Hide(Gensoku001);
        }
        if (!Braking14) Hide(Gensoku001);

        // 11. master controller
        float s = Slider1?.Value ?? 1f;
        if (s < 1.5f) Notch(false, false, false, newtrain ? 0f : 10f, P0);
        else if (!danger)
        {
            if (s < 2.5f) Notch(true, false, false, newtrain ? 25f : 40f, P1);
            else if (s < 3.5f) Notch(false, true, false, newtrain ? 50f : 70f, P2);
            else Notch(false, false, true, newtrain ? 75f : 100f, P3);
        }

        // 12. brake controller, from release downwards
        float b = Slider2?.Value ?? 1f;
        if (b >= 5.5f) BrakeNotch(0, newtrain ? 110f : 100f, B0);
        else if (b >= 4.5f)
        {
            if (Shown(B4) || Shown(B3) || Shown(B2)) Restart(pushsound);
            BrakeNotch(1, newtrain ? 90f : 75f, B1);
        }
        else if (b >= 3.5f)
        {
            if (Shown(B4) || Shown(B3)) Restart(pushsound);
            BrakeNotch(2, newtrain ? 70f : 50f, B2);
        }
        else if (b >= 2.5f)
        {
            if (Shown(B4)) Restart(pushsound);
            BrakeNotch(3, newtrain ? 50f : 25f, B3);
        }
        else if (b >= 1.5f) BrakeNotch(4, newtrain ? 30f : 0f, B4);
        else BrakeNotch(5, newtrain ? 10f : -25f, EB);
        if (b < 1.5f)
        {
            Show(kyuteisha);
            Hide(EBsound);
        }
        else
        {
            Hide(kyuteisha);
            Show(EBsound);
        }

        // 13. compressor: each swing across B1/B2 uses air; it runs once enough is used and it has rested
        if (b > 4.5f && compiti)
        {
            AddKeyAndSave("Comp", 3);
            compiti = false;
        }
        else if (b <= 4.5f && !compiti)
        {
            AddKeyAndSave("Comp", 3);
            compiti = true;
        }
        if (comptime > 45f)
        {
            if (Host.Settings.GetInt("Comp") > 20)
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

        // 14. a person beside the tram
        if (human.humantikai && !DriveDoor2.LeftOpened && !DriveDoor2.LeftOpenedUsiro) Show(Humantikai);
        else Hide(Humantikai);
        if (human.humantikai && myspeed > 0.00001f)
        {
            gensoku5 = true;
            kasoku1 = kasoku2 = kasoku3 = false;
            Show(kikenhuman);
        }
    }

    /// <summary>Slows the tram by rate × dt while it moves (possibly just below zero: the stop event); true while it did.</summary>
    private static bool Decelerate(float rate, float dt)
    {
        if (myspeed > 0f)
        {
            myspeed -= rate * dt;
            return true;
        }
        myspeed = 0f;
        return false;
    }

    private static void Restart(SceneObject? o)
    {
        if (o == null) return;
        o.Hide();
        o.Show();
    }

    private void Notch(bool p1, bool p2, bool p3, float angle, SceneObject? indicator)
    {
        TurnY(accelhandle, angle);
        kasoku1 = p1;
        kasoku2 = p2;
        kasoku3 = p3;
        ShowIndicator(indicator, P0, P1, P2, P3, null, null);
    }

    private void BrakeNotch(int level, float angle, SceneObject? indicator)
    {
        TurnY(brakehandle, angle);
        gensoku1 = level == 1;
        gensoku2 = level == 2;
        gensoku3 = level == 3;
        gensoku4 = level == 4;
        gensoku5 = level == 5;
        ShowIndicator(indicator, B0, B1, B2, B3, B4, EB);
    }

    // A notch just taken gives a short pulse (whatever the duty, on the tram); one simply held gives none.
    private void ShowIndicator(SceneObject? indicator, SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d, SceneObject? e, SceneObject? f) =>
        NotchLamps.Show(indicator, Host.Settings.GetInt("vive") == 0, a, b, c, d, e, f);

    // ---------------------------------------------------------------- buttons

    public void TappedForward()
    {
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
        kiteki = true;
    }

    public void Hanasukiteki()
    {
        Hide(kitekiobj);
        Show(kitekiobj2);
        kiteki = false;
    }

    /// <summary>Plays the first departure melody from its start.</summary>
    public void Tappedmelody() => Restart(melodyobj);

    /// <summary>Plays the second departure melody from its start.</summary>
    public void Tappedmelody2() => Restart(melodyobj2);

    /// <summary>Clears every class-wide field (a fresh app).</summary>
    public static void ResetStatics()
    {
        kasoku1 = kasoku2 = kasoku3 = false;
        myspeed = 0f;
        back = false;
        st1 = st2 = st3 = st4 = st5 = st6 = st7 = false;
        onst1 = onst2 = onst3 = onst4 = onst5 = onst6 = onst7 = false;
        Onst1 = Onst2 = Onst3 = Onst4 = Onst5 = Onst6 = Onst7 = false;
        distance = 0f;
        kami = false;
        hyoujipoint = 0;
        kiteki = false;
    }
}
