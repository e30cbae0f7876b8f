/*
 * Moves a self-running tram with three flags that act as one mode: kasoku accelerates, gensoku1
 * creeps and gensoku2 brakes and dwells. The zone callbacks choose the mode through Accelerate,
 * Approach and Stop, and the end of a dwell chooses Accelerate. Update first moves the tram and
 * sets its sounds from the current speed, then changes the speed for the next frame. While
 * enabled, the tram is listed in RoadTraffic's Trams.
 */
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Another tram running the line by itself: it accelerates to 0.065, creeps at 0.03 once it has entered a stop's
/// "Block", stops when it leaves it and dwells 5 to 49 seconds (counted from the start of braking), and stops for
/// good past "BlockLast". "BlockKasoku" and "BlockGensoku" force a mode while it is in them (a signal's proceed and
/// stop), and so does a tram ahead: it stands while its sensor touches anything tagged "Train" and goes on when
/// the contact ends. Its running, motor, brake and curve sounds follow its speed, by type.
/// </summary>
public sealed class TrainController : GameScript
{
    public float myspeed;
    public bool kasoku;
    public bool gensoku1;
    public bool gensoku2;
    /// <summary>
    /// Once set it holds the tram for good; only Start clears it.
    /// </summary>
    public bool End;
    /// <summary>
    /// Seconds since braking began, compared with waittime; any accelerating frame sets it back to
    /// 0.
    /// </summary>
    public float StationWait;
    public float waittime;
    public bool newtrain;

    public SceneObject? dakou1, kasoku001, kasoku002, kasoku003, Gensoku001, Gensoku, Gensoku0, carve, PointSound, lightobj;
    public SoundSource? DakouaudioSource, P1audiosource, P2audiosource, P3audiosource, carveaudiosource;

    public const float UnitsPerSpeed = 42f;
    public const float Top = 0.065f, Creep = 0.03f;
    /// <summary>
    /// Speed change per second. From rest to Top takes 0.065 / 0.0025 = 26 seconds, from Top down
    /// to Creep about 2.3, and braking from Creep to a stand 0.75.
    /// </summary>
    public const float Accel = 0.0025f, Slow = 0.015f, CreepUp = 0.01f, Brake = 0.04f;
    public const string TrainTag = "Train";

    private Body? _body;

    public override void OnEnable() => Scene.System<RoadTraffic>().Trams.Add(this);
    /// <summary>
    /// The Try form lets the tram be disabled when the traffic system is not there.
    /// </summary>
    public override void OnDisable() => Scene.TryGetSystem<RoadTraffic>()?.Trams.Remove(this);

    public override void Start()
    {
        int qual = Host.Settings.GetInt(SettingsKeys.Qual);
        // Low and very low graphics run the trams without their lights.
        lightobj?.SetActive(qual != 1 && qual != 2);
        myspeed = 0f;
        Accelerate();
        StationWait = 0f;
        waittime = Dwell();
        End = false;
        DakouaudioSource ??= dakou1?.Get<SoundSource>();
        P1audiosource ??= kasoku001?.Get<SoundSource>();
        P2audiosource ??= kasoku002?.Get<SoundSource>();
        P3audiosource ??= kasoku003?.Get<SoundSource>();
        carveaudiosource ??= carve?.Get<SoundSource>();
        _body = Object.Get<Body>();
        if (_body != null)
        {
            _body.IsKinematic = true;
            _body.IsKinematic = false;
        }
    }

    private float Dwell() => Host.Random.Range(5, 50);

    /// <summary>
    /// These three keep exactly one flag set; change the mode through them, since two flags at once
    /// would run two speed branches in one frame.
    /// </summary>
    private void Accelerate() { kasoku = true; gensoku1 = false; gensoku2 = false; }
    private void Approach() { gensoku1 = true; kasoku = false; gensoku2 = false; }
    private void Stop() { gensoku2 = true; kasoku = false; gensoku1 = false; }

    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);
    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    public override void Update()
    {
        float dt = DeltaTime;
        if (myspeed < -0.001f)
        {
            myspeed = 0f;
            Hide(carve);
        }
        if (myspeed > 0.001f)
        {
            Show(dakou1);
            if (DakouaudioSource != null)
            {
                // At Top this gives pitch 0.81 and volume 0.65; at Creep 0.375 and 0.3.
                DakouaudioSource.Pitch = myspeed / 0.08f;
                DakouaudioSource.Volume = myspeed * 10f;
            }
        }
        else Hide(dakou1);

        // Kinematic only while standing with no order to go; Accelerate frees the body at the next
        // Update, before the speed has risen.
        if (_body != null) _body.IsKinematic = myspeed == 0f && !kasoku;

        // On the street and upright, heading kept; then along its own axis.
        var p = Object.Position;
        if (p.Y != 0f) Object.Position = new Vector3(p.X, 0f, p.Z);
        var e = Object.WorldEuler;
        if (e.X != 0f || e.Z != 0f) Object.WorldEuler = new Vector3(0f, e.Y, 0f);
        // Top speed is 0.065 * 42 = 2.73 units per second, creeping 1.26.
        Object.MoveForward(myspeed * UnitsPerSpeed * dt);

        if (newtrain) NewType(); else StandardType();

        // The exact comparison works because the speed is clamped to Top below. Braking is left
        // out because NewBraking plays through the same three objects.
        if ((myspeed == Top || !kasoku) && !gensoku1 && !gensoku2)
        {
            Hide(kasoku001); Hide(kasoku002); Hide(kasoku003);
        }
        // Comes after the type's own sound step so that a standing tram ends the frame silent
        // whatever that step showed.
        if (myspeed == 0f)
        {
            Hide(kasoku001); Hide(kasoku002); Hide(kasoku003);
            Hide(Gensoku001); Hide(Gensoku); Hide(Gensoku0); Hide(dakou1);
        }

        if (kasoku)
        {
            gensoku1 = false;
            gensoku2 = false;
            StationWait = 0f;
            if (myspeed < Top) myspeed += Accel * dt;
            if (myspeed >= Top) myspeed = Top;
        }
        // Works from both sides: a faster tram slows to Creep, and one at rest climbs to it in
        // three seconds. Near Creep both steps can run in one frame, so the speed hovers there.
        if (gensoku1)
        {
            gensoku2 = false;
            kasoku = false;
            if (myspeed > Creep) myspeed -= Slow * dt;
            if (myspeed < Creep) myspeed += CreepUp * dt;
        }
        if (gensoku2 || End)
        {
            // Repeated each frame so that End overrides a zone that called Accelerate; Brake
            // outweighs Accel, so a standing tram stays at 0.
            Stop();
            if (myspeed != 0f)
            {
                myspeed -= Brake * dt;
                if (myspeed <= 0f) myspeed = 0f;
            }
            // Skips the dwell, whose end would start the tram again.
            if (End) return;
            StationWait += dt;
            if (!(waittime > StationWait))
            {
                // A new dwell is drawn only here and in Start, so a stop cut short by a zone
                // leaves the same wait for the next one.
                waittime = Dwell();
                StationWait = 0f;
                Accelerate();
            }
        }
    }

    // ------------------------------------------------------------------ sounds

    private void StandardType()
    {
        float v = myspeed;
        if (kasoku && v != Top) TramMotorVoices.OldPowering(v, kasoku001, kasoku002, kasoku003, P1audiosource, P2audiosource, P3audiosource);
        if (gensoku1 || gensoku2)
        {
            // Braking has two sounds by speed: Gensoku above 0.02 and up to 0.1, Gensoku0 from
            // there down to a stand.
            if (v == 0f) { Hide(Gensoku); Hide(Gensoku0); }
            else if (v > 0.02f && v <= 0.1f) { Show(Gensoku); Hide(Gensoku0); }
            else if (v > 0f && v <= 0.02f) { Hide(Gensoku); Show(Gensoku0); }
            else if (v > 0.1f) { Hide(Gensoku); Hide(Gensoku0); }
        }
        else if (kasoku)
        {
            Hide(Gensoku);
            Hide(Gensoku0);
        }
    }

    private void NewType()
    {
        float v = myspeed;
        if (v == 0f) Hide(kasoku001);
        if (kasoku) TramMotorVoices.NewPowering(v, kasoku001, kasoku002, kasoku003, P1audiosource, P3audiosource);
        if ((gensoku1 || gensoku2) && v != 0f)
        {
            TramMotorVoices.NewBraking(v, kasoku001, kasoku002, kasoku003, P1audiosource, P3audiosource);
            Hide(Gensoku);
            // The new type brakes on its motor voices and adds Gensoku0 only for the last 0.01 of
            // speed.
            if (v > 0f && v <= 0.01f) Show(Gensoku0); else Hide(Gensoku0);
        }
        else
        {
            Hide(Gensoku);
            Hide(Gensoku0);
        }
    }

    // ------------------------------------------------------------------ zones

    public override void OnZoneEnter(SceneObject other)
    {
        string name = other.Name;
        if (name == "Block" || name == "BlockLast") Approach();
        // The points clatter under it as it runs over them.
        if (name == "PointSoundBlock") Show(PointSound);
    }

    /// <summary>
    /// Repeats while contact lasts, so a stop zone or a tram ahead sets Stop again even after a
    /// dwell has run out. For one object that matches several tests, the last call wins.
    /// </summary>
    public override void OnZoneStay(SceneObject other)
    {
        string name = other.Name;
        if (name == "BlockKasoku") Accelerate();
        if (name == "BlockGensoku") Stop();
        if (other.Tag == TrainTag) Stop();
        if (name == "CarveRailObj" && myspeed != 0f)
        {
            if (carveaudiosource != null)
            {
                // At Top the pitch is 0.965 and the volume 0.66.
                carveaudiosource.Pitch = myspeed + 0.9f;
                carveaudiosource.Volume = myspeed * 4f + 0.4f;
            }
            Show(carve);
        }
    }

    public override void OnZoneLeave(SceneObject other)
    {
        string name = other.Name;
        if (name == "CarveRailObj") Hide(carve);
        // Ends the stop at once, even in the middle of a station dwell.
        if (other.Tag == TrainTag) Accelerate();
        if (name == "Block") Stop();
        if (name == "BlockLast")
        {
            Stop();
            End = true;
        }
        if (name == "PointSoundBlock") Hide(PointSound);
        if (name == "BlockGensoku") Accelerate();
    }
}
