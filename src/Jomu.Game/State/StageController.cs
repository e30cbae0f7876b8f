using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Stage set-up of "sim1": picks the line's world, writes the role and direction every other script of the
/// scene reads, paints the train, shows the points, the train group, the stop objects, the tunnel and the duty
/// card of the chosen stage; then keeps the waiting people in step with the stations served.
/// </summary>
[ScriptOrder(RunOrder.StageSetup)]
public sealed class StageController : GameScript
{
    public static bool kudari;
    public static bool Conductor;
    public static bool Driver;

    public SceneObject? RyutiPoint01, RyutiPoint02;
    public SceneObject? ShakoPoint01, ShakoPoint02;
    public SceneObject? EkiPoint01, EkiPoint02, EkiPoint03, EkiPoint04;
    public SceneObject? Train11, Train12, Train13, Train21, Train22, Train23, Train31, Train32, Train33;
    public SceneObject? Train41, Train42, Train43, Train51, Train52, Train53, Train61, Train62, Train63;
    public SceneObject? Tram1, Tram2;
    public SceneObject? t2, t22, t3, t32, t4, t42, t5, t52, t6, t62;
    public SceneObject? tram11, tram12, tram13, tram21, tram22, tram23;
    public float kaku;
    public SceneObject? toonelnomal, tonnelkudari, tonnelnobori;
    public Material? testMat;
    public SceneObject? Eki020202, Eki0202022, Eki040404, Eki0404042;
    public SceneObject? Stuff;
    public SceneObject? stuffs1, stuffs2, stuffs3;
    public SceneObject? Stuff1, Stuff2, Stuff3, Stuff4, Stuff5, Stuff6, Stuff7, Stuff8, Stuff9, Stuff100, Stuff101, Stuff102;
    public SceneObject? Stuff12, Stuff22, Stuff32, Stuff42, Stuff52, Stuff62, Stuff72, Stuff82, Stuff92, Stuff1002, Stuff1012, Stuff1022;
    public SceneObject? humans1, humans2, humans301, humans302, humans4, humans5;
    public SceneObject? humankiken11, humankiken12, humankiken21, humankiken22;
    public SceneObject? monorail;
    public SceneObject? Tram;

    /// <summary>The duty cards' names, in the order of the card fields.</summary>
    public static readonly string[] CardNames =
    {
        "stuff1", "stuff2", "stuff3", "stuff4", "stuff5", "stuff6", "stuff7", "stuff8", "stuff9", "stuff100", "stuff101", "stuff102",
        "stuff12", "stuff22", "stuff32", "stuff42", "stuff52", "stuff62", "stuff72", "stuff82", "stuff92", "stuff1002", "stuff1012", "stuff1022",
    };

    private static void Set(SceneObject? o, bool shown) => o?.SetActive(shown);

    public override void Awake()
    {
        // A melody button still held when the last duty ended must not make this duty's passengers run.
        DriveController.sokushin = false;
        if (Host.Settings.GetInt("Tram") == 1) SetUpTram();
        else SetUpMonorail();
    }

    // ------------------------------------------------------------------ second line

    private void SetUpTram()
    {
        Set(Tram, true);
        Set(monorail, false);
        Conductor = false;

        // Each stop's zone stays for the stops the service calls at (the one table every tram rule reads).
        int stage = NewScene2.FirstStage();
        bool rapid = NewScene2.Kaisoku;
        bool Up(int n) => TramRules.Stops(false, rapid, stage, n);
        bool Down(int n) => TramRules.Stops(true, rapid, stage, n);
        Set(t2, Up(2)); Set(t22, Down(2)); Set(t3, Up(3)); Set(t32, Down(3)); Set(t4, Up(4));
        Set(t42, Down(4)); Set(t5, Up(5)); Set(t52, Down(5)); Set(t62, Down(6));
        Set(t6, Up(6));

        Paint(Host.Settings.GetInt("Color2"));

        HideWaitingGroups();
        HideTrains();
        Set(Tram1, false); Set(Tram2, false);
        Set(stuffs1, false); Set(stuffs2, false); Set(stuffs3, false);
        Set(Stuff, false);

        var tram = NewScene2.NewTrain ? Tram1 : Tram2;
        if (NewScene2.Stagestage001)
        {
            kudari = false;
            TramPoints(upStations: true);
            PlaceTram(tram, new Vector3(74.211f, 0f, -700.72f), 45f);
        }
        else if (NewScene2.Stagestage002)
        {
            kudari = true;
            TramPoints(upStations: false);
            PlaceTram(tram, new Vector3(46.4f, 0f, -182.23f), 90f);
        }
        else if (NewScene2.Stagestage003)
        {
            kudari = false;
            Stations(EkiPoint01, EkiPoint03, EkiPoint02, EkiPoint04);
            Set(tram, true);
            bool nu = NewScene2.NewTrain;
            if (NewScene2.hiru) PlaceTram(tram, nu ? new Vector3(73.67f, 0f, -635.7f) : new Vector3(58.23f, 0f, -632.9f), nu ? 180f : 135f);
            else if (NewScene2.yugata) PlaceTram(tram, nu ? new Vector3(63.37f, 0f, -648.3f) : new Vector3(55.76f, 0f, -635.6f), 135f);
            else if (NewScene2.yoru) PlaceTram(tram, nu ? new Vector3(55.76f, 0f, -635.6f) : new Vector3(73.67f, 0f, -635.7f), nu ? 135f : 180f);
        }
        else if (NewScene2.Stagestage004)
        {
            kudari = true;
            // Runs down but sets the up-direction station points, as the depot run needs.
            TramPoints(upStations: true);
            PlaceTram(tram, new Vector3(46.4f, 0f, -182.23f), 90f);
        }
    }

    private void TramPoints(bool upStations)
    {
        Pair(RyutiPoint01, RyutiPoint02);
        Pair(ShakoPoint01, ShakoPoint02);
        if (upStations) Stations(EkiPoint01, EkiPoint03, EkiPoint02, EkiPoint04);
        else Stations(EkiPoint02, EkiPoint04, EkiPoint01, EkiPoint03);
    }

    private static void PlaceTram(SceneObject? tram, Vector3 at, float yaw)
    {
        if (tram == null) return;
        tram.Show();
        tram.LocalPosition = at;
        tram.WorldEuler = new Vector3(0f, yaw, 0f);
    }

    // ------------------------------------------------------------------ first line

    private void SetUpMonorail()
    {
        Set(Tram, false);
        Set(monorail, true);
        Set(t2, false); Set(t22, false); Set(t3, false); Set(t32, false); Set(t4, false);
        Set(t42, false); Set(t5, false); Set(t52, false); Set(t6, false); Set(t62, false);

        Paint(Host.Settings.GetInt("Color"));

        HideWaitingGroups();
        HideTrains();

        string prefix;
        if (NewScene.hiru) { Set(stuffs1, true); Set(stuffs2, false); Set(stuffs3, false); prefix = ""; }
        else if (NewScene.yugata) { Set(stuffs2, true); Set(stuffs1, false); Set(stuffs3, false); prefix = "2"; }
        else { Set(stuffs3, true); Set(stuffs1, false); Set(stuffs2, false); prefix = "3"; }

        var cards = new SceneObject?[CardNames.Length];
        for (int i = 0; i < cards.Length; i++) cards[i] = Find(prefix + CardNames[i]);
        Stuff1 = cards[0]; Stuff2 = cards[1]; Stuff3 = cards[2]; Stuff4 = cards[3]; Stuff5 = cards[4]; Stuff6 = cards[5];
        Stuff7 = cards[6]; Stuff8 = cards[7]; Stuff9 = cards[8]; Stuff100 = cards[9]; Stuff101 = cards[10]; Stuff102 = cards[11];
        Stuff12 = cards[12]; Stuff22 = cards[13]; Stuff32 = cards[14]; Stuff42 = cards[15]; Stuff52 = cards[16]; Stuff62 = cards[17];
        Stuff72 = cards[18]; Stuff82 = cards[19]; Stuff92 = cards[20]; Stuff1002 = cards[21]; Stuff1012 = cards[22]; Stuff1022 = cards[23];
        Set(Stuff, false);
        foreach (var c in cards) Set(c, false);

        ApplyStage(cards);

        bool local = !NewScene.Kaisoku;
        Set(Eki020202, local); Set(Eki0202022, local); Set(Eki040404, local); Set(Eki0404042, local);

        Set(tonnelkudari, Conductor && kudari);
        Set(tonnelnobori, Conductor && !kudari);
        Set(toonelnomal, !Conductor);
    }

    /// <summary>
    /// One first-line stage as the set-up applies it: the role, the direction, whether it runs through the
    /// second siding (and, with the new train, the second depot track), its duty cards (indices into
    /// <see cref="CardNames"/>, local and rapid) and its old train group. The duty cards are built from
    /// this table too, so the card a stage shows is always that stage's own.
    /// </summary>
    public readonly record struct StageRow(bool Conductor, bool Driver, bool Kudari, bool Depot, int LocalCard, int RapidCard, int OldGroup);

    /// <summary>Stages 01 … 12, in order.</summary>
    public static readonly StageRow[] Stages =
    [
        new(true, false, false, false, 0, 12, 1),   // 01 Stuff1 / Stuff12
        new(true, false, true, false, 1, 13, 2),    // 02 Stuff2 / Stuff22
        new(true, false, false, true, 2, 14, 3),    // 03 Stuff3 / Stuff32
        new(false, false, false, false, 6, 18, 1),  // 04 Stuff7 / Stuff72
        new(false, false, true, false, 7, 19, 2),   // 05 Stuff8 / Stuff82
        new(false, false, false, true, 8, 20, 3),   // 06 Stuff9 / Stuff92
        new(false, true, false, false, 3, 15, 1),   // 07 Stuff4 / Stuff42
        new(false, true, true, false, 4, 16, 2),    // 08 Stuff5 / Stuff52
        new(false, true, false, true, 5, 17, 3),    // 09 Stuff6 / Stuff62
        new(true, false, true, true, 9, 21, 2),     // 10 Stuff100 / Stuff1002
        new(false, true, true, true, 10, 22, 2),    // 11 Stuff101 / Stuff1012
        new(false, false, true, true, 11, 23, 2),   // 12 Stuff102 / Stuff1022
    ];

    /// <summary>The first stage flag set, 1 … 12, or 0.</summary>
    public static int FirstLineStage()
    {
        if (NewScene.Stagestage01) return 1;
        if (NewScene.Stagestage02) return 2;
        if (NewScene.Stagestage03) return 3;
        if (NewScene.Stagestage04) return 4;
        if (NewScene.Stagestage05) return 5;
        if (NewScene.Stagestage06) return 6;
        if (NewScene.Stagestage07) return 7;
        if (NewScene.Stagestage08) return 8;
        if (NewScene.Stagestage09) return 9;
        if (NewScene.Stagestage10) return 10;
        if (NewScene.Stagestage11) return 11;
        if (NewScene.Stagestage12) return 12;
        return 0;
    }

    private void ApplyStage(SceneObject?[] cards)
    {
        int stage = FirstLineStage();
        if (stage == 0) return;
        var row = Stages[stage - 1];
        Stage(row.Conductor, row.Driver, row.Kudari, row.Depot, cards[row.LocalCard], cards[row.RapidCard], row.OldGroup);
    }

    /// <summary>One stage row; the depot stages take the second siding and, with the new train, the second depot track.</summary>
    private void Stage(bool conductor, bool driver, bool down, bool depot, SceneObject? localCard, SceneObject? rapidCard, int oldGroup)
    {
        Conductor = conductor;
        Driver = driver;
        kudari = down;
        if (depot) Pair(RyutiPoint02, RyutiPoint01); else Pair(RyutiPoint01, RyutiPoint02);
        if (depot && NewScene.NewTrain) Pair(ShakoPoint02, ShakoPoint01); else Pair(ShakoPoint01, ShakoPoint02);
        if (down) Stations(EkiPoint02, EkiPoint04, EkiPoint01, EkiPoint03);
        else Stations(EkiPoint01, EkiPoint03, EkiPoint02, EkiPoint04);
        Set(NewScene.Kaisoku ? rapidCard : localCard, true);
        ShowGroup(NewScene.NewTrain ? oldGroup + 3 : oldGroup);
    }

    private void ShowGroup(int group)
    {
        switch (group)
        {
            case 1: Set(Train11, true); Set(Train12, true); Set(Train13, true); break;
            case 2: Set(Train21, true); Set(Train22, true); Set(Train23, true); break;
            case 3: Set(Train31, true); Set(Train32, true); Set(Train33, true); break;
            case 4: Set(Train41, true); Set(Train42, true); Set(Train43, true); break;
            case 5: Set(Train51, true); Set(Train52, true); Set(Train53, true); break;
            case 6: Set(Train61, true); Set(Train62, true); Set(Train63, true); break;
        }
    }

    private static void Pair(SceneObject? shown, SceneObject? hidden)
    {
        Set(shown, true);
        Set(hidden, false);
    }

    private static void Stations(SceneObject? a, SceneObject? b, SceneObject? c, SceneObject? d)
    {
        Set(a, true); Set(b, true); Set(c, false); Set(d, false);
    }

    private void HideWaitingGroups()
    {
        Set(humans1, false); Set(humans2, false); Set(humans301, false);
        Set(humans302, false); Set(humans4, false); Set(humans5, false);
    }

    private void HideTrains()
    {
        Set(Train11, false); Set(Train12, false); Set(Train13, false); Set(Train21, false); Set(Train22, false); Set(Train23, false);
        Set(Train31, false); Set(Train32, false); Set(Train33, false); Set(Train41, false); Set(Train42, false); Set(Train43, false);
        Set(Train51, false); Set(Train52, false); Set(Train53, false); Set(Train61, false); Set(Train62, false); Set(Train63, false);
    }

    private void Paint(int value)
    {
        if (testMat == null) return;
        switch (value)
        {
            case 0: testMat.Color = new Color(0f, 0f, 1f, 1f); break;
            case 1: testMat.Color = new Color(1f, 0f, 0f, 1f); break;
            case 2: testMat.Color = new Color(1f, 0.92156863f, 0.015686275f, 1f); break;
            case 3: testMat.Color = new Color(0f, 1f, 0f, 1f); break;
            case 4: testMat.Color = new Color(1f, 0f, 1f, 1f); break;
            case 5: testMat.Color = new Color(1f, 0.39215687f, 0f, 1f); break;
        }
    }

    // ------------------------------------------------------------------ first frame

    private static readonly byte[,] TramObjects =
    {
        // low draw, high draw: tram11 tram12 tram13 tram21 tram22 tram23
        { 0, 1, 0, 1, 0, 0 }, { 1, 0, 0, 0, 1, 0 }, // first line
        { 1, 1, 0, 0, 0, 0 }, { 1, 0, 1, 0, 0, 0 }, // second line, stage 004
        { 0, 0, 1, 1, 0, 1 }, { 0, 1, 0, 1, 1, 0 }, // up, busy
        { 0, 0, 0, 1, 0, 0 }, { 0, 0, 0, 0, 1, 0 }, // up, not busy
        { 0, 1, 1, 0, 1, 0 }, { 1, 0, 1, 1, 0, 0 }, // down, busy
        { 0, 0, 0, 0, 0, 1 }, { 0, 0, 1, 0, 1, 0 }, // down, not busy
    };

    /// <summary>
    /// The tram line's busy period, the one definition for everything that asks (the other trams here, the stops'
    /// passengers): the evening, or the day's run down the line (stage 002).
    /// </summary>
    public static bool TramBusy() => (NewScene2.FirstStage() == 2 && NewScene2.hiru) || NewScene2.yugata;

    public override void Start()
    {
        if (kudari) { Set(humankiken21, false); Set(humankiken22, false); }
        else { Set(humankiken11, false); Set(humankiken12, false); }

        kaku = Host.Random.Range(0, 10);
        bool high = kaku > 5f;

        int row;
        if (Host.Settings.GetInt("Tram") == 0) row = 0;
        else
        {
            int stage = NewScene2.FirstStage();
            bool busy = TramBusy();
            if (stage == 4) row = 2;
            else if (!kudari) row = busy ? 4 : 6;
            else row = busy ? 8 : 10;
        }
        if (high) row++;
        Set(tram11, TramObjects[row, 0] == 1);
        Set(tram12, TramObjects[row, 1] == 1);
        Set(tram13, TramObjects[row, 2] == 1);
        Set(tram21, TramObjects[row, 3] == 1);
        Set(tram22, TramObjects[row, 4] == 1);
        Set(tram23, TramObjects[row, 5] == 1);
    }

    // ------------------------------------------------------------------ every frame

    public override void Update()
    {
        if (Host.Settings.GetInt("Tram") == 1) return;
        Array.Fill(_wanted, (sbyte)0);
        if (!NewScene.Kaisoku)
        {
            if (!kudari)
            {
                if (DriveController.st1) { Want(H1, true); Want(H2, true); }
                if (DriveController.st2) { Want(H1, false); Want(H301, true); Want(H302, true); }
                if (DriveController.st3) { Want(H2, false); Want(H4, true); }
                if (DriveController.st4) { Want(H301, false); Want(H302, false); Want(H5, true); }
                if (DriveController.st5) Want(H4, false);
            }
            else
            {
                if (DriveController.st1) Want(H2, false);
                if (DriveController.st2) { Want(H1, true); Want(H301, false); Want(H302, false); }
                if (DriveController.st3) { Want(H2, true); Want(H4, false); }
                if (DriveController.st4) { Want(H301, true); Want(H302, true); Want(H5, false); }
                if (DriveController.st5) { Want(H4, true); Want(H5, true); }
            }
        }
        else if (!kudari)
        {
            if (DriveController.st1 || DriveController.st2)
            {
                Want(H1, true); Want(H2, true); Want(H301, true); Want(H302, true);
            }
            if (DriveController.st3) { Want(H1, false); Want(H2, false); Want(H4, true); Want(H5, true); }
            if (DriveController.st5) { Want(H301, false); Want(H302, false); Want(H4, false); }
        }
        else
        {
            if (DriveController.st1) { Want(H2, false); Want(H301, false); Want(H302, false); }
            if (DriveController.st3) { Want(H1, true); Want(H2, true); Want(H4, false); Want(H5, false); }
            if (DriveController.st5) { Want(H301, true); Want(H302, true); Want(H5, true); Want(H4, true); }
        }
        // Only each group's last word in the frame is carried out: the stopped-at flags stay set, so one group
        // is often hidden and shown again within a frame, for nothing but the work of hiding and showing it.
        for (int i = 0; i < _wanted.Length; i++)
        {
            if (_wanted[i] != 0) Set(Group(i), _wanted[i] > 0);
        }
    }

    private const int H1 = 0, H2 = 1, H301 = 2, H302 = 3, H4 = 4, H5 = 5;
    private readonly sbyte[] _wanted = new sbyte[6];

    private void Want(int group, bool shown) => _wanted[group] = shown ? (sbyte)1 : (sbyte)-1;

    private SceneObject? Group(int i) => i switch
    {
        H1 => humans1,
        H2 => humans2,
        H301 => humans301,
        H302 => humans302,
        H4 => humans4,
        _ => humans5,
    };

    public void TappedStuff()
    {
        if (Stuff == null) return;
        Stuff.SetActive(!Stuff.ActiveSelf);
    }

    /// <summary>Clears the class-wide role and direction fields (a fresh app).</summary>
    public static void ResetStatics()
    {
        kudari = false;
        Conductor = false;
        Driver = false;
    }
}
