/*
 * Checks a controller that combines a priority-guarded interstitial switch, a countdown until ads
 * are allowed and a call that shows an interstitial through the ads manager. The switch and the
 * countdown need no game, so those tests build the controller alone with a 30 s limit. The tests
 * that show ads also create an AdsTestGame, because the controller reaches the manager through it,
 * and dispose it when they end.
 */
using Sdk.Ads;
using Utility.Ads;
using static Game.Tests.Ads.AdsTestGame;

namespace Game.Tests.Ads;

public sealed class EnableAdControllerTests
{
    /// <summary>
    /// A row holds the calls in order, the switch state they leave and the last accepted priority.
    /// In the first row priority 2 turns the switch off and priority 1 is ignored, leaving false
    /// and 2.
    /// </summary>
    public static TheoryData<(bool Enable, int Priority)[], bool, int> Switches => new()
    {
        // A lower priority is ignored; an equal or higher one applies.
        { [(false, 2), (true, 1)], false, 2 },
        { [(false, 2), (true, 2)], true, 2 },
        { [(false, 2), (true, 3)], true, 3 },
        { [(false, 0), (true, -1)], false, 0 },
        { [(false, 1)], false, 1 },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void TheSwitchTakesOnlyCallsOfAtLeastTheLastAcceptedPriority((bool Enable, int Priority)[] calls, bool enabled, int lastPriority)
    {
        var controller = new EnableAdController(30f);
        foreach (var (enable, priority) in calls)
        {
            controller.SetInterstitialEnabled(enable, priority);
        }

        Assert.Equal(enabled, controller.IsInterstitialAdEnabled);

        // The accepted priority is what later calls are measured against.
        controller.SetInterstitialEnabled(!enabled, lastPriority - 1);
        // For the first row this call had priority 1 and changed nothing; the next has priority 2
        // and flips the switch, since an equal priority is accepted.
        Assert.Equal(enabled, controller.IsInterstitialAdEnabled);
        controller.SetInterstitialEnabled(!enabled, lastPriority);
        Assert.Equal(!enabled, controller.IsInterstitialAdEnabled);
    }

    [Fact]
    public void AResetAlwaysAppliesAndDropsThePriorityToZero()
    {
        var controller = new EnableAdController(30f);
        controller.SetInterstitialEnabled(false, 5);
        controller.ResetInterstitialEnabled(true);
        Assert.True(controller.IsInterstitialAdEnabled);

        // Priority 0 would be ignored if the 5 were still in force, so its success proves that the
        // reset lowered the bar.
        controller.SetInterstitialEnabled(false, 0);
        Assert.False(controller.IsInterstitialAdEnabled);
    }

    [Theory]
    [InlineData(new float[] { 10f }, 20f, false)]
    [InlineData(new float[] { 10f, 20f }, 0f, true)]
    [InlineData(new float[] { 45f }, 0f, true)]
    [InlineData(new float[] { 29.5f }, 0.5f, false)]
    public void TheCountdownStopsAtZero(float[] reductions, float left, bool over)
    {
        // With 30 s to start, a reduction of 10 leaves 20, while 45 overshoots and simply counts
        // as over. For 29.5 the remaining 0.5 is exact in binary, so the countdown lands on zero
        // without a rounding error.
        var controller = new EnableAdController(30f);
        foreach (var r in reductions)
        {
            controller.ReduceShowAdLimitTime(r);
        }

        Assert.Equal(over, controller.IsShowAdLimitOver);
        // Taking off what is left ends the countdown; where it is already over, a reduction of 0
        // has to keep it over.
        controller.ReduceShowAdLimitTime(left);
        Assert.True(controller.IsShowAdLimitOver);

        controller.ResetShowAdLimitTime();
        Assert.False(controller.IsShowAdLimitOver);
        // After the reset it takes the full 30 s again, even in the row that had overshot by 15.
        controller.ReduceShowAdLimitTime(30f);
        Assert.True(controller.IsShowAdLimitOver);
    }

    [Fact]
    public void WithItsOwnSwitchOffItAnswersFalseAtOnceTheOppositeOfTheManagersSwitch()
    {
        using var game = new AdsTestGame();
        var controller = new EnableAdController(30f);
        controller.SetInterstitialEnabled(false, 0);
        var own = Run(() => controller.ShowInterstitialVideo(CancellationToken.None));
        // The answer is there before a frame is stepped. False means no ad was shown, whereas the
        // manager's own switch answers true below.
        Assert.False(own.Value);

        // The controller's switch has to be on again, or the request would stop there and never
        // reach the manager's.
        controller.ResetInterstitialEnabled(true);
        Manager.SetShowInterstitialEnabled(false);
        var managers = Run(() => controller.ShowInterstitialVideo(CancellationToken.None));
        game.Host.Step(2);
        Assert.True(managers.Value);
        Assert.Equal(0, Network.InterstitialLoadRequests);
    }

    [Fact]
    public void ItDrivesTheManagersInterstitialToItsEndAndLeavesTheCountdownAlone()
    {
        using var game = new AdsTestGame(new AdNetworkOptions { Mode = AdNetworkMode.Manual });
        var controller = new EnableAdController(30f);
        var shown = Run(() => controller.ShowInterstitialVideo(CancellationToken.None));
        Assert.True(game.Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 300));
        Assert.False(shown.Ended);

        Network.CloseShowing();
        Assert.True(game.Host.StepUntil(() => shown.Ended, 60));
        Assert.True(shown.Value);
        // Showing an ad does not use up the countdown; it runs down through ReduceShowAdLimitTime.
        Assert.False(controller.IsShowAdLimitOver);
        Assert.True(SoundPlays);
    }

    [Fact]
    public void ACancelledCallerStopsWaitingWhileTheAdStillEndsAndRestoresSound()
    {
        using var game = new AdsTestGame(new AdNetworkOptions { Mode = AdNetworkMode.Manual });
        var controller = new EnableAdController(30f);
        using var cancel = new CancellationTokenSource();
        var shown = Run(() => controller.ShowInterstitialVideo(cancel.Token));
        Assert.True(game.Host.StepUntil(() => Network.ShowingKind == AdKind.Interstitial, 300));

        cancel.Cancel();
        game.Host.Step(2);
        Assert.True(shown.Canceled);
        // The cancelled caller has already gone, but the ad is still up, so sound has to stay held
        // until it ends.
        Assert.False(SoundPlays);

        Network.FinishShowing();
        // Three frames let the manager's routine notice the end and clean up, with no caller
        // waiting for it.
        game.Host.Step(3);
        Assert.True(SoundPlays);
        Assert.False(game.LoadingShown);
        Assert.False(Manager.IsShowing());
    }
}
