/*
 * Runs the local ad network inside a headless game and checks its card, its modes and its random
 * fill. A test asks for an ad through the static ShowRewarded or ShowInterstitial, steps frames,
 * then reads the outcome from Network, the visible UI and the returned Answer. Answers are filled
 * in as frames pass, so a check depends on how much time was stepped before it. Replace swaps in a
 * game with other options and has to run before the request it is meant to affect.
 */
using System.Globalization;
using Engine.Hosting;
using Sdk.Ads;
using static Game.Tests.Ads.AdsTestGame;

namespace Game.Tests.Ads;

/// <summary>The local ad network as the ads manager and a player meet it: its card, its modes and its fill.</summary>
public sealed class AdNetworkTests : IDisposable
{
    private AdsTestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(AdKind.Rewarded, 5.0, 2.0)]
    [InlineData(AdKind.Interstitial, 3.0, 1.0)]
    public void TheCardCountsDownAndOffersItsCloseButtonOnlyAfterItsDelay(AdKind kind, double length, double closeAfter)
    {
        Replace(new AdNetworkOptions { Mode = AdNetworkMode.Manual });
        _game.StepUntilRewardedAvailable();
        var answer = kind == AdKind.Rewarded ? ShowRewarded() : ShowInterstitial();
        Assert.True(_game.Host.StepUntil(() => Network.ShowingKind == kind, 300));
        // The ad may already have run for a moment when the wait ends, so the next step subtracts
        // its own elapsed time. For a rewarded ad the two checks then fall at 1.9 s and 2.1 s,
        // either side of the 2 s delay.
        var shownAt = Network.ShowingElapsedSeconds;

        Assert.Contains(AdCard.TitleText, _game.Host.VisibleLabels());
        Assert.Equal(((int)length).ToString(CultureInfo.InvariantCulture), _game.Host.LabelText(AdCard.CountdownName));
        Assert.Null(_game.Host.FindUi(AdCard.CloseButtonName));

        _game.Host.StepSeconds(closeAfter - shownAt - 0.1);
        Assert.Null(_game.Host.FindUi(AdCard.CloseButtonName));
        _game.Host.StepSeconds(0.2);
        Assert.NotNull(_game.Host.FindUi(AdCard.CloseButtonName));
        // The ad is now 0.1 s past the delay and the label rounds up: 5 - 2.1 = 2.9 reads 3 for
        // the rewarded ad, 3 - 1.1 = 1.9 reads 2 for the interstitial.
        Assert.Equal(((int)Math.Ceiling(length - closeAfter - 0.1)).ToString(CultureInfo.InvariantCulture), _game.Host.LabelText(AdCard.CountdownName));

        // Manual: past its length the ad waits for the program, or the viewer's close.
        _game.Host.StepSeconds(length);
        Assert.Equal(("0", AdCard.EndedCaption), (_game.Host.LabelText(AdCard.CountdownName), _game.Host.LabelText("AdCountdownCaption")));
        Assert.Null(answer.Value);
        _game.Host.Click(AdCard.CloseButtonName);
        _game.StepUntilAnswered(answer);
        Assert.False(_game.CardShown);
    }

    [Fact]
    public void AClickOnTheCloseButtonBeforeItAppearsDoesNothing()
    {
        _game.StepUntilRewardedAvailable();
        var answer = ShowRewarded();
        _game.Host.StepSeconds(0.5);
        // The button already exists but is inactive, so the search includes inactive objects and
        // the click event is raised directly.
        var close = Assert.Single(Engine.Core.EngineObject.FindObjectsByType<Engine.UI.Button>(includeInactive: true), b => b.GameObject.Name == AdCard.CloseButtonName);
        close.OnClick.Invoke();
        _game.Host.Step();
        Assert.Equal(AdKind.Rewarded, Network.ShowingKind);

        // The ad then runs to its end and pays the reward, which shows that the early click left
        // no close pending.
        _game.StepUntilAnswered(answer);
        Assert.True(answer.Value);
    }

    [Fact]
    public void SwitchingToNoFillDropsAnAdThatHadAlreadyLoaded()
    {
        _game.StepUntilRewardedAvailable();
        Network.OverrideMode(AdNetworkMode.NoFill);
        _game.Host.Step();
        Assert.False(Manager.IsRewardedVideoAvailable());

        // No frame is stepped before the answer is read: the refusal has to come within the
        // StartCoroutine call.
        var answer = ShowRewarded();
        Assert.False(answer.Value);
        Assert.Contains(QzUL.Manager.AdsManager.NoAdsMessage, _game.Host.VisibleLabels());

        // Fill comes back once the mode is lifted, after a load.
        Network.OverrideMode(null);
        _game.StepUntilRewardedAvailable();
        Assert.Equal(AdNetworkMode.Auto, Network.Mode);
    }

    [Fact]
    public void ManualModeStillLoadsByItselfWithTheConfiguredLoadTime()
    {
        Replace(new AdNetworkOptions { Mode = AdNetworkMode.Manual, LoadSeconds = 2 });
        // 1.9 s and 2.1 s bracket the 2 s load time; the test itself asks for no load.
        _game.Host.StepSeconds(1.9);
        Assert.False(Network.IsRewardedVideoAvailable());
        _game.Host.StepSeconds(0.2);
        Assert.True(Network.IsRewardedVideoAvailable());
    }

    [Theory]
    [InlineData(0.0, 0, 0)]
    [InlineData(1.0, 10, 10)]
    [InlineData(0.5, 1, 9)]
    public void AFillRateDecidesHowManyLoadsGetAnAdWithTheSameDrawsForTheSameSeed(double rate, int least, int most)
    {
        int Filled()
        {
            // A new game starts the draws again from seed 42. Without it the second count would
            // continue the first run's sequence and could differ.
            Replace(new AdNetworkOptions { InterstitialFillRate = rate, LoadSeconds = 0, Seed = 42 });
            var filled = 0;
            for (var i = 0; i < 10; i++)
            {
                var answer = ShowInterstitial();
                _game.StepUntilAnswered(answer);
                _game.Host.Step();
                filled += answer.Value == true ? 1 : 0;
            }

            return filled;
        }

        var first = Filled();
        Assert.Equal(first, Filled());
        // Rates 0 and 1 must give exactly 0 and 10. Rate 0.5 may give 1 to 9, which rules out a
        // rate treated as none or all.
        Assert.InRange(first, least, most);
    }

    private void Replace(AdNetworkOptions options)
    {
        // The old game goes first because Manager, Network and Music are reached through statics
        // shared by both games.
        _game.Dispose();
        _game = new AdsTestGame(options);
    }
}
