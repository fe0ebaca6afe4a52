/*
 * Holds the ad network's public events and the queue that delays them. The loading and showing
 * code never calls a listener directly: it calls Enqueue, and RaisePending later hands each entry
 * to Raise, which picks the matching event. Listeners therefore run after the network has finished
 * changing its state, in the order the events were queued. By then the state may have moved on, so
 * an event tells what happened, not what holds now.
 */
using Engine.Diagnostics;

namespace Sdk.Ads;

public sealed partial class AdNetwork
{
    /// <summary>
    /// First in, first out, which keeps sequences such as ended, rewarded, closed in order for
    /// listeners.
    /// </summary>
    private readonly Queue<PendingEvent> _pending = new();

    /// <summary>
    /// True when a rewarded load succeeds; false when a showing begins or a loaded ad is dropped
    /// for lack of fill.
    /// </summary>
    public event Action<bool>? RewardedVideoAvailabilityChanged;

    /// <summary>
    /// Queued only by FinishShowing, ahead of the closed event, so a listener can grant the reward
    /// before it handles the closing.
    /// </summary>
    public event Action<AdPlacement>? RewardedVideoAdRewarded;

    public event Action? RewardedVideoAdClosed;

    /// <summary>
    /// Covers both a show request that was refused and an ad that failed while on screen; no closed
    /// event follows either.
    /// </summary>
    public event Action<AdError>? RewardedVideoAdShowFailed;

    public event Action? RewardedVideoAdOpened;

    public event Action? RewardedVideoAdStarted;

    public event Action? RewardedVideoAdEnded;

    public event Action<AdPlacement>? RewardedVideoAdClicked;

    // The demand-only family belongs to ads loaded by instance id. The game loads none, so this network serves no
    // such instance and never raises these; they are here so that a listener written for them compiles and waits.
#pragma warning disable CS0067
    public event Action<string>? RewardedVideoAdOpenedDemandOnly;

    public event Action<string>? RewardedVideoAdClosedDemandOnly;

    public event Action<string>? RewardedVideoAdLoadedDemandOnly;

    public event Action<string>? RewardedVideoAdRewardedDemandOnly;

    public event Action<string>? RewardedVideoAdClickedDemandOnly;

    public event Action<string, AdError>? RewardedVideoAdShowFailedDemandOnly;

    public event Action<string, AdError>? RewardedVideoAdLoadFailedDemandOnly;
#pragma warning restore CS0067

    public event Action? InterstitialAdReady;

    /// <summary>
    /// Carries NotInitialized when there is no interstitial unit, or NoFill when a load ran its
    /// time in vain.
    /// </summary>
    public event Action<AdError>? InterstitialAdLoadFailed;

    public event Action<AdError>? InterstitialAdShowFailed;

    public event Action? InterstitialAdClosed;

    public event Action? InterstitialAdShowSucceeded;

    public event Action? InterstitialAdClicked;

    public event Action? InterstitialAdOpened;

    /// <summary>Events waiting for the next early update.</summary>
    public int PendingEventCount => _pending.Count;

    /// <summary>
    /// A new kind also needs a case in Raise, or it ends in the exception there.
    /// </summary>
    private enum EventKind
    {
        RewardedAvailability,
        RewardedRewarded,
        RewardedClosed,
        RewardedShowFailed,
        RewardedOpened,
        RewardedStarted,
        RewardedEnded,
        RewardedClicked,
        InterstitialReady,
        InterstitialLoadFailed,
        InterstitialShowFailed,
        InterstitialClosed,
        InterstitialShowSucceeded,
        InterstitialClicked,
        InterstitialOpened,
    }

    /// <summary>
    /// The rewarded and clicked kinds of a rewarded ad need a placement, and the failed kinds need
    /// an error, because Raise passes them on as non-null. The other kinds leave both out.
    /// </summary>
    private void Enqueue(EventKind kind, bool flag = false, AdPlacement? placement = null, AdError? error = null) =>
        _pending.Enqueue(new PendingEvent(kind, flag, placement, error));

    /// <summary>Raises what was queued before this early update; what a listener queues waits for the next one.</summary>
    private void RaisePending()
    {
        // The count is taken once: with three events waiting and a listener that queues two more,
        // three are raised and two remain. The second test stops the loop if the queue has been
        // emptied meanwhile, as Dequeue throws on an empty queue.
        for (var n = _pending.Count; n > 0 && _pending.Count > 0; n--)
        {
            var e = _pending.Dequeue();
            try
            {
                Raise(e);
            }
            catch (Exception ex)
            {
                // A failing listener must not stop the events behind it.
                Log.Exception(ex, "Ad network listener of " + e.Kind);
            }
        }
    }

    private void Raise(PendingEvent e)
    {
        // An event without listeners is used up all the same; a listener added later does not
        // receive it.
        switch (e.Kind)
        {
            case EventKind.RewardedAvailability: RewardedVideoAvailabilityChanged?.Invoke(e.Flag); break;
            case EventKind.RewardedRewarded: RewardedVideoAdRewarded?.Invoke(e.Placement!); break;
            case EventKind.RewardedClosed: RewardedVideoAdClosed?.Invoke(); break;
            case EventKind.RewardedShowFailed: RewardedVideoAdShowFailed?.Invoke(e.Error!); break;
            case EventKind.RewardedOpened: RewardedVideoAdOpened?.Invoke(); break;
            case EventKind.RewardedStarted: RewardedVideoAdStarted?.Invoke(); break;
            case EventKind.RewardedEnded: RewardedVideoAdEnded?.Invoke(); break;
            case EventKind.RewardedClicked: RewardedVideoAdClicked?.Invoke(e.Placement!); break;
            case EventKind.InterstitialReady: InterstitialAdReady?.Invoke(); break;
            case EventKind.InterstitialLoadFailed: InterstitialAdLoadFailed?.Invoke(e.Error!); break;
            case EventKind.InterstitialShowFailed: InterstitialAdShowFailed?.Invoke(e.Error!); break;
            case EventKind.InterstitialClosed: InterstitialAdClosed?.Invoke(); break;
            case EventKind.InterstitialShowSucceeded: InterstitialAdShowSucceeded?.Invoke(); break;
            case EventKind.InterstitialClicked: InterstitialAdClicked?.Invoke(); break;
            case EventKind.InterstitialOpened: InterstitialAdOpened?.Invoke(); break;
            // Thrown inside the try of RaisePending, so an unknown kind is logged and the next
            // event still goes out.
            default: throw new InvalidOperationException("Unknown ad event " + e.Kind);
        }
    }

    /// <summary>
    /// Keeps the payload as it was when queued, so a placement still reaches its listener after the
    /// showing it came from has ended.
    /// </summary>
    private readonly record struct PendingEvent(EventKind Kind, bool Flag, AdPlacement? Placement, AdError? Error);
}
