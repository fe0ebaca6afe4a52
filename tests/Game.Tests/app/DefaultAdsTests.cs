/*
 * Boots the whole game on settings loaded from no file and no environment, then follows the ads
 * that pay for an upgrade and that surround the reward screen. GameSession's constructor chooses
 * manual ads and a key, and this constructor replaces them before the boot, so here ads end
 * without help and the tests only step frames until the outcome shows. xUnit builds the class anew
 * for each test, so each one plays its own session, which Dispose ends.
 */
using Engine.Hosting;
using MainGame.Services.Settings;
using Sdk.Ads;
using UITemplate.Reward;
using UITemplate.Title;

namespace Game.Tests.App;

/// <summary>The game as the README starts it: no settings file, no environment, so no ad application key. The
/// local ad network serves all the same, with its own timings (ads end by themselves).</summary>
public sealed class DefaultAdsTests : IDisposable
{
    private readonly GameSession _game = new();

    public DefaultAdsTests()
    {
        DeploymentSettings.Use(DeploymentSettings.Load(null, static _ => null));
        Assert.Null(DeploymentSettings.Current.AdAppKey);
        _game.BootToTitle();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnUpgradeThatTheCoinsDoNotCoverIsBoughtWithAnAdThatPlaysToItsEnd()
    {
        var power = GameSession.Graph.Power;
        // The wallet must fall short of the price, otherwise the click would simply spend coins
        // and no ad would be needed.
        Assert.True(GameSession.Graph.Wallet.HoldMoney < power.NeedResourceToLevelUp);
        Assert.True(_game.Host.FindUi("PowerUpgradeButton")!.GetComponent<EnhanceButton>()!.adMarker!.ActiveInHierarchy);

        _game.Host.Click("PowerUpgradeButton");
        Assert.True(_game.StepUntilAd(AdKind.Rewarded, 300), "no ad played");
        Assert.True(_game.Host.StepUntil(() => power.NowLevel == 2, 60 * 10), "the ad did not grant the level");
        Assert.Null(GameSession.Ads.ShowingKind);
        Assert.Equal(0, GameSession.Graph.Wallet.HoldMoney);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRouletteAdPaysTheMultipliedAmountAndTakingThePlainOneBringsAnInterstitial(bool watch)
    {
        var wallet = GameSession.Graph.Wallet;
        var clear = GameSession.Graph.Loader.StageTable!.Load(s => s.StageId == 1)!.GetMoneyAmountByClear;
        _game.ClearToReward();
        // Read after the clear, so coins paid out during the burn are already in it and only the
        // reward can make the difference.
        var before = wallet.HoldMoney;
        var ratio = 1f;
        if (watch)
        {
            _game.StopRoulette();
            // Read after the stop click, so this is the ratio the arrow was stopped at; the plain
            // amount keeps ratio 1.
            ratio = GameSession.Get<RatioRoulette>().NowArrowRatio;
            Assert.True(_game.StepUntilAd(AdKind.Rewarded, 300), "no ad played");
        }
        else
        {
            _game.TakeCoins();
        }

        Assert.True(_game.Host.StepUntil(static () => !GameSession.Reward.IsShown, 60 * 10));
        Assert.Equal(before + UIReward.PaidAmount(clear, ratio), wallet.HoldMoney);

        // The plain amount is followed by an interstitial, the multiplied one is not.
        Assert.True(_game.Host.StepUntil(static () => GameSession.TitleUp || GameSession.Ads.ShowingKind is not null, 900));
        Assert.Equal(watch ? null : AdKind.Interstitial, GameSession.Ads.ShowingKind);
        Assert.True(_game.StepUntilTitle(60 * 10));
        Assert.Equal(2, GameSession.Graph.Stage.StageId);
    }
}
