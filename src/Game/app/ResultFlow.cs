/*
 * Shows the reward screen for a cleared stage, waits until it reports its end, then moves on to
 * the next stage id. The constructor wires the screen once to wallet, ads and vibration, while
 * BootFlow installs a fresh end callback for each run. Coins reach the wallet through the AddMoney
 * callback given to the screen, not through BootFlow. RewardEnd links the callback to the waiting
 * flow.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Tasks;
using MainGame.Stage;
using MainGame.Wallet;
using QzUL;
using UITemplate.Reward;
using Utility.Ads;
using Utility.Vibrate;

namespace MainGame.App;

/// <summary>After a clear: the reward screen pays the clear coins (plain, or multiplied for a rewarded ad), the
/// stage advances, and an interstitial follows unless the reward was multiplied.</summary>
public sealed class ResultFlow
{
    private readonly UIReward uiReward;
    private readonly UIRewardAdditional uiRewardAdditional;
    private readonly IAccessNowStageId accessNowStageId;

    public ResultFlow(
        UIReward uiReward,
        UIRewardAdditional uiRewardAdditional,
        IAccessNowStageId accessNowStageId,
        UserWallet userWallet,
        VibratePlayer vibratePlayer)
    {
        ArgumentNullException.ThrowIfNull(uiReward);
        ArgumentNullException.ThrowIfNull(uiRewardAdditional);
        ArgumentNullException.ThrowIfNull(accessNowStageId);
        ArgumentNullException.ThrowIfNull(userWallet);
        ArgumentNullException.ThrowIfNull(vibratePlayer);
        this.uiReward = uiReward;
        this.uiRewardAdditional = uiRewardAdditional;
        this.accessNowStageId = accessNowStageId;
        uiReward.SetCoinControlAction(userWallet.AddMoney);
        // A function rather than a value, so the screen reads the balance as it stands when it
        // asks.
        uiReward.SetReadHoldCoinFunc(() => userWallet.HoldMoney);
        uiReward.SetRewardAdAction(ShowRewardedAd);
        uiReward.SetRouletteRatioChangedAction(_ => vibratePlayer.Play(VibrateKey.Short));
    }

    public async ValueTask BootFlow(StageElement nowStageElement, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(nowStageElement);
        // New for each run: a reused one would still be marked as ended, and the wait below would
        // finish at once.
        var end = new RewardEnd();
        // Must be installed before Activate, so that no end reported by the screen is missed.
        uiReward.SetFlowEndAction(end.Set);
        uiRewardAdditional.RewardCoinView.Output(nowStageElement.GetMoneyAmountByClear);
        uiReward.Activate(nowStageElement.GetMoneyAmountByClear);
        // Checked in the Update phase. Cancellation throws here, before Next, so the stage does
        // not advance.
        await GameTask.WaitUntil(end, static e => e.IsRewardEnd, PlayerLoopTiming.Update, cancellationToken);
        uiReward.Close();
        accessNowStageId.Next();
        // Having played a rewarded ad spares the player the interstitial; its result is ignored
        // because nothing after it depends on it.
        if (!end.IsPlayedRewardAd)
        {
            await AsyncAdsUtility.ShowInterstitialAds(cancellationToken);
        }
    }

    /// <summary>The rewarded ad behind the roulette, run on the ads manager; without one the answer is "not watched".</summary>
    private static void ShowRewardedAd(Action<bool> callback)
    {
        // Covers a missing common runtime, a missing manager and one that is no longer alive. The
        // callback must still be called, as the screen is waiting for an answer.
        if (QzCommon.Inst?.AdsManager is not { } ads || !ads.IsAlive())
        {
            callback(false);
            return;
        }

        ads.StartCoroutine(ads.ShowRewardedVideo(callback, null));
    }

    /// <summary>
    /// Holds the outcome of one reward screen; IsPlayedRewardAd has meaning only once IsRewardEnd
    /// is true.
    /// </summary>
    private sealed class RewardEnd
    {
        public RewardEnd() => Set = played =>
        {
            IsRewardEnd = true;
            IsPlayedRewardAd = played;
        };

        public Action<bool> Set { get; }

        public bool IsRewardEnd { get; private set; }

        public bool IsPlayedRewardAd { get; private set; }
    }
}
