/*
 * Runs one duty's clock and works out from it which signals are clear and whether departure is
 * allowed. Start branches on the tram setting into StartTram or StartFirstLine; each sets the
 * clock, lights the scene for the time of day and draws the random number that picks an incident,
 * and the label texts are built last from the finished start time. Update applies the due times to
 * the signals, then advances NowTime and NowMin together and refreshes the labels. HanasuBuzz runs
 * apart from this, on the button's release, and checks NowMin against its own rule tables. The
 * minute, the permission and the signal flags are static and outlive the component.
 */
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The duty's clock and timetable: start time from the stage, service, direction and time of day; the
/// departure signals that clear at each station's due time; the proceed indicator; the buzzer's departure
/// permission; the incident drawn at the start; the lights and sky for the time of day and weather.
/// </summary>
public sealed class TimeController : GameScript
{
    /// <summary>
    /// Static, so a Start that finds no stage set keeps the earlier value, and a delay is then
    /// added to that.
    /// </summary>
    public static int min;
    public static bool TimePoint;
    /// <summary>
    /// HanasuBuzz only grants this; within this class it is withdrawn by ClearDeparture, by a
    /// negative speed in Update and by ResetStatics.
    /// </summary>
    public static bool hassyaOK;
    /// <summary>
    /// Each flag latches when its station falls due. Signals never lowers one; in this class only
    /// ClearDeparture and ResetStatics do.
    /// </summary>
    public static bool Shingou1, Shingou2, Shingou3, Shingou4, Shingou5;

    public int zikan;
    /// <summary>
    /// Seconds within the current minute, used for the clock text.
    /// </summary>
    public float NowTime;
    /// <summary>
    /// Holds seconds, not minutes, and is never wrapped. On the first line it counts from the
    /// nominal :00 or :30, so 9:00:20 is 20 and 14:59:50 is -10; on the tram it starts at 0. Due
    /// times and buzzer rules are compared with it.
    /// </summary>
    public float NowMin;
    /// <summary>
    /// One draw settles several things by range: the incident at the low end and, on the tram, also
    /// the :00 or :30 start (split at 5) and the musen objects (above 8.5). Moving one range
    /// changes which of these can occur together.
    /// </summary>
    public float kakuritu;
    /// <summary>
    /// Tram only: how many seconds time1 must pass before a musen object may appear.
    /// </summary>
    public float kakuritu2;
    public float time1;

    public SceneObject? TramStuff, TimeUI;
    /// <summary>
    /// StartTram shows at most one of these twelve: the 15 group for rapid, the 30 group for a
    /// start at :30, the plain group for :00. Stages 1 to 4 map to Nobori, Kudari, Nobori2 and
    /// Kudari2.
    /// </summary>
    public SceneObject? TramStuffNobori, TramStuffKudari, TramStuffNobori2, TramStuffKudari2;
    public SceneObject? TramStuff30Nobori, TramStuff30Kudari, TramStuff30Nobori2, TramStuff30Kudari2;
    public SceneObject? TramStuff15Nobori, TramStuff15Kudari, TramStuff15Nobori2, TramStuff15Kudari2;
    public TextLabel? timeLabel, timeLabel2, stuffLabel, stuffLabel2;
    public SceneObject? TaiyoLight, YugataLight, yoruLight;
    public SkyMaterial? skykumo, Skyboxyugata, skykumoyugata, skyboxyoru;
    public SceneObject? EkiLightHidh, EkiLight2;
    public SceneObject? Shingou01, Shingou02, Shingou03, Shingou04, Shingou05;
    public SceneObject? ShinkouUI;
    public SceneObject? min2, min3, min4, min5, min15;
    public SceneObject? fire, fire1, fire2, fireobj;
    public SceneObject? musen1, musen2, musen3;

    // ------------------------------------------------------------------ tables

    /// <summary>First line's start clock as hour × 100 + minute: stage 01…12 by day, day rapid, evening, evening rapid, night, night rapid.</summary>
    public static readonly int[,] StartClock =
    {
        { 900, 929, 1700, 1729, 2000, 2129 },
        { 1459, 1529, 1659, 1729, 1959, 2129 },
        { 1602, 1631, 1602, 1631, 1902, 1931 },
        { 600, 929, 1800, 1829, 2100, 2029 },
        { 959, 1029, 1659, 1829, 2059, 2029 },
        { 702, 731, 1602, 1631, 1902, 1931 },
        { 800, 829, 1800, 1729, 2200, 2229 },
        { 659, 1129, 1759, 1729, 2159, 2229 },
        { 602, 1631, 1602, 1631, 1902, 1931 },
        { 859, 929, 1759, 1829, 2259, 2229 },
        { 959, 1029, 1759, 1829, 2259, 2329 },
        { 1359, 1429, 1759, 1829, 2159, 2229 },
    };

    /// <summary>Second line's hour by stage 001…004 and day, day rapid, evening, evening rapid, night, night rapid.</summary>
    internal static readonly int[,] TramHour =
    {
        { 9, 9, 17, 17, 20, 21 },
        { 7, 15, 16, 17, 19, 21 },
        { 16, 16, 16, 16, 19, 19 },
        { 6, 9, 18, 18, 21, 20 },
    };

    /// <summary>Second line's duty numbers, same layout: normal service "start at :30 / start at :00", rapid one text.</summary>
    internal static readonly string[,] TramDuty =
    {
        { "097行路/091行路", "097行路", "177行路/171行路", "177行路", "207行路/201行路", "217行路" },
        { "078行路/072行路", "158行路", "168行路/162行路", "178行路", "198行路/192行路", "218行路" },
        { "167行路/161行路", "169行路", "167行路/161行路", "169行路", "197行路/191行路", "199行路" },
        { "068行路/062行路", "099行路", "188行路/182行路", "189行路", "218行路/212行路", "209行路" },
    };

    /// <summary>One row of the due times: the stations in the order met, their due times, the fire's two times.</summary>
    public sealed record DueRow(int[] Stations, float[] Due, float FireOut, float SecondFire);

    /// <summary>
    /// Due times are NowMin seconds and must not decrease along a row, since Signals takes the last
    /// due entry as the furthest station. On an undelayed 9:00:20 start NowMin is 20, so station 1
    /// clears just after 9:00:50 and station 2 just after 9:02:40.
    /// </summary>
    public static readonly DueRow NormalUp = new([1, 2, 3, 4], [50, 160, 250, 370], 350, 360);
    public static readonly DueRow NormalDown = new([5, 4, 3, 2], [20, 120, 250, 330], 260, 270);
    /// <summary>
    /// Equal times clear two stations in the same frame: 1 and 2 after 20, then 3 and 4 after 170.
    /// </summary>
    public static readonly DueRow RapidUp = new([1, 2, 3, 4], [20, 20, 170, 170], 200, 210);
    public static readonly DueRow RapidDown = new([5, 4, 3, 2], [20, 20, 170, 170], 160, 170);

    /// <summary>A buzzer rule: station N after T, maybe without a door opening, maybe only on the depot stages.</summary>
    internal readonly record struct BuzzRule(int Station, float After, bool NoDoorNeeded = false, bool DepotStagesOnly = false);

    /// <summary>
    /// The times repeat NormalUp's due times, so change both together. Station 2 has two rules: the
    /// second drops the need for a door opening, but only on the depot stages.
    /// </summary>
    internal static readonly BuzzRule[] BuzzNormalUp =
        [new(1, 50), new(2, 160), new(2, 160, true, true), new(3, 250), new(4, 370)];
    internal static readonly BuzzRule[] BuzzNormalDown = [new(5, 20), new(4, 120), new(3, 250), new(2, 330)];
    /// <summary>
    /// Rapid service has no rule for station 4, nor for station 2 going down, so there the buzzer
    /// grants departure only through the emergency path. Station 2 going up needs no door opening
    /// and only NowMin above 0.
    /// </summary>
    internal static readonly BuzzRule[] BuzzRapidUp = [new(1, 20), new(2, 0, true), new(3, 170)];
    internal static readonly BuzzRule[] BuzzRapidDown = [new(5, 20), new(3, 170)];

    /// <summary>
    /// Station n's signal object sits at index n - 1; the array is empty until Start fills it.
    /// </summary>
    private SceneObject?[] _signals = [];
    private bool _fireIncident;
    /// <summary>
    /// -1 matches no clock value, so the first UpdateLabels writes the labels.
    /// </summary>
    private int _shownHour = -1, _shownMin = -1, _shownSec = -1;

    // ------------------------------------------------------------------ creation and first frame

    public override void Awake()
    {
        EkiLightHidh?.Hide();
        // StartTram only shows a board and never hides the others, so all twelve have to be hidden
        // before it runs.
        foreach (var board in Boards()) board?.Hide();
        time1 = 0f;
    }

    private SceneObject?[] Boards() =>
    [
        TramStuffNobori, TramStuffKudari, TramStuffNobori2, TramStuffKudari2,
        TramStuff30Nobori, TramStuff30Kudari, TramStuff30Nobori2, TramStuff30Kudari2,
        TramStuff15Nobori, TramStuff15Kudari, TramStuff15Nobori2, TramStuff15Kudari2,
    ];

    private bool Tram => Host.Settings.GetInt(SettingsKeys.Tram) == 1;

    public override void Start()
    {
        // Must be filled before either start method, because both call ClearDeparture, which hides
        // the signals through this array.
        _signals = [Shingou01, Shingou02, Shingou03, Shingou04, Shingou05];
        if (Tram) StartTram();
        else StartFirstLine();
        // The first line's fire and its second outbreak; the tram has its own fire step (and no second fire).
        _fireIncident = !Tram && kakuritu >= 0.4f && kakuritu < 0.6f && !StageController.Conductor;
        // Has to follow the start methods: the texts are counted from the start time with any
        // delay already added.
        MakeLabels();
        UpdateLabels();
    }

    private void ClearDeparture()
    {
        hassyaOK = false;
        foreach (var s in _signals) s?.Hide();
        Shingou1 = Shingou2 = Shingou3 = Shingou4 = Shingou5 = false;
    }

    private void StartFirstLine()
    {
        TramStuff?.Hide();
        TimeUI?.Show();
        ClearDeparture();

        int tod = TimeOfDayColumn(NewScene.hiru, NewScene.yugata, NewScene.yoru);
        if (tod >= 0)
        {
            // Comes before the station lights below, which read from TaiyoLight whether it is day.
            LightsAndSky(tod);
            int stage = StageController.FirstLineStage();
            // With no stage or no time of day set, the clock fields keep what they held.
            if (stage > 0) (zikan, min, NowTime, NowMin) = StartOf(stage, tod, NewScene.Kaisoku);
        }

        // Must come before the draw's branches, since it would hide the notice that Delay or the
        // fire has just shown.
        HideIncidents();
        // Each incident range is 0.2 wide out of 9, about one duty in 45. On conductor duties the
        // fire and the four-minute delay are skipped, so a draw from 0.4 to 0.8 gives an ordinary
        // run.
        kakuritu = Host.Random.Range(0f, 9f);
        bool conductor = StageController.Conductor;
        if (kakuritu < 0.2f) Delay(min2, 2);
        else if (kakuritu < 0.4f) Delay(min3, 3);
        else if (kakuritu < 0.6f && !conductor) { fire?.Show(); fireobj?.Show(); fire1?.Show(); }
        else if (kakuritu < 0.8f && !conductor) Delay(min4, 4);

        int qual = Host.Settings.GetInt(SettingsKeys.Qual);
        bool day = TaiyoLight != null && TaiyoLight.IsShown;
        // Quality 1 or 2, or daylight, turns both station light sets off; otherwise 3 uses
        // EkiLightHidh and any other value EkiLight2. A missing TaiyoLight counts as not day.
        if (qual == 1 || qual == 2 || day) { EkiLightHidh?.Hide(); EkiLight2?.Hide(); }
        else if (qual == 3) { EkiLightHidh?.Show(); EkiLight2?.Hide(); }
        else { EkiLightHidh?.Hide(); EkiLight2?.Show(); }
    }

    private void StartTram()
    {
        TramStuff?.Show();
        kakuritu = Host.Random.Range(0f, 10f);
        kakuritu2 = Host.Random.Range(30f, 300f);
        TimeUI?.Hide();
        ClearDeparture();
        NowTime = 0f;
        NowMin = 0f;

        // The first flag set wins; 0 means none, and then no board, hour or duty number is set.
        int stage = NewScene2.Stagestage001 ? 1 : NewScene2.Stagestage002 ? 2 : NewScene2.Stagestage003 ? 3 : NewScene2.Stagestage004 ? 4 : 0;
        bool rapid = NewScene2.Kaisoku;
        bool high = kakuritu > 5f;
        if (stage > 0)
        {
            if (rapid)
            {
                Board(stage, TramStuff15Nobori, TramStuff15Kudari, TramStuff15Nobori2, TramStuff15Kudari2)?.Show();
                min = 14;
            }
            else if (stage == 1 || stage == 3)
            {
                // Picks the board and the minute together so that they agree. The same high draw
                // means :00 on stages 1 and 3 but :30 on stages 2 and 4.
                if (high) { (stage == 1 ? TramStuffNobori : TramStuffNobori2)?.Show(); min = 0; }
                else { (stage == 1 ? TramStuff30Nobori : TramStuff30Nobori2)?.Show(); min = 30; }
            }
            else
            {
                if (high) { (stage == 2 ? TramStuff30Kudari : TramStuff30Kudari2)?.Show(); min = 30; }
                else { (stage == 2 ? TramStuffKudari : TramStuffKudari2)?.Show(); min = 0; }
            }
        }

        int tod = TimeOfDayColumn(NewScene2.hiru, NewScene2.yugata, NewScene2.yoru);
        if (tod >= 0)
        {
            LightsAndSky(tod);
            if (stage > 0)
            {
                // Day, evening and night each take two columns, normal then rapid: evening rapid
                // is 1 * 2 + 1 = 3, which for stage 1 gives hour 17 and duty 177行路.
                int column = tod * 2 + (rapid ? 1 : 0);
                zikan = TramHour[stage - 1, column];
                string duty = TramDuty[stage - 1, column];
                int slash = duty.IndexOf('/', StringComparison.Ordinal);
                // Relies on min being set above and not yet delayed. Stage 1 by day at :30 takes
                // the part before the slash, 097行路, and at :00 the part after it, 091行路; rapid
                // texts have no slash and stay whole.
                if (slash >= 0) duty = min == 30 ? duty[..slash] : duty[(slash + 1)..];
                if (stuffLabel2 != null) stuffLabel2.Text = duty;
                if (stuffLabel != null) stuffLabel.Text = zikan.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        HideIncidents();
        // A draw this low also chose the low start above, so on normal service a delay on stage 1
        // always begins from :30: five minutes more reads :35, with NowMin at 300.
        if (kakuritu < 0.2f) Delay(min5, 5);
        else if (kakuritu < 0.4f) Delay(min15, 15);
        else if (kakuritu < 0.6f) fireobj?.Show();

        EkiLight2?.Hide();
        EkiLightHidh?.Hide();
    }

    private static SceneObject? Board(int stage, SceneObject? s1, SceneObject? s2, SceneObject? s3, SceneObject? s4) =>
        stage switch { 1 => s1, 2 => s2, 3 => s3, _ => s4 };

    private static int TimeOfDayColumn(bool day, bool evening, bool night) => day ? 0 : evening ? 1 : night ? 2 : -1;

    /// <summary>
    /// A first-line duty's start, before any delay: the clock's hour and minute, the seconds within that minute
    /// and the timetable counter. <paramref name="tod"/> is 0 day, 1 evening, 2 night.
    /// </summary>
    public static (int Hour, int Minute, float NowTime, float NowMin) StartOf(int stage, int tod, bool rapid)
    {
        // Stage must be 1 to 12 and tod 0 to 2, or the lookup throws. Stage 2, evening, rapid
        // reads row 1, column 3: 1729, so the duty starts at 17:29:50 with NowMin -10.
        int clock = StartClock[stage - 1, tod * 2 + (rapid ? 1 : 0)];
        int minute = clock % 100;
        var (nowTime, nowMin) = minute switch
        {
            0 => (20f, 20f),
            59 or 29 => (50f, -10f),
            2 => (10f, 130f),
            _ => (10f, 70f),
        };
        // This one duty starts at 18:29:50 with 0 instead of -10, so its signals fall due ten
        // seconds earlier by the clock: the first after 18:30:10 rather than 18:30:20.
        if (stage == 4 && tod == 1 && rapid) nowMin = 0f;
        return (clock / 100, minute, nowTime, nowMin);
    }

    /// <summary>The due times of a service and direction: the stations in the order met and each one's time.</summary>
    public static DueRow DueTimes(bool rapid, bool down) => rapid ? (down ? RapidDown : RapidUp) : (down ? NormalDown : NormalUp);

    private void LightsAndSky(int tod)
    {
        int weather = Host.Settings.GetInt(SettingsKeys.Weather);
        bool cloudy = weather == 1 || weather == 3;
        Set(TaiyoLight, tod == 0);
        Set(YugataLight, tod == 1);
        Set(yoruLight, tod == 2);
        // Null keeps the sky the scene already has, as on a clear day. At night the weather makes
        // no difference.
        SkyMaterial? sky = tod switch
        {
            0 => cloudy ? skykumo : null,
            1 => cloudy ? skykumoyugata : Skyboxyugata,
            _ => skyboxyoru,
        };
        if (sky != null) Scene.Environment.Sky = sky;
    }

    private static void Set(SceneObject? o, bool shown) => o?.SetActive(shown);

    private void HideIncidents()
    {
        min2?.Hide(); min3?.Hide(); min4?.Hide();
        fire1?.Hide(); fire2?.Hide(); fireobj?.Hide(); fire?.Hide();
        min5?.Hide(); min15?.Hide();
        musen1?.Hide(); musen2?.Hide(); musen3?.Hide();
    }

    /// <summary>
    /// Moves the clock and the timetable counter by the same amount, so the due times stay at the
    /// same clock time and the train simply starts late against them. Two minutes on 14:59:50 gives
    /// 15:01:50 and NowMin 110.
    /// </summary>
    private void Delay(SceneObject? notice, int minutes)
    {
        notice?.Show();
        min += minutes;
        NowMin += minutes * 60f;
        // One carry is enough while min starts below 60 and the delay is under an hour.
        if (min > 59)
        {
            min -= 60;
            zikan++;
        }
    }

    // ------------------------------------------------------------------ every frame

    public override void Update()
    {
        // Runs before the clock advances, so the signals are judged by the previous frame's time.
        if (Tram) TramStep();
        else Signals(Row(NewScene.Kaisoku), DriveController.myspeed, DriveDoor.Closed);

        NowTime += DeltaTime;
        NowMin += DeltaTime;
        // The part beyond 60 is dropped rather than carried, so the shown clock falls behind
        // NowMin by a fraction of a frame each minute. The hour is not wrapped at 24.
        if (NowTime > 60f)
        {
            NowTime = 0f;
            min++;
            if (min > 59)
            {
                min = 0;
                zikan++;
            }
        }
        UpdateLabels();
        if (DriveController.myspeed < 0f) hassyaOK = false;
    }

    private static DueRow Row(bool rapid) => DueTimes(rapid, StageController.kudari);

    private void TramStep()
    {
        time1 += DeltaTime;
        // The ranges exclude their ends, so at most one musen object appears, and a draw of
        // exactly 9 or 9.5 shows none.
        if (kakuritu > 9.5f && kakuritu2 < time1) musen1?.Show();
        else if (kakuritu > 9f && kakuritu < 9.5f && kakuritu2 < time1) musen2?.Show();
        else if (kakuritu > 8.5f && kakuritu < 9f && kakuritu2 < time1) musen3?.Show();

        float speed = DriveController2.myspeed;
        bool closed = DriveDoor2.Closed;
        // Set afresh each frame from speed and doors alone, unlike the first line's indicator,
        // which Signals leaves standing between changes.
        Set(ShinkouUI, speed == 0f && closed);

        // Only rapid tram service runs the due times. The normal service's 260 and 350 equal
        // FireOut in NormalDown and NormalUp.
        if (NewScene2.Kaisoku) Signals(Row(rapid: true), speed, closed);
        else if (kakuritu >= 0.4f && kakuritu < 0.6f && NowMin > (StageController.kudari ? 260f : 350f)) fire?.Hide();
    }

    /// <summary>
    /// Speed and door state come from the caller because the tram and the first line keep them in
    /// different classes.
    /// </summary>
    private void Signals(DueRow row, float speed, bool closed)
    {
        if (_fireIncident && NowMin > row.FireOut) fire?.Hide();
        if (_fireIncident && NowMin > row.SecondFire) fire2?.Show();

        // The direction is read from the row itself: only the down rows begin with station 5.
        bool down = row.Stations[0] == 5;
        int last = 0;
        for (int i = 0; i < row.Stations.Length; i++)
        {
            // Strictly later than the due time; a station not yet due is passed over and leaves
            // its flag alone.
            if (!(NowMin > row.Due[i])) continue;
            int n = row.Stations[i];
            last = n;
            SetShingou(n);
            // While the train stands with doors open, or without having opened them here, neither
            // branch runs and the indicator keeps its state.
            if (Onst(n) && Opened(n) && speed == 0f && closed) ShinkouUI?.Show();
            else if (Onst(n) && speed != 0f) ShinkouUI?.Hide();
        }
        // Every due station sets all five aspects, so the last one's settings are what stands: setting the
        // earlier ones too would hide and show aspects again within the frame.
        if (last == 0) return;
        for (int k = 1; k <= 5; k++)
        {
            // Shows the signals from the starting end up to the last due station, leaving out the
            // terminus. Going up at NowMin 200, last is 2 and signals 1 and 2 show; going down it
            // is 4, and signals 4 and 5 show.
            bool shown = down ? k >= last && k != 1 : k <= last && k != 5;
            Set(_signals[k - 1], shown);
        }
    }

    private static void SetShingou(int n)
    {
        switch (n)
        {
            case 1: Shingou1 = true; break;
            case 2: Shingou2 = true; break;
            case 3: Shingou3 = true; break;
            case 4: Shingou4 = true; break;
            case 5: Shingou5 = true; break;
        }
    }

    internal static bool Onst(int n) => n switch
    {
        1 => DriveController.Onst1,
        2 => DriveController.Onst2,
        3 => DriveController.Onst3,
        4 => DriveController.Onst4,
        5 => DriveController.Onst5,
        _ => false,
    };

    internal static bool Opened(int n) => n switch
    {
        1 => DriveController.st1opened,
        2 => DriveController.st2opened,
        3 => DriveController.st3opened,
        4 => DriveController.st4opened,
        5 => DriveController.st5opened,
        _ => false,
    };

    // Every text the clock will show in a duty is made at its start, so the running clock builds no strings.
    internal const int LabelMinutes = 40;
    private string[] _labels = [];
    private int _labelBase;

    private void MakeLabels()
    {
        _labelBase = zikan * 60 + min;
        // 61 texts a minute, because NowTime resets only above 60 and can stand at exactly 60 for
        // a frame. A 9:00 start has base 540, so 9:05:20 is at 5 * 61 + 20 = 325.
        _labels = new string[LabelMinutes * 61];
        for (int m = 0; m < LabelMinutes; m++)
        {
            int total = _labelBase + m;
            for (int sec = 0; sec <= 60; sec++) _labels[m * 61 + sec] = ClockText(total / 60, total % 60, sec);
        }
    }

    private void UpdateLabels()
    {
        int sec = (int)MathF.Floor(NowTime);
        // Label texts are assigned only when a shown value changes, not on every frame.
        if (sec == _shownSec && min == _shownMin && zikan == _shownHour) return;
        _shownSec = sec;
        _shownMin = min;
        _shownHour = zikan;
        int m = zikan * 60 + min - _labelBase;
        // Past the forty prepared minutes, or if the clock stands before the base, the text is
        // built on the spot.
        string text = m >= 0 && m < LabelMinutes && sec >= 0 && sec <= 60 ? _labels[m * 61 + sec] : ClockText(zikan, min, sec);
        if (timeLabel != null) timeLabel.Text = text;
        if (timeLabel2 != null) timeLabel2.Text = text;
    }

    internal static string ClockText(int hour, int minute, int second) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"時刻 {hour}:{minute}:{second}");

    // ------------------------------------------------------------------ buzzer

    /// <summary>The departure buzzer button was let go: grants departure when the station's rule allows it.</summary>
    public void HanasuBuzz()
    {
        // The buzzer's press clears the emergency request; that press still counts for this release.
        if ((Emergency.HijyouTeishi || Emergency.saikai) && DriveController.myspeed == 0f) hassyaOK = true;
        // Used up by this release whether or not it led to a grant, so it cannot count for a later
        // one.
        Emergency.saikai = false;
        var rules = NewScene.Kaisoku
            ? (StageController.kudari ? BuzzRapidDown : BuzzRapidUp)
            : (StageController.kudari ? BuzzNormalDown : BuzzNormalUp);
        bool depotStage = NewScene.Stagestage03 || NewScene.Stagestage06 || NewScene.Stagestage09;
        // One matching rule is enough, and when none matches an earlier permission stands.
        // NoDoorNeeded waives only the earlier opening: the doors must be closed under every rule.
        foreach (var r in rules)
        {
            if (r.DepotStagesOnly && !depotStage) continue;
            if (Onst(r.Station) && (r.NoDoorNeeded || Opened(r.Station)) && DriveDoor.Closed && NowMin > r.After) hassyaOK = true;
        }
    }

    /// <summary>Clears the class-wide clock and departure state (a fresh app).</summary>
    public static void ResetStatics()
    {
        min = 0;
        TimePoint = false;
        hassyaOK = false;
        Shingou1 = Shingou2 = Shingou3 = Shingou4 = Shingou5 = false;
    }
}
