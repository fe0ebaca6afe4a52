/*
 * Plays a stage that one burn cannot clear through the whole headless game, once with an
 * interstitial that fills and once with none. The burn runs on to the failed banner, then the test
 * steps through the hold, the optional ad and the return to the title. The stage, wallet and
 * analytics events are then checked for any trace of a clear.
 */
using Engine.Hosting;
using Engine.Storage;
using MainGame.App;
using Sdk.Ads;

namespace Game.Tests.App;

public sealed class FailureFlowTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedStageHoldsStillShowsAnInterstitialAndComesBackToTheSameStage(bool interstitialFilled)
    {
        // Stage 2 cannot be melted in one burn with the first upgrade levels.
        var store = new MemoryKeyValueStore();
        store.SetInt(PrefsKeys.NowStage, 2);
        // A rate of 1.0 or 0.0 takes chance out of the ad network, so each case follows one fixed
        // path.
        var ads = GameSession.ManualAds with { InterstitialFillRate = interstitialFilled ? 1.0 : 0.0 };
        using var game = new GameSession(store, ads);
        game.BootToTitle();

        game.Burn(static () => GameSession.Hud.failedBanner!.ActiveSelf);
        // Read after the failure, so payouts made during the burn are already counted.
        var wallet = GameSession.Graph.Wallet.HoldMoney;

        // The failure holds still for its effect time before any ad.
        game.Host.StepSeconds(2.0);
        Assert.Null(GameSession.Ads.ShowingKind);
        Assert.True(GameSession.Hud.IsShown);
        if (interstitialFilled)
        {
            Assert.True(game.StepUntilAd(AdKind.Interstitial));
            Assert.DoesNotContain("VederEzuz_INTComp", GameSession.GameEvents);
            GameSession.Ads.FinishShowing();
        }

        Assert.True(game.StepUntilTitle(1800));
        Assert.False(GameSession.Reward.IsShown);
        Assert.Equal(2, GameSession.Graph.Stage.StageId);
        Assert.Equal("STAGE 2", game.Host.LabelText("StageLabel"));
        Assert.Equal(wallet, GameSession.Graph.Wallet.HoldMoney);
        var events = GameSession.GameEvents;
        // The start event is expected even when no ad fills; the completion event needs a shown
        // and finished ad.
        Assert.Single(events, "VederEzuz_INTStart");
        Assert.Equal(interstitialFilled ? 1 : 0, events.Count(e => e == "VederEzuz_INTComp"));
        Assert.DoesNotContain(events, e => e.StartsWith("VederEzuz_StageClear", StringComparison.Ordinal));
    }
}
