using Jomu.Engine;

namespace Jomu.Game;

// The street's zones and the seven stops: the zone hooks of the tram.
public sealed partial class DriveController2
{
    /// <summary>Stop offset in centimetres at the current stop zone (0 on the mark, negative past it).</summary>
    public int StopOffsetCm => (int)MathF.Floor(distance * teishigenkai);

    /// <summary>Stop 1 … 7 for its zone's name ("010101" … "070707"), 0 for any other.</summary>
    public static int StationOf(string zoneName) => zoneName switch
    {
        "010101" => 1,
        "020202" => 2,
        "030303" => 3,
        "040404" => 4,
        "050505" => 5,
        "060606" => 6,
        "070707" => 7,
        _ => 0,
    };

    /// <summary>The stop where a run in this direction ends: 7 going down the line (1 → 7), else 1.</summary>
    public static int Terminus => StageController.kudari ? 7 : 1;

    /// <summary>Stops rated in this direction: all but the one a run starts from.</summary>
    public static bool IsRated(int n) => StageController.kudari ? n >= 2 && n <= 7 : n >= 1 && n <= 6;

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Tag == "Player" || other.Tag == "Train")
        {
            Show(kiken);
            if (dokan != null) audioSource?.PlayOneShot(dokan);
        }
        switch (other.Name)
        {
            case "PointSoundBlock":
                if (pointaudiosource != null) pointaudiosource.Pitch = myspeed / 0.05f;
                if (carveaudiosource != null) carveaudiosource.Pitch = myspeed / 0.07f;
                Show(PointSound);
                return;
            case "Out":
                // Running past a signal at danger; backing into the zone is no offence.
                if (!back) Show(kikenshingou);
                return;
        }
        int n = StationOf(other.Name);
        if (n == 0) return;
        SetInZone(n, true);
        SetEntered(n);
    }

    public override void OnZoneStay(SceneObject other)
    {
        string name = other.Name;
        int n = StationOf(name);
        if (n != 0)
        {
            StopZone(n, other);
            return;
        }
        switch (name)
        {
            case "CarveRailObj":
                if (myspeed != 0f)
                {
                    if (carveaudiosource != null)
                    {
                        carveaudiosource.Pitch = myspeed + 0.9f;
                        carveaudiosource.Volume = 4f * myspeed + 0.4f;
                    }
                    if (myspeed > 0.002f) Show(carve); else Hide(carve);
                }
                break;
            case "BlockKasoku": Hide(ShingouteishiUI); break;
            case "BlockGensoku": Show(ShingouteishiUI); break;
        }
    }

    public override void OnZoneLeave(SceneObject other)
    {
        string name = other.Name;
        switch (name)
        {
            case "BlockGensoku": Hide(ShingouteishiUI); return;
            case "CarveRailObj": Hide(carve); return;
        }
        int n = StationOf(name);
        if (n == 0) return;
        SetInZone(n, false);
        if (Stopped(n) || back) Hide(TeishiitiUI);
        else Show(IkisugiUI); // left a stop without standing there
    }

    private void StopZone(int n, SceneObject zone)
    {
        // 1. measure
        objB = zone;
        float dx = objA == null ? 0f : objA.Position.X - zone.Position.X;
        float dz = objA == null ? 0f : objA.Position.Z - zone.Position.Z;
        distance = 0.37f - MathF.Sqrt(dx * dx + dz * dz);
        int f = StopOffsetCm;
        bool rated = IsRated(n);

        // Stop 7 rates before the overrun warning is updated: it sees the warning as last frame left it.
        if (n == 7 && rated) Rate(n, f);

        // 2. distance display and overrun warning
        if (Stopped(n)) Hide(kyoritext); else Show(kyoritext);
        if (!Stopped(n) && !back && f <= -50) Show(IkisugiUI);
        else Hide(IkisugiUI);

        // 3. rating
        if (n != 7 && rated) Rate(n, f);

        // 4. standing
        if (myspeed != 0f) return;
        if (n >= 2 && n <= 6 && Rated(n) && !Stopped(n)) Show(GOOD);
        // Standing anywhere at a stop counts, the first and the last stop included: passengers board there too.
        SetStopped(n);
        if (n == 4) HalfWay();
        if (n == 7) hyoujipoint = konkainopoint;
        if (n == Terminus)
        {
            hyoujipoint = konkainopoint;
            Show(clear);
            if (!lastpoint)
            {
                AddKeyAndSave("Score2", konkainopoint);
                lastpoint = true;
            }
        }
    }

    /// <summary>
    /// Rates a stop once: under power or past the warning it earns 1 at once; otherwise the standstill
    /// decides: NICE (2) within 30 cm of the mark, 1 outside. Only NICE is shown here; the stop shows GOOD
    /// when the tram comes to stand. A stop already rated this frame is not rated a second time.
    /// </summary>
    private void Rate(int n, int f)
    {
        if (Rated(n)) return;
        if (PowerOn || Shown(IkisugiUI))
        {
            Plain(n);
            return;
        }
        if (myspeed != 0f) return;
        if (f < -30 || f > 30)
        {
            Plain(n);
            return;
        }
        Show(NICE);
        konkainopoint += 2;
        SetRated(n);
    }

    private void Plain(int n)
    {
        konkainopoint += 1;
        SetRated(n);
        kami = false;
    }

    private void HalfWay()
    {
        if (halfpoint)
        {
            konkainopoint = 0;
        }
        else
        {
            AddKeyAndSave("Score2", konkainopoint);
            hyoujipoint = konkainopoint;
            halfpoint = true;
        }
        if (AdsAndShare.half) Hide(Half); else Show(Half);
    }

    // ---------------------------------------------------------------- the stops' flags by number

    private bool Rated(int n) => n switch
    {
        1 => point01, 2 => point02, 3 => point03, 4 => point04, 5 => point05, 6 => point06, _ => point07,
    };

    private void SetRated(int n)
    {
        switch (n)
        {
            case 1: point01 = true; break;
            case 2: point02 = true; break;
            case 3: point03 = true; break;
            case 4: point04 = true; break;
            case 5: point05 = true; break;
            case 6: point06 = true; break;
            default: point07 = true; break;
        }
    }

    /// <summary>The tram has stood still in stop n's zone in this run.</summary>
    public static bool Stopped(int n) => n switch
    {
        1 => st1, 2 => st2, 3 => st3, 4 => st4, 5 => st5, 6 => st6, 7 => st7, _ => false,
    };

    private static void SetStopped(int n)
    {
        switch (n)
        {
            case 1: st1 = true; break;
            case 2: st2 = true; break;
            case 3: st3 = true; break;
            case 4: st4 = true; break;
            case 5: st5 = true; break;
            case 6: st6 = true; break;
            default: st7 = true; break;
        }
    }

    /// <summary>The tram is inside stop n's zone now.</summary>
    public static bool InZone(int n) => n switch
    {
        1 => onst1, 2 => onst2, 3 => onst3, 4 => onst4, 5 => onst5, 6 => onst6, 7 => onst7, _ => false,
    };

    private static void SetInZone(int n, bool value)
    {
        switch (n)
        {
            case 1: onst1 = value; break;
            case 2: onst2 = value; break;
            case 3: onst3 = value; break;
            case 4: onst4 = value; break;
            case 5: onst5 = value; break;
            case 6: onst6 = value; break;
            default: onst7 = value; break;
        }
    }

    private static void SetEntered(int n)
    {
        switch (n)
        {
            case 1: Onst1 = true; break;
            case 2: Onst2 = true; break;
            case 3: Onst3 = true; break;
            case 4: Onst4 = true; break;
            case 5: Onst5 = true; break;
            case 6: Onst6 = true; break;
            default: Onst7 = true; break;
        }
    }
}
