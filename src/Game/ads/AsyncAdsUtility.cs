using Engine.Diagnostics;
using Engine.Loop;
using Engine.Tasks;
using QzUL;
using QzUL.Manager;

namespace Utility.Ads;

/// <summary>Awaitable ads for game flows: each call starts the ads manager's routine on the manager itself (so it
/// outlives the caller), waits for its callback and returns the callback's answer. Ad problems arrive as false.</summary>
public static class AsyncAdsUtility
{
    /// <summary>True when the reward was earned; false when no ad was available, another was showing, the viewer
    /// closed it before the reward, or it failed to show.</summary>
    public static async ValueTask<bool> ShowRewardAdsAwaitable(CancellationToken cancellationToken) =>
        await ShowReward(cancellationToken);

    /// <summary>Runs a rewarded ad and hands its answer to <paramref name="onFinishedAds"/>; a cancelled or failed
    /// run never calls it (failures go to the task library's handler).</summary>
    public static void ShowRewardAdsWithCallBack(Action<bool> onFinishedAds, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(onFinishedAds);
        Run().Forget();

        async ValueTask Run() => onFinishedAds(await ShowReward(cancellationToken));
    }

    /// <summary>True when an interstitial was shown and has gone, or interstitials are switched off in the manager;
    /// false when another ad was showing, none could be loaded in time, or the network failed to show it.</summary>
    public static ValueTask<bool> ShowInterstitialAds(CancellationToken cancellationToken) =>
        Show(static (ads, callback) => ads.ShowInterstitialVideo(callback, null), cancellationToken);

    private static ValueTask<bool> ShowReward(CancellationToken cancellationToken) =>
        Show(static (ads, callback) => ads.ShowRewardedVideo(callback, null), cancellationToken);

    private static async ValueTask<bool> Show(Func<AdsManager, Action<bool>, System.Collections.IEnumerator> routine, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var ads = QzCommon.Inst?.AdsManager;
        if (ads is null)
        {
            Log.Warning("AsyncAdsUtility: the ads manager is not running; no advertisement is shown");
            return false;
        }

        var call = new AdCall();
        // The first step runs at once, so a refusal has answered before the wait starts.
        ads.StartCoroutine(routine(ads, call.Callback));
        await GameTask.WaitUntil(call, static c => c.End, PlayerLoopTiming.Update, cancellationToken);
        return call.Result;
    }

    /// <summary>One call's end mark and result, set by the manager's callback.</summary>
    private sealed class AdCall
    {
        public AdCall() => Callback = result =>
        {
            Result = result;
            End = true;
        };

        public Action<bool> Callback { get; }

        public bool End { get; private set; }

        public bool Result { get; private set; }
    }
}
