using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The tram's announcement code panel: a ten-key for a four-digit code, OK and NO, and Next, Back and Pass
/// to step through the route's stop announcements. The confirmed code (<see cref="num"/>) sets the route,
/// the exterior announcement and the destination sign; the codes are those of <see cref="TramCodes"/>.
/// </summary>
public sealed class HousouTram : GameScript
{
    public bool nyuryoku;
    public int nyuryokunum1, nyuryokunum2, nyuryokunum3, nyuryokunum4;
    public TextLabel? maintext;
    public TextLabel? subtext;
    public int stationnum;
    public bool modoru;
    public SoundClip? e1, e12, e2, e3, e4, e5, e6, e7, e26, e32, e36;
    public SoundClip? muon;
    public SoundSource? audiosource;

    /// <summary>The confirmed code. Outlives the scene; each new panel presets it from the stage.</summary>
    public static int num;

    // Typed digits as the panel shows them, one text per four-digit value, made once.
    private static readonly string[] TypedTexts = MakeTypedTexts();
    private int _shownTyped = -1;

    private static string[] MakeTypedTexts()
    {
        var t = new string[10000];
        for (int i = 0; i < t.Length; i++) t[i] = "    <" + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + ">";
        return t;
    }

    /// <summary>The text the main line shows while a code is being typed (four spaces, the digits in brackets).</summary>
    public static string TypedText(int d1, int d2, int d3, int d4) => TypedTexts[d1 * 1000 + d2 * 100 + d3 * 10 + d4];

    public override void Awake()
    {
        nyuryoku = modoru = false;
        nyuryokunum1 = nyuryokunum2 = nyuryokunum3 = nyuryokunum4 = 0;
        stationnum = 1;
        audiosource = Object.Get<SoundSource>();
        num = StageCode();
    }

    /// <summary>The code a stage starts with, by the first stage flag set (001 before 002 and so on); 0 for none.</summary>
    public static int StageCode() =>
        NewScene2.Stagestage001 ? 1001 : NewScene2.Stagestage002 ? 2001 : NewScene2.Stagestage003 ? 2002 : NewScene2.Stagestage004 ? 1002 : 0;

    /// <summary>Every line the panel can show for a code (for the glyph list).</summary>
    public static IEnumerable<string> PanelTexts()
    {
        foreach (var c in TramCodes.All)
        {
            yield return c.MainLine;
            yield return c.SubLine;
            foreach (var s in c.Steps) yield return s.Text;
        }
        yield return TramCodes.Unset;
    }

    // ---------------------------------------------------------------- keys

    public void tap0() => Digit(0);
    public void tap1() => Digit(1);
    public void tap2() => Digit(2);
    public void tap3() => Digit(3);
    public void tap4() => Digit(4);
    public void tap5() => Digit(5);
    public void tap6() => Digit(6);
    public void tap7() => Digit(7);
    public void tap8() => Digit(8);
    public void tap9() => Digit(9);

    private void Digit(int d)
    {
        if (nyuryoku)
        {
            nyuryokunum1 = nyuryokunum2;
            nyuryokunum2 = nyuryokunum3;
            nyuryokunum3 = nyuryokunum4;
        }
        else
        {
            nyuryokunum1 = nyuryokunum2 = nyuryokunum3 = 0;
        }
        nyuryokunum4 = d;
        nyuryoku = true;
    }

    public void tapOK()
    {
        if (nyuryoku)
        {
            num = 1000 * nyuryokunum1 + 100 * nyuryokunum2 + 10 * nyuryokunum3 + nyuryokunum4;
            stationnum = 1;
        }
        nyuryoku = false;
    }

    public void tapNO()
    {
        nyuryoku = false;
        nyuryokunum1 = nyuryokunum2 = nyuryokunum3 = nyuryokunum4 = 0;
    }

    /// <summary>Plays the announcement loaded for the step shown and moves to the next step.</summary>
    public void Next()
    {
        if (audiosource != null)
        {
            audiosource.Stop();
            if (audiosource.Clip != null) audiosource.PlayOneShot(audiosource.Clip);
        }
        stationnum += 1;
    }

    /// <summary>Stops an announcement still playing; otherwise replays the step before the one shown.</summary>
    public void Back()
    {
        if (audiosource != null && audiosource.IsPlaying)
        {
            audiosource.Stop();
            return;
        }
        stationnum -= 2;
        modoru = true;
    }

    /// <summary>Skips the step shown: plays the one after it.</summary>
    public void tuuka()
    {
        audiosource?.Stop();
        stationnum += 1;
        modoru = true;
    }

    // ---------------------------------------------------------------- every frame

    public override void Update()
    {
        if (nyuryoku)
        {
            int typed = nyuryokunum1 * 1000 + nyuryokunum2 * 100 + nyuryokunum3 * 10 + nyuryokunum4;
            if (typed != _shownTyped || (maintext != null && !ReferenceEquals(maintext.Text, TypedTexts[typed])))
            {
                _shownTyped = typed;
                if (maintext != null) maintext.Text = TypedTexts[typed];
            }
            return;
        }
        _shownTyped = -1;

        var code = TramCodes.Lookup(num);
        SetText(subtext, code.SubLine);
        if (code.Kind == TramCodeKind.Route)
        {
            var steps = code.Steps;
            if (stationnum >= 1 && stationnum <= steps.Count)
            {
                var step = steps[stationnum - 1];
                SetText(maintext, step.Text);
                if (step.Clip != null) Load(ClipNamed(step.Clip));
            }
            else
            {
                SetText(maintext, "");
                Load(muon);
            }
        }
        else
        {
            // A service word, a message, or no code at all ("未設定"): two fixed lines and nothing to say.
            SetText(maintext, code.MainLine);
            Load(muon);
        }

        if (modoru)
        {
            Next();
            modoru = false;
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null && !ReferenceEquals(label.Text, text)) label.Text = text;
    }

    private void Load(SoundClip? clip)
    {
        if (audiosource != null) audiosource.Clip = clip;
    }

    /// <summary>The stop announcement of that name among the panel's clips.</summary>
    public SoundClip? ClipNamed(string name) => name switch
    {
        "e1" => e1,
        "e12" => e12,
        "e2" => e2,
        "e3" => e3,
        "e4" => e4,
        "e5" => e5,
        "e6" => e6,
        "e7" => e7,
        "e26" => e26,
        "e32" => e32,
        "e36" => e36,
        _ => null,
    };

    public static void ResetStatics() => num = 0;
}
