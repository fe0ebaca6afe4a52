/*
 * Takes one stage from a visible HUD to a hidden one and reports the outcome. The constructor ties
 * the HUD's coin display to the wallet once, so one instance can serve stage after stage. BootFlow
 * then awaits each step in turn, and the melt flow's result picks the branch taken. An awaited
 * step that throws or is cancelled ends the method there, so the final hide runs only after normal
 * completion.
 */
using System.Runtime.CompilerServices;
using MainGame.GameEnd;
using MainGame.Gameplay;
using MainGame.LogEvents;
using MainGame.Stage;
using MainGame.Wallet;
using QzUL.Scripts.Log.EventLog;
using R3;
using UITemplate.InGame;
using Utility.Ads;

namespace MainGame.App;

/// <summary>Frames one stage: the HUD, the melt flow, the clear or failure effect and, after a failure, an
/// interstitial. Completes with whether the stage was cleared.</summary>
public sealed class InGameFlow
{
    private readonly MeltFlow meltFlow;
    private readonly ClearEffectFlow clearEffectFlow;
    private readonly FailedEffectFlow failedEffectFlow;
    private readonly UIMain uiMain;
    private readonly EventLogger eventLogger;

    public InGameFlow(
        MeltFlow meltFlow,
        ClearEffectFlow clearEffectFlow,
        FailedEffectFlow failedEffectFlow,
        UIMain uiMain,
        UserWallet userWallet,
        EventLogger eventLogger)
    {
        ArgumentNullException.ThrowIfNull(meltFlow);
        ArgumentNullException.ThrowIfNull(clearEffectFlow);
        ArgumentNullException.ThrowIfNull(failedEffectFlow);
        ArgumentNullException.ThrowIfNull(uiMain);
        ArgumentNullException.ThrowIfNull(userWallet);
        ArgumentNullException.ThrowIfNull(eventLogger);
        this.meltFlow = meltFlow;
        this.clearEffectFlow = clearEffectFlow;
        this.failedEffectFlow = failedEffectFlow;
        this.uiMain = uiMain;
        this.eventLogger = eventLogger;
        // The HUD is passed as state so that the lambda can be static and capture nothing; the
        // wallet is needed only here and is not kept.
        userWallet.OnMoneyChanged.Subscribe(uiMain, static (coin, ui) => ui.ShowCoin(coin));
    }

    /// <summary>
    /// The pooling builder reuses the object behind the returned ValueTask, so callers must await
    /// each result only once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<bool> BootFlow(StageElement nowStageElement, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(nowStageElement);
        uiMain.SetActive(true);
        uiMain.ShowLevel(nowStageElement.StageId);
        var cleared = await meltFlow.BootFlow(nowStageElement, cancellationToken);
        uiMain.ShowEnd(cleared);
        if (cleared)
        {
            eventLogger.SendLog(SendDay.Always, new LogStageClear(nowStageElement.StageId));
            await clearEffectFlow.BootFlow(cancellationToken);
        }
        else
        {
            await failedEffectFlow.BootFlow(cancellationToken);
            // Sent before the ad is requested, so a start event with no complete event means the
            // ad call returned false or threw.
            eventLogger.SendLog(SendDay.Always, new LogInterstitialStart());
            if (await AsyncAdsUtility.ShowInterstitialAds(cancellationToken))
            {
                eventLogger.SendLog(SendDay.Always, new LogInterstitialComplete());
            }
        }

        uiMain.SetActive(false);
        return cleared;
    }
}
