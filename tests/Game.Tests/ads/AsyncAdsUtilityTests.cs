/*
 * Checks the awaitable and callback helpers that game code uses to show ads. Run starts a helper
 * as a game flow and records either its value or its cancellation in an Outcome, which fills in as
 * the host steps frames. The network is in Manual mode, so an ad stays up until the test ends it
 * through End or a Network call. Cancellation is the delicate part: it releases the caller, while
 * the manager's routine has to keep running to restore sound and remove the indicator.
 */
using Sdk.Ads;
using Utility.Ads;
using static Game.Tests.Ads.AdsTestGame;

namespace Game.Tests.Ads;

public sealed class AsyncAdsUtilityTests : IDisposable
{
    private readonly AdsTestGame _game = new(new AdNetworkOptions { Mode = AdNetworkMode.Manual });

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("finish", true)]
    [InlineData("close", false)]
    [InlineData("fail", false)]
    public void ARewardedAdIsTrueOnlyWhenTheRewardCameBeforeTheClose(string end, bool expected)
    {
        _game.StepUntilRewardedAvailable();
        var shown = Run(() => AsyncAdsUtility.ShowRewardAdsAwaitable(CancellationToken.None));
        // Thirty frames, half a second, show that the flow really waits for the ad and does not
        // finish early.
        _game.Host.Step(30);
        Assert.False(shown.Ended);
        Assert.Equal(AdKind.Rewarded, Network.ShowingKind);

        End(end);
        Assert.True(_game.Host.StepUntil(() => shown.Ended, 60));
        // Value stays null if the flow was cancelled, so this also rules out a cancellation
        // reported in place of false.
        Assert.Equal(expected, shown.Value);
        Assert.True(SoundPlays);
    }

    [Fact]
    public void ARewardedRequestWhileAnInterstitialShowsIsFalseAndShowsNothing()
    {
        var interstitial = Run(() => AsyncAdsUtility.ShowInterstitialAds(CancellationToken.None));
        Assert.True(_game.Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 300));

        var rewarded = Run(() => AsyncAdsUtility.ShowRewardAdsAwaitable(CancellationToken.None));
        // One frame is enough for the refusal, and the ad already on screen has to stay there.
        _game.Host.Step();
        Assert.False(rewarded.Value);
        Assert.Equal(AdKind.Interstitial, Network.ShowingKind);

        Network.CloseShowing();
        Assert.True(_game.Host.StepUntil(() => interstitial.Ended, 60));
        // The refused rewarded request must not have taken over or spoiled the interstitial's own
        // answer.
        Assert.True(interstitial.Value);
    }

    [Theory]
    [InlineData("finish", true)]
    [InlineData("close", true)]
    [InlineData("fail", false)]
    public void AnInterstitialIsTrueOnceShownAndGoneAndFalseWhenTheNetworkFailsToShowIt(string end, bool expected)
    {
        var shown = Run(() => AsyncAdsUtility.ShowInterstitialAds(CancellationToken.None));
        Assert.True(_game.Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 300));

        End(end);
        Assert.True(_game.Host.StepUntil(() => shown.Ended, 60));
        Assert.Equal(expected, shown.Value);
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
    }

    [Fact]
    public void WithTheManagersSwitchOffAnInterstitialIsTrueAndNothingShows()
    {
        Manager.SetShowInterstitialEnabled(false);
        // True without an ad is the manager's way of letting the caller carry on; no load may be
        // requested either.
        var shown = Run(() => AsyncAdsUtility.ShowInterstitialAds(CancellationToken.None));
        _game.Host.Step();

        Assert.True(shown.Value);
        Assert.Equal(0, Network.InterstitialLoadRequests);
        Assert.Null(Network.ShowingKind);
    }

    [Fact]
    public void CancellingWhileARewardedAdShowsReachesTheCallerButTheAdRunsOnAndRestoresSound()
    {
        _game.StepUntilRewardedAvailable();
        using var cancel = new CancellationTokenSource();
        var shown = Run(() => AsyncAdsUtility.ShowRewardAdsAwaitable(cancel.Token));
        _game.Host.Step(10);

        cancel.Cancel();
        // Two frames are enough for the cancellation to reach the awaiting flow. The ad itself is
        // untouched, so sound stays held and the indicator stays up.
        _game.Host.Step(2);
        Assert.True(shown.Canceled);
        Assert.Equal(AdKind.Rewarded, Network.ShowingKind);
        Assert.False(SoundPlays);
        Assert.True(_game.LoadingShown);

        Network.FinishShowing();
        // Nobody awaits the result any more, so the clean-up checked below has to come from the
        // manager's own routine.
        _game.Host.Step(3);
        Assert.Null(Network.ShowingKind);
        Assert.True(SoundPlays);
        Assert.False(_game.LoadingShown);
        Assert.False(Manager.IsShowing());
    }

    [Fact]
    public void TheCallbackFormHandsOverTheAnswerAndIsNeverCalledAfterACancellation()
    {
        _game.StepUntilRewardedAvailable();
        var answers = new List<bool>();
        OnMain(() => AsyncAdsUtility.ShowRewardAdsWithCallBack(answers.Add, CancellationToken.None));
        // The ad needs a few frames to come up; FinishShowing has to find one showing.
        _game.Host.Step(5);
        Network.FinishShowing();
        Assert.True(_game.Host.StepUntil(() => answers.Count > 0, 60));
        Assert.Equal([true], answers);

        // The next ad has to load before the second request, or it would be refused for lack of
        // fill.
        _game.StepUntilRewardedAvailable();
        using var cancel = new CancellationTokenSource();
        OnMain(() => AsyncAdsUtility.ShowRewardAdsWithCallBack(answers.Add, cancel.Token));
        _game.Host.Step(5);
        cancel.Cancel();
        Network.FinishShowing();
        _game.Host.Step(30);
        // The list still holds the first answer alone, although the second ad ran to its reward
        // after the cancellation.
        Assert.Equal([true], answers);
        Assert.False(Manager.IsShowing());
    }

    /// <summary>Game code calls the helpers on the main thread, inside the frame loop's context.</summary>
    private static void OnMain(Action action) => Run(() =>
    {
        // The constant true below merely satisfies Run's signature; callers ignore the Outcome.
        action();
        return ValueTask.FromResult(true);
    });

    /// <summary>
    /// Each Network call returns whether it worked, and the assertion stops the test here if no ad
    /// was there to end. A string other than finish or close means a failed show.
    /// </summary>
    private static void End(string how) => Assert.True(how switch
    {
        "finish" => Network.FinishShowing(),
        "close" => Network.CloseShowing(),
        _ => Network.FailShowing(),
    });
}
