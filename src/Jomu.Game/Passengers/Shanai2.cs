using System.Numerics;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The tram's car, on its interior zone "Shanai": counts the men and women who step in by the front doorway
/// (each pays: a card reader's beep or coins in the fare box), shows as many seated and standing figures as
/// are on board, lets people off by the rear doorway at the stops (one draw a stop says who wants to get
/// off), and lights the stop-request sign on the way to a stop where somebody does.
/// </summary>
public sealed class Shanai2 : GameScript
{
    /// <summary>People on board the tram in use, for its cab panel (not saved; rewritten every frame).</summary>
    public static int konzatsu;

    public SceneObject? m1, m2, m3, m4, m5, m6, m7, m8, m9, m10, m11, m12;
    public SceneObject? w1, w2, w3, w4, w5, w6, w7, w8, w9, w10, w11, w12;
    public SceneObject? orim1, orim2, orim3, orim4, orim5, orim6, orim7;
    public SceneObject? oriw1, oriw2, oriw3, oriw4, oriw5, oriw6, oriw7;
    public bool ST1Opened, ST2Opened, ST3Opened, ST4Opened, ST5Opened, ST6Opened, ST7Opened;
    public int manscore, womanscore;
    public int nmanscore, nwomanscore;
    public int Randam;
    public float teishatime;
    public SceneObject? teisha;
    public SoundClip? pi, pipi, chain;
    public SoundSource? audiosource;
    public int ran;
    public bool Stagestage04;
    public float time;

    private SceneObject?[] _men = Array.Empty<SceneObject?>();
    private SceneObject?[] _women = Array.Empty<SceneObject?>();
    private SceneObject?[] _offMen = Array.Empty<SceneObject?>();
    private SceneObject?[] _offWomen = Array.Empty<SceneObject?>();
    private (int From, int To) _menShown = (-1, -1), _womenShown = (-1, -1);

    public static void ResetStatics() => konzatsu = 0;

    /// <summary>Somebody shown getting off is still on the way to the island's exit (they go at the exit, or when the tram moves).</summary>
    public bool Alighting
    {
        get
        {
            for (int i = 0; i < _offMen.Length; i++)
            {
                if (_offMen[i] is { IsShown: true } || _offWomen[i] is { IsShown: true }) return true;
            }
            return false;
        }
    }

    public int MenOnBoard => manscore - nmanscore;
    public int WomenOnBoard => womanscore - nwomanscore;

    // ------------------------------------------------------------------ boarding

    public override void OnZoneEnter(SceneObject other)
    {
        if (other.Tag == "Woman")
        {
            Fare();
            if (womanscore < 0) womanscore = 0;
            womanscore++;
        }
        else if (other.Tag == "Man")
        {
            Fare();
            if (manscore < 0) manscore = 0;
            manscore++;
        }
    }

    /// <summary>One in seven pays in coins, one in seven touches a card once, the rest twice.</summary>
    private void Fare()
    {
        ran = Host.Random.Range(0, 7);
        var clip = FareFor(ran);
        if (clip != null) audiosource?.PlayOneShot(clip);
    }

    /// <summary>The fare sound for a draw (0 … 6): 0 the coins, 2 the single beep, any other the double beep.</summary>
    public SoundClip? FareFor(int draw) => draw == 0 ? chain : draw == 2 ? pi : pipi;

    // ------------------------------------------------------------------ first frame

    public override void Start()
    {
        audiosource = Object.Get<SoundSource>();
        _men = new[] { m1, m2, m3, m4, m5, m6, m7, m8, m9, m10, m11, m12 };
        _women = new[] { w1, w2, w3, w4, w5, w6, w7, w8, w9, w10, w11, w12 };
        _offMen = new[] { orim1, orim2, orim3, orim4, orim5, orim6, orim7 };
        _offWomen = new[] { oriw1, oriw2, oriw3, oriw4, oriw5, oriw6, oriw7 };
        manscore = womanscore = nmanscore = nwomanscore = 0;
        _menShown = _womenShown = (-1, -1);
        for (int i = 0; i < _offMen.Length; i++)
        {
            _offMen[i]?.Hide();
            _offWomen[i]?.Hide();
        }
        Randam = Host.Random.Range(1, 5);
        ST1Opened = ST2Opened = ST3Opened = ST4Opened = ST5Opened = ST6Opened = ST7Opened = false;
        teisha?.Hide();
        time = 0f;
        teishatime = Host.Random.Range(5, 15);
        Stagestage04 = NewScene2.FirstStage() == 4;
    }

    /// <summary>A new alighting draw, and the stop request's timer started again.</summary>
    private void Draw()
    {
        Randam = Host.Random.Range(1, 5);
        teishatime = Host.Random.Range(5, 15);
        time = 0f;
    }

    // ------------------------------------------------------------------ every frame

    public override void Update()
    {
        _menShown = ShowFigures(_men, manscore, MenOnBoard, _menShown);
        _womenShown = ShowFigures(_women, womanscore, WomenOnBoard, _womenShown);

        var s = Object.LocalScale;
        float height = DriveDoor2.LeftOpened ? 0.3f : 1.2f;
        if (s.Y != height) Object.LocalScale = new Vector3(s.X, height, s.Z);

        float speed = DriveController2.myspeed;
        if (Stagestage04) EndOfService();
        bool kudari = StageController.kudari;
        for (int n = 1; n <= 7; n++)
        {
            if (!HasChance(kudari, n) || Latched(n) || !human.StoppedAt(true, n)) continue;
            if (MenOnBoard >= 1 && WomenOnBoard >= 1 && Randam is 2 or 3 or 4 && DriveDoor2.LeftOpenedUsiro)
            {
                if (Randam != 3)
                {
                    _offMen[n - 1]?.Show();
                    nmanscore++;
                }
                if (Randam != 2)
                {
                    _offWomen[n - 1]?.Show();
                    nwomanscore++;
                }
                Draw();
                Latch(n);
            }
            if (speed != 0f)
            {
                Draw();
                Latch(n);
            }
        }

        if (speed != 0f && !NewScene2.Kaisoku)
        {
            time += DeltaTime;
            if (MenOnBoard >= 1 && WomenOnBoard >= 1 && Randam is 2 or 3 or 4 && teishatime < time)
            {
                if (teisha != null && !teisha.ActiveSelf) teisha.Show();
                teishatime = -1f;
            }
        }

        // After this frame's getting off, so the panel never counts someone who has left.
        konzatsu = MenOnBoard + WomenOnBoard;
    }

    /// <summary>
    /// The stops where people may get off: every stop of the run after its first (2 to 7 going down, 1 to 6
    /// going up), and of those only the ones the service calls at.
    /// </summary>
    public static bool HasChance(bool kudari, int n)
    {
        if (kudari ? n < 2 : n > 6) return false;
        return TramRules.Stops(n);
    }

    /// <summary>
    /// Stage 004's service ends at 車庫前 before the run into the depot: with the rear doorway open there,
    /// everyone still on board gets off (one or two figures of each show them going).
    /// </summary>
    private void EndOfService()
    {
        const int n = TramRules.IntoDepotLastStop;
        if (ST6Opened || !human.StoppedAt(true, n) || !DriveDoor2.LeftOpenedUsiro) return;
        int men = MenOnBoard, women = WomenOnBoard;
        if (men >= 1) orim6?.Show();
        if (men > 1) orim7?.Show();
        if (women >= 1) oriw6?.Show();
        if (women > 1) oriw7?.Show();
        // Everyone who boarded has left: the counts meet, whatever they were.
        nmanscore = manscore;
        nwomanscore = womanscore;
        Draw();
        ST6Opened = true;
    }

    /// <summary>
    /// The figures of one sex for <paramref name="onBoard"/> people: the ones seated last by the boardings
    /// so far (<paramref name="boarded"/>), at most twelve; the first to board are the first to have left.
    /// Exactly that many are shown, the rest hidden; nothing is touched while the count stays.
    /// </summary>
    private static (int, int) ShowFigures(SceneObject?[] figures, int boarded, int onBoard, (int From, int To) shown)
    {
        int to = Math.Clamp(boarded, 0, figures.Length);
        int from = Math.Max(0, to - Math.Max(onBoard, 0));
        if (shown == (from, to)) return shown;
        for (int i = 0; i < figures.Length; i++) figures[i]?.SetActive(i >= from && i < to);
        return (from, to);
    }

    private bool Latched(int n) => n switch
    {
        1 => ST1Opened, 2 => ST2Opened, 3 => ST3Opened, 4 => ST4Opened, 5 => ST5Opened, 6 => ST6Opened, 7 => ST7Opened, _ => true,
    };

    private void Latch(int n)
    {
        switch (n)
        {
            case 1: ST1Opened = true; break;
            case 2: ST2Opened = true; break;
            case 3: ST3Opened = true; break;
            case 4: ST4Opened = true; break;
            case 5: ST5Opened = true; break;
            case 6: ST6Opened = true; break;
            case 7: ST7Opened = true; break;
        }
    }
}
