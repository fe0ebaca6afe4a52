using Engine.Core;
using Engine.Hosting;
using Game.Tests.Services;
using Sdk.Ads;
using Sdk.Vibration;
using UITemplate.Reward;

namespace Game.Tests.App;

public sealed class RewardFlowTests : IDisposable
{
    /// <summary>Stage 1's clear reward in the shipped stage table.</summary>
    private const int ClearReward = 35;
    private readonly GameSession _game = new();

    public RewardFlowTests()
    {
        _game.BootToTitle();
        _game.ClearToReward();
    }

    public enum Choice
    {
        TakePlainly,
        StopAndWatch,
        StopAndCloseEarly,
    }

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(Choice.TakePlainly, false)]
    [InlineData(Choice.StopAndWatch, true)]
    [InlineData(Choice.StopAndCloseEarly, false)]
    public void TheRewardIsPaidOnceTheStageAdvancesOnceAndAnInterstitialFollowsUnlessMultiplied(Choice choice, bool multiplied)
    {
        var wallet = GameSession.Graph.Wallet;
        var before = wallet.HoldMoney;
        var ratio = 1f;
        if (choice == Choice.TakePlainly)
        {
            _game.TakeCoins();
        }
        else
        {
            _game.StopRoulette();
            ratio = GameSession.Get<RatioRoulette>().NowArrowRatio;
            Assert.True(_game.StepUntilAd(AdKind.Rewarded));
            if (choice == Choice.StopAndWatch)
            {
                GameSession.Ads.FinishShowing();
            }
            else
            {
                Assert.True(_game.Host.StepUntil(() => _game.Host.FindUi(AdCard.CloseButtonName) is not null, 600));
                _game.Host.Click(AdCard.CloseButtonName);
            }
        }

        Assert.True(_game.Host.StepUntil(static () => !GameSession.Reward.IsShown, 600));
        Assert.Equal(before + UIReward.PaidAmount(ClearReward, multiplied ? ratio : 1f), wallet.HoldMoney);
        Assert.Equal(2, GameSession.Graph.Stage.StageId);

        // Either an interstitial comes before the title, or the title comes with none at all.
        Assert.True(_game.Host.StepUntil(static () => GameSession.TitleUp || GameSession.Ads.ShowingKind is not null, 900));
        Assert.Equal(multiplied ? null : AdKind.Interstitial, GameSession.Ads.ShowingKind);
        if (!multiplied)
        {
            GameSession.Ads.FinishShowing();
            Assert.True(_game.StepUntilTitle());
        }

        Assert.Equal("STAGE 2", _game.Host.LabelText("StageLabel"));
        Assert.Equal(2, GameSession.Graph.Stage.StageId);
        Assert.Equal(wallet.HoldMoney, GameSession.Title.CoinView.Shown);
        Assert.DoesNotContain("VederEzuz_INTStart", GameSession.GameEvents);

        // The next stage starts with its number on the HUD.
        _game.PressStart();
        _game.Host.Step();
        Assert.True(GameSession.Hud.IsShown);
        Assert.Equal("STAGE 2", _game.Host.LabelText("StageLabel"));
    }

    [Fact]
    public void EveryZoneChangeOfTheSwingingArrowGivesOneShortVibration()
    {
        // The burner's own vibrations are done; the screen has just opened, its arrow leaving 0 for the ×8 zone,
        // and that first change's request posts in a later frame.
        var roulette = GameSession.Get<RatioRoulette>();
        DeviceVibrator.Current.ClearCalls();
        Assert.Equal(8f, roulette.NowArrowRatio);
        // The 1 is the change from 0 to 8, made before counting began but vibrating only after the
        // calls were cleared.
        var changes = 1 + _game.StepCountingZoneChanges(600);

        // Ten seconds of swing pass through the zones many times; each change is one "Short" (30 ms).
        _game.Host.Step();
        Assert.InRange(changes, 10, 40);
        // The extra frame before this lets a change in the last counted frame post its request
        // too.
        Assert.Equal(changes, DeviceVibrator.Current.Calls.Count);
        Assert.All(DeviceVibrator.Current.Calls, ms => Assert.Equal(30, ms));
    }
}
