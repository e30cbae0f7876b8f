/*
 * The tram line's choices are kept in static flags, as on the first line's menu, but here one
 * stage button fixes both the stage and the time of day. Start must run first: it clears the
 * choices and timers and selects the first tram. ChooseStage then opens Tab, and Car01 or Car02
 * may change the tram. LoadingGame and TappedStart only raise a flag and show the cover; Update
 * counts the delay and calls LoadDuty, which asks for the duty scene. A rapid start first passes
 * through LoadingKaisokuGame and its ad.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Menu script of the tram line: the main menu "Menu-2" and the stage menu "Drive-2". Like the first
/// line's menu, with two trams, stage buttons that also set the time of day, and a start that loads the
/// duty a little more than a second after the tap, while the loading cover shows.
/// </summary>
public sealed class NewScene2 : GameScript
{
    /// <summary>
    /// The comparison is strict, so reaching exactly 1.0 is not enough: with frames of 0.25 the
    /// fourth brings the timer to 1.0 and the fifth starts the load.
    /// </summary>
    public const float StartDelay = 1.0f;

    public SceneObject? Loading;
    public SceneObject? Tab;
    public SceneObject? UI01;
    public SceneObject? UI02;
    public SceneObject? no;
    public SceneObject? start;
    public SceneObject? soundKanenaiobj;
    public SceneObject? soundkakuninobj;
    public SceneObject? soundsentakobj;
    public SceneObject? ao;
    public SceneObject? aka;
    public SceneObject? kiro;
    public SceneObject? midori;
    public SceneObject? pink;
    public SceneObject? orange;
    public SceneObject? sound1;
    public SceneObject? sound2;
    public SceneObject? sound3;
    public SceneObject? sound4;
    public SceneObject? sound5;
    public TextLabel? AnzenPoint;
    public IInterstitialAd? interstitial;
    public SceneObject? kaisou;
    public SceneObject? rinji;
    /// <summary>
    /// time1 runs for the ordinary start and time2 for the rapid one, each only while its own flag
    /// is up.
    /// </summary>
    public float time1;
    public float time2;
    /// <summary>
    /// hutu marks a pending ordinary start and kaisokus a pending rapid one. Only Start lowers
    /// them, so a tapped start cannot be taken back within the scene.
    /// </summary>
    public bool hutu;
    public bool kaisokus;

    /// <summary>
    /// Four stages serve twelve buttons; the time-of-day flags tell apart the three buttons that
    /// share a stage.
    /// </summary>
    public static bool Stagestage001;
    public static bool Stagestage002;
    public static bool Stagestage003;
    public static bool Stagestage004;
    /// <summary>
    /// With two trams, this class writes NewTrain and Red as a pair with equal values: both true
    /// for Car01, both false for Car02.
    /// </summary>
    public static bool NewTrain;
    public static bool Red;
    public static bool Kaisoku;
    public static bool hiru;
    public static bool yugata;
    public static bool yoru;

    /// <summary>
    /// Remembers that this menu has already asked for the duty once, which lets LoadDuty stop
    /// repeating a request for an unregistered scene.
    /// </summary>
    private bool _loadAsked;

    /// <summary>
    /// The stage chosen, by the stage set-up's rule: the first flag set in the order 001, 002, 003, 004
    /// (1 … 4), 0 with none. Everyone who reads the tram's stage reads it through here.
    /// </summary>
    public static int FirstStage() =>
        Stagestage001 ? 1 : Stagestage002 ? 2 : Stagestage003 ? 3 : Stagestage004 ? 4 : 0;

    /// <summary>
    /// The order fixes the indexes used by the Tapped handlers below; keep both in step.
    /// </summary>
    private SceneObject?[] Colors => [ao, aka, kiro, midori, pink, orange];
    private SceneObject?[] Chimes => [sound1, sound2, sound3, sound4, sound5];
    private SettingsStore Store => Host.Settings;

    /// <summary>
    /// This leaves the tram pair false, which is Car02's pair; Start sets it to true again when a
    /// menu opens.
    /// </summary>
    public static void ResetStatics()
    {
        Stagestage001 = Stagestage002 = Stagestage003 = Stagestage004 = false;
        NewTrain = Red = Kaisoku = false;
        hiru = yugata = yoru = false;
    }

    public override void Start()
    {
        Host.VideoAds?.Initialize(BuildSettings.VideoGameId);
        RequestInterstitial();
        no?.Hide();
        start?.Hide();
        Loading?.Hide();
        Kaisoku = false;
        hutu = kaisokus = false;
        time1 = time2 = 0f;
        _loadAsked = false;
        // The flags and the mark must agree: both true is the Car01 tram, whose mark UI01 is shown
        // next.
        NewTrain = Red = true;
        UI01?.Show();
        UI02?.Hide();
        Stagestage001 = Stagestage002 = Stagestage003 = Stagestage004 = false;
        hiru = yugata = yoru = false;
        Tab?.Hide();
        soundsentakobj?.Hide();
        soundkakuninobj?.Hide();
        Shop.ShowStored(Store, SettingsKeys.Chime2, SettingsKeys.Color2, Chimes, Colors);
    }

    /// <summary>
    /// The ordinary start is tested first, so it wins if both flags are up. The timers are not
    /// reset after the delay, so LoadDuty is reached on each later frame until the scene changes.
    /// </summary>
    public override void Update()
    {
        if (hutu)
        {
            time1 += DeltaTime;
            if (time1 > StartDelay)
            {
                // The service is written just before the load, so a Kaisoku value from an earlier
                // duty cannot carry over.
                Kaisoku = false;
                LoadDuty();
            }
        }
        else if (kaisokus)
        {
            time2 += DeltaTime;
            if (time2 > StartDelay)
            {
                Kaisoku = true;
                LoadDuty();
            }
        }
    }

    // Asked again every frame until the scene changes; a scene the loader does not know is refused once and
    // logged once, not on every frame after.
    private void LoadDuty()
    {
        // A request already waiting needs no repeat.
        if (Host.Scenes.PendingName == SceneNames.Sim1) return;
        // The first request goes to the loader even for an unknown scene; only later ones are
        // stopped here. A registered scene that is not pending is asked for again.
        if (_loadAsked && !Host.Registry.Contains(SceneNames.Sim1)) return;
        _loadAsked = true;
        Host.Scenes.Load(SceneNames.Sim1);
    }

    /// <summary>
    /// Without an ad service the field keeps its value, null at first, and ShowForRapid accepts
    /// null.
    /// </summary>
    public void RequestInterstitial()
    {
        var ads = Host.Ads;
        if (ads == null) return;
        interstitial = ads.CreateInterstitial(BuildSettings.InterstitialAdUnitId);
        interstitial.Load(AdRequest.Build());
    }

    public void LoadigStart() => Host.Scenes.Load(SceneNames.Start);
    public void LoadingMenu() => Host.Scenes.Load(SceneNames.Menu2);

    /// <summary>
    /// Leads to the first line's day menu, so it stores the same Drive value, 0, as that menu's own
    /// LoadingDrive.
    /// </summary>
    public void LoadingDrive()
    {
        Host.Scenes.Load(SceneNames.Drive);
        Store.SetInt(SettingsKeys.Drive, 0);
        Store.Save();
    }

    public void LoadingGallery() => Host.Scenes.Load(SceneNames.Gallery);

    public void Loadingsim1() => ChooseStage(1);
    public void Loadingsim2() => ChooseStage(2);
    public void Loadingsim3() => ChooseStage(3);
    public void Loadingsim4() => ChooseStage(4);
    public void Loadingsim5() => ChooseStage(5);
    public void Loadingsim6() => ChooseStage(6);
    public void Loadingsim7() => ChooseStage(7);
    public void Loadingsim8() => ChooseStage(8);
    public void Loadingsim9() => ChooseStage(9);
    public void Loadingsim10() => ChooseStage(10);
    public void Loadingsim11() => ChooseStage(11);
    public void Loadingsim12() => ChooseStage(12);

    /// <summary>
    /// Buttons run from 1 to 12 in three blocks of four: day, evening, night. Button 7 gives (7 -
    /// 1) % 4 + 1 = 3 and falls in 5 to 8, so it means stage 3 with yugata.
    /// </summary>
    private void ChooseStage(int button)
    {
        int stage = (button - 1) % 4 + 1;
        // One stage at a time: a second button after a first (without going back) must not leave both set.
        Stagestage001 = Stagestage002 = Stagestage003 = Stagestage004 = false;
        switch (stage)
        {
            case 1: Stagestage001 = true; break;
            case 2: Stagestage002 = true; break;
            case 3: Stagestage003 = true; break;
            // The remainder keeps stage within 1 to 4 for these buttons, so only 4 lands here.
            default: Stagestage004 = true; break;
        }
        // The ranges do not overlap, so exactly one time flag is set and the previous button's is
        // cleared.
        hiru = button <= 4;
        yugata = button >= 5 && button <= 8;
        yoru = button >= 9;
        Tab?.Show();
        // The tab shows rinji for stages 1 and 2 and kaisou for 3 and 4, whatever the time of day:
        // button 10 is stage 2 and shows rinji.
        if (stage <= 2)
        {
            rinji?.Show();
            kaisou?.Hide();
        }
        else
        {
            kaisou?.Show();
            rinji?.Hide();
        }
    }

    /// <summary>
    /// The time-of-day flags may stay set here, because the next ChooseStage rewrites all three.
    /// </summary>
    public void LoadingBack()
    {
        Stagestage001 = Stagestage002 = Stagestage003 = Stagestage004 = false;
        Tab?.Hide();
        soundsentakobj?.Hide();
        soundKanenaiobj?.Hide();
        soundkakuninobj?.Hide();
    }

    public void Car01()
    {
        NewTrain = Red = true;
        UI01?.Show();
        UI02?.Hide();
    }

    public void Car02()
    {
        NewTrain = Red = false;
        UI02?.Show();
        UI01?.Hide();
    }

    /// <summary>
    /// Loads nothing itself; Update does so after the delay. A repeated tap does not restart the
    /// count, as time1 is left alone.
    /// </summary>
    public void LoadingGame()
    {
        hutu = true;
        Loading?.Show();
    }

    public void TappedStart()
    {
        kaisokus = true;
        Loading?.Show();
    }

    /// <summary>
    /// The time of day needs no work here, since ChooseStage has already set it. When an ad is
    /// shown, the rapid start still waits for TappedStart; otherwise Tab stays open behind the no
    /// object.
    /// </summary>
    public void LoadingKaisokuGame()
    {
        if (!MenuAds.ShowForRapid(Host, interstitial))
        {
            no?.Show();
            return;
        }
        start?.Show();
        Tab?.Hide();
    }

    public void TappedNo() => no?.Hide();

    public void Opentwitter() => Host.UrlOpener?.Open(BuildSettings.AccountPage);
    public void OpenTROVIK() => Host.UrlOpener?.Open(BuildSettings.MakerPage);
    public void OpenYoutubeMovie() => Host.UrlOpener?.Open(BuildSettings.PromoVideo);

    /// <summary>
    /// The label is refilled before the panel shows, so it opens with the stored balance.
    /// </summary>
    public void TappedSoundobj()
    {
        if (AnzenPoint != null) AnzenPoint.Text = Store.GetInt(SettingsKeys.Anzen).ToString(CultureInfo.InvariantCulture);
        soundsentakobj?.Show();
    }

    /// <summary>
    /// Each handler passes its button number less one, the matching place in Chimes.
    /// </summary>
    public void Tappedsound1() => Shop.Advance(Chimes, 0);
    public void Tappedsound2() => Shop.Advance(Chimes, 1);
    public void Tappedsound3() => Shop.Advance(Chimes, 2);
    public void Tappedsound4() => Shop.Advance(Chimes, 3);
    public void Tappedsound5() => Shop.Advance(Chimes, 4);

    public void Tappeao() => Shop.Advance(Colors, 0);
    public void Tappedaka2() => Shop.Advance(Colors, 1);
    public void Tappedkiiro() => Shop.Advance(Colors, 2);
    public void Tappedmidori() => Shop.Advance(Colors, 3);
    public void Tappedpink() => Shop.Advance(Colors, 4);
    public void TappedOrange() => Shop.Advance(Colors, 5);

    /// <summary>
    /// Leaves the shop without confirming or paying; Tab is not touched.
    /// </summary>
    public void TappedSoundBack()
    {
        soundsentakobj?.Hide();
        soundkakuninobj?.Hide();
        soundKanenaiobj?.Hide();
    }

    /// <summary>
    /// The tram has its own Chime2 and Color2 keys, while the Anzen balance shown in the shop is
    /// read from the same key as on the first line.
    /// </summary>
    public void TappedSoundSentakuOk() =>
        Shop.Confirm(Store, SettingsKeys.Chime2, SettingsKeys.Color2, Chimes, Colors, soundsentakobj, soundkakuninobj, soundKanenaiobj);

    public void TappedPay() =>
        Shop.Pay(Store, SettingsKeys.Chime2, SettingsKeys.Color2, Chimes, Colors, soundsentakobj, soundkakuninobj);
}
