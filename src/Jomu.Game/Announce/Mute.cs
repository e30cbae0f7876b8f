using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The cab's touch panel: service-type and destination keys for the train's signs (one-frame commands in
/// <see cref="syubetu"/> and <see cref="ikisaki"/>, which the signs take before this step clears them), twelve
/// manual announcements that give way to the automatic ones, the air conditioning with a simulated car
/// temperature, the door lamps, the crowding of each car and the settings pages. Door lamps and crowding come
/// from the <see cref="source"/> of the line the panel sits in.
/// </summary>
[ScriptOrder(RunOrder.CabPanel)]
public sealed class Mute : GameScript
{
    public SceneObject? Setteiobj, Setteiobj2, Setteiobj3, Setteiobj4, Setteiobj5;
    public SceneObject? stuff;
    public SceneObject? Housoubuttun;
    public SceneObject? TramKey;
    public SceneObject? airoff, airhot, aircool;
    public float temp;
    public string month = "";
    public SceneObject? good, cold, hot;
    public TextLabel? temptext, kozatsutext, syubetutext;
    public SceneObject? coolersound, heatersound;
    public SceneObject? L1, L2, L3, R1, R2, R3;
    public SceneObject? dan, rei;
    public SoundSource? audioSourse;
    public SceneObject? Pi;
    public SoundClip? h1, h2, h3, h4, h5, h6, h7, h8, h9, h10, h11, h12;
    public string syu = "", iki = "";
    public SoundSource? audioSource2;
    public SceneObject? housou;

    /// <summary>Service-type command for the signs: 0 none, 1 普通, 2 快速, 3 回送, 4 団体, 5 試運転, 6 臨時.</summary>
    public static int syubetu;
    /// <summary>Destination command for the signs: 0 none, 1 口川, 2 大学前, 3 芝丘空港, 4 blank.</summary>
    public static int ikisaki;

    /// <summary>The line's door lamps and crowding; when none is wired, the line being played decides.</summary>
    public ICabPanelSource? source;

    public static void ResetStatics() => syubetu = ikisaki = 0;

    private int _month;
    // What the labels show, so a label is rebuilt only when its value changes.
    private int _t1 = int.MinValue, _t2, _t3;
    private int _k1 = int.MinValue, _k2, _k3;
    private string? _syuShown, _ikiShown;

    private SceneObject?[] Pages => [Setteiobj, Setteiobj2, Setteiobj3, Setteiobj4, Setteiobj5];

    public override void Start()
    {
        audioSource2 = housou?.Get<SoundSource>();
        ikisaki = 4;
        syu = "";
        iki = "";
        audioSourse = Object.Get<SoundSource>();
        source ??= Host.Settings.GetInt(SettingsKeys.Tram) == 1 ? TramPanelSource.Instance : FirstLinePanelSource.Instance;

        foreach (var o in new[] { Pi, dan, rei, coolersound, heatersound, Housoubuttun, TramKey, Setteiobj, Setteiobj2, Setteiobj3, Setteiobj4, Setteiobj5 })
            Hide(o);
        Show(airoff);
        Hide(airhot);
        Hide(aircool);

        _month = Host.WallClock.Now.Month;
        month = _month.ToString(CultureInfo.InvariantCulture);
        temp = StartTemperature(_month, Host.Settings.GetInt(SettingsKeys.Tenki));
        _t1 = _k1 = int.MinValue;
        _syuShown = _ikiShown = null;
    }

    /// <summary>The car's temperature when the duty starts: winter (or a "tenki" of 2) cold, summer hot.</summary>
    public static float StartTemperature(int month, int tenki)
    {
        if (month is 11 or 12 or 1 or 2 || tenki == 2) return 15f;
        return month switch
        {
            3 or 4 or 10 => 23f,
            5 or 6 or 9 => 26f,
            7 or 8 => 33f,
            _ => 0f,
        };
    }

    /// <summary>The month's drift of the car's temperature, °C per second.</summary>
    public static float MonthDrift(int month) => month switch
    {
        11 or 12 or 1 or 2 => -0.05f,
        5 or 6 or 9 => 0.05f,
        7 or 8 => 0.06f,
        _ => 0f,
    };

    public override void Update()
    {
        if (audioSource2 != null && audioSource2.IsPlaying) audioSourse?.Stop();

        var src = source ?? FirstLinePanelSource.Instance;
        bool right = src.RightOpen, left = src.LeftOpen;
        Set(R1, right);
        Set(R2, right);
        Set(R3, right);
        Set(L1, left);
        Set(L2, left);
        Set(L3, left);

        if (syubetutext != null && (!ReferenceEquals(syu, _syuShown) || !ReferenceEquals(iki, _ikiShown)))
        {
            _syuShown = syu;
            _ikiShown = iki;
            syubetutext.Text = syu + " / " + iki;
        }

        int t1 = (int)MathF.Floor(temp), t2 = (int)MathF.Floor(temp * 1.04f), t3 = (int)MathF.Floor(temp * 0.97f);
        if (temptext != null && (t1 != _t1 || t2 != _t2 || t3 != _t3))
        {
            (_t1, _t2, _t3) = (t1, t2, t3);
            temptext.Text = Three(t1, t2, t3);
        }

        int k1 = src.Listed(1) * 4, k2 = src.Listed(2) * 4, k3 = src.Listed(3) * 4;
        if (kozatsutext != null && (k1 != _k1 || k2 != _k2 || k3 != _k3))
        {
            (_k1, _k2, _k3) = (k1, k2, k3);
            kozatsutext.Text = Three(k1, k2, k3);
        }

        temp = Math.Clamp(temp, 10f, 40f);
        float dt = DeltaTime;
        temp += MonthDrift(_month) * dt;
        int crowd = src.FirstCar;
        if (crowd > 20) temp += 0.05f * dt;
        if (crowd > 22) temp += 0.055f * dt;
        if (Shown(airhot)) temp += 0.3f * dt;
        if (Shown(aircool)) temp -= 0.3f * dt;

        if (temp < 23f) Comfort(cold);
        else if (temp > 28f) Comfort(hot);
        else Comfort(good);

        ikisaki = 0;
        syubetu = 0;
    }

    /// <summary>Three figures six spaces apart, as the temperature and congestion labels show them.</summary>
    public static string Three(int a, int b, int c)
    {
        // The labels come back to the same few figures every duty (counts, degrees): each text is built once.
        if (ThreeTexts.TryGetValue((a, b, c), out var kept)) return kept;
        var text = string.Concat(a.ToString(CultureInfo.InvariantCulture), "      ", b.ToString(CultureInfo.InvariantCulture), "      ", c.ToString(CultureInfo.InvariantCulture));
        if (ThreeTexts.Count < MaxKeptTexts) ThreeTexts.TryAdd((a, b, c), text);
        return text;
    }

    // Shared by every runtime in the process (tests run several at once); bounded, a cache and no state.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int, int, int), string> ThreeTexts = new();
    private const int MaxKeptTexts = 4096;

    private void Comfort(SceneObject? shown)
    {
        Set(good, shown == good);
        Set(cold, shown == cold);
        Set(hot, shown == hot);
    }

    // ------------------------------------------------------------------ keys

    /// <summary>The key beep: its object plays whenever it is shown, so hiding and showing restarts it.</summary>
    private void Beep()
    {
        Hide(Pi);
        Show(Pi);
    }

    private void Announce(SoundClip? clip)
    {
        audioSourse?.Stop();
        if (audioSource2 != null && audioSource2.IsPlaying) return;
        if (clip != null) audioSourse?.PlayOneShot(clip);
        Beep();
    }

    public void Tapped1() => Announce(h1);
    public void Tapped2() => Announce(h2);
    public void Tapped3() => Announce(h3);
    public void Tapped4() => Announce(h4);
    public void Tapped5() => Announce(h5);
    public void Tapped6() => Announce(h6);
    public void Tapped7() => Announce(h7);
    public void Tapped8() => Announce(h8);
    public void Tapped9() => Announce(h9);
    public void Tapped10() => Announce(h10);
    public void Tapped11() => Announce(h11);
    public void Tapped12() => Announce(h12);

    /// <summary>The announcement emergency key: the manual announcement stops at once.</summary>
    public void TapHijyou() => audioSourse?.Stop();

    public void tappedaircon()
    {
        Beep();
        if (Shown(airhot))
        {
            // Heating → cooling.
            Hide(airhot);
            Show(aircool);
            Hide(heatersound);
            Hide(dan);
            Show(coolersound);
            Show(rei);
        }
        else if (Shown(aircool))
        {
            Hide(aircool);
            Show(airoff);
            Hide(coolersound);
            Hide(rei);
        }
        else
        {
            Hide(airoff);
            Show(airhot);
            Show(heatersound);
            Show(dan);
        }
    }

    public void TappedSettei()
    {
        if (Shown(TramKey) || AnyPage())
        {
            Hide(TramKey);
            foreach (var p in Pages) Hide(p);
        }
        else
        {
            Hide(Housoubuttun);
            if (Host.Settings.GetInt(SettingsKeys.Tram) == 1) Show(TramKey);
            else Show(Setteiobj);
        }
        Hide(stuff);
    }

    public void TappedSettei1() => Page(0);
    public void TappedSettei2() => Page(1);
    public void TappedSettei3() => Page(2);
    public void TappedSettei4() => Page(3);
    public void TappedSettei5() => Page(4);

    private void Page(int n)
    {
        Beep();
        var pages = Pages;
        for (int i = 0; i < pages.Length; i++) Set(pages[i], i == n);
    }

    private bool AnyPage() => Shown(Setteiobj) || Shown(Setteiobj2) || Shown(Setteiobj3) || Shown(Setteiobj4) || Shown(Setteiobj5);

    public void TappedTramHousou()
    {
        if (Shown(Housoubuttun))
        {
            Hide(Housoubuttun);
            return;
        }
        Show(Housoubuttun);
        Hide(stuff);
        Hide(TramKey);
    }

    /// <summary>
    /// The sheet key: it closes the panel's pages and sheets and opens the duty sheet <see cref="stuff"/>, or
    /// closes it when it is open (a key that only ever hid things could never show the sheet it names).
    /// </summary>
    public void Tappedstuff()
    {
        bool open = !Shown(stuff);
        foreach (var p in Pages) Hide(p);
        Hide(TramKey);
        Hide(Housoubuttun);
        Set(stuff, open);
    }

    // ------------------------------------------------------------------ sign keys

    private static bool Special(string s) => s is "回送" or "臨時" or "団体" or "試運転";

    private void Type(int code, string word, bool clearsDestination)
    {
        Beep();
        syubetu = code;
        syu = word;
        if (clearsDestination) iki = "";
    }

    private void Destination(int code, string word)
    {
        Beep();
        ikisaki = code;
        iki = word;
        if (Special(syu)) syu = "";
    }

    public void local() => Type(1, "普通", false);
    public void kaisoku() => Type(2, "快速", false);
    public void kaisou() => Type(3, "回送", true);
    public void daintai() => Type(4, "団体", true);
    public void siunten() => Type(5, "試運転", true);
    public void rinji() => Type(6, "臨時", true);
    public void kutikawa() => Destination(1, "口川");
    public void daigakumae() => Destination(2, "大学前");
    public void sibaoka() => Destination(3, "芝丘空港");

    public void muhyouji()
    {
        Beep();
        ikisaki = 4;
        syu = "";
        iki = "";
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);
    private static void Set(SceneObject? o, bool shown) => o?.SetActive(shown);
}
