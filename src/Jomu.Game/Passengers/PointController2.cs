using System.Globalization;
using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The fare run's scoring: the tram in use (new or old, by "train"), the sky and lights by the device's
/// clock, the route guides and the start place by the "sim" keys, 150 yen for every passenger picked up and
/// 100 taken off for every pedestrian hit, the passengers on board as figures in the windows, the yen counter,
/// and the takings banked once when the run is cleared. Also a score pad (its area stops the orbit camera).
/// </summary>
public sealed class PointController2 : GameScript
{
    public SkyMaterial? skyboxYugata, skyboxYoru;
    public SceneObject? YugataLight, YoruLight;
    /// <summary>Passengers on board.</summary>
    public static int manscore;
    /// <summary>This run's takings in yen.</summary>
    public int konkainopoint;
    /// <summary>The takings as banked.</summary>
    public int konkainopoint2;
    /// <summary>A finger is down on this script's area.</summary>
    public static bool PointDown;
    /// <summary>Number (1 to 27) of the last pickup.</summary>
    public static int Type;
    public SceneObject? m01, m02, m03, m04, m05, m06, m07, m08, m09, m010, m011, m012;
    public SceneObject? m1, m2, m3, m4, m5, m6, m7, m8, m9, m10, m11, m12;
    public SceneObject? clearobj;
    public TextLabel? Scoretext, cointext;
    public SceneObject? guide01, guide02, guide03, guide0102;
    public SceneObject? Mytrain, train, train2;
    public SceneObject? kudari, nobori;
    /// <summary>Copy of the down-direction marker's active flag.</summary>
    public static bool Kudari;
    /// <summary>The takings have been banked.</summary>
    public bool PointPlus;
    public SoundClip? charin, don;
    public SoundSource? audiosorce;
    public SceneObject? Train1Door1, Train2Door1;

    /// <summary>Yen for one passenger picked up, and taken off for one pedestrian hit.</summary>
    public const int Fare = 150, Penalty = 100;

    /// <summary>Hours (device clock) that get the daytime sky: 6:00 to 17:59.</summary>
    public const int DayFrom = 6, DayTo = 17;

    /// <summary>The fare run's own weather: it always rains in the town (the player's choice stays for the duties).</summary>
    public const int RunRain = 1;

    public static readonly Vector3 DownStart = new(31.7f, 0.03f, 163.81f);

    /// <summary>The start places of the table, in the order it is read: key, position, yaw, down marker.</summary>
    public static readonly (string Key, Vector3 Position, float Yaw, bool Down)[] Starts =
    [
        (SettingsKeys.Sim11, DownStart, -90f, true),
        (SettingsKeys.Sim21, DownStart, -90f, true),
        (SettingsKeys.Sim31, DownStart, -90f, true),
        (SettingsKeys.Sim12, new(-0.04f, 0.03f, -50.91f), 0f, false),
        (SettingsKeys.Sim22, new(35.67f, 0.03f, 139.03f), 185f, false),
        (SettingsKeys.Sim32, new(-41.67f, 0.03f, -37.24f), 3f, false),
    ];

    private int _yenShown = int.MinValue;
    private int _train;

    private SettingsStore Store => Host.Settings;

    public override void Awake()
    {
        // 1. the tram in use
        _train = Store.GetInt(SettingsKeys.Train);
        if (_train == 0)
        {
            train?.Show();
            train2?.Hide();
            Mytrain = train;
        }
        else if (_train == 1)
        {
            train2?.Show();
            train?.Hide();
            Mytrain = train2;
        }

        // 2. the run's rain, in this scene only: the stored weather is the player's choice for the duties
        audiosorce = Object.Get<SoundSource>();
        RunWeather.Set(Scene, RunRain);

        // 3. day or night by the device's clock
        int hour = Host.WallClock.Now.Hour;
        bool day = hour >= DayFrom && hour <= DayTo;
        var sky = day ? skyboxYugata : skyboxYoru;
        if (sky != null) Scene.Environment.Sky = sky;
        YugataLight?.SetActive(day);
        YoruLight?.SetActive(!day);
        Store.SetInt(SettingsKeys.Yoru, day ? 0 : 1);
        Store.Save();

        // 4. a fresh count
        manscore = 0;
        konkainopoint = konkainopoint2 = 0;
        PointPlus = false;
        // A new run's pads start untouched (a finger left on one as the last scene went cannot hold the camera).
        PointDown = false;

        // 5. route guides, first match wins
        if (Key(SettingsKeys.Sim11) || Key(SettingsKeys.Sim12)) Guides(true, false, false, true);
        else if (Key(SettingsKeys.Sim21) || Key(SettingsKeys.Sim22)) Guides(false, true, false, true);
        else if (Key(SettingsKeys.Sim31) || Key(SettingsKeys.Sim32)) Guides(false, false, true, false);

        // 6. start place, first match wins
        foreach (var (key, position, yaw, down) in Starts)
        {
            if (!Key(key)) continue;
            if (Mytrain != null)
            {
                Mytrain.LocalPosition = position;
                var e = Mytrain.LocalEuler;
                Mytrain.LocalEuler = new Vector3(e.X, yaw, e.Z);
            }
            kudari?.SetActive(down);
            nobori?.SetActive(!down);
            break;
        }

        // 7.
        if (kudari != null) Kudari = kudari.ActiveSelf;
    }

    private bool Key(string key) => Store.GetInt(key) == 1;

    private void Guides(bool g01, bool g02, bool g03, bool g0102)
    {
        guide01?.SetActive(g01);
        guide02?.SetActive(g02);
        guide03?.SetActive(g03);
        guide0102?.SetActive(g0102);
    }

    public override void Update()
    {
        // 1. passengers on board, as figures in the windows of the tram in use
        _train = Store.GetInt(SettingsKeys.Train);
        int n = manscore;
        if (_train == 0 || _train == 1)
        {
            bool first = _train == 0;
            if (n <= 0)
            {
                // Nobody on board (a count below zero too): no figures.
                for (int i = 1; i <= 12; i++) Figure(first, i)?.SetActive(false);
            }
            else if (n >= 1 && n <= 12)
            {
                // Exactly the figures for the count: two people boarding in one frame still both show.
                for (int i = 1; i <= 12; i++) Figure(first, i)?.SetActive(i <= n);
            }
        }

        // 2. the counter (the text is made again only when the takings change)
        if (cointext != null && konkainopoint != _yenShown)
        {
            _yenShown = konkainopoint;
            cointext.Text = Yen(konkainopoint);
        }

        // 3. banked once, when the cleared screen is up
        if (clearobj != null && clearobj.IsShown && !PointPlus)
        {
            // The fare run is the tram line's game: its takings go to the tram's score.
            Store.SetInt(SettingsKeys.Score2, Points.Add(Store.GetInt(SettingsKeys.Score2), konkainopoint));
            Store.Save();
            PointPlus = true;
            konkainopoint2 = konkainopoint;
            if (Scoretext != null) Scoretext.Text = konkainopoint.ToString(CultureInfo.InvariantCulture) + " Point";
        }
    }

    /// <summary>The counter's text for an amount of yen.</summary>
    public static string Yen(int yen) => yen.ToString(CultureInfo.InvariantCulture) + "円";

    /// <summary>Passenger figure <paramref name="i"/> (1 to 12) of the first model (m01 …) or the second (m1 …).</summary>
    public SceneObject? Figure(bool firstModel, int i) => firstModel
        ? i switch { 1 => m01, 2 => m02, 3 => m03, 4 => m04, 5 => m05, 6 => m06, 7 => m07, 8 => m08, 9 => m09, 10 => m010, 11 => m011, 12 => m012, _ => null }
        : i switch { 1 => m1, 2 => m2, 3 => m3, 4 => m4, 5 => m5, 6 => m6, 7 => m7, 8 => m8, 9 => m9, 10 => m10, 11 => m11, 12 => m12, _ => null };

    // ---------------------------------------------------------------- pickups

    private void AddMan(int number)
    {
        if (manscore < 0) manscore = 0;
        manscore++;
        konkainopoint = Points.Add(konkainopoint, Fare);
        Type = number;
        if (charin != null) audiosorce?.PlayOneShot(charin);
    }

    public void AddMan1() => AddMan(1);
    public void AddMan2() => AddMan(2);
    public void AddMan3() => AddMan(3);
    public void AddMan4() => AddMan(4);
    public void AddMan5() => AddMan(5);
    public void AddMan6() => AddMan(6);
    public void AddMan7() => AddMan(7);
    public void AddMan8() => AddMan(8);
    public void AddMan9() => AddMan(9);
    public void AddMan10() => AddMan(10);
    public void AddMan11() => AddMan(11);
    public void AddMan12() => AddMan(12);
    public void AddMan13() => AddMan(13);
    public void AddMan14() => AddMan(14);
    public void AddMan15() => AddMan(15);
    public void AddMan16() => AddMan(16);
    public void AddMan17() => AddMan(17);
    public void AddMan18() => AddMan(18);
    public void AddMan19() => AddMan(19);
    public void AddMan20() => AddMan(20);
    public void AddMan21() => AddMan(21);
    public void AddMan22() => AddMan(22);
    public void AddMan23() => AddMan(23);
    public void AddMan24() => AddMan(24);
    public void AddMan25() => AddMan(25);
    public void AddMan26() => AddMan(26);
    public void AddMan27() => AddMan(27);

    /// <summary>The pickup action of place <paramref name="number"/> (1 to 27), as a control or trigger point names it.</summary>
    public static string AddManAction(int number) => "AddMan" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>A passenger got off (no lower bound: the next pickup starts a negative count from 0).</summary>
    public void ReduceMan() => manscore--;

    /// <summary>A pedestrian was hit: the takings may go below zero.</summary>
    public void CrashHuman()
    {
        konkainopoint = Points.Add(konkainopoint, -Penalty);
        if (don != null) audiosorce?.PlayOneShot(don);
    }

    // ---------------------------------------------------------------- pad and doors

    public void PointerDown() => PointDown = true;

    public void PointerUp() => PointDown = false;

    public void TappedOpen() => Doors()?.TappedOpen();
    public void TappedClose() => Doors()?.TappedClose();
    public void TappedOpen2() => Doors()?.TappedOpen2();
    public void TappedClose2() => Doors()?.TappedClose2();

    private DriveDoor2? Doors()
    {
        int t = Store.GetInt(SettingsKeys.Train);
        var o = t == 0 ? Train1Door1 : t == 1 ? Train2Door1 : null;
        return o?.Get<DriveDoor2>();
    }

    public static void ResetStatics()
    {
        manscore = 0;
        PointDown = false;
        Type = 0;
        Kudari = false;
    }
}
