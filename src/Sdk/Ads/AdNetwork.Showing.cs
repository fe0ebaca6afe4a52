/*
 * Runs an ad from the show request to its end, one at a time for both kinds. A request is checked
 * first; a refusal only queues a failure event, while an accepted one uses up the loaded ad and
 * calls Begin, which opens the card. AdvanceShowing adds the time and refreshes the card, and
 * FinishShowing, CloseShowing and FailShowing all leave through End. Results reach the application
 * through the event queue, not through the show methods.
 */
namespace Sdk.Ads;

public sealed partial class AdNetwork
{
    /// <summary>
    /// Null means no ad is on screen. Begin sets it and End clears it.
    /// </summary>
    private Showing? _showing;

    /// <summary>The kind of ad on screen, or null.</summary>
    public AdKind? ShowingKind => _showing?.Kind;

    /// <summary>Seconds the ad on screen has played (unscaled), or 0.</summary>
    public double ShowingElapsedSeconds => _showing?.Elapsed ?? 0;

    /// <summary>The close button of the ad on screen can be pressed.</summary>
    public bool IsCloseButtonShown => _showing is { } s && s.Elapsed >= s.CloseAfter;

    public void ShowRewardedVideo() => ShowRewarded(AdPlacement.DefaultRewardedPlacement);

    public void ShowRewardedVideo(string placementName) =>
        ShowRewarded(string.IsNullOrEmpty(placementName) ? AdPlacement.DefaultRewardedPlacement : placementName);

    public void ShowInterstitial() => ShowInterstitialAd(AdPlacement.DefaultInterstitialPlacement);

    public void ShowInterstitial(string placementName) =>
        ShowInterstitialAd(string.IsNullOrEmpty(placementName) ? AdPlacement.DefaultInterstitialPlacement : placementName);

    /// <summary>Plays the ad on screen to its end, as a viewer who watched it all: a rewarded ad earns its reward,
    /// then closes. False when nothing is showing.</summary>
    public bool FinishShowing()
    {
        if (_showing is not { } s)
        {
            return false;
        }

        // Ended and rewarded are queued before End adds closed, so listeners hear of the reward
        // first. An interstitial gets just its closed event.
        if (s.Kind == AdKind.Rewarded)
        {
            Enqueue(EventKind.RewardedEnded);
            Enqueue(EventKind.RewardedRewarded, placement: s.Placement);
        }

        return End(s.Kind == AdKind.Rewarded ? EventKind.RewardedClosed : EventKind.InterstitialClosed, null);
    }

    /// <summary>Closes the ad on screen now, as its close button does; a rewarded ad closed before its end earns
    /// nothing. False when nothing is showing.</summary>
    public bool CloseShowing() =>
        _showing is { } s && End(s.Kind == AdKind.Rewarded ? EventKind.RewardedClosed : EventKind.InterstitialClosed, null);

    /// <summary>Makes the ad on screen fail to show. False when nothing is showing.</summary>
    public bool FailShowing() =>
        _showing is { } s && End(s.Kind == AdKind.Rewarded ? EventKind.RewardedShowFailed : EventKind.InterstitialShowFailed, AdError.ShowFailed);

    private void ShowRewarded(string placementName)
    {
        // The first failing check names the error. An ad on screen comes first because a rewarded
        // ad that is showing has already left the Loaded state, and would otherwise be reported as
        // NotReady.
        var error = _showing is not null ? AdError.AlreadyShowing
            : !_rewardedUnit ? AdError.NotInitialized
            : _rewarded != LoadState.Loaded ? AdError.NotReady
            : null;
        if (error is not null)
        {
            Enqueue(EventKind.RewardedShowFailed, error: error);
            return;
        }

        // The loaded ad is spent. Idle, not Loading, keeps the next load from running during the
        // show; End starts it.
        _rewarded = LoadState.Idle;
        Begin(AdKind.Rewarded, new AdPlacement(placementName, RewardName, RewardAmount));
        // Only queued here, so listeners hear opened, unavailable and started after this call has
        // returned.
        Enqueue(EventKind.RewardedOpened);
        Enqueue(EventKind.RewardedAvailability, flag: false);
        Enqueue(EventKind.RewardedStarted);
    }

    private void ShowInterstitialAd(string placementName)
    {
        var error = _showing is not null ? AdError.AlreadyShowing
            : !_interstitialUnit ? AdError.NotInitialized
            : _interstitial != LoadState.Loaded ? AdError.NotReady
            : null;
        if (error is not null)
        {
            Enqueue(EventKind.InterstitialShowFailed, error: error);
            return;
        }

        // Spent as well, but End starts no new load for this kind; the application has to call
        // LoadInterstitial again.
        _interstitial = LoadState.Idle;
        Begin(AdKind.Interstitial, new AdPlacement(placementName, string.Empty, 0));
        Enqueue(EventKind.InterstitialOpened);
        Enqueue(EventKind.InterstitialShowSucceeded);
    }

    private void Begin(AdKind kind, AdPlacement placement)
    {
        var s = new Showing(kind, placement, _options.Length(kind), _options.CloseButtonSeconds(kind));
        _showing = s;
        // The callbacks capture this showing, so a late press on an old card can be told from one
        // on the current ad.
        s.Card = AdCard.Open(kind, s.Length, () => OnCloseClicked(s), () => OnCardClicked(s));
        // Fills in the countdown before any time has passed, and shows the close button at once
        // when the delay is zero or less.
        s.Card.Refresh(0, closeShown: s.CloseAfter <= 0);
    }

    private void AdvanceShowing(double dt)
    {
        if (_showing is not { } s)
        {
            return;
        }

        s.Elapsed += dt;
        // Only Auto mode ends an ad by itself. With a length of 5 and a close delay of 2, the
        // button appears at 2 seconds and the ad finishes at 5; in other modes the card stays up
        // at 0 until something ends it.
        if (Mode == AdNetworkMode.Auto && s.Elapsed >= s.Length)
        {
            FinishShowing();
            return;
        }

        s.Card?.Refresh(s.Elapsed, closeShown: s.Elapsed >= s.CloseAfter);
    }

    /// <summary>
    /// Callers must have checked that an ad is showing. The last argument is the event that closes
    /// the sequence; error is given only for a failed show.
    /// </summary>
    private bool End(EventKind last, AdError? error)
    {
        var s = _showing!;
        // Cleared before the card goes, so the press handlers ignore anything that still arrives
        // from it.
        _showing = null;
        s.Card?.Close();
        s.Card = null;
        Enqueue(last, error: error);
        if (s.Kind == AdKind.Rewarded)
        {
            // Runs after a failed or early-closed showing too, so a rewarded ad becomes available
            // again without a request.
            StartRewardedLoad();
        }

        return true;
    }

    private void OnCloseClicked(Showing s)
    {
        // Checks the delay again because CloseShowing does not: called from code, it closes at any
        // time.
        if (ReferenceEquals(_showing, s) && s.Elapsed >= s.CloseAfter)
        {
            CloseShowing();
        }
    }

    private void OnCardClicked(Showing s)
    {
        if (!ReferenceEquals(_showing, s))
        {
            return;
        }

        // A click is only reported; the ad plays on and its time is not changed.
        if (s.Kind == AdKind.Rewarded)
        {
            Enqueue(EventKind.RewardedClicked, placement: s.Placement);
        }
        else
        {
            Enqueue(EventKind.InterstitialClicked);
        }
    }

    /// <summary>
    /// The same reward is given for every rewarded placement, whatever its name.
    /// </summary>
    private const string RewardName = "Reward";
    private const int RewardAmount = 1;

    /// <summary>
    /// A class, not a struct, because the press handlers compare showings by reference and Elapsed
    /// is updated in place.
    /// </summary>
    private sealed class Showing(AdKind kind, AdPlacement placement, double length, double closeAfter)
    {
        public AdKind Kind { get; } = kind;

        public AdPlacement Placement { get; } = placement;

        public double Length { get; } = length;

        public double CloseAfter { get; } = closeAfter;

        public double Elapsed { get; set; }

        public AdCard? Card { get; set; }
    }
}
