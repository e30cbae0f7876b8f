/*
 * Reacts to the track zones the train enters, stays in and leaves, by zone name and by whether the
 * player is the conductor. Entering mostly sets flags and shows or hides objects, while staying
 * drives warnings, forced braking and station stops. StationOf turns a zone name into a station
 * number, and StopZone then measures, warns, rates and marks the stop on each call, in an order
 * its steps depend on. The stay hook repeats, so one-time effects such as rating and saving the
 * score are guarded by flags. Leaving a station that was not served raises the overrun notice.
 */
using Jomu.Engine;

namespace Jomu.Game;

// Track zones and station stops: the zone hooks of the train.
public sealed partial class DriveController
{
    /// <summary>Stop offset in centimetres at the current stop zone (0 on the mark, negative past it).</summary>
    public int StopOffsetCm => (int)MathF.Floor(distance * teishigenkai);

    public override void OnZoneEnter(SceneObject other)
    {
        bool conductor = StageController.Conductor;
        switch (other.Name)
        {
            case "Nobori": if (!conductor) atnobori = true; break;
            case "Kudari": if (!conductor) atkudari = true; break;
            case "in": if (!conductor) { Hide(Ame); Hide(AmeConductor); } break;
            case "incon": if (conductor) { Hide(Ame); Hide(AmeConductor); } break;
            case "Shingou": Show(ShingouTeishiitiUI); break;
            case "PointSoundBlock":
                // Pitch follows the speed at the moment of entry: 0.05 gives normal pitch, 0.1
                // gives double.
                if (pointaudiosource != null) pointaudiosource.Pitch = myspeed / 0.05f;
                Show(PointSound);
                Show(carve);
                break;
            // These flags latch: OnZoneLeave has no case for these zones.
            case "5k": k5 = true; break;
            case "4n": n4 = true; break;
            case "4k": k4 = true; break;
            case "3n": n3 = true; break;
            case "3k": k3 = true; break;
            case "2n": n2 = true; break;
            case "2k": k2 = true; break;
            case "1n": n1 = true; break;
        }
    }

    public override void OnZoneStay(SceneObject other)
    {
        bool conductor = StageController.Conductor;
        string name = other.Name;

        if (name == "Tonnel")
        {
            if (myspeed > 0.001f)
            {
                Show(dakou2);
                if (Dakou2audioSource != null) Dakou2audioSource.Pitch = idouspeed / 0.12f;
            }
            else
            {
                Hide(dakou2);
            }
        }

        if (name == "404040" && !conductor)
        {
            Show(UI40);
            // Above 0.065 the warning shows and kami is lost; slowing down hides the warning but
            // does not restore kami.
            if (myspeed > 0.065f)
            {
                Show(UI41);
                kami = false;
            }
            else
            {
                Hide(UI41);
            }
        }

        int station = StationOf(name);
        if (station != 0) StopZone(station, other, conductor);

        if (name == "Kurumadome")
        {
            // Repeated on every call in the zone, so power notches set in the meantime are cleared
            // again.
            gensoku5 = true;
            kasoku1 = kasoku2 = kasoku3 = false;
            Show(kiken);
        }

        // The speed test keeps a train that is already standing from being braked by a person in
        // its zone.
        if ((other.Tag == "Woman" || other.Tag == "Man") && myspeed > 0.00001f)
        {
            gensoku5 = true;
            kasoku1 = kasoku2 = kasoku3 = false;
            Show(kikenhuman);
        }

        if (conductor)
        {
            // The conductor's automatic stop advances in stages: Brake0 sets stage 0, Brake1
            // replaces it with stage 1, and a station zone adds stage 2 only if stage 1 is set.
            // Standing still in the station clears all three, ready for the next stop.
            if (name == "Brake0") jidouteishi0 = true;
            if (name == "Brake1")
            {
                jidouteishi0 = false;
                jidouteishi1 = true;
            }
            if (station != 0 && jidouteishi1)
            {
                jidouteishi2 = true;
                if (myspeed == 0f) jidouteishi0 = jidouteishi1 = jidouteishi2 = false;
            }
        }
    }

    public override void OnZoneLeave(SceneObject other)
    {
        bool conductor = StageController.Conductor;
        string name = other.Name;
        switch (name)
        {
            case "Nobori": atnobori = false; return;
            case "Kudari": atkudari = false; return;
            case "in": if (!conductor) { Show(Ame); Show(AmeConductor); } return;
            case "incon": if (conductor) { Show(Ame); Show(AmeConductor); } return;
            case "404040": Hide(UI40); Hide(UI41); return;
            case "Tonnel": Hide(dakou2); return;
        }

        int station = StationOf(name);
        if (station == 0) return;
        SetOnst(station, false);
        // Served needs more than a halt: a train that stood with its doors shut still gets the
        // notice on leaving, unless it is reversing.
        if (!Served(station) && !back)
        {
            // Left without serving the station.
            Show(IkisugiUI);
            // A conductor's missed station is still marked as stopped at, though not as served.
            if (conductor) SetStopped(station);
        }
    }

    /// <summary>
    /// Zero means no station. Callers must test for it, because the per-station helpers below treat
    /// any number outside 1 to 4 as station 5.
    /// </summary>
    public static int StationOf(string zoneName) => zoneName switch
    {
        "010101" => 1,
        "020202" => 2,
        "030303" => 3,
        "040404" => 4,
        "050505" => 5,
        _ => 0,
    };

    private void StopZone(int n, SceneObject zone, bool conductor)
    {
        bool down = StageController.kudari;
        bool depotEnd = NewScene.Stagestage10 || NewScene.Stagestage11 || NewScene.Stagestage12;
        bool depotStart = NewScene.Stagestage03 || NewScene.Stagestage06 || NewScene.Stagestage09;

        // 1. measure
        objB = zone;
        float dx = objA == null ? 0f : objA.Position.X - zone.Position.X;
        float dz = objA == null ? 0f : objA.Position.Z - zone.Position.Z;
        // Only X and Z count, so a height difference does not matter. With objA 0.40 away the
        // result is -0.03; at 0.37 it is 0. Without objA it stays at 0.37.
        distance = 0.37f - MathF.Sqrt(dx * dx + dz * dz);
        int f = StopOffsetCm;

        // Station 1 is rated only on down runs and station 5 only on the others; station 2 is
        // skipped when the run starts from the depot.
        bool rated = n switch
        {
            1 => down,
            2 => !depotStart,
            5 => !down,
            _ => true,
        };

        // Station 5 rates before the overrun warning is updated: it sees the warning as last frame left it.
        if (n == 5 && rated) Rate(n, f, conductor);

        // 2. overrun warning
        if (!Served(n) && !back && f <= -50) Show(IkisugiUI);
        else Hide(IkisugiUI);

        // 3. stop-distance display
        bool showDistance = n switch
        {
            1 => down && !st1opened,
            2 => depotEnd || !st2opened,
            3 => !st3opened,
            4 => !st4opened,
            _ => !down && !st5opened,
        };
        // The display goes once the station is served, except at station 2 on runs that end at the
        // depot.
        if (showDistance) Show(kyoritext); else Hide(kyoritext);

        // 4. in the zone
        SetOnst(n, true);

        // 5. rating
        if (n != 5 && rated) Rate(n, f, conductor);

        // 6. standing
        if (myspeed == 0f)
        {
            // Rating has already run, so this stop's points are in the total that Terminus or
            // HalfWay saves below. Standing alone marks the station as stopped at; serving it also
            // takes an open door, or a depot start at station 2.
            SetStopped(n);
            bool doorOpen = DriveDoor.RightOpened || DriveDoor.LeftOpened;
            // A run that ends at the depot finishes on standstill, without waiting for a door.
            if (n == 2 && depotEnd) Terminus();
            bool served = doorOpen || (n == 2 && depotStart);
            if (served)
            {
                SetServed(n);
                switch (n)
                {
                    case 1: if (down) Terminus(); break;
                    case 3: HalfWay(); break;
                    case 5:
                        hyoujipoint = konkainopoint;
                        if (!down) Terminus();
                        break;
                }
            }
        }

        // 7. platform side
        switch (n)
        {
            // Stations 1 and 2 have the platform on the left going down and on the right
            // otherwise; station 4 is the reverse, 3 is right both ways and 5 opens both sides.
            // The flags are only raised here, not lowered.
            case 1:
            case 2:
                if (down) StationL = true; else StationR = true;
                break;
            case 3: StationR = true; break;
            case 4:
                if (down) StationR = true; else StationL = true;
                break;
            default:
                StationR = true;
                StationL = true;
                break;
        }
    }

    /// <summary>
    /// Rates a stop once. Arriving under power or past the warning is GOOD at once; otherwise the standstill
    /// decides: NICE within 30 cm of the mark (driver's roles only), GOOD outside. A station already rated
    /// this frame is not rated a second time.
    /// </summary>
    private void Rate(int n, int f, bool conductor)
    {
        if (Rated(n)) return;
        // A coasting or braking train short of the warning is left unrated until it stands.
        if (PowerOn || Shown(IkisugiUI))
        {
            Good(n);
            return;
        }
        if (myspeed == 0f)
        {
            // Both limits are inclusive: 30 or -30 can still be NICE for 2 points, while 31 is
            // GOOD for 1.
            if (f < -30 || conductor || f > 30) Good(n);
            else
            {
                Show(NICE);
                konkainopoint += 2;
                SetRated(n);
            }
        }
    }

    private void Good(int n)
    {
        Show(GOOD);
        konkainopoint += 1;
        SetRated(n);
        kami = false;
    }

    private void Terminus()
    {
        hyoujipoint = konkainopoint;
        Show(clear);
        // Called again on each stay while the train stands, so lastpoint keeps the score from
        // being saved twice.
        if (!lastpoint)
        {
            AddKeyAndSave("Score", konkainopoint);
            lastpoint = true;
        }
    }

    private void HalfWay()
    {
        // The first call saves the points so far and sets halfpoint; the next call, with the train
        // still standing, zeroes the count. With 5 points, 5 are saved and shown, then the second
        // half starts from 0, so Terminus does not save them again.
        if (halfpoint)
        {
            konkainopoint = 0;
        }
        else
        {
            AddKeyAndSave("Score", konkainopoint);
            hyoujipoint = konkainopoint;
            halfpoint = true;
        }
        if (AdsAndShare.half) Hide(Half); else Show(Half);
    }

    private bool Rated(int n) => n switch { 1 => point01, 2 => point02, 3 => point03, 4 => point04, _ => point05 };

    private void SetRated(int n)
    {
        switch (n)
        {
            case 1: point01 = true; break;
            case 2: point02 = true; break;
            case 3: point03 = true; break;
            case 4: point04 = true; break;
            default: point05 = true; break;
        }
    }

    private static bool Served(int n) => n switch { 1 => st1opened, 2 => st2opened, 3 => st3opened, 4 => st4opened, _ => st5opened };

    private static void SetServed(int n)
    {
        switch (n)
        {
            case 1: st1opened = true; break;
            case 2: st2opened = true; break;
            case 3: st3opened = true; break;
            case 4: st4opened = true; break;
            default: st5opened = true; break;
        }
    }

    /// <summary>
    /// Set by StopZone at standstill and by OnZoneLeave for a conductor's missed station, so it
    /// does not prove that the train halted.
    /// </summary>
    private static void SetStopped(int n)
    {
        switch (n)
        {
            case 1: st1 = true; break;
            case 2: st2 = true; break;
            case 3: st3 = true; break;
            case 4: st4 = true; break;
            default: st5 = true; break;
        }
    }

    private static void SetOnst(int n, bool value)
    {
        switch (n)
        {
            case 1: Onst1 = value; break;
            case 2: Onst2 = value; break;
            case 3: Onst3 = value; break;
            case 4: Onst4 = value; break;
            default: Onst5 = value; break;
        }
    }
}
