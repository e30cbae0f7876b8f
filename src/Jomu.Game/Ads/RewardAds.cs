/*
 * Runs a rewarded-ad offer from request to payout. Start hides the panel and requests an ad; the
 * panel's handlers show or dismiss it, and closing an ad requests the next. The earned-reward
 * handler raises a flag that Update turns into stored points. Requests and teardown both go
 * through Unsubscribe, so the current ad alone is wired to this script.
 */
using System.Globalization;
using Jomu.Engine;

namespace Jomu.Game;

/// <summary>
/// The rewarded-ad offer of the main menus: a watched ad adds 2 to the line's points and 1 to "Anzen".
/// The ad's events come from outside the frame loop and only set <see cref="isRewarded"/>; the store is
/// written by the next frame, and only while the offer's scene is still the active one.
/// </summary>
public sealed class RewardAds : GameScript
{
    public const int ScoreReward = 2;
    public const int AnzenReward = 1;

    public IRewardedAd? rewardedAd;
    /// <summary>
    /// Volatile lets Update see a write made on another thread. It is a flag, not a count: two
    /// rewards earned before one Update pay once.
    /// </summary>
    public volatile bool isRewarded;
    public SceneObject? AdUI;

    public override void Start()
    {
        AdUI?.Hide();
        RequestRewardAd();
    }

    public void RequestRewardAd()
    {
        var ads = Host.Ads;
        if (ads == null) return;
        // Must run before the field is replaced, because Unsubscribe works on the ad the field
        // holds.
        Unsubscribe();
        rewardedAd = ads.CreateRewarded(BuildSettings.RewardedAdUnitId);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        // Loading comes last so the handlers are attached before the ad can report a result.
        rewardedAd.Load(AdRequest.Build());
    }

    public void CreateAndLoadRewardedAd()
    {
        var ads = Host.Ads;
        if (ads == null) return;
        Unsubscribe();
        rewardedAd = ads.CreateRewarded(BuildSettings.RewardedAdUnitId);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.UserEarnedReward += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.Load(AdRequest.Build());
    }

    // An ad of a scene that is gone must not reach into it.
    private void Unsubscribe()
    {
        if (rewardedAd == null) return;
        // Removing a handler that was not added does nothing, so this suits ads from either
        // request method, though one attaches six handlers and the other three.
        rewardedAd.Loaded -= HandleRewardedAdLoaded;
        rewardedAd.FailedToLoad -= HandleRewardedAdFailedToLoad;
        rewardedAd.Opening -= HandleRewardedAdOpening;
        rewardedAd.FailedToShow -= HandleRewardedAdFailedToShow;
        rewardedAd.UserEarnedReward -= HandleUserEarnedReward;
        rewardedAd.Closed -= HandleRewardedAdClosed;
    }

    protected override void Detached()
    {
        Unsubscribe();
        // A reward earned but not yet paid is dropped here.
        isRewarded = false;
    }

    public void TappedAd() => AdUI?.Show();
    public void TappedNo() => AdUI?.Hide();

    public void UserChoseToWatchAd()
    {
        // With no ad loaded, the tap just closes the panel.
        if (rewardedAd != null && rewardedAd.IsLoaded) rewardedAd.Show();
        AdUI?.Hide();
    }

    public override void Update()
    {
        if (!isRewarded) return;
        // Cleared before paying, so one reward is not paid again next frame.
        isRewarded = false;
        ShowRewardResult();
    }

    public void ShowRewardResult()
    {
        var store = Host.Settings;
        string scene = Host.Scenes.ActiveName;
        // Menu credits Score and Menu2 credits Score2; elsewhere the method returns before Anzen
        // and the save, and the reward is lost.
        if (scene == SceneNames.Menu) store.SetInt(SettingsKeys.Score, Points.Add(store.GetInt(SettingsKeys.Score), ScoreReward));
        else if (scene == SceneNames.Menu2) store.SetInt(SettingsKeys.Score2, Points.Add(store.GetInt(SettingsKeys.Score2), ScoreReward));
        else return;
        store.SetInt(SettingsKeys.Anzen, Points.Add(store.GetInt(SettingsKeys.Anzen), AnzenReward));
        store.Save();
    }

    public void HandleRewardedAdLoaded() => Host.Log.Write("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message) =>
        Host.Log.Write("HandleRewardedAdFailedToLoad event received with message: " + message);

    public void HandleRewardedAdOpening() => Host.Log.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message) =>
        Host.Log.Write("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleUserEarnedReward(AdReward reward)
    {
        Host.Log.Write("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        isRewarded = true;
    }

    public void HandleRewardedAdClosed()
    {
        Host.Log.Write("HandleRewardedAdClosed event received");
        // This detaches the closed ad, so a reward event it raises later is not counted.
        CreateAndLoadRewardedAd();
    }
}
