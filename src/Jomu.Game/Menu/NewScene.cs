/*
 * Each tap on the first line's menus is turned into static flags that outlive the scene change and
 * so can be read once the duty scene has loaded. Start clears those flags and puts the panels in
 * their opening state, so choices last only from one menu scene to the next duty. A stage button
 * raises a stage flag and opens Tab, a car button sets the train pair, and LoadingGame then starts
 * the ordinary service. The rapid service takes two taps: LoadingKaisokuGame asks for an ad and
 * reveals the start object, then TappedStart loads the duty. The chime and colour handlers pass
 * this line's settings keys and object arrays to Shop.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// Menu script of the first line: the main menu "Menu" and the stage menus "Drive", "Drive2", "Drive3".
/// Records stage, train, service and time of day for the duty, runs the chime and colour shop, opens links
/// and asks for ads.
/// </summary>
public sealed class NewScene : GameScript
{
    /// <summary>
    /// The scene objects are optional: each use here tolerates null, so one script serves menus
    /// that lack some of them.
    /// </summary>
    public SceneObject? Loading;
    public SceneObject? Tab;
    public SceneObject? UI01;
    public SceneObject? UI02;
    public SceneObject? UI03;
    public SceneObject? UI04;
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
    /// <summary>
    /// Stays null when there is no ad service; MenuAds.ShowForRapid then relies on the video ad
    /// alone.
    /// </summary>
    public IInterstitialAd? interstitial;

    public static bool Stagestage01;
    public static bool Stagestage02;
    public static bool Stagestage03;
    public static bool Stagestage04;
    public static bool Stagestage05;
    public static bool Stagestage06;
    public static bool Stagestage07;
    public static bool Stagestage08;
    public static bool Stagestage09;
    public static bool Stagestage10;
    public static bool Stagestage11;
    public static bool Stagestage12;
    /// <summary>
    /// NewTrain and Red together name one of four trains; ChooseTrain writes both at once.
    /// </summary>
    public static bool NewTrain;
    public static bool Red;
    public static bool Kaisoku;
    /// <summary>
    /// Time of day comes from the active stage menu, not from a button; all three stay false when
    /// the scene is none of the three.
    /// </summary>
    public static bool hiru;
    public static bool yugata;
    public static bool yoru;

    /// <summary>
    /// Array positions are the indexes the tap handlers pass to Shop.Advance, so reordering an
    /// array changes what each button selects. The array is rebuilt on each read and follows the
    /// current fields.
    /// </summary>
    private SceneObject?[] Colors => [ao, aka, kiro, midori, pink, orange];
    private SceneObject?[] Chimes => [sound1, sound2, sound3, sound4, sound5];
    private SettingsStore Store => Host.Settings;

    /// <summary>
    /// Both train flags false is the Car01 pair, which matches Start showing UI01 as the selected
    /// mark.
    /// </summary>
    public static void ResetStatics()
    {
        ClearStages();
        NewTrain = Red = Kaisoku = false;
        hiru = yugata = yoru = false;
    }

    private static void ClearStages()
    {
        Stagestage01 = Stagestage02 = Stagestage03 = Stagestage04 = Stagestage05 = Stagestage06 = false;
        Stagestage07 = Stagestage08 = Stagestage09 = Stagestage10 = Stagestage11 = Stagestage12 = false;
    }

    public override void Start()
    {
        Host.VideoAds?.Initialize(BuildSettings.VideoGameId);
        RequestInterstitial();
        no?.Hide();
        start?.Hide();
        Loading?.Hide();
        ResetStatics();
        Tab?.Hide();
        UI01?.Show();
        UI02?.Hide();
        UI03?.Hide();
        UI04?.Hide();
        soundsentakobj?.Hide();
        soundkakuninobj?.Hide();
        Shop.ShowStored(Store, SettingsKeys.Chime, SettingsKeys.Color, Chimes, Colors);
    }

    /// <summary>
    /// Loading is only begun here; ShowForRapid checks IsLoaded at the tap, so an ad that is not
    /// loaded by then is passed over.
    /// </summary>
    public void RequestInterstitial()
    {
        var ads = Host.Ads;
        if (ads == null) return;
        interstitial = ads.CreateInterstitial(BuildSettings.InterstitialAdUnitId);
        interstitial.Load(AdRequest.Build());
    }

    public void LoadigStart() => Host.Scenes.Load(SceneNames.Start);
    public void LoadingMenu() => Host.Scenes.Load(SceneNames.Menu);

    public void openHiru() => OpenStageMenu(SceneNames.Drive, 0);
    public void LoadingDrive() => OpenStageMenu(SceneNames.Drive, 0);
    public void OpenYugata() => OpenStageMenu(SceneNames.Drive2, 2);
    public void OpenYoru() => OpenStageMenu(SceneNames.Drive3, 3);

    /// <summary>
    /// The scene switch waits for the end of the frame, so the Drive setting is already written and
    /// saved when the new menu comes up. Evening, for example, loads Drive2 and stores 2.
    /// </summary>
    private void OpenStageMenu(string scene, int drive)
    {
        Host.Scenes.Load(scene);
        Store.SetInt(SettingsKeys.Drive, drive);
        Store.Save();
    }

    /// <summary>
    /// Unlike OpenStageMenu, this leaves the stored Drive setting as it was.
    /// </summary>
    public void LoadingDrive2() => Host.Scenes.Load(SceneNames.DriveTram);
    public void LoadingGallery() => Host.Scenes.Load(SceneNames.Gallery);

    /// <summary>
    /// The stage flag stays raised until LoadingBack or the next Start clears it.
    /// </summary>
    public void Loadingsim1() { Stagestage01 = true; Tab?.Show(); }
    public void Loadingsim2() { Stagestage02 = true; Tab?.Show(); }
    public void Loadingsim3() { Stagestage03 = true; Tab?.Show(); }
    public void Loadingsim4() { Stagestage04 = true; Tab?.Show(); }
    public void Loadingsim5() { Stagestage05 = true; Tab?.Show(); }
    public void Loadingsim6() { Stagestage06 = true; Tab?.Show(); }
    public void Loadingsim7() { Stagestage07 = true; Tab?.Show(); }
    public void Loadingsim8() { Stagestage08 = true; Tab?.Show(); }
    public void Loadingsim9() { Stagestage09 = true; Tab?.Show(); }
    public void Loadingsim10() { Stagestage10 = true; Tab?.Show(); }
    public void Loadingsim11() { Stagestage11 = true; Tab?.Show(); }
    public void Loadingsim12() { Stagestage12 = true; Tab?.Show(); }

    /// <summary>
    /// Only the stage choice is dropped; the train and its mark stay selected for the next stage.
    /// </summary>
    public void LoadingBack()
    {
        ClearStages();
        Tab?.Hide();
        soundsentakobj?.Hide();
        soundKanenaiobj?.Hide();
        soundkakuninobj?.Hide();
    }

    public void Car01() => ChooseTrain(false, false, 0);
    public void Car02() => ChooseTrain(false, true, 1);
    public void Car03() => ChooseTrain(true, false, 2);
    public void Car04() => ChooseTrain(true, true, 3);

    /// <summary>
    /// The mark equals 2 for newTrain plus 1 for red, so it must agree with the flags: Car03 passes
    /// true and false with mark 2, which is UI03.
    /// </summary>
    private void ChooseTrain(bool newTrain, bool red, int mark)
    {
        NewTrain = newTrain;
        Red = red;
        MarkSet.ShowOnly([UI01, UI02, UI03, UI04], mark);
    }

    public void LoadingGame() => StartDuty(false);
    public void TappedStart() => StartDuty(true);

    /// <summary>
    /// Kaisoku is written on both paths, so an ordinary start also overrides a true left by an
    /// earlier rapid start. Reading the time of day after Load works only because the switch is
    /// deferred.
    /// </summary>
    private void StartDuty(bool kaisoku)
    {
        Kaisoku = kaisoku;
        Loading?.Show();
        Host.Scenes.Load(SceneNames.Sim1);
        SetTimeOfDayFromScene();
    }

    /// <summary>The load takes effect when the frame ends, so the active scene is still the stage menu.</summary>
    private void SetTimeOfDayFromScene()
    {
        // Flags are only raised here, never lowered, so a second call from the same menu changes
        // nothing. That matters for a rapid start, which comes through here at LoadingKaisokuGame
        // and again at StartDuty.
        string scene = Host.Scenes.ActiveName;
        if (scene == SceneNames.Drive) hiru = true;
        else if (scene == SceneNames.Drive2) yugata = true;
        else if (scene == SceneNames.Drive3) yoru = true;
    }

    /// <summary>
    /// No duty is loaded here. With an ad shown, the start object appears and TappedStart does the
    /// loading; without one, the no object appears and Tab stays open, so the ordinary start is
    /// still at hand.
    /// </summary>
    public void LoadingKaisokuGame()
    {
        SetTimeOfDayFromScene();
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
    /// The balance is read from the store at each opening, so the label picks up points spent or
    /// earned since the last one.
    /// </summary>
    public void TappedSoundobj()
    {
        if (AnzenPoint != null) AnzenPoint.Text = Store.GetInt(SettingsKeys.Anzen).ToString(CultureInfo.InvariantCulture);
        soundsentakobj?.Show();
    }

    /// <summary>
    /// Button numbers start at 1 and indexes at 0: Tappedsound3 passes 2, which is sound3.
    /// </summary>
    public void Tappedsound1() => Shop.Advance(Chimes, 0);
    public void Tappedsound2() => Shop.Advance(Chimes, 1);
    public void Tappedsound3() => Shop.Advance(Chimes, 2);
    public void Tappedsound4() => Shop.Advance(Chimes, 3);
    public void Tappedsound5() => Shop.Advance(Chimes, 4);

    /// <summary>
    /// The indexes follow the order in Colors, from ao at 0 to orange at 5.
    /// </summary>
    public void Tappeao() => Shop.Advance(Colors, 0);
    public void Tappedaka2() => Shop.Advance(Colors, 1);
    public void Tappedkiiro() => Shop.Advance(Colors, 2);
    public void Tappedmidori() => Shop.Advance(Colors, 3);
    public void Tappedpink() => Shop.Advance(Colors, 4);
    public void TappedOrange() => Shop.Advance(Colors, 5);

    /// <summary>
    /// Closes the shop's panels without calling Confirm or Pay.
    /// </summary>
    public void TappedSoundBack()
    {
        soundsentakobj?.Hide();
        soundkakuninobj?.Hide();
        soundKanenaiobj?.Hide();
    }

    /// <summary>
    /// The Chime and Color keys belong to this line; the tram menu passes Chime2 and Color2, which
    /// keeps the two selections apart.
    /// </summary>
    public void TappedSoundSentakuOk() =>
        Shop.Confirm(Store, SettingsKeys.Chime, SettingsKeys.Color, Chimes, Colors, soundsentakobj, soundkakuninobj, soundKanenaiobj);

    public void TappedPay() =>
        Shop.Pay(Store, SettingsKeys.Chime, SettingsKeys.Color, Chimes, Colors, soundsentakobj, soundkakuninobj);
}
