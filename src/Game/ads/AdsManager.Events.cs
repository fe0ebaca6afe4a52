/*
 * Connects the ad network's events to the flags that the manager's frame routines wait on. A
 * handler either just logs or also writes a flag; none answers the game's caller directly.
 * ShowRewardedVideo waits for _isRewardedVideoShowing to drop, and ShowInterstitialVideo waits
 * first on the loading flag and then on its own showing flag, after which each routine reads the
 * outcome and calls back. Start subscribes after Init, and OnDestroy unsubscribes.
 */
using Engine.Diagnostics;
using Sdk.Ads;

namespace QzUL.Manager;

public sealed partial class AdsManager
{
    /// <summary>
    /// Lets a manager destroyed before its Start skip unsubscribing, so it does not fetch the
    /// network just to remove nothing.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// Must run once per manager, as Start does: a second run would attach each handler twice,
    /// while unsubscribing removes one copy. A handler added here needs its matching removal below.
    /// </summary>
    private void SubscribeNetworkEvents()
    {
        var n = Network;
        n.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        n.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        n.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        n.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        n.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        n.RewardedVideoAdStarted += RewardedVideoAdStartedEvent;
        n.RewardedVideoAdEnded += RewardedVideoAdEndedEvent;
        n.RewardedVideoAdClicked += RewardedVideoAdClickedEvent;
        // The demand-only handlers just log, so these events cannot end a wait in
        // ShowRewardedVideo.
        n.RewardedVideoAdOpenedDemandOnly += RewardedVideoAdOpenedDemandOnlyEvent;
        n.RewardedVideoAdClosedDemandOnly += RewardedVideoAdClosedDemandOnlyEvent;
        n.RewardedVideoAdLoadedDemandOnly += RewardedVideoAdLoadedDemandOnlyEvent;
        n.RewardedVideoAdRewardedDemandOnly += RewardedVideoAdRewardedDemandOnlyEvent;
        n.RewardedVideoAdClickedDemandOnly += RewardedVideoAdClickedDemandOnlyEvent;
        n.RewardedVideoAdShowFailedDemandOnly += RewardedVideoAdShowFailedDemandOnlyEvent;
        n.RewardedVideoAdLoadFailedDemandOnly += RewardedVideoAdLoadFailedDemandOnlyEvent;

        // Ready and load-failed end the wait for a load; closed and show-failed end the wait for
        // the ad on screen.
        n.InterstitialAdReady += InterstitialAdReadyEvent;
        n.InterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        n.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        n.InterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        n.InterstitialAdClicked += InterstitialAdClickedEvent;
        n.InterstitialAdOpened += InterstitialAdOpenedEvent;
        n.InterstitialAdClosed += InterstitialAdClosedEvent;
        _subscribed = true;
    }

    // The network outlives a destroyed duplicate or a finished game; leave it no handler of a dead manager.
    private void UnsubscribeNetworkEvents()
    {
        if (!_subscribed)
        {
            return;
        }

        // Cleared first, so a repeated call stops at the test above.
        _subscribed = false;
        var n = Network;
        // Removal works with a fresh method reference because delegates compare equal by target
        // and method.
        n.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        n.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
        n.RewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
        n.RewardedVideoAdShowFailed -= RewardedVideoAdShowFailedEvent;
        n.RewardedVideoAdOpened -= RewardedVideoAdOpenedEvent;
        n.RewardedVideoAdStarted -= RewardedVideoAdStartedEvent;
        n.RewardedVideoAdEnded -= RewardedVideoAdEndedEvent;
        n.RewardedVideoAdClicked -= RewardedVideoAdClickedEvent;
        n.RewardedVideoAdOpenedDemandOnly -= RewardedVideoAdOpenedDemandOnlyEvent;
        n.RewardedVideoAdClosedDemandOnly -= RewardedVideoAdClosedDemandOnlyEvent;
        n.RewardedVideoAdLoadedDemandOnly -= RewardedVideoAdLoadedDemandOnlyEvent;
        n.RewardedVideoAdRewardedDemandOnly -= RewardedVideoAdRewardedDemandOnlyEvent;
        n.RewardedVideoAdClickedDemandOnly -= RewardedVideoAdClickedDemandOnlyEvent;
        n.RewardedVideoAdShowFailedDemandOnly -= RewardedVideoAdShowFailedDemandOnlyEvent;
        n.RewardedVideoAdLoadFailedDemandOnly -= RewardedVideoAdLoadFailedDemandOnlyEvent;

        n.InterstitialAdReady -= InterstitialAdReadyEvent;
        n.InterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        n.InterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        n.InterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        n.InterstitialAdClicked -= InterstitialAdClickedEvent;
        n.InterstitialAdOpened -= InterstitialAdOpenedEvent;
        n.InterstitialAdClosed -= InterstitialAdClosedEvent;
    }

    /// <summary>
    /// Feeds the manager's IsRewardedVideoAvailable; ShowRewardedVideo asks the network itself
    /// instead of relying on this value.
    /// </summary>
    private void RewardedVideoAvailabilityChangedEvent(bool canShowAd)
    {
        Log.Debug("QzAdsManager -> RewardedVideoAvailabilityChangedEvent: " + canShowAd);
        _isRewardedVideoAvailability = canShowAd;
    }

    /// <summary>
    /// Only records that the reward was earned; the wait goes on until the ad closes.
    /// ShowRewardedVideo clears the mark before each show, so reward then close answers true, and
    /// close alone answers false.
    /// </summary>
    private void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        Log.Debug($"QzAdsManager -> RewardedVideoAdRewardedEvent: {placement.RewardAmount} {placement.RewardName} ({placement.PlacementName})");
        _isRewardedVideoFinished = true;
    }

    /// <summary>
    /// Dropping the flag lets ShowRewardedVideo resume, restore the sound and hand over the reward
    /// mark.
    /// </summary>
    private void RewardedVideoAdClosedEvent()
    {
        Log.Debug("QzAdsManager -> RewardedVideoAdClosedEvent");
        _isRewardedVideoShowing = false;
    }

    /// <summary>
    /// A failed show may bring no close event, so the wait has to end here too; with no reward
    /// recorded the caller gets false.
    /// </summary>
    private void RewardedVideoAdShowFailedEvent(AdError error)
    {
        Log.Debug($"QzAdsManager -> RewardedVideoAdShowFailedEvent: code {error.Code}, {error.Description}");
        _isRewardedVideoShowing = false;
    }

    /// <summary>
    /// No flag is set on opening, because the routine marks the ad as showing before it asks the
    /// network.
    /// </summary>
    private void RewardedVideoAdOpenedEvent() => Log.Debug("QzAdsManager -> RewardedVideoAdOpenedEvent");

    private void RewardedVideoAdStartedEvent() => Log.Debug("QzAdsManager -> RewardedVideoAdStartedEvent");

    private void RewardedVideoAdEndedEvent() => Log.Debug("QzAdsManager -> RewardedVideoAdEndedEvent");

    private void RewardedVideoAdClickedEvent(AdPlacement placement) =>
        Log.Debug($"QzAdsManager -> RewardedVideoAdClickedEvent: {placement.RewardAmount} {placement.RewardName} ({placement.PlacementName})");

    private void RewardedVideoAdOpenedDemandOnlyEvent(string instanceId) =>
        Log.Debug("QzAdsManager -> RewardedVideoAdOpenedDemandOnlyEvent: " + instanceId);

    private void RewardedVideoAdClosedDemandOnlyEvent(string instanceId) =>
        Log.Debug("QzAdsManager -> RewardedVideoAdClosedDemandOnlyEvent: " + instanceId);

    private void RewardedVideoAdLoadedDemandOnlyEvent(string instanceId) =>
        Log.Debug("QzAdsManager -> RewardedVideoAdLoadedDemandOnlyEvent: " + instanceId);

    private void RewardedVideoAdRewardedDemandOnlyEvent(string instanceId) =>
        Log.Debug("QzAdsManager -> RewardedVideoAdRewardedDemandOnlyEvent: " + instanceId);

    private void RewardedVideoAdClickedDemandOnlyEvent(string instanceId) =>
        Log.Debug("QzAdsManager -> RewardedVideoAdClickedDemandOnlyEvent: " + instanceId);

    private void RewardedVideoAdShowFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Debug($"QzAdsManager -> RewardedVideoAdShowFailedDemandOnlyEvent: {instanceId}, code {error.Code}, {error.Description}");

    private void RewardedVideoAdLoadFailedDemandOnlyEvent(string instanceId, AdError error) =>
        Log.Debug($"QzAdsManager -> RewardedVideoAdLoadFailedDemandOnlyEvent: {instanceId}, code {error.Code}, {error.Description}");

    /// <summary>
    /// LoadInterstitialVideo asks for nothing while the loading flag is set, so both outcomes of a
    /// load must clear it.
    /// </summary>
    private void InterstitialAdReadyEvent()
    {
        Log.Debug("QzAdsManager -> InterstitialAdReadyEvent");
        _isInterstitialVideoLoading = false;
    }

    /// <summary>
    /// Clearing the flag spares a waiting show request the full 15 second timeout: it resumes,
    /// finds no interstitial ready and answers false.
    /// </summary>
    private void InterstitialAdLoadFailedEvent(AdError error)
    {
        Log.Debug($"QzAdsManager -> InterstitialAdLoadFailedEvent: code {error.Code}, {error.Description}");
        _isInterstitialVideoLoading = false;
    }

    private void InterstitialAdShowSucceededEvent() => Log.Debug("QzAdsManager -> InterstitialAdShowSucceededEvent");

    private void InterstitialAdShowFailedEvent(AdError error)
    {
        Log.Debug($"QzAdsManager -> InterstitialAdShowFailedEvent: code {error.Code}, {error.Description}");
        // Copied before the showing flag is cleared; in the reverse order it would always be false
        // and a failed ad would be reported as shown. With an ad showing, the pair goes from
        // showing true, failed false to showing false, failed true, and the caller gets false. A
        // failure that arrives with nothing showing leaves the mark false.
        _isInterstitialShowFailed = _isInterstitialVideoShowing;
        _isInterstitialVideoShowing = false;
    }

    private void InterstitialAdClickedEvent() => Log.Debug("QzAdsManager -> InterstitialAdClickedEvent");

    private void InterstitialAdOpenedEvent() => Log.Debug("QzAdsManager -> InterstitialAdOpenedEvent");

    /// <summary>
    /// Leaves the failure mark alone: a normal close keeps the false set before the show, so the
    /// caller gets true.
    /// </summary>
    private void InterstitialAdClosedEvent()
    {
        Log.Debug("QzAdsManager -> InterstitialAdClosedEvent");
        _isInterstitialVideoShowing = false;
    }
}
